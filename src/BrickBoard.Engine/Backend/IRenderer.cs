using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>Draws in window pixels (y-down). One frame is drawn between BeginFrame and EndFrame of the backend.</summary>
public interface IRenderer
{
    /// <summary>
    /// Draws a quad with corners in window pixels (top-left, top-right, bottom-right, bottom-left),
    /// textured with <paramref name="source"/> of <paramref name="texture"/> (pixels from its top-left), or a
    /// plain colour when the texture is null.
    /// </summary>
    void DrawQuad(Texture2D? texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color);

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>, turned by <paramref name="rotation"/> degrees.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color, float rotation);

    /// <summary>The width of a line of text and the line height, in pixels at <paramref name="pixelSize"/>.</summary>
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float pixelSize);

    /// <summary>Limits drawing to a window rectangle until the matching <see cref="PopClip"/>; clips nest.</summary>
    void PushClip(RectF screenRect);

    void PopClip();
}
