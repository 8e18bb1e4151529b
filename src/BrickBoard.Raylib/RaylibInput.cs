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
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
    ];

    private static readonly (KeyboardKey Raylib, Key Engine)[] repeating =
    [
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Tab, Key.Tab),
    ];

    // The common layout: A is the bottom face button, B the right one.
    private static readonly (GamepadButton Raylib, PadButton Engine)[] padButtons =
    [
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    private const int MaxPads = 4;

    private static readonly StickDirection[] sticks = [new(), new(), new(), new()];

    /// <summary>
    /// Reads this frame's input. With <paramref name="clicks"/>, a whole click between two frames that Raylib's
    /// button state missed reaches the engine all the same, through <paramref name="gate"/>.
    /// </summary>
    public static void Poll(InputState state, ClickGate gate, X11ClickWatch? clicks)
    {
        var mouse = Raylib.GetMousePosition();
        bool raylibDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouseDown = clicks == null
            ? raylibDown
            : gate.Next(raylibDown, clicks.TakeClicks(), Raylib.IsWindowFocused(), Raylib.IsCursorOnScreen());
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

        // A held arrow or Tab repeats as the system's key repeat does, so a piece or the focus slides on while held.
        foreach (var (raylib, engine) in repeating)
        {
            if (Raylib.IsKeyPressedRepeat(raylib))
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

        PollPads(state);
        // Minimized counts as away even where the window manager leaves the focus on the window.
        state.Focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        state.CloseRequested = Raylib.WindowShouldClose();
    }

    /// <summary>Every connected pad counts alike: buttons as they are, the left stick as d-pad steps.</summary>
    private static void PollPads(InputState state)
    {
        state.PadHeld.Clear();
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            foreach (var (raylib, engine) in padButtons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, raylib))
                {
                    state.PadPressed.Add(engine);
                }

                if (Raylib.IsGamepadButtonDown(pad, raylib))
                {
                    state.PadHeld.Add(engine);
                }
            }

            var stick = sticks[pad];
            var pushed = stick.Read(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (pushed != PadButton.None)
            {
                state.PadPressed.Add(pushed);
            }

            if (stick.Held != PadButton.None)
            {
                state.PadHeld.Add(stick.Held);
            }
        }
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
