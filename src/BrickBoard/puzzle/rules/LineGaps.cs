using System.Numerics;

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// The fewest empty cells of any row, and of any column, that is not already full (9 when there is none):
/// a piece completes a line only where it fills all of that line's empty cells.
/// </summary>
internal readonly record struct LineGaps(int Row, int Column)
{
    private const int None = Board.Size + 1;
    private const ulong FirstColumn = 0x0101010101010101UL;

    // Per shape: the most cells it has in one row (one x) and in one column (one y).
    private static readonly int[] mostInARow = new int[ShapeTable.Count];
    private static readonly int[] mostInAColumn = new int[ShapeTable.Count];

    static LineGaps()
    {
        for (var shape = 0; shape < ShapeTable.Count; shape++)
        {
            var anchors = ShapeTable.InsideAnchors(shape);
            var cells = ShapeTable.AnchorMaskUnchecked(shape, BitOperations.TrailingZeroCount(anchors));
            for (var line = 0; line < Board.Size; line++)
            {
                mostInARow[shape] = Math.Max(mostInARow[shape], BitOperations.PopCount(cells >> (line * Board.Size) & 0xFF));
                mostInAColumn[shape] = Math.Max(mostInAColumn[shape], BitOperations.PopCount(cells & (FirstColumn << line)));
            }
        }
    }

    public static LineGaps Of(ulong filled)
    {
        var empty = ~filled;
        var row = None;
        var column = None;
        for (var line = 0; line < Board.Size; line++)
        {
            var rowGap = BitOperations.PopCount(empty >> (line * Board.Size) & 0xFF);
            var columnGap = BitOperations.PopCount(empty & (FirstColumn << line));
            row = Math.Min(row, rowGap == 0 ? None : rowGap);
            column = Math.Min(column, columnGap == 0 ? None : columnGap);
        }

        return new LineGaps(row, column);
    }

    /// <summary>Whether some placement of the shape may complete a line; false means no placement does.</summary>
    public bool CompletableBy(int shape) => Row <= mostInARow[shape] || Column <= mostInAColumn[shape];
}
