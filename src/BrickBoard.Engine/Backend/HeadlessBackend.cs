using System.Buffers.Binary;
using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// A backend without window or sound, on a clock that only moves when told: tests, the soak and the
/// lab drive the game frame by frame with scripted pointers and keys.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly List<PointerState> pointers = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<PadButton> padPressed = new();
    private readonly HashSet<PadButton> padHeld = new();
    private bool focused = true;
    private bool closeRequested;
    private Vector2? mouse;

    public HeadlessBackend(int width = 540, int height = 960)
    {
        WindowSize = new Vector2(width, height);
    }

    public Vector2 WindowSize { get; set; }

    /// <summary>Draws nothing by default; a test may put a recording renderer here to see what a frame draws.</summary>
    public IRenderer Renderer { get; set; } = new HeadlessRenderer();

    public IAudioBackend Audio { get; private set; } = null!;

    public double Now { get; private set; }

    public int FramesDrawn { get; private set; }

    public int TargetFrameRate { get; private set; }

    public bool Fullscreen { get; private set; }

    internal HeadlessBackend Init()
    {
        Audio = new SilentAudio(() => Now);
        return this;
    }

    public static HeadlessBackend Create(int width = 540, int height = 960) => new HeadlessBackend(width, height).Init();

    /// <summary>Moves the clock forward, as the time between two frames.</summary>
    public void Advance(double seconds) => Now += seconds;

    public void PointerDown(int id, Vector2 position)
    {
        Remove(id);
        pressedSincePoll.Add(id);
        releaseAfterPoll.Remove(id);
        pointers.Add(new PointerState { Id = id, Position = position, Down = true });
        if (id == InputState.MousePointerId)
        {
            mouse = position;
        }
    }

    public void PointerMove(int id, Vector2 position)
    {
        var i = IndexOf(id);
        if (i >= 0)
        {
            pointers[i] = pointers[i] with { Position = position };
        }
        else
        {
            pointers.Add(new PointerState { Id = id, Position = position, Down = false });
        }

        if (id == InputState.MousePointerId)
        {
            mouse = position;
        }
    }

    /// <summary>
    /// Releases a pointer; the release is seen on the next frame, then the pointer is gone. A pointer pressed
    /// and released between two frames is seen down on the next frame and up on the one after, so a quick tap counts.
    /// </summary>
    public void PointerUp(int id)
    {
        if (pressedSincePoll.Contains(id))
        {
            releaseAfterPoll.Add(id);
            return;
        }

        Release(id);
    }

    private void Release(int id)
    {
        var i = IndexOf(id);
        if (i >= 0)
        {
            pointers[i] = pointers[i] with { Down = false };
            releasing.Add(id);
        }
    }

    private readonly List<int> releasing = new();
    private readonly HashSet<int> pressedSincePoll = new();
    private readonly HashSet<int> releaseAfterPoll = new();

    public void PressKey(Key key) => pressed.Add(key);

    public void HoldKey(Key key, bool down)
    {
        if (down)
        {
            held.Add(key);
        }
        else
        {
            held.Remove(key);
        }
    }

    /// <summary>A gamepad button pressed (and released) before the next frame.</summary>
    public void PressPad(PadButton button) => padPressed.Add(button);

    public void HoldPad(PadButton button, bool down)
    {
        if (down)
        {
            padHeld.Add(button);
        }
        else
        {
            padHeld.Remove(button);
        }
    }

    public void SetFocused(bool value) => focused = value;

    public void RequestClose() => closeRequested = true;

    public void PollInput(InputState state)
    {
        state.PointerCount = 0;
        var touches = 0;
        foreach (var p in pointers)
        {
            state.Pointers[state.PointerCount++] = p;
            if (p.Id >= 0 && p.Down)
            {
                touches++;
            }
        }

        state.TouchCount = touches;
        state.MousePresent = mouse.HasValue;
        state.MousePosition = mouse ?? Vector2.Zero;
        foreach (var k in pressed)
        {
            state.KeysPressed.Add(k);
        }

        pressed.Clear();
        state.KeysHeld.Clear();
        foreach (var k in held)
        {
            state.KeysHeld.Add(k);
        }

        foreach (var b in padPressed)
        {
            state.PadPressed.Add(b);
        }

        padPressed.Clear();
        state.PadHeld.Clear();
        foreach (var b in padHeld)
        {
            state.PadHeld.Add(b);
        }

        state.Focused = focused;
        state.CloseRequested = closeRequested;

        // Released touches vanish after the frame that saw them go up; the mouse stays known.
        foreach (var id in releasing)
        {
            if (id != InputState.MousePointerId)
            {
                Remove(id);
            }
        }

        releasing.Clear();
        pressedSincePoll.Clear();
        foreach (var id in releaseAfterPoll)
        {
            Release(id);
        }

        releaseAfterPoll.Clear();
    }

    // Loops rather than predicates: a release is polled inside a frame, which allocates nothing.
    private void Remove(int id)
    {
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Id == id)
            {
                pointers.RemoveAt(i);
            }
        }
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    public void BeginFrame(Color clear)
    {
    }

    public void EndFrame() => FramesDrawn++;

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;

    public Texture2D CreateTexture(string name, byte[] png)
    {
        // Width and height from the PNG header; no pixels are kept.
        if (png.Length < 24 || png[0] != 0x89 || png[1] != (byte)'P' || png[2] != (byte)'N' || png[3] != (byte)'G')
        {
            throw new InvalidDataException($"{name} is not a PNG image");
        }

        var w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        return new Texture2D(name, w, h, null);
    }

    public void ToggleFullscreen() => Fullscreen = !Fullscreen;

    public void TakeScreenshot(string path) => Logger.Warning($"no screenshot of a headless game ({path})");

    public void Dispose()
    {
    }

    private sealed class HeadlessRenderer : IRenderer
    {
        private int clipDepth;

        public int Quads { get; private set; }

        public void DrawQuad(Texture2D? texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color) => Quads++;

        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color, float rotation)
        {
        }

        // A fixed advance per character keeps layout deterministic without rasterising a font.
        public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);

        public void PushClip(RectF screenRect) => clipDepth++;

        public void PopClip() => clipDepth--;
    }
}
