using System.Numerics;
using System.Text;

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// The 8 × 8 grid as a 64-bit mask, bit x*8+y set for a filled cell. A row is a fixed x (one byte of the
/// mask), a column a fixed y. Immutable: placing and clearing return a new board.
/// </summary>
public readonly struct Board : IEquatable<Board>
{
    /// <summary>Cells per side.</summary>
    public const int Size = 8;

    private const ulong LowBitOfEachRow = 0x0101010101010101UL;

    public Board(ulong cells) => Cells = cells;

    /// <summary>The filled cells, bit x*8+y.</summary>
    public ulong Cells { get; }

    public static Board Empty => default;

    public bool IsEmpty => Cells == 0;

    public int FilledCount => BitOperations.PopCount(Cells);

    /// <summary>Bit index of a cell.</summary>
    public static int BitIndex(int x, int y)
    {
        CheckCell(x, y);
        return x * Size + y;
    }

    public bool IsFilled(int x, int y) => (Cells >> BitIndex(x, y) & 1) != 0;

    /// <summary>The same board with one cell set or emptied.</summary>
    public Board With(int x, int y, bool filled)
    {
        var bit = 1UL << BitIndex(x, y);
        return new Board(filled ? Cells | bit : Cells & ~bit);
    }

    /// <summary>Does the shape fit with its anchor on (x, y)? Any anchor is accepted; off-grid ones never fit.</summary>
    public bool Fits(int shape, int x, int y)
    {
        var mask = ShapeTable.AnchorMask(shape, x, y);
        return mask != 0 && (mask & Cells) == 0;
    }

    /// <summary>
    /// The fit test on a position given as a vector, cell by cell in list order: a cell below 0 or at 8 and
    /// beyond refuses, and so does a filled cell (coordinates truncated). A coordinate that is not a number
    /// refuses too, rather than reading some cell of the grid.
    /// </summary>
    public bool Fits(int shape, Vector2 anchor)
    {
        ShapeTable.CellCount(shape);
        foreach (var offset in BrickConfig.BRICK_POS[shape])
        {
            var c = anchor + offset;
            if (!(c.X >= 0) || !(c.Y >= 0))
            {
                return false;
            }

            if (c.X >= Size || c.Y >= Size)
            {
                return false;
            }

            if ((Cells >> ((int)c.X * Size + (int)c.Y) & 1) != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The anchors (bit x*8+y) at which the shape fits.</summary>
    public ulong FitAnchors(int shape) => ShapeTable.FitAnchors(shape, Cells);

    public bool FitsAnywhere(int shape) => ShapeTable.FitAnchors(shape, Cells) != 0;

    /// <summary>
    /// Does at least one offered shape fit at some cell? Entries below 0 are empty slots; all slots empty
    /// gives false.
    /// </summary>
    public bool CanNextPlace(ReadOnlySpan<int> offeredShapes)
    {
        foreach (var shape in offeredShapes)
        {
            if (shape >= 0 && FitsAnywhere(shape))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The board with the shape's cells filled; the shape must fit there.</summary>
    public Board Place(int shape, int x, int y)
    {
        if (!Fits(shape, x, y))
        {
            throw new InvalidOperationException($"Shape {shape} does not fit with its anchor on ({x}, {y}).");
        }

        return new Board(Cells | ShapeTable.AnchorMask(shape, x, y));
    }

    /// <summary>The full rows, bit r set when row r (x = r) has all 8 cells filled.</summary>
    public byte FullRows
    {
        get
        {
            // Fold each byte onto its lowest bit: that bit stays 0 only when the whole byte is filled.
            var empty = ~Cells;
            empty |= empty >> 4;
            empty |= empty >> 2;
            empty |= empty >> 1;
            var full = ~empty & LowBitOfEachRow;
            // Gathers bit 8r into bit 56 + r; the partial products never share a position, so nothing carries.
            return (byte)((full * 0x0102040810204080UL) >> 56);
        }
    }

    /// <summary>The full columns, bit c set when column c (y = c) has all 8 cells filled.</summary>
    public byte FullColumns
    {
        get
        {
            var all = Cells & (Cells >> 32);
            all &= all >> 16;
            all &= all >> 8;
            return (byte)all;
        }
    }

    /// <summary>The board with the given rows and columns emptied (all of them taken from the same grid).</summary>
    public Board ClearLines(byte rows, byte columns)
    {
        var clear = RowsMask(rows) | ColumnsMask(columns);
        return new Board(Cells & ~clear);
    }

    /// <summary>Cells of the given rows (bit r = row r).</summary>
    public static ulong RowsMask(byte rows)
    {
        // Spreads bit r to bit 8r in three steps (halves, quarters, single bits), then fills each row's byte.
        var spread = (ulong)rows;
        spread = (spread | spread << 28) & 0x0000000F0000000FUL;
        spread = (spread | spread << 14) & 0x0003000300030003UL;
        spread = (spread | spread << 7) & LowBitOfEachRow;
        return spread * 0xFF;
    }

    /// <summary>Cells of the given columns (bit c = column c).</summary>
    public static ulong ColumnsMask(byte columns) => columns * LowBitOfEachRow;

    /// <summary>The row or column mask of a list of line indexes 0 to 7; the inverse of <see cref="AddLines"/>.</summary>
    public static byte LinesMask(IEnumerable<int> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var mask = 0;
        foreach (var line in lines)
        {
            if ((uint)line >= Size)
            {
                throw new ArgumentOutOfRangeException(nameof(lines), line, $"A line of the {Size} × {Size} grid is 0 to {Size - 1}.");
            }

            mask |= 1 << line;
        }

        return (byte)mask;
    }

    /// <summary>Appends the line indexes of a row or column mask to a list, ascending.</summary>
    public static void AddLines(byte lines, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (var i = 0; i < Size; i++)
        {
            if ((lines >> i & 1) != 0)
            {
                into.Add(i);
            }
        }
    }

    /// <summary>The grid as 0/1 values indexed [x, y].</summary>
    public int[,] ToMaps()
    {
        var maps = new int[Size, Size];
        CopyTo(maps);
        return maps;
    }

    /// <summary>Writes the grid into an existing 8 × 8 array, 1 for filled and 0 for empty.</summary>
    public void CopyTo(int[,] maps)
    {
        CheckShape(maps, nameof(maps));
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                maps[x, y] = (int)(Cells >> (x * Size + y) & 1);
            }
        }
    }

    /// <summary>Reads an 8 × 8 grid of 0 (empty) and 1 (filled) values.</summary>
    public static Board FromMaps(int[,] maps)
    {
        CheckShape(maps, nameof(maps));
        var cells = 0UL;
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                var value = maps[x, y];
                if (value is not (0 or 1))
                {
                    throw new ArgumentException($"Grid cell [{x}, {y}] holds {value}; a grid cell is 0 or 1.", nameof(maps));
                }

                cells |= (ulong)value << (x * Size + y);
            }
        }

        return new Board(cells);
    }

    /// <summary>
    /// Reads a trial grid: 0 empty, 1 filled, 2 a cell of the piece being tried. Returns every non-empty cell
    /// as the board and the 2-cells as <paramref name="piece"/>.
    /// </summary>
    public static Board FromTrialMaps(int[,] trialMaps, out ulong piece)
    {
        CheckShape(trialMaps, nameof(trialMaps));
        var cells = 0UL;
        piece = 0UL;
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                var value = trialMaps[x, y];
                if (value is not (0 or 1 or 2))
                {
                    throw new ArgumentException($"Trial grid cell [{x}, {y}] holds {value}; a trial cell is 0, 1 or 2.", nameof(trialMaps));
                }

                var bit = 1UL << (x * Size + y);
                if (value != 0)
                {
                    cells |= bit;
                }

                if (value == 2)
                {
                    piece |= bit;
                }
            }
        }

        return new Board(cells);
    }

    /// <summary>Parses 64 characters '0' or '1', character x*8+y for cell (x, y).</summary>
    public static Board Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length != Size * Size)
        {
            throw new FormatException($"A board is {Size * Size} characters of 0 and 1 (index x*8+y); got {text.Length} characters.");
        }

        var cells = 0UL;
        for (var i = 0; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '0':
                    break;
                case '1':
                    cells |= 1UL << i;
                    break;
                default:
                    throw new FormatException($"A board is {Size * Size} characters of 0 and 1; character {i} is '{text[i]}'.");
            }
        }

        return new Board(cells);
    }

    /// <summary>64 characters '0' or '1', character x*8+y for cell (x, y); the inverse of <see cref="Parse"/>.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(Size * Size);
        for (var i = 0; i < Size * Size; i++)
        {
            text.Append((Cells >> i & 1) != 0 ? '1' : '0');
        }

        return text.ToString();
    }

    public bool Equals(Board other) => Cells == other.Cells;

    public override bool Equals(object? obj) => obj is Board other && Equals(other);

    public override int GetHashCode() => Cells.GetHashCode();

    public static bool operator ==(Board left, Board right) => left.Equals(right);

    public static bool operator !=(Board left, Board right) => !left.Equals(right);

    private static void CheckCell(int x, int y)
    {
        if ((uint)x >= Size || (uint)y >= Size)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {y}) is outside the {Size} × {Size} grid.");
        }
    }

    private static void CheckShape(int[,] maps, string name)
    {
        ArgumentNullException.ThrowIfNull(maps, name);
        if (maps.GetLength(0) != Size || maps.GetLength(1) != Size)
        {
            throw new ArgumentException($"A grid is {Size} × {Size}; got {maps.GetLength(0)} × {maps.GetLength(1)}.", name);
        }
    }
}
