/*
 * Plays pointer gestures through a headless game and checks what BrickSystem makes of them: pick,
 * drag, drop, refusal and score. Playing starts the game, and Offer then replaces the random
 * offers with known shapes, so a test fetches BrickSystem.Instance only after the start. Pointer
 * events go to game.Backend and are followed by game.Step, which lets the game handle them before
 * the state is read. A picked piece moves from its brickSpawns slot to currBrick; its release
 * either fills cells in Maps or puts it back.
 */
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Tests.Experience;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI.Panels;
using BrickBoard.UI;

namespace BrickBoard.Tests.Puzzle;

public class DragTests
{
    private static HeadlessGame Playing() => PlayingGame.Start();

    /// <summary>Puts a known shape in every slot, so drops are predictable.</summary>
    private static void Offer(HeadlessGame game, params int[] shapes)
    {
        var bs = BrickSystem.Instance;
        for (var i = 0; i < bs.brickSpawns.Length; i++)
        {
            // The old piece is destroyed while the slot still refers to it; once the slot is null,
            // nothing here could reach it.
            bs.brickSpawns[i]?.DestroyAllPart();
            bs.brickSpawns[i] = null;
            // Slots beyond the given shapes stay empty: two shapes leave slot 2 null, which the
            // empty-slot test relies on.
            if (i < shapes.Length)
            {
                var b = bs.SpawnBrick(shapes[i], BrickConfig.Spawn_Scale)!;
                bs.brickSpawns[i] = b;
                b.SetSpawnPos(i);
            }
        }

        game.Step();
    }

    [Fact]
    public void APickLiftsThePieceAboveTheFingerAtFullSize()
    {
        using var game = Playing();
        Offer(game, 13, 13, 13);
        var bs = BrickSystem.Instance;
        var at = game.CenterOf(GameScreen.Slot(game, 0));
        game.Backend.PointerDown(0, at);
        game.Step();
        Assert.NotNull(bs.currBrick);
        Assert.Equal(0, bs.currBrickIndex);
        Assert.Null(bs.brickSpawns[0]);
        Assert.Equal(Vector3.One, bs.currBrick!.Node.LocalScale);
        // AnchoredPosition is relative to the brick root, so the screen point has to be converted
        // before the two can be compared.
        GameScreen.BrickRoot(game).ScreenToLocal(at, out var finger);
        Assert.Equal(finger.X, bs.currBrick.Node.AnchoredPosition.X, 0.01f);
        Assert.Equal(finger.Y + 120f, bs.currBrick.Node.AnchoredPosition.Y, 0.01f);
        Assert.Same(bs.currBrick.Node, GameScreen.BrickRoot(game).Children[^1]);
        game.Backend.PointerUp(0);
        game.Step();
    }

    [Theory]
    [InlineData(-100f, true)] // truncation toward zero takes it as x = 0
    [InlineData(-180f, false)] // a negative drop cell: back to the slot
    public void DropsLeftOfTheGrid(float anchorX, bool placed)
    {
        using var game = Playing();
        Offer(game, 0, 0, 0);
        var bs = BrickSystem.Instance;
        // The held piece hangs 120 units above the finger, so the finger aims 120 lower: 240 + 120
        // = 360, which is row 3 at 120 units a cell. Across, -100 / 120 is about -0.83 and
        // truncates to 0, while -180 / 120 = -1.5 truncates to -1.
        var finger = GameScreen.ScreenOf(game, new Vector2(anchorX, (3 * 120f) - 120f));
        game.Drag(game.CenterOf(GameScreen.Slot(game, 2)), finger);
        Assert.Equal(placed, bs.Maps[0, 3] == 1);
        Assert.Equal(placed ? 1 : 0, bs.Score);
        Assert.Equal(placed, bs.brickSpawns[2] == null);
        if (!placed)
        {
            // Runs slightly past the return animation, so that scale and position have reached
            // their final values.
            game.StepSeconds(BrickConfig.ReturnSeconds + 0.05f);
            Assert.Equal(BrickConfig.Spawn_Scale, bs.brickSpawns[2]!.Node.LocalScale);
            Assert.Equal(new Vector2(800, -338), bs.brickSpawns[2]!.Node.AnchoredPosition);
        }
    }

    [Fact]
    public void ASecondFingerOnTheScreenBlocksThePick()
    {
        using var game = Playing();
        Offer(game, 0, 0, 0);
        var bs = BrickSystem.Instance;
        // The stray finger goes down in a step of its own, so it is already on the screen when the
        // next one touches the slot.
        game.Backend.PointerDown(5, new Vector2(10, 10));
        game.Step();
        game.Backend.PointerDown(0, game.CenterOf(GameScreen.Slot(game, 0)));
        game.Step();
        Assert.Null(bs.currBrick);
        Assert.NotNull(bs.brickSpawns[0]);
    }

