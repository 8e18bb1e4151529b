namespace BrickBoard.Engine;

/// <summary>A picture uploaded to the backend; <see cref="Handle"/> is the backend's own object.</summary>
public sealed class Texture2D(string name, int width, int height, object? handle) : Asset(name)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public object? Handle { get; } = handle;
}
