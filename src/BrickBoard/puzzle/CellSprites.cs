using BrickBoard.Engine;

namespace BrickBoard.Puzzle;

/// <summary>The colour of each shape: pieces of one shape always wear the same candy hue.</summary>
public static class CellSprites
{
    // Eight hues for fifteen shapes; shapes that look alike (a bar and its turned twin) share a hue.
    private static readonly int[] hueByShape = [4, 2, 2, 5, 5, 0, 0, 6, 6, 1, 1, 7, 3, 2, 5];

    /// <summary>The cell sprite of a piece that can no longer be played.</summary>
    public const string GreyName = "UI/cell_grey";

    public static int HueOf(int shape) => (uint)shape < (uint)hueByShape.Length ? hueByShape[shape] : 0;

    /// <summary>The cell sprite of a shape's hue from the "UI" atlas, or null when the atlas is missing.</summary>
    public static Sprite? For(int shape) => EngineHost.CurrentOrNull?.Sprites.Find("UI/cell_" + HueOf(shape));
}
