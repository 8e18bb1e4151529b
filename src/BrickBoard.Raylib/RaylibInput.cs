using BrickBoard.Engine;
using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>Reads the mouse, the touches, the game's keys, the focus and the close button into the engine's input state.</summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Backspace, Key.Backspace),
    ];

    public static void Poll(InputState state)
    {
        var mouse = Raylib.GetMousePosition();
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerCount = 0;
        state.Pointers[state.PointerCount++] = new PointerState { Id = InputState.MousePointerId, Position = mouse, Down = mouseDown };
        state.MousePresent = true;
        state.MousePosition = mouse;

        var touches = 0;
        var count = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxPointers);
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var position = Raylib.GetTouchPosition(i);
            if (id < 0 || TouchFilter.IsMouseMirror(position, mouse, mouseDown))
            {
                continue;
            }

            state.Pointers[state.PointerCount++] = new PointerState { Id = id, Position = position, Down = true };
            touches++;
        }

        state.TouchCount = touches;

        // Presses come from Raylib's queue, not from the key states: a key pressed and released between two
        // frames (a quick tap) leaves no down state behind, but it is in the queue.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            var engine = EngineKey((KeyboardKey)pressed);
            if (engine != Key.None)
            {
                state.KeysPressed.Add(engine);
            }
        }

        state.KeysHeld.Clear();
        foreach (var (raylib, engine) in keys)
        {
            if (Raylib.IsKeyDown(raylib))
            {
                state.KeysHeld.Add(engine);
            }
        }

        state.Focused = Raylib.IsWindowFocused();
        state.CloseRequested = Raylib.WindowShouldClose();
    }

    private static Key EngineKey(KeyboardKey raylib)
    {
        foreach (var (r, engine) in keys)
        {
            if (r == raylib)
            {
                return engine;
            }
        }

        return Key.None;
    }
}
