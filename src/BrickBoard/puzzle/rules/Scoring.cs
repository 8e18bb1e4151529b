namespace BrickBoard.Puzzle.Rules;

/// <summary>The points rule: one point per placed cell, <see cref="BrickConfig.ScoreOneLine"/> per cleared line, no bonus.</summary>
public static class Scoring
{
    /// <summary>Points for placing a piece of the shape: its cell count.</summary>
    public static int PlacementPoints(int shape) => ShapeTable.CellCount(shape);

    /// <summary>Points for clearing the given number of rows or columns.</summary>
    public static int LinePoints(int lineCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lineCount);
        return lineCount * BrickConfig.ScoreOneLine;
    }

    /// <summary>
    /// <paramref name="points"/> plus <paramref name="add"/>, held at <see cref="int.MaxValue"/>: points only grow,
    /// so a stored game of two billion points never wraps to a negative score.
    /// </summary>
    public static int Add(int points, int add)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(add);
        return points > int.MaxValue - add ? int.MaxValue : points + add;
    }
}
