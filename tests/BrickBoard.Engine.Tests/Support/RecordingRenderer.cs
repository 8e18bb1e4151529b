/*
 * Stands in for a real renderer by appending each call's data to lists that keep growing until
 * Clear, so a test clears before the frame it wants to inspect.
 */
using System.Numerics;

namespace BrickBoard.Engine.Tests.Support;

/// <summary>Remembers what a frame drew, in order: quads by colour and corners, and the clip rectangles.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public List<(Color Color, Vector2 TopLeft, Vector2 BottomRight)> Quads { get; } = new();

    public List<RectF> Clips { get; } = new();

    public List<string> Texts { get; } = new();

    public void Clear()
    {
        Quads.Clear();
        Clips.Clear();
        Texts.Clear();
    }

    public void DrawQuad(Texture2D? texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color) =>
        Quads.Add((color, topLeft, bottomRight));

    /// <summary>
    /// The span is turned into a string because a span cannot be kept in a list.
    /// </summary>
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color, float rotation) =>
        Texts.Add(text.ToString());

    /// <summary>
    /// Width depends on length alone: 4 characters at size 20 measure 40 by 20.
    /// </summary>
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);

    public void PushClip(RectF screenRect) => Clips.Add(screenRect);

    public void PopClip()
    {
    }
}
