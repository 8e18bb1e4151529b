/*
 * Pins down the geometry that drawing and pointer hits share. The tests build nodes on a canvas in
 * a TestGame, set anchors, pivot, scale or rotation, and compare ScreenRect, Raycast and the
 * screen-to-local conversions with known figures. Layout is read straight after a change, without
 * a Step; a Step is needed only where a RecordingRenderer has to collect drawn quads. Canvas units
 * run y-up from the centre, while window pixels run y-down from the top left, so vertical signs
 * flip between input and expectation.
 */
using System.Numerics;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>
/// Where nodes land in the window (540 x 960 shows the 1080 x 1920 canvas at half size, y-up around
/// the centre (270, 480)) and what the pointer hits there.
/// </summary>
public sealed class LayoutAndHitTestingTests
{
    /// <summary>
    /// Third row: the anchor is the canvas's bottom-right corner (540, -960); moved by (-40, 60)
    /// the pivot lies at (500, -900), which is window (520, 930). That pivot is the node's own
    /// bottom-right corner, so the 100 x 50 pixel rectangle starts at (420, 880).
    /// </summary>
    [Theory]
    // anchor x, y, pivot x, y, pos x, y, size w, h => screen x, y, w, h
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 10f, -20f, 100f, 100f, 5f, 10f, 50f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, -40f, 60f, 200f, 100f, 420f, 880f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 100f, 200f, 50f, 50f, 320f, 355f, 25f, 25f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 100f, 100f, -50f, 960f, 50f, 50f)]
    public void PointAnchorsPivotsAndPositionsPlaceTheRectangle(
        float ax, float ay, float px, float py, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var game = new TestGame();
        var node = game.Add("Node", width: w, height: h, x: x, y: y);
        node.AnchorMin = node.AnchorMax = new Vector2(ax, ay);
        node.Pivot = new Vector2(px, py);

        Near.Equal(new RectF(sx, sy, sw, sh), node.ScreenRect());
        Assert.Equal(new Vector2(w, h), node.Size);
    }

    /// <summary>
    /// Fourth row: the anchors span half the canvas, 540 x 960, and the size delta adds 20 to the
    /// width, giving 560 x 960, or 280 x 480 pixels. With the pivot at the bottom left, the span's
    /// corner (-270, -480) moved by (10, 10) lands at window (140, 715), so the top is at 235.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, pos, size delta => screen rect
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 25f, 50f, 490f, 860f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 200f, 0f, 430f, 540f, 100f)]
    [InlineData(0.25f, 0.25f, 0.75f, 0.75f, 0f, 0f, 10f, 10f, 20f, 0f, 140f, 235f, 280f, 480f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -40f, 300f, 10f, 810f, 520f, 150f)]
    public void StretchedAnchorsFollowTheParentAndSizeDeltaAddsToTheSpan(
        float minX, float minY, float maxX, float maxY, float px, float py, float x, float y, float dw, float dh,
        float sx, float sy, float sw, float sh)
    {
        using var game = new TestGame();
        var node = game.Add("Node", width: dw, height: dh, x: x, y: y);
        node.AnchorMin = new Vector2(minX, minY);
        node.AnchorMax = new Vector2(maxX, maxY);
        node.Pivot = new Vector2(px, py);

        Near.Equal(new RectF(sx, sy, sw, sh), node.ScreenRect());
    }

    [Fact]
    public void AStretchedChildResizesWithItsParent()
    {
        using var game = new TestGame();
        var parent = game.Add("Parent", width: 400, height: 200);
        var child = game.Add("Child", parent, width: -40, height: -40);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;

        // The anchors span the whole parent, so the size is the parent's plus a negative delta:
        // 400 - 40 and 200 - 40.
        Assert.Equal(new Vector2(360, 160), child.Size);
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(560, 260), child.Size);
        Near.Equal(new RectF(130, 415, 280, 130), child.ScreenRect());
    }

    /// <summary>
    /// In the last row the negative x scale mirrors the node to the left of its pivot, so x runs
    /// from 220 to 270; the rectangle still comes back with a positive width.
    /// </summary>
    [Theory]
    // scale x, y, pivot x, y => screen rect of a 100 x 100 node at the centre
    [InlineData(2f, 0.5f, 0.5f, 0.5f, 220f, 467.5f, 100f, 25f)]
    [InlineData(2f, 2f, 0f, 0f, 270f, 380f, 100f, 100f)]
    [InlineData(-1f, 1f, 0f, 0f, 220f, 430f, 50f, 50f)]
    public void LocalScaleGrowsAroundThePivot(float x, float y, float px, float py, float sx, float sy, float sw, float sh)
    {
        using var game = new TestGame();
        var node = game.Add("Node");
        node.Pivot = new Vector2(px, py);
        node.LocalScale = new Vector3(x, y, 1);

        Near.Equal(new RectF(sx, sy, sw, sh), node.ScreenRect());
    }

    [Fact]
    public void AParentsScaleAppliesToItsChildren()
    {
        using var game = new TestGame();
        var parent = game.Add("Parent", width: 200, height: 200);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = game.Add("Child", parent, width: 100, height: 100, x: 100, y: 0);

        // The parent's scale shrinks the offset as well as the size: x 100 becomes 50 canvas
        // units, 25 pixels right of 270, and the width of 100 becomes 25 pixels, so the left edge
        // is 295 - 12.5.
        Near.Equal(new RectF(282.5f, 467.5f, 25, 25), child.ScreenRect());
    }

    /// <summary>
    /// Zero on either axis is enough, since the shape then has no area. The child keeps its own
    /// scale of one and is hidden through its parent.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    public void ScaleZeroHidesTheNodeAndItsChildrenFromDrawingAndHits(float x, float y)
    {
        using var game = new TestGame();
        var renderer = new RecordingRenderer();
        game.Backend.Renderer = renderer;
        var image = game.AddImage("Hidden", width: 200, height: 200);
        image.Color = new Color(1, 0, 0);
        var child = game.AddImage("Child", image.Node);
        child.Color = new Color(0, 1, 0);
        image.Node.LocalScale = new Vector3(x, y, 1);
        game.Step();

        Assert.Empty(renderer.Quads);
        Assert.Null(game.Host.EventSystem.Raycast(new Vector2(270, 480)));
        // A collapsed node cannot be mapped back from the screen, because many local points share
        // one pixel, so the conversion reports false.
        Assert.False(child.Node.ScreenToLocal(new Vector2(270, 480), out _));

        image.Node.LocalScale = Vector3.One;
        renderer.Clear();
        game.Step();
        Assert.Equal(2, renderer.Quads.Count);
        Assert.Same(child.Node, game.Host.EventSystem.Raycast(new Vector2(270, 480)));
    }

    [Fact]
    public void ZRotationTurnsCounterClockwiseAboutThePivot()
    {
        using var game = new TestGame();
        var node = game.AddImage("Arm", width: 200, height: 100).Node;
        node.Pivot = new Vector2(0, 0.5f);
        node.LocalEulerAngles = new Vector3(0, 0, 90);

        // The arm pointed right; turned a quarter counter-clockwise it points up the screen.
        Near.Equal(new RectF(245, 380, 50, 100), node.ScreenRect());
        Assert.Same(node, game.Host.EventSystem.Raycast(new Vector2(270, 400)));
        // This point was inside the arm before the turn; the next lies below the pivot, on the
        // side the arm now points away from.
        Assert.Null(game.Host.EventSystem.Raycast(new Vector2(320, 480)));
        Assert.Null(game.Host.EventSystem.Raycast(new Vector2(270, 500)));
    }

    [Fact]
    public void ARotatedNodeIsHitOnlyInsideItsTurnedShape()
    {
        using var game = new TestGame();
        var node = game.AddImage("Diamond", width: 200, height: 200).Node;
        node.LocalEulerAngles = new Vector3(0, 0, 45);

        var bounds = node.ScreenRect();
        // ScreenRect is the upright box around the turned shape: a square of side 100 pixels
        // turned by 45 degrees spans its diagonal, about 141.4.
        Near.Equal(100 * MathF.Sqrt(2), bounds.Width, 0.01f);
        // Half the diagonal is about 70.7, so 65 above the centre is inside the tip, though an
        // unturned square would end at 50. The corner of the box is empty.
        Assert.Same(node, game.Host.EventSystem.Raycast(new Vector2(270, 480 - 65)));
        Assert.Null(game.Host.EventSystem.Raycast(new Vector2(bounds.X + 5, bounds.Y + 5)));
    }

    /// <summary>
    /// A turn about one axis shortens the other by its cosine: cos 60 is 0.5, so 60 degrees about y
    /// halves the width from 100 to 50 pixels, and 60 about x halves the height from 50 to 25.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 50f, 50f)]
    [InlineData(60f, 0f, 100f, 25f)]
    [InlineData(0f, 0f, 100f, 50f)]
    public void XAndYRotationForeshortenTheRectangle(float ex, float ey, float w, float h)
    {
        using var game = new TestGame();
        var node = game.AddImage("Card", width: 200, height: 100).Node;
        node.LocalEulerAngles = new Vector3(ex, ey, 0);

        Near.Equal(new RectF(270 - (w / 2), 480 - (h / 2), w, h), node.ScreenRect());
        Assert.Same(node, game.Host.EventSystem.Raycast(new Vector2(270 + (w / 2) - 1, 480)));
        Assert.Null(game.Host.EventSystem.Raycast(new Vector2(270 + (w / 2) + 1, 480)));
    }

    /// <summary>
    /// The smaller of the two window-to-canvas ratios sets the scale. For 800 x 600 they are 0.741
    /// and 0.3125, so the canvas is 337.5 x 600 and each side bar is (800 - 337.5) / 2 = 231.25
    /// wide.
    /// </summary>
    [Theory]
    // window w, h => viewport x, y, w, h (the canvas, uniformly scaled and centred)
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f)]
    [InlineData(1280, 1024, 352f, 0f, 576f, 1024f)]
    [InlineData(800, 600, 231.25f, 0f, 337.5f, 600f)]
    [InlineData(1080, 2400, 0f, 240f, 1080f, 1920f)]
    [InlineData(540, 1200, 0f, 120f, 540f, 960f)]
    public void TheCanvasIsScaledIntoTheWindowWithBars(int width, int height, float vx, float vy, float vw, float vh)
    {
        using var game = new TestGame(width, height);
        var full = game.AddImage("Full").Node;
        full.Stretch();
        var corner = game.AddImage("TopLeft", width: 108, height: 192).Node;
        corner.AnchorMin = corner.AnchorMax = new Vector2(0, 1);
        corner.Pivot = new Vector2(0, 1);

        var viewport = new RectF(vx, vy, vw, vh);
        Near.Equal(viewport, Canvas.Viewport(Canvas.DefaultReferenceResolution, new Vector2(width, height)));
        Near.Equal(viewport, full.ScreenRect());
        Near.Equal(new RectF(vx, vy, vw / 10, vh / 10), corner.ScreenRect());
        Assert.Same(full, game.Host.EventSystem.Raycast(viewport.Center));
        // A bar is probed at its middle, and only in the rows that have one; without the check the
        // point would lie on the image's edge.
        if (vx > 0)
        {
            Assert.Null(game.Host.EventSystem.Raycast(new Vector2(vx / 2, height / 2f)));
            Assert.Null(game.Host.EventSystem.Raycast(new Vector2(width - (vx / 2), height / 2f)));
        }

        if (vy > 0)
        {
            Assert.Null(game.Host.EventSystem.Raycast(new Vector2(width / 2f, vy / 2)));
            Assert.Null(game.Host.EventSystem.Raycast(new Vector2(width / 2f, height - (vy / 2))));
        }
    }

    /// <summary>
    /// Here the larger ratio wins: 1000 x 700 gives 0.926 against 0.365, so the canvas is 1000 x
    /// 1777.78 and hangs over by (1777.78 - 700) / 2 = 538.89 at top and bottom, which makes y
    /// negative.
    /// </summary>
    [Theory]
    // window w, h => the covering viewport x, y, w, h (the canvas scaled up until no bar is left, centred)
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1000, 700, 0f, -538.89f, 1000f, 1777.78f)]
    [InlineData(1600, 1000, 0f, -922.22f, 1600f, 2844.44f)]
    [InlineData(540, 1200, -67.5f, 0f, 675f, 1200f)]
    public void ACoveringCanvasFillsTheWindowBesideAFittedOne(int width, int height, float vx, float vy, float vw, float vh)
    {
        using var game = new TestGame(width, height);
        var backdrop = game.Scene.CreateNode("Backdrop");
        backdrop.AddComponent<Canvas>().Fit = CanvasFit.Cover;
        // The backdrop is created after the game's own canvas, so it must be moved to the front of
        // the order or it would cover the board.
        backdrop.SetAsFirstSibling();
        var fill = new Node("Fill");
        fill.SetParent(backdrop);
        fill.Stretch();
        fill.AddComponent<Image>();
        var board = game.AddImage("Board", width: 1080, height: 1920).Node;

        var covering = new RectF(vx, vy, vw, vh);
        Near.Equal(covering, Canvas.Viewport(Canvas.DefaultReferenceResolution, new Vector2(width, height), CanvasFit.Cover));
        Near.Equal(covering, fill.ScreenRect());
        Assert.True(covering.X <= 0 && covering.Y <= 0 && covering.XMax >= width && covering.YMax >= height);

        // The fitted canvas above it is drawn and hit where it always was; only its bars reach the backdrop.
        var fitted = Canvas.Viewport(Canvas.DefaultReferenceResolution, new Vector2(width, height));
        Near.Equal(fitted, board.ScreenRect());
        Assert.Same(board, game.Host.EventSystem.Raycast(fitted.Center));
        var corner = new Vector2(1, 1);
        // Only the 540 x 960 row has no bars, so there the corner belongs to the board; in the
        // other rows it falls in a bar and goes through to the fill.
        Assert.Same(fitted.Contains(corner) ? board : fill, game.Host.EventSystem.Raycast(corner));
    }

    [Fact]
    public void ADimThatFillsTheWindowCoversAndTakesTheBarsOfAFittedCanvas()
    {
        using var game = new TestGame(1000, 700);
        var renderer = new RecordingRenderer();
        game.Backend.Renderer = renderer;
        var dim = game.AddImage("Dim");
        dim.Node.Stretch();
        dim.Color = new Color(0, 0, 0, 0.5f);
        dim.FillsWindow = true;
        var plain = game.AddImage("Plain");
        plain.Node.Stretch();
        // The plain image is the later sibling and lies over the middle, so it would take the
        // centre hit from the dim if it were a raycast target.
        plain.RaycastTarget = false;
        game.Step();

        var (_, topLeft, bottomRight) = Assert.Single(renderer.Quads, q => q.Color == dim.Color);
        Near.Equal(new RectF(0, 0, 1000, 700), new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y));
        var (_, plainTopLeft, _) = Assert.Single(renderer.Quads, q => q.Color != dim.Color);
        // The fitted canvas is 393.75 wide in this window, which leaves a bar of about 303 on the
        // left.
        Assert.True(plainTopLeft.X > 300, $"a plain stretched image reaches into the bar: {plainTopLeft}");

        // A click in a bar lands on the dim (a dialog closes on it), as one in the middle does.
        Assert.Same(dim.Node, game.Host.EventSystem.Raycast(new Vector2(20, 350)));
        Assert.Same(dim.Node, game.Host.EventSystem.Raycast(new Vector2(500, 350)));
    }

    [Fact]
    public void AResizedWindowMovesLayoutAndHitsAtOnce()
    {
        using var game = new TestGame();
        var node = game.AddImage("Button", width: 200, height: 200, x: 300).Node;
        Near.Equal(new RectF(370, 430, 100, 100), node.ScreenRect());

        game.Backend.WindowSize = new Vector2(1280, 1024);
        // The new scale is 1024 / 1920 = 0.5333 and the new centre (640, 512). The node's left
        // edge is 300 - 100 = 200 canvas units right of the centre and its top 100 above.
        var expected = new RectF(640 + (200 * 0.533333f), 512 - (100 * 0.533333f), 200 * 0.533333f, 200 * 0.533333f);
        Near.Equal(expected, node.ScreenRect(), 0.05f);
        Assert.Same(node, game.Host.EventSystem.Raycast(expected.Center));
        Assert.Null(game.Host.EventSystem.Raycast(new Vector2(420, 480)));
    }

    /// <summary>
    /// Each row holds scale, Euler angles, pivot and position. The scales are non-zero and no turn
    /// about x or y reaches 90 degrees, so the transform can be inverted.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector2, Vector2> Transforms => new()
    {
        { Vector3.One, Vector3.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero },
        { new Vector3(2, 0.5f, 1), new Vector3(0, 0, 30), new Vector2(0, 1), new Vector2(-120, 300) },
        { new Vector3(-1, 1, 1), new Vector3(0, 40, 200), new Vector2(0.2f, 0.7f), new Vector2(55, -80) },
        { new Vector3(0.3f, 3, 1), new Vector3(50, 0, -75), new Vector2(1, 0), new Vector2(400, 900) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void ScreenAndLocalConversionsRoundTrip(Vector3 scale, Vector3 euler, Vector2 pivot, Vector2 pos)
    {
        using var game = new TestGame(800, 600);
        var parent = game.Add("Parent", width: 300, height: 200, x: -50, y: 40);
        parent.LocalEulerAngles = new Vector3(0, 0, 15);
        parent.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var node = game.Add("Node", parent, width: 120, height: 80, x: pos.X, y: pos.Y);
        node.LocalScale = scale;
        node.LocalEulerAngles = euler;
        node.Pivot = pivot;

        var toScreen = node.LocalToScreen();
        // The last point lies outside the 120 x 80 node: the conversion covers the whole plane,
        // not only the rectangle.
        foreach (var local in new[] { Vector2.Zero, new Vector2(10, -7), new Vector2(-60, 40), new Vector2(333, 12) })
        {
            var screen = Vector2.Transform(local, toScreen);
            Assert.True(node.ScreenToLocal(screen, out var back));
            Near.Equal(local, back, 0.05f);
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(node, screen, Camera.Main, out var viaUtility));
            Near.Equal(local, viaUtility, 0.05f);
        }
    }

    [Fact]
    public void ScreenToLocalIsRelativeToThePivotWithYUp()
    {
        using var game = new TestGame();
        var node = game.Add("Node", width: 200, height: 100, x: 100, y: 100);
        node.Pivot = new Vector2(0, 0);

        // The pivot (bottom-left corner) sits at canvas (100, 100): window (320, 430).
        Assert.True(node.ScreenToLocal(new Vector2(320, 430), out var atPivot));
        Near.Equal(Vector2.Zero, atPivot);
        // Ten pixels right and ten up the window are 20 canvas units each, with y growing upwards.
        Assert.True(node.ScreenToLocal(new Vector2(330, 420), out var upRight));
        Near.Equal(new Vector2(20, 20), upRight);
        // The rectangle runs from (320, 380) to (420, 430), so the two points lie just inside and
        // just outside its right edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(node, new Vector2(419, 381)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(node, new Vector2(421, 381)));
    }

    [Fact]
    public void LaterSiblingsAreDrawnAndHitOnTop()
    {
        using var game = new TestGame();
        var renderer = new RecordingRenderer();
        game.Backend.Renderer = renderer;
        var red = game.AddImage("Red", width: 200, height: 200);
        red.Color = new Color(1, 0, 0);
        var green = game.AddImage("Green", width: 200, height: 200, x: 50);
        green.Color = new Color(0, 1, 0);
        // Both images cover this point: red spans x 220 to 320 and green 245 to 345.
        var centre = new Vector2(280, 480);

        game.Step();
        Assert.Equal(new[] { red.Color, green.Color }, renderer.Quads.Select(q => q.Color));
        Assert.Same(green.Node, game.Host.EventSystem.Raycast(centre));
        Assert.Equal(1, green.Node.GetSiblingIndex());

        green.Node.SetAsFirstSibling();
        renderer.Clear();
        game.Step();
        Assert.Equal(new[] { green.Color, red.Color }, renderer.Quads.Select(q => q.Color));
        Assert.Same(red.Node, game.Host.EventSystem.Raycast(centre));
        Assert.Equal(0, green.Node.GetSiblingIndex());

        green.Node.SetAsLastSibling();
        renderer.Clear();
        game.Step();
        Assert.Equal(new[] { red.Color, green.Color }, renderer.Quads.Select(q => q.Color));
        Assert.Same(green.Node, game.Host.EventSystem.Raycast(centre));
    }

    [Fact]
    public void ChildrenDrawAfterAndAreHitBeforeTheirParent()
    {
        using var game = new TestGame();
        var renderer = new RecordingRenderer();
        game.Backend.Renderer = renderer;
        var panel = game.AddImage("Panel", width: 400, height: 400);
        panel.Color = new Color(0, 0, 1);
        var inside = game.AddImage("Inside", panel.Node);
        inside.Color = new Color(1, 1, 0);
        var sibling = game.AddImage("Sibling", width: 50, height: 50, x: 150);
        sibling.Color = new Color(1, 0, 1);

        game.Step();
        // The order is depth first: a panel's child comes before the panel's next sibling, even
        // though the sibling also overlaps the panel.
        Assert.Equal(new[] { panel.Color, inside.Color, sibling.Color }, renderer.Quads.Select(q => q.Color));
        Assert.Same(inside.Node, game.Host.EventSystem.Raycast(new Vector2(270, 480)));
        // 80 pixels above the centre is within the panel's 100 but past the child's 25.
        Assert.Same(panel.Node, game.Host.EventSystem.Raycast(new Vector2(270, 400)));
    }

    [Fact]
    public void ALaterRootCanvasIsOnTopOfAnEarlierOne()
    {
        using var game = new TestGame();
        var low = game.AddImage("Low", width: 300, height: 300);
        var top = game.Scene.CreateNode("Overlay");
        top.AddComponent<Canvas>();
        var high = game.AddImage("High", top, width: 300, height: 300);

        Assert.Same(high.Node, game.Host.EventSystem.Raycast(new Vector2(270, 480)));
        // Canvases at the scene's root follow the same sibling order, and the hit changes without
        // a Step.
        top.SetAsFirstSibling();
        Assert.Same(low.Node, game.Host.EventSystem.Raycast(new Vector2(270, 480)));
    }

    /// <summary>
    /// The third row stretches over its parent, so its span goes from 400 x 300 to 600 x 500 on the
    /// move and the layout has to make up the difference. The last row is mirrored.
    /// </summary>
    public static TheoryData<bool, Vector2, Vector2, Vector3> ReparentCases => new()
    {
        // stretched?, anchor of the node, size delta, its own scale (pivot at its bottom-left corner)
        { false, new Vector2(0.5f, 0.5f), new Vector2(120, 60), Vector3.One },
        { false, new Vector2(0, 1), new Vector2(80, 80), new Vector3(2, 1, 1) },
        { true, Vector2.Zero, new Vector2(-20, -30), Vector3.One },
        { false, new Vector2(0.5f, 0.5f), new Vector2(120, 60), new Vector3(-1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(ReparentCases))]
    public void ReparentingWithWorldPositionStaysKeepsTheRectangleOnScreen(bool stretched, Vector2 anchor, Vector2 sizeDelta, Vector3 scale)
    {
        using var game = new TestGame();
        var from = game.Add("From", width: 400, height: 300, x: -200, y: 300);
        var to = game.Add("To", width: 600, height: 500, x: 150, y: -250);
        to.LocalScale = new Vector3(0.5f, 0.8f, 1);
        // The target's scale is uneven, so a turn off the axes would skew the child and its
        // rectangle could not be kept by scale and rotation; a quarter turn only swaps the axes.
        to.LocalEulerAngles = new Vector3(0, 0, 90);
        var node = game.Add("Node", from, x: 30, y: -20);
        node.AnchorMin = anchor;
        node.AnchorMax = stretched ? Vector2.One : anchor;
        node.SizeDelta = sizeDelta;
        node.Pivot = Vector2.Zero;
        node.LocalScale = scale;
        var before = node.ScreenRect();
        var pivot = Vector2.Transform(Vector2.Zero, node.LocalToScreen());

        node.SetParent(to, worldPositionStays: true);

        Assert.Same(to, node.Parent);
        Near.Equal(before, node.ScreenRect(), 0.05f);
        // Equal bounds could hide a node that was turned or flipped in place. The pivot is a
        // corner, so its position shows that too.
        Near.Equal(pivot, Vector2.Transform(Vector2.Zero, node.LocalToScreen()), 0.05f);
    }

    [Fact]
    public void ReparentingWithoutWorldPositionStaysKeepsTheLocalLayout()
    {
        using var game = new TestGame();
        var from = game.Add("From", width: 400, height: 300, x: -200, y: 300);
        var to = game.Add("To", width: 400, height: 300, x: 100, y: -100);
        var node = game.AddImage("Node", from, width: 50, height: 50, x: 20, y: 10).Node;
        var before = node.ScreenRect();

        node.SetParent(to);

        Assert.Equal(new Vector2(20, 10), node.AnchoredPosition);
        Assert.Equal(Vector3.One, node.LocalScale);
        // The parents differ by (300, -400) canvas units, which is 150 pixels right and 200 down.
        Near.Equal(before with { X = before.X + 150, Y = before.Y + 200 }, node.ScreenRect());
        Assert.Same(node, to.Find("Node"));
        Assert.Null(from.Find("Node"));
        Assert.Same(node, game.Host.EventSystem.Raycast(node.ScreenRect().Center));
    }

    [Fact]
    public void ReparentingToTheSceneRootWithWorldPositionStaysKeepsTheRectangle()
    {
        using var game = new TestGame();
        var parent = game.Add("Parent", width: 400, height: 300, x: -200, y: 300);
        parent.LocalScale = new Vector3(2, 2, 1);
        var node = game.Add("Node", parent, x: 30, y: -20);
        var before = node.ScreenRect();

        node.SetParent(null, worldPositionStays: true);

        Assert.Null(node.Parent);
        Assert.Contains(node, game.Scene.RootNodes);
        // The parent's scale of 2 no longer reaches the node, so the node has to carry it itself
        // for the rectangle to stay.
        Near.Equal(before, node.ScreenRect(), 0.05f);
    }

    [Fact]
    public void ANodeCannotBecomeAChildOfItsOwnDescendant()
    {
        using var game = new TestGame();
        var a = game.Add("A");
        var b = game.Add("B", a);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused move must leave the tree as it was, with neither node detached from its
        // parent.
        Assert.Same(game.Canvas, a.Parent);
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void FindFollowsRelativePathsAndPathNamesTheChain()
    {
        using var game = new TestGame();
        var score = game.Add("Score");
        var text = game.Add("TextScore", score);
        score.SetActive(false);

        Assert.Same(text, game.Canvas.Find("Score/TextScore"));
        Assert.Same(score, game.Canvas.Find("Score"));
        Assert.Null(game.Canvas.Find("Score/Missing"));
        Assert.Equal("Canvas/Score/TextScore", text.Path);
        // The scene's search passes over a path with an inactive node in it, whereas Node.Find
        // above finds the same text; it also takes the path from the root's name.
        Assert.Null(game.Scene.Find("Canvas/Score/TextScore"));
        score.SetActive(true);
        Assert.Same(text, game.Scene.Find("Canvas/Score/TextScore"));
    }
}
