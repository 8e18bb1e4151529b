using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

/// <summary>Boards for the rule tests, built without the code under test where that matters.</summary>
internal static class TestBoards
{
    /// <summary>Row 0 filled at y = 0 to 6, every other cell empty.</summary>
    public static readonly ulong RowZeroAlmostFull = 0b0111_1111UL;

    public static ulong Cells(params (int X, int Y)[] cells)
    {
        var mask = 0UL;
        foreach (var (x, y) in cells)
        {
            mask |= 1UL << (x * 8 + y);
        }

        return mask;
    }

    /// <summary>The int grid [x, y] of a mask, by the index rule x*8+y.</summary>
    public static int[,] Maps(ulong cells)
    {
        var maps = new int[8, 8];
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                maps[x, y] = (int)(cells >> (x * 8 + y) & 1);
            }
        }

        return maps;
    }

    /// <summary>A board whose cells are filled each with a probability drawn per board, so fill runs from empty to full.</summary>
    public static ulong Random(Random random)
    {
        var fill = random.NextDouble();
        // A few boards at the extremes, where ties and "fits nowhere" are the rule.
        if (fill < 0.02)
        {
            return 0;
        }

        if (fill > 0.99)
        {
            return ulong.MaxValue;
        }

        var cells = 0UL;
        for (var bit = 0; bit < 64; bit++)
        {
            if (random.NextDouble() < fill)
            {
                cells |= 1UL << bit;
            }
        }

        return cells;
    }

    public static int[] Shuffled(Random random)
    {
        var order = Enumerable.Range(0, ShapeTable.Count).ToArray();
        random.Shuffle(order);
        return order;
    }
}
