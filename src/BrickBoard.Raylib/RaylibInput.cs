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

        state.KeysHeld.Clear();
        foreach (var (raylib, engine) in keys)
        {
            if (Raylib.IsKeyPressed(raylib))
            {
                state.KeysPressed.Add(engine);
            }

            if (Raylib.IsKeyDown(raylib))
            {
                state.KeysHeld.Add(engine);
            }
        }

        state.Focused = Raylib.IsWindowFocused();
        state.CloseRequested = Raylib.WindowShouldClose();
    }
}
