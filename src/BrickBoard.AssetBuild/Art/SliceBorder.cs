namespace BrickBoard.AssetBuild.Art;

/// <summary>A 9-slice border in pixels; all zero for a sprite that is not meant to stretch.</summary>
public readonly record struct SliceBorder(int Left, int Top, int Right, int Bottom)
{
    public static readonly SliceBorder None = new(0, 0, 0, 0);

    public static SliceBorder All(int size) => new(size, size, size, size);

    public bool IsValid => Left >= 0 && Top >= 0 && Right >= 0 && Bottom >= 0;
}
