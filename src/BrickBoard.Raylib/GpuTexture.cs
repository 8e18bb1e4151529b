namespace BrickBoard.RaylibBackend;

/// <summary>The Raylib texture behind an engine texture's handle.</summary>
internal sealed class GpuTexture(Raylib_cs.Texture2D texture)
{
    public Raylib_cs.Texture2D Texture { get; } = texture;
}
