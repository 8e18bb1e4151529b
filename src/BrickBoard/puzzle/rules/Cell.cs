namespace BrickBoard.Puzzle.Rules;

/// <summary>A grid cell (x, y): x is the first index of the grid, y the second.</summary>
public readonly record struct Cell(int X, int Y)
{
    /// <summary>The cell reported when a shape fits nowhere.</summary>
    public static readonly Cell None = new(-1, -1);
}
