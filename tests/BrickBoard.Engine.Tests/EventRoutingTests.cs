/*
 * Sends simulated presses, moves and releases through the event system and compares the order in
 * which handlers hear them. Each PointerRecorder writes node name, event and pointer id to a
 * shared list, so one comparison shows both who heard what and who heard nothing. The topmost hit
 * node decides where a press goes; the nearest handler at or above it takes the press and keeps
 * the pointer until release. Positions are screen pixels while sizes and offsets are canvas units,
 * two to a pixel, with the middle of the canvas at (270, 480).
 */
using System.Numerics;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>Which handler hears a press, a drag, a release and a click, for the mouse and for touches.</summary>
public sealed class EventRoutingTests
{
    /// <summary>
    /// Recorders given the same list produce one common order of events, which the tests with
    /// several nodes depend on.
    /// </summary>
    private static PointerRecorder Recorder(Node node, List<string> log)
    {
        var r = node.AddComponent<PointerRecorder>();
        r.Log = log;
        return r;
    }

    [Fact]
    public void APressGoesToTheFirstDownHandlerUpTheParentsOfTheTopmostTarget()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var panel = game.Add("Panel", width: 400, height: 400, x: 100, y: 100);
        var recorder = Recorder(panel, log);
        var row = game.AddImage("Row", panel, width: 300, height: 100).Node;
        var cell = game.AddImage("Cell", row, width: 50, height: 50).Node;
        // Five pixels off the centre, so that the local point checked below is not simply zero.
        var at = TestGame.CentreOf(cell) + new Vector2(5, -5);

        game.Tap(at);

