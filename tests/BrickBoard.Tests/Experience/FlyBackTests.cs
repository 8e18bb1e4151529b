using System.Numerics;
using BrickBoard.Puzzle;
using BrickBoard.Tests.GameWorld;

namespace BrickBoard.Tests.Experience;

/// <summary>A refused drop: the game takes the piece back at once, the screen flies it home.</summary>
public class FlyBackTests
{
    // Slot 0's point (120, -338) less a quarter of the 2 × 2 square's span: its half-size box centred there.
    private static readonly Vector2 SlotZero = new(90, -368);

    /// <summary>Drags the square of slot 0 onto the filled cell (4, 4) and lets go there.</summary>
    private static (HeadlessGame Game, Brick Piece, Vector2 DroppedAt) RefuseADrop()
    {
        var game = PlayingGame.Start();
        var bs = BrickSystem.Instance;
        bs.Maps[4, 4] = 1;
        PlayingGame.Offer(game, 13, 0, 0);
        var piece = bs.brickSpawns[0]!;
        game.Backend.PointerDown(0, game.CenterOf(GameScreen.Slot(game, 0)));
        game.Step();
        game.Backend.PointerMove(0, GameScreen.FingerForCell(game, new Vector2(4, 4)));
        game.Step();
        var droppedAt = piece.Node.AnchoredPosition;
        game.Backend.PointerUp(0);
        game.Step();
        return (game, piece, droppedAt);
    }

    [Fact]
    public void ARefusedPieceIsBackInItsSlotAtOnceAndFliesThereEasedWithinTheReturnTime()
    {
        var (game, piece, droppedAt) = RefuseADrop();
        using var _ = game;
        var bs = BrickSystem.Instance;

        // The game's side is settled on release: the slot holds it, nothing is held, the board is as it was.
        Assert.Same(piece, bs.brickSpawns[0]);
        Assert.Null(bs.currBrick);
        Assert.Equal(1, bs.CurrentBoard.FilledCount);
        Assert.Equal(0, bs.Score);

        // On screen it travels: each frame nearer the slot and smaller, never past either end.
        var distance = Vector2.Distance(droppedAt, SlotZero);
        var lastDistance = distance;
        var lastScale = 1f;
        var between = 0;
        for (var elapsed = 0f; elapsed < BrickConfig.ReturnSeconds; elapsed += 1f / 60f)
        {
            var d = Vector2.Distance(piece.Node.AnchoredPosition, SlotZero);
            var scale = piece.Node.LocalScale.X;
            Assert.True(d <= lastDistance + 0.01f && scale <= lastScale + 0.0001f, $"the piece went back the wrong way at {elapsed:0.000} s: {d} after {lastDistance}, scale {scale} after {lastScale}");
            Assert.InRange(scale, BrickConfig.Spawn_Scale.X, 1f);
            if (d > distance * 0.05f && d < distance * 0.95f)
            {
                between++;
            }

            (lastDistance, lastScale) = (d, scale);
            game.Step();
        }

        Assert.True(between >= 3, $"only {between} frames showed the piece on its way");
        game.Step();
        Assert.Equal(SlotZero, piece.Node.AnchoredPosition);
        Assert.Equal(BrickConfig.Spawn_Scale, piece.Node.LocalScale);
    }

    [Fact]
    public void APickDuringTheFlightEndsItAndTheHandTakesThePiece()
    {
        var (game, piece, _) = RefuseADrop();
        using var _ = game;
        var bs = BrickSystem.Instance;
        game.Step(3);
        game.Backend.PointerDown(0, game.CenterOf(GameScreen.Slot(game, 0)));
        game.Step();
        Assert.Same(piece, bs.currBrick);
        var target = GameScreen.FingerForCell(game, new Vector2(1, 1));
        game.Backend.PointerMove(0, target);
        game.Step();
        var held = piece.Node.AnchoredPosition;

        // Well past the flight's end, the piece is still where the pointer holds it, at full size.
        game.StepSeconds(BrickConfig.ReturnSeconds * 2);
        Assert.Equal(held, piece.Node.AnchoredPosition);
        Assert.Equal(Vector3.One, piece.Node.LocalScale);
        game.Backend.PointerUp(0);
        game.Step();
        Assert.Null(bs.brickSpawns[0]);
        Assert.Equal(1, bs.Maps[1, 1]);
        Assert.Equal(1, bs.Maps[2, 2]);
    }
}
