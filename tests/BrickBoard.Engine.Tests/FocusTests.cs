/*
 * Checks how menu buttons are reached and pressed without a pointer. The tests put buttons in a
 * TestGame, queue key or pad input on its Backend and call Step, which lets the engine act on that
 * input; they then read the result from Host.Focus and from a list that the click listeners fill.
 * Input has to be queued before the Step that is meant to see it. The stick test at the end needs
 * no game and feeds readings straight to StickDirection.
 */
using System.Numerics;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>The menus by keyboard and pad: reachable buttons in reading order, moving, pressing, and the ring.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// The listener appends the button's name to the caller's list, so a test can check which
    /// buttons clicked, in what order and how often.
    /// </summary>
    private static Button AddButton(TestGame game, string name, float x, float y, List<string> clicks, Node? parent = null)
    {
        var button = game.AddImage(name, parent, width: 200, height: 100, x: x, y: y).Node.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Keeps the order of Focusable, so one string comparison checks both which buttons are
    /// reachable and their order.
    /// </summary>
    private static string Names(FocusNavigator focus) => string.Join(" ", focus.Focusable.Select(b => b.Node.Name));

    [Fact]
    public void ReachableButtonsComeInReadingOrderAndADialogHidesWhatLiesBeneath()
    {
        using var game = new TestGame();
        var clicks = new List<string>();

        // UI space is y-up: a larger y is higher on the screen. Two share a row a little apart in height.
        AddButton(game, "Bottom", 0, -500, clicks);
        // TopRight is 10 units higher than TopLeft, yet TopLeft is expected first: a sort by
        // height alone would put TopRight in front, so small differences must count as one row.
        AddButton(game, "TopRight", 300, 510, clicks);
        AddButton(game, "TopLeft", -300, 500, clicks);
        AddButton(game, "Middle", 0, 0, clicks);
        // From here on come the unreachable ones: switched off itself, on an inactive node, under
        // a CanvasGroup that is not interactable, and beyond the window's edge.
        AddButton(game, "Off", 0, -200, clicks).Interactable = false;
        var hidden = AddButton(game, "Hidden", 0, 200, clicks);
        hidden.Node.SetActive(false);
        var grouped = game.Add("Group");
        grouped.AddComponent<CanvasGroup>().Interactable = false;
        AddButton(game, "InGroup", 0, -300, clicks, grouped);
        AddButton(game, "OutsideTheWindow", 3000, 0, clicks);
        game.Step();

        var focus = game.Host.Focus;
        Assert.Equal("TopLeft TopRight Middle Bottom", Names(focus));
        Assert.Equal("TopLeft", focus.Focused?.Node.Name);

        // A dialog with a full-screen backdrop over them: only its own buttons are reachable, and the focus moves in;
        // the backdrop closes on a tap, but it is no control to focus.
        var dialog = game.AddImage("Dialog", width: 1080, height: 1920);
        dialog.Node.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Backdrop"));
        // FocusFirst decides where the focus starts, not the order: Cancel stands further left and
        // is still listed first.
        AddButton(game, "Ok", 200, 0, clicks, dialog.Node).FocusFirst = true;
        AddButton(game, "Cancel", -200, 0, clicks, dialog.Node);
        game.Step();
        Assert.Equal("Cancel Ok", Names(focus));
        Assert.Equal("Ok", focus.Focused?.Node.Name);

        // A backdrop that lets taps through lets the focus through as well.
        dialog.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // No Step comes between the change and this check, so the list has to follow the
        // CanvasGroup without waiting for a frame.
        Assert.Equal("TopLeft TopRight Middle Bottom", Names(focus));
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void ArrowsTabAndTheDpadMoveTheFocusRoundAndPressClicksIt(string device)
    {
        using var game = new TestGame();
        var clicks = new List<string>();
        AddButton(game, "A", 0, 300, clicks);
        AddButton(game, "B", 0, 0, clicks);
        AddButton(game, "C", 0, -300, clicks);
        game.Step();
        var focus = game.Host.Focus;

        // Turns one action into input for the device under test and runs one frame. A device other
        // than "keys" is treated as the pad.
        void Send(UiAction action)
        {
            if (device == "keys")
            {
                switch (action)
                {
                    case UiAction.Down: game.Backend.PressKey(Key.Down); break;
                    case UiAction.Up: game.Backend.PressKey(Key.Up); break;
                    case UiAction.Next: game.Backend.PressKey(Key.Tab); break;
                    case UiAction.Previous:
                        game.Backend.HoldKey(Key.LeftShift, true);
                        game.Backend.PressKey(Key.Tab);
                        break;
                    case UiAction.Press: game.Backend.PressKey(Key.Enter); break;
                }
            }
            else
            {
                game.Backend.PressPad(action switch
                {
                    UiAction.Down => PadButton.DpadDown,
                    UiAction.Up => PadButton.DpadUp,
                    UiAction.Next => PadButton.RightShoulder,
                    UiAction.Previous => PadButton.LeftShoulder,
                    _ => PadButton.A,
                });
            }

            game.Step();
            // Shift is let go only after the frame has seen it with Tab; left down, it would turn
            // the next Tab into a step back.
            game.Backend.HoldKey(Key.LeftShift, false);
        }

        Assert.False(focus.RingVisible);
        // The first Down already moves on from A to B rather than merely showing the ring. Next
        // leads to C, Down wraps to A, Up wraps back to C, and Previous ends on B.
        Send(UiAction.Down);
        Assert.True(focus.RingVisible);
        Assert.Equal("B", focus.Focused?.Node.Name);
        Send(UiAction.Next);
        Assert.Equal("C", focus.Focused?.Node.Name);
        Send(UiAction.Down);
        Assert.Equal("A", focus.Focused?.Node.Name);
        Send(UiAction.Up);
        Assert.Equal("C", focus.Focused?.Node.Name);
        Send(UiAction.Previous);
        Assert.Equal("B", focus.Focused?.Node.Name);
        Assert.Empty(clicks);

        Send(UiAction.Press);
        Assert.Equal(new[] { "B" }, clicks);
        // A press without a hold goes down and up within the one frame, so the shrink of a pressed
        // button must be gone again.
        Assert.Equal(Vector3.One, focus.Focused!.Node.LocalScale);

        // A pointer going down hides the ring; the focus stays where it was.
        game.Tap(new Vector2(10, 10));
        Assert.False(focus.RingVisible);
        Assert.Equal("B", focus.Focused?.Node.Name);
    }

    /// <summary>
    /// Each row gives the key, whether Alt is held, and the clicks expected after one frame. No
    /// arrow or Tab comes first, so the press has to work on the initial focus.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, false, 1)]
    [InlineData(Key.Enter, false, 1)]
    [InlineData(Key.Enter, true, 0)]
    [InlineData(Key.M, false, 0)]
    public void EnterOrSpacePressTheFirstButtonAtOnceButAltEnterBelongsToTheWindow(Key key, bool alt, int expected)
    {
        using var game = new TestGame();
        var clicks = new List<string>();
        AddButton(game, "Play", 0, 0, clicks);
        game.Step();

        game.Backend.HoldKey(Key.LeftAlt, alt);
        game.Backend.PressKey(key);
        game.Step();

        Assert.Equal(expected, clicks.Count);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void AHeldPressKeepsTheButtonDownUntilLetGoThenClicks(string device)
    {
        using var game = new TestGame();
        var clicks = new List<string>();
        var ups = 0;
        var button = game.AddImage("Hold", width: 200, height: 100).Node.AddComponent<HoldProbe>();
        button.OnClick.AddListener(() => clicks.Add("Hold"));
        button.Released = () => ups++;
        game.Step();

        void Hold(bool down)
        {
            if (device == "keys")
            {
                game.Backend.HoldKey(Key.Space, down);
            }
            else
            {
                game.Backend.HoldPad(PadButton.A, down);
            }
        }

        // The held state and the press are separate inputs. With the press alone the button would
        // click within the same frame, so the hold is set first and lasts through the frames
        // below.
        Hold(true);
        if (device == "keys")
        {
            game.Backend.PressKey(Key.Space);
        }
        else
        {
            game.Backend.PressPad(PadButton.A);
        }

        game.Step(3);
        Assert.True(button.IsPressed);
        Assert.Equal(new Vector3(0.95f, 0.95f, 0.95f), button.Node.LocalScale);
        Assert.Empty(clicks);
        Assert.Equal(0, ups);

        // Letting go is what clicks: the click list and the count of releases both go from 0 to 1
        // in this one frame.
        Hold(false);
        game.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        Assert.Equal(new[] { "Hold" }, clicks);
        Assert.Equal(1, ups);
    }

    /// <summary>A button that says when it comes up, as the hold-to-see button does.</summary>
    private sealed class HoldProbe : Button
    {
        public Action? Released { get; set; }

        public override void OnPointerUp(PointerEventData eventData)
        {
            base.OnPointerUp(eventData);
            Released?.Invoke();
        }
    }

    [Fact]
    public void AShiftTabQuickerThanAFrameStillStepsBack()
    {
        using var game = new TestGame();
        var clicks = new List<string>();
        AddButton(game, "A", 0, 300, clicks);
        AddButton(game, "B", 0, 0, clicks);
        AddButton(game, "C", 0, -300, clicks);
        game.Step();

        // Shift went down and up again before the poll: only the two presses are seen.
        game.Backend.PressKey(Key.LeftShift);
        game.Backend.PressKey(Key.Tab);
        game.Step();
        // From A a plain Tab would lead to B, while a step back wraps to C, so the result shows
        // that Shift was counted.
        Assert.Equal("C", game.Host.Focus.Focused?.Node.Name);
    }

    [Fact]
    public void KeysLeaveTheMenusAloneWhileTheFocusIsOffAndNothingReachableIsNoFault()
    {
        using var game = new TestGame();
        var clicks = new List<string>();
        var only = AddButton(game, "Only", 0, 0, clicks);
        game.Step();
        var focus = game.Host.Focus;

        focus.Enabled = false;
        game.Backend.PressKey(Key.Enter);
        game.Step();
        Assert.Empty(clicks);
        // Switched on again so that the second half tests a menu with nothing reachable, not a
        // focus that is off.
        focus.Enabled = true;

        only.Node.SetActive(false);
        game.Backend.PressKey(Key.Down);
        game.Backend.PressKey(Key.Enter);
        game.Step();
        Assert.Null(focus.Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheRingIsDrawnLastAroundTheFocusedButtonOnlyWhileVisible()
    {
        using var game = new TestGame();
        var renderer = new RecordingRenderer();
        game.Backend.Renderer = renderer;
        var clicks = new List<string>();
        var button = AddButton(game, "Play", 0, 0, clicks);
        game.Step();
        // The count without the ring is the baseline: the quads after it in the next frame are
        // taken to be the ring.
        var drawnWithout = renderer.Quads.Count;
        renderer.Clear();

        game.Backend.PressKey(Key.Tab);
        game.Step();

        // Two frames of four bars each, after the button, enclosing it.
        Assert.Equal(drawnWithout + 8, renderer.Quads.Count);
        var rect = button.Node.ScreenRect();
        var ring = renderer.Quads.Skip(drawnWithout).ToList();
        Assert.True(ring.Min(q => q.TopLeft.X) < rect.X && ring.Max(q => q.BottomRight.X) > rect.XMax);
        Assert.True(ring.Min(q => q.TopLeft.Y) < rect.Y && ring.Max(q => q.BottomRight.Y) > rect.YMax);

        renderer.Clear();
        game.Tap(new Vector2(5, 5));
        renderer.Clear();
        game.Step();
        Assert.Equal(drawnWithout, renderer.Quads.Count);
    }

    /// <summary>
    /// Readings are x, y pairs, and negative y is up. In the first row 0.9 gives a step, and easing
    /// back to 0.4 is not enough to allow another; in the second row 0.1 is. A NaN reading gives no
    /// step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.9f, 0f, 0.9f, 0f, 0.4f, 0f, 0.9f, 0f }, new[] { PadButton.DpadRight, PadButton.None, PadButton.None, PadButton.None })]
    [InlineData(new[] { 0.9f, 0f, 0.1f, 0f, 0f, -0.8f }, new[] { PadButton.DpadRight, PadButton.None, PadButton.DpadUp })]
    [InlineData(new[] { 0.5f, 0.5f, 0f, 0.7f, 0.2f, 0.2f, -0.7f, 0f }, new[] { PadButton.None, PadButton.DpadDown, PadButton.None, PadButton.DpadLeft })]
    [InlineData(new[] { float.NaN, 1f }, new[] { PadButton.None })]
    public void AStickPushIsOneStepUntilItComesBackToTheCentre(float[] readings, PadButton[] expected)
    {
        // One instance reads the whole row, because whether a push counts depends on the readings
        // before it.
        var stick = new StickDirection();
        var seen = new List<PadButton>();
        for (var i = 0; i < readings.Length; i += 2)
        {
            seen.Add(stick.Read(readings[i], readings[i + 1]));
        }

        Assert.Equal(expected, seen);
    }
}