    [Fact]
    public void ReleaseOfAnotherPointerDropsTheHeldPiece()
    {
        using var game = Playing();
        Offer(game, 0, 0, 0);
        var bs = BrickSystem.Instance;
        game.Backend.PointerDown(0, game.CenterOf(GameScreen.Slot(game, 0)));
        game.Step();
        game.Backend.PointerMove(0, GameScreen.FingerForCell(game, new Vector2(2, 2)));
        game.Step();

        // Another finger lands on the touch area and lifts: its release reaches the same handler.
        game.Backend.PointerDown(1, game.CenterOf(GameScreen.Slot(game, 1)));
        game.Step();
        game.Backend.PointerUp(1);
        game.Step();
        Assert.Null(bs.currBrick);
        // The piece lands in the cell where pointer 0 held it, not below the finger that was
        // lifted.
        Assert.Equal(1, bs.Maps[2, 2]);
        game.Backend.PointerUp(0);
        game.Step();
    }

    [Fact]
    public void DragsOfAnotherPointerLeaveTheHeldPieceWhereItIs()
    {
        using var game = Playing();
        Offer(game, 0, 0, 0);
        var bs = BrickSystem.Instance;
        game.Backend.PointerDown(0, game.CenterOf(GameScreen.Slot(game, 0)));
        game.Step();
        game.Backend.PointerMove(0, GameScreen.FingerForCell(game, new Vector2(2, 2)));
        game.Step();
        // Taken after the move to cell (2, 2), as the reference for every step of the second
        // finger.
        var held = bs.currBrick!.Node.AnchoredPosition;

        // A second finger pressed on another slot drags across the board.
        var from = game.CenterOf(GameScreen.Slot(game, 1));
        var to = GameScreen.FingerForCell(game, new Vector2(6, 6));
        game.Backend.PointerDown(1, from);
        game.Step();
        // The second finger moves in six small steps with a check after each, so a piece that
        // jumped and came back would be noticed. Should the piece be dropped, the null-conditional
        // access yields null and the comparison fails too.
        for (var i = 1; i <= 6; i++)
        {
            game.Backend.PointerMove(1, Vector2.Lerp(from, to, i / 6f));
            game.Step();
            Assert.Equal(held, bs.currBrick?.Node.AnchoredPosition);
        }

        // The picking finger still drops the piece where it holds it.
        game.Backend.PointerMove(0, GameScreen.FingerForCell(game, new Vector2(2, 2)));
        game.Step();
        game.Backend.PointerUp(0);
        game.Step();
        Assert.Equal(1, bs.Maps[2, 2]);
        // A count of one rules out a further cell filled along the second finger's path.
        Assert.Equal(1, bs.CurrentBoard.FilledCount);
    }

    [Fact]
    public void APressOnAnEmptySlotHoldsNothingAndItsReleaseRunsNoStep()
    {
        using var game = Playing();
        Offer(game, 0, 0);
        var bs = BrickSystem.Instance;
        // Compared with the value after the gesture, since a release that ran a game step would
        // change it.
        var before = bs.stepIndex;
        game.Drag(game.CenterOf(GameScreen.Slot(game, 2)), GameScreen.FingerForCell(game, new Vector2(3, 3)));
        Assert.Null(bs.currBrick);
        Assert.Equal(0, bs.Score);
        Assert.Equal(before, bs.stepIndex);
    }

    [Fact]
    public void ARefusedDropGoesBackToItsSlotAndScoresNothing()
    {
        using var game = Playing();
        Offer(game, 14, 0, 0);
        var bs = BrickSystem.Instance;
        // The board is empty, so no filled cell can be the reason for the refusal: shape 14 does
        // not fit inside the grid from this drop cell.
        game.Drag(game.CenterOf(GameScreen.Slot(game, 0)), GameScreen.FingerForCell(game, new Vector2(0, 0)));
        Assert.NotNull(bs.brickSpawns[0]);
        Assert.Equal(14, bs.brickSpawns[0]!.brickType);
        Assert.Equal(0, bs.Score);
        Assert.True(bs.CurrentBoard.IsEmpty);
    }

    [Fact]
    public void ARowAndAColumnAtOnceClear15CellsForTheCellsPlus16()
    {
        using var game = Playing();
        var bs = BrickSystem.Instance;
        for (var i = 0; i < 8; i++)
        {
            // Row 3 skips i = 5 and column 5 skips i = 3, which is the same cell (3, 5). That
            // leaves 7 + 7 = 14 filled cells and one hole for the dropped piece.
            if (i != 5)
            {
                bs.Maps[3, i] = 1;
            }

            if (i != 3)
            {
                bs.Maps[i, 5] = 1;
            }
        }

        Offer(game, 0, 0, 0);
        game.Drag(game.CenterOf(GameScreen.Slot(game, 0)), GameScreen.FingerForCell(game, new Vector2(3, 5)));
        // One point for the placed cell and 8 for each of the two lines, although they share a
        // cell and only 15 are cleared.
        Assert.Equal(1 + 16, bs.Score);
        Assert.True(bs.CurrentBoard.IsEmpty);
    }
}
