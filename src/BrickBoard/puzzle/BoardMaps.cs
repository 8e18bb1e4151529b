using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Puzzle;

/// <summary>
/// The grid as 0/1 cells indexed [x, y] (0 empty, 1 filled; a row is a fixed x): a view of the
/// <see cref="Board"/> the rules decide on, read from it and written through it.
/// </summary>
public sealed class BoardMaps
{
    private readonly BrickSystem owner;

    internal BoardMaps(BrickSystem owner) => this.owner = owner;

    public int this[int x, int y]
    {
        get => owner.CurrentBoard.IsFilled(x, y) ? 1 : 0;
        set
        {
            if (value is not (0 or 1))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Grid cell [{x}, {y}] is 0 (empty) or 1 (filled).");
            }

            owner.CurrentBoard = owner.CurrentBoard.With(x, y, value == 1);
        }
    }

    /// <summary>Cells along a dimension (0 rows, 1 columns), as on an array.</summary>
    public int GetLength(int dimension) =>
        dimension is 0 or 1 ? Board.Size : throw new ArgumentOutOfRangeException(nameof(dimension), dimension, "The grid has dimensions 0 and 1.");

    /// <summary>A copy of the grid as an 8 × 8 array.</summary>
    public int[,] ToArray() => owner.CurrentBoard.ToMaps();
}
