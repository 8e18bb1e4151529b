namespace BrickBoard.Engine;

/// <summary>A TrueType font; the backend rasterises it at the sizes the texts need.</summary>
public sealed class Font(string name, byte[] ttf) : Asset(name)
{
    public byte[] Ttf { get; } = ttf;

    /// <summary>The backend's cache of rasterised sizes.</summary>
    public object? BackendCache { get; set; }
}
