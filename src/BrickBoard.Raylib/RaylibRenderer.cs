using System.Numerics;
using BrickBoard.Engine;
using Raylib_cs;
using EngineColor = BrickBoard.Engine.Color;
using EngineFont = BrickBoard.Engine.Font;
using EngineTexture = BrickBoard.Engine.Texture2D;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// Draws the engine's quads and texts through rlgl, in window pixels, with straight alpha. A frame's calls
/// are recorded first; the backend draws them (<see cref="DrawRecorded"/>) only when they differ from the
/// frame on screen.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly ClipStack clips = new();
    private readonly TextCache text = new();
    private FrameRecord recording = new();
    private FrameRecord shown = new();
    private bool anyShown;
    private bool unbalancedLogged;

    public void DrawQuad(EngineTexture? texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, EngineColor color) =>
        recording.Quad(texture, source, topLeft, topRight, bottomRight, bottomLeft, color);

    public void DrawText(EngineFont font, ReadOnlySpan<char> value, Vector2 position, float pixelSize, EngineColor color, float rotation) =>
        recording.Text(font, value, position, pixelSize, color, rotation);

    public Vector2 MeasureText(EngineFont font, ReadOnlySpan<char> value, float pixelSize) => text.Measure(font, value, pixelSize);

    public void PushClip(RectF screenRect) => recording.PushClip(screenRect);

    public void PopClip() => recording.PopClip();

    /// <summary>Starts recording a frame.</summary>
    public void BeginFrame(EngineColor clear, Vector2 windowSize) => recording.Reset(clear, windowSize);

    /// <summary>The frame recorded would put on screen exactly what is there already.</summary>
    public bool SameAsShown => anyShown && recording.SameAs(shown);

    /// <summary>Draws the recorded frame (between the backend's BeginDrawing and EndDrawing) and keeps it as the one shown.</summary>
    public void DrawRecorded()
    {
        Raylib.ClearBackground(RaylibColors.From(recording.Clear with { A = 1f }));
        recording.Replay(this);
        EndFrame();
        (shown, recording) = (recording, shown);
        anyShown = true;
    }

    internal void DrawQuadNow(EngineTexture? texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, EngineColor color)
    {
        uint id;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (texture?.Handle is GpuTexture gpu && texture.Width > 0 && texture.Height > 0)
        {
            id = gpu.Texture.Id;
            u0 = source.X / texture.Width;
            v0 = source.Y / texture.Height;
            u1 = source.XMax / texture.Width;
            v1 = source.YMax / texture.Height;
        }
        else
        {
            // A plain colour: Raylib's 1x1 white texture, tinted.
            id = Rlgl.GetTextureIdDefault();
        }

        var c = RaylibColors.From(color);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);

        // Counter-clockwise on screen, as Raylib's own textured quads.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal void DrawTextNow(EngineFont font, ReadOnlySpan<char> value, Vector2 position, float pixelSize, EngineColor color, float rotation) =>
        text.Draw(font, value, position, pixelSize, color, rotation);

    internal void PushClipNow(RectF screenRect)
    {
        var (x, y, w, h) = clips.Push(screenRect);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    internal void PopClipNow()
    {
        if (!clips.Pop())
        {
            LogUnbalanced("a clip was popped that was never pushed");
            return;
        }

        if (clips.Current is { } outer)
        {
            Raylib.BeginScissorMode(outer.X, outer.Y, outer.Width, outer.Height);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Closes the frame's drawing: a clip left open is dropped, so the next frame starts unclipped.</summary>
    private void EndFrame()
    {
        if (clips.Depth > 0)
        {
            LogUnbalanced($"{clips.Depth} clip(s) left open at the end of a frame");
            clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>After the frame was shown: frees what the frame's batch may still have used.</summary>
    public void AfterFrame() => text.ReleaseRetired();

    public void Dispose() => text.Dispose();

    // Once: a drawing fault repeats every frame and would flood the log.
    private void LogUnbalanced(string message)
    {
        if (!unbalancedLogged)
        {
            unbalancedLogged = true;
            Logger.Warning(message);
        }
    }
}
