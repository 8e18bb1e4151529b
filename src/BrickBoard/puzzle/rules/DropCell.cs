using System.Numerics;

namespace BrickBoard.Puzzle.Rules;

/// <summary>The grid cell a dragged piece is dropped on, from the piece's anchored position.</summary>
public static class DropCell
{
    /// <summary>
    /// c = (a + size / 2) / size per axis, truncated toward zero (not floored): positions from 1.5 cells
    /// left of or below the grid up to the middle of cell 0 all give 0.
    /// </summary>
    public static Cell FromAnchoredPosition(Vector2 anchoredPosition) =>
        new(Axis(anchoredPosition.X), Axis(anchoredPosition.Y));

    private static int Axis(float position)
    {
        // 32-bit float on purpose, as the layout is; the conversion truncates toward zero (and saturates).
        float cell = (position + BrickConfig.BRICK_SIZE * 0.5f) / BrickConfig.BRICK_SIZE;
        return (int)cell;
    }
}