        Assert.Equal(new[] { "Panel down 0", "Panel up 0", "Panel click 0" }, log);
        var down = recorder.Seen[0];
        // Press is the node whose handler took the press, Current the topmost node under the
        // pointer; they differ here because neither Cell nor Row has a handler yet.
        Assert.Same(panel, down.Press);
        Assert.Same(cell, down.Current);
        Assert.Equal(at, down.Position);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, down.Position, Camera.Main, out var local));
        // Screen y runs downwards and local y upwards, with two units to a pixel, so the offset
        // (5, -5) becomes (10, 10).
        Near.Equal(new Vector2(10, 10), local);

        log.Clear();
        // Row now has a handler and lies nearer to Cell than Panel does, so it takes the press and
        // Panel hears nothing.
        Recorder(row, log);
        game.Tap(at);
        Assert.Equal(new[] { "Row down 0", "Row up 0", "Row click 0" }, log);
    }

    [Fact]
    public void ATargetWithoutHandlersOnTopSwallowsThePress()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var under = game.AddImage("Under", width: 200, height: 200).Node;
        Recorder(under, log);
        // Cover is a sibling of Under and not its child, so the search up the parents from Cover
        // never meets Under's handler.
        game.AddImage("Cover", width: 100, height: 100);

        game.Tap(new Vector2(270, 480));
        Assert.Empty(log);
        // Cover reaches 25 pixels from the middle and Under 50, so 40 pixels to the side only
        // Under is hit.
        game.Tap(new Vector2(270 + 40, 480));
        Assert.Equal(new[] { "Under down 0", "Under up 0", "Under click 0" }, log);
    }

    [Fact]
    public void DragAndReleaseGoToTheHandlerThatTookThePressEvenAfterThePointerLeftIt()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var a = game.AddImage("A", x: -200).Node;
        var b = game.AddImage("B", x: 200).Node;
        var ra = Recorder(a, log);
        Recorder(b, log);

        game.Press(TestGame.CentreOf(a));
        // This one move passes the threshold and gives both begin and drag; the next gives only a
        // drag.
        game.Move(TestGame.CentreOf(a) + new Vector2(60, 0));
        game.Move(TestGame.CentreOf(b));
        game.Release();

        Assert.Equal(new[] { "A down 0", "A begin 0", "A drag 0", "A drag 0", "A up 0", "A end 0" }, log);
        // Seen runs parallel to A's log lines: 0 is down, 1 begin, 2 and 3 the drags. The last
        // drag was over B, yet Press stays A and PressPosition stays where it began.
        var lastDrag = ra.Seen[3];
        Assert.Same(a, lastDrag.Press);
        Assert.Same(b, lastDrag.Current);
        Assert.Equal(TestGame.CentreOf(a), lastDrag.PressPosition);
        Assert.True(lastDrag.Dragging);
    }

    [Fact]
    public void ADragBeginsOnlyPastTheThreshold()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var a = game.AddImage("A", width: 200, height: 200).Node;
        Recorder(a, log);
        var start = TestGame.CentreOf(a);

        game.Press(start);
        game.Move(start + new Vector2(3, 0));
        Assert.Equal(new[] { "A down 0" }, log);
        // A move of 3 pixels was too short, but (3, 3) lies about 4.24 pixels from the press and
        // begins the drag. The distance is taken from the press: this step alone was only 3
        // pixels.
        game.Move(start + new Vector2(3, 3));
        game.Release();

        Assert.Equal(new[] { "A down 0", "A begin 0", "A drag 0", "A up 0", "A click 0", "A end 0" }, log);
    }

    /// <summary>
    /// An x of -200 units puts A's centre 100 pixels left of the middle, at (170, 480), and B's at
    /// (370, 480). The second path ends still over A, the third over B, the fourth over neither,
    /// and the last visits B but comes back. Only the place of the release decides, not the way
    /// there.
    /// </summary>
    public static TheoryData<Vector2[], bool> ReleasePaths => new()
    {
        // moves after pressing A at (170, 480), then the release where the last move ended
        { Array.Empty<Vector2>(), true },
        { new[] { new Vector2(190, 470) }, true },
        { new[] { new Vector2(370, 480) }, false },
        { new[] { new Vector2(270, 800) }, false },
        { new[] { new Vector2(370, 480), new Vector2(165, 485) }, true },
    };

    [Theory]
    [MemberData(nameof(ReleasePaths))]
    public void AClickIsAReleaseOverTheHandlerThatTookThePress(Vector2[] path, bool clicked)
    {
        using var game = new TestGame();
        var log = new List<string>();
        Recorder(game.AddImage("A", x: -200).Node, log);
        Recorder(game.AddImage("B", x: 200).Node, log);

        game.Press(new Vector2(170, 480));
        foreach (var p in path)
        {
            game.Move(p);
        }

        game.Release();

        Assert.Equal(clicked, log.Contains("A click 0"));
        Assert.Contains("A up 0", log);
        // B was passed over or released on in some rows but never took the press, so it must hear
        // nothing.
        Assert.DoesNotContain(log, e => e.StartsWith("B", StringComparison.Ordinal));
    }

    [Fact]
    public void ATapPressedAndReleasedBetweenTwoFramesStillClicks()
    {
        using var game = new TestGame();
        var log = new List<string>();
        Recorder(game.AddImage("A").Node, log);

        // Both events go to the backend before a frame runs. The press is delivered in the first
        // frame and the release in the second, so a quick tap is not lost.
        game.Backend.PointerDown(0, new Vector2(270, 480));
        game.Backend.PointerUp(0);
        game.Step();
        Assert.Equal(new[] { "A down 0" }, log);
        game.Step();

        Assert.Equal(new[] { "A down 0", "A up 0", "A click 0" }, log);
        game.Step(2);
        Assert.Equal(3, log.Count);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void ASecondTouchHasItsOwnPressDragAndRelease()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var a = game.AddImage("A", width: 200, height: 200, x: -200).Node;
        var b = game.AddImage("B", width: 200, height: 200, x: 200).Node;
        Recorder(a, log);
        Recorder(b, log);

        // The pointers overlap in time: 0 is held and dragged while 1 is pressed and released.
        // Each keeps its own handler and drag state, so B gets no begin or end.
        game.Press(TestGame.CentreOf(a), id: 0);
        game.Press(TestGame.CentreOf(b), id: 1);
        Assert.Equal(2, Input.TouchCount);
        game.Move(TestGame.CentreOf(a) + new Vector2(0, 20), id: 0);
        game.Release(id: 1);
        Assert.Equal(1, Input.TouchCount);
        game.Release(id: 0);
        Assert.Equal(0, Input.TouchCount);

        // A is dragged 20 pixels but released over itself, so it still clicks; the order at
        // release is up, click, end.
        Assert.Equal(
            new[] { "A down 0", "B down 1", "A begin 0", "A drag 0", "B up 1", "B click 1", "A up 0", "A click 0", "A end 0" },
            log);
    }

    [Fact]
    public void TwoTouchesOnOneHandlerAreReleasedSeparately()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var a = game.AddImage("A", width: 400, height: 400).Node;
        Recorder(a, log);

        game.Press(new Vector2(250, 480), id: 0);
        game.Press(new Vector2(290, 480), id: 3);
        game.Release(id: 3);
        Assert.Equal(new[] { "A down 0", "A down 3", "A up 3", "A click 3" }, log);
        // Touch 0 is still held after touch 3 has gone, and gives a click of its own.
        game.Release(id: 0);
        Assert.Equal("A click 0", log[^1]);
    }

    [Fact]
    public void TheMouseIsNotATouch()
    {
        using var game = new TestGame();
        var log = new List<string>();
        Recorder(game.AddImage("A").Node, log);

        // The mouse pointer has id -1 in the log. It drives handlers as a touch does but is left
        // out of TouchCount, even while a touch is held too.
        game.Press(new Vector2(270, 480), id: InputState.MousePointerId);
        Assert.Equal(0, Input.TouchCount);
        game.Press(new Vector2(270, 480), id: 0);
        Assert.Equal(1, Input.TouchCount);
        game.Release(id: InputState.MousePointerId);
        game.Release(id: 0);

        Assert.Equal(new[] { "A down -1", "A down 0", "A up -1", "A click -1", "A up 0", "A click 0" }, log);
    }

    [Theory]
    [InlineData("none", "Target")]
    [InlineData("inactive", "Background")]
    [InlineData("inactive parent", "Background")]
    [InlineData("scale 0", "Background")]
    [InlineData("parent scale 0", "Background")]
    [InlineData("group blocks no raycasts", "Background")]
    [InlineData("parent group blocks no raycasts", "Background")]
    [InlineData("group disabled", "Target")]
    [InlineData("not a raycast target", "Background")]
    [InlineData("image disabled", "Background")]
    [InlineData("destroyed", "Background")]
    public void HiddenOrPassThroughTargetsAreNotHit(string change, string expected)
    {
        using var game = new TestGame();
        var log = new List<string>();
        var background = game.AddImage("Background").Node;
        // Background fills the canvas behind the target, so a press that the target lets through
        // is heard there and the single log line names who was hit.
        background.Stretch();
        Recorder(background, log);
        var holder = game.Add("Holder", width: 300, height: 300);
        var image = game.AddImage("Target", holder);
        Recorder(image.Node, log);
        switch (change)
        {
            case "inactive":
                image.Node.SetActive(false);
                break;
            case "inactive parent":
                holder.SetActive(false);
                break;
            case "scale 0":
                image.Node.LocalScale = Vector3.Zero;
                break;
            case "parent scale 0":
                // Only x and y are zero, which is enough to leave the child without any area to
                // hit.
                holder.LocalScale = new Vector3(0, 0, 1);
                break;
            case "group blocks no raycasts":
                image.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "parent group blocks no raycasts":
                holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "group disabled":
                var group = holder.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = false;
                // A disabled group has no say, so its BlocksRaycasts of false no longer hides the
                // target.
                group.Enabled = false;
                break;
            case "not a raycast target":
                image.RaycastTarget = false;
                break;
            case "image disabled":
                image.Enabled = false;
                break;
            case "destroyed":
                Node.Destroy(image.Node);
                // The frame lets the destruction take effect before the press.
                game.Step();
                break;
        }

        game.Press(new Vector2(270, 480));

        Assert.Equal(new[] { $"{expected} down 0" }, log);
    }

    [Fact]
    public void ARectMaskClipsHitsAndDrawingToItsRectangle()
    {
        using var game = new TestGame();
        var renderer = new RecordingRenderer();
        game.Backend.Renderer = renderer;
        var log = new List<string>();
        var background = game.AddImage("Background").Node;
        background.Stretch();
        Recorder(background, log);
        var mask = game.Add("Mask", width: 200, height: 200);
        mask.AddComponent<RectMask>();
        // Wide covers 300 pixels across but the mask only 100, from 220 to 320. The press at 310
        // therefore hits Wide, while the one at 350 lies over its clipped part and falls through
        // to Background.
        var wide = game.AddImage("Wide", mask, width: 600, height: 100).Node;
        Recorder(wide, log);

        game.Press(new Vector2(270 + 40, 480));
        game.Release();
        game.Press(new Vector2(270 + 80, 480));
        game.Release();
        // Clips recorded during the presses are dropped, so that only those of the next frame are
        // counted.
        renderer.Clear();
        game.Step();

        Assert.Equal(new[] { "Wide down 0", "Wide up 0", "Wide click 0", "Background down 0", "Background up 0", "Background click 0" }, log);
        // The mask's 200 by 200 units become 100 by 100 pixels around (270, 480), which puts the
        // corner at (220, 430).
        Near.Equal(new RectF(220, 430, 100, 100), Assert.Single(renderer.Clips));
    }

    [Fact]
    public void ANodeDeactivatedWhileHeldHearsNothingMoreAndItsParentHearsNothing()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var panel = game.AddImage("Panel", width: 400, height: 400).Node;
        Recorder(panel, log);
        var piece = game.AddImage("Piece", panel).Node;
        Recorder(piece, log);

        game.Press(new Vector2(270, 480));
        game.Move(new Vector2(290, 480));
        // Piece goes away in the middle of a drag. It gets no up, click or end, and the press is
        // not passed on to Panel although Panel now lies under the pointer.
        piece.SetActive(false);
        game.Move(new Vector2(300, 480));
        game.Release();

        Assert.Equal(new[] { "Piece down 0", "Piece begin 0", "Piece drag 0" }, log);
        // The held press leaves nothing behind: a new tap at the same place goes to Panel.
        game.Tap(new Vector2(270, 480));
        Assert.Equal(new[] { "Panel down 0", "Panel up 0", "Panel click 0" }, log.Skip(3));
    }

    [Fact]
    public void ANodeDestroyedWhileHeldIsForgotten()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var panel = game.AddImage("Panel", width: 400, height: 400).Node;
        Recorder(panel, log);
        var piece = game.AddImage("Piece", panel).Node;
        Recorder(piece, log);

        game.Press(new Vector2(270, 480));
        Node.Destroy(piece);
        // The press is dropped without an up, and the move and release after it reach neither
        // Piece nor Panel.
        game.Step();
        game.Move(new Vector2(300, 480));
        game.Release();

        Assert.Equal(new[] { "Piece down 0" }, log);
    }

    [Fact]
    public void TurningTheEventSystemOffReleasesHeldPointersWhereTheyWere()
    {
        using var game = new TestGame();
        var log = new List<string>();
        Recorder(game.AddImage("A").Node, log);

        game.Press(new Vector2(270, 480));
        // The next frame ends the held press as if it were released on the spot, so A gets its up
        // and also its click. The later release and press are not heard while the system is off.
        game.Host.EventSystem.Enabled = false;
        game.Step();
        game.Release();
        game.Press(new Vector2(270, 480));

        Assert.Equal(new[] { "A down 0", "A up 0", "A click 0" }, log);
    }
}
