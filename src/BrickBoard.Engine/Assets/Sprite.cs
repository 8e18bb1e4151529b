using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>A region of a texture, with an optional nine-slice border (left, top, right, bottom, in pixels).</summary>
public sealed class Sprite(string name, Texture2D texture, RectF rect, Vector4 border) : Asset(name)
{
    public Texture2D Texture { get; } = texture;

    /// <summary>The region in texture pixels, from the top-left.</summary>
    public RectF Rect { get; } = rect;

    /// <summary>Left, top, right, bottom border in pixels.</summary>
    public Vector4 Border { get; } = border;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The atlas the sprite belongs to, when it came from one.</summary>
    public string? AtlasTag { get; internal set; }
}
