/*
 * Drives BrickSystem through a headless game and checks what survives a continue or a restart,
 * which offers are dealt, and when a game ends. Each test starts its own game first, then works on
 * BrickSystem.Instance, setting board cells and offer slots directly to reach a state quickly.
 * Time passes only through the game's steps, so delays are tested by stepping less or more than
 * their length.
 */
using System.Numerics;
using BrickBoard.Puzzle;
using BrickBoard.Tests.Experience;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI.Panels;
using BrickBoard.UI;

namespace BrickBoard.Tests.Puzzle;

public class LifecycleTests
{
    private static HeadlessGame Playing() => PlayingGame.Start();

    [Fact]
    public void ContinueKeepsThePointsAndRestartZeroesThem()
    {
        using var game = Playing();
        var bs = BrickSystem.Instance;
        bs.UpdateScore(30);
        // One filled cell makes the later empty-board check meaningful: GoOn has to clear it,
        // while the 30 points stay in both counters.
        bs.Maps[1, 1] = 1;
        bs.GoOn();
        Assert.Equal(30, bs.Score);
        Assert.Equal(30, bs.TotleScore);
        Assert.True(bs.CurrentBoard.IsEmpty);
        Assert.All(bs.brickSpawns, Assert.NotNull);
        bs.Restart();
        Assert.Equal(0, bs.Score);
        Assert.Equal(0, bs.TotleScore);
    }

    [Fact]
    public void TheOfferScheduleRunsOnAcrossRestarts()
    {
        using var game = Playing();
        var bs = BrickSystem.Instance;
        // Starting deals a row of three, so the counter is at 3. Each restart deals three more
        // without resetting it: 3, 6, 9.
        Assert.Equal(3, bs.stepIndex);
        bs.Restart();
        Assert.Equal(6, bs.stepIndex);
        Assert.Equal(15, bs.aiAutoBricks.Count); // offer 6 was evaluated
        Assert.All(bs.aiAutoBricks, b => Assert.Equal(Vector3.Zero, b.Node.LocalScale));
        bs.Restart();
        Assert.Equal(9, bs.stepIndex);
        Assert.Equal(15, bs.aiAutoBricks.Count); // the candidates are reused, not rebuilt
    }

    [Fact]
    public void EvaluatedOffersOnAnEmptyBoardFollowTheRanks()
    {
        using var game = Playing();
        var bs = BrickSystem.Instance;

        // Offer 6 on the empty grid takes rank 2 of the first sort: 0, 1, 2, 3, 4, 9, … → shape 2.
        bs.stepIndex = 5;
        // With the counter at 5, the first slot filled here is offer 6. The candidate list is read
        // only after the whole row is dealt, so its order is the one left at the end of GoOn, not
        // the first sort.
        bs.GoOn();
        Assert.Equal(2, bs.brickSpawns[0]!.brickType);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 9, 10, 13, 5, 6, 12, 7, 8, 11, 14 }, bs.aiAutoBricks.Select(b => b.brickType));
        Assert.Equal(34f, bs.aiAutoBricks[0].Priority);
    }

    [Fact]
    public void NoOfferFitsEndsTheGame0Point1SecondsAfterTheDrop()
    {
        using var game = Playing();
        var bs = BrickSystem.Instance;
        // Cells with an odd x + y are filled, so no two free cells share an edge. Dropping a
        // single cell on (0, 0) still leaves (0, 2) and (2, 0) free, so neither line through it is
        // completed and a 3 × 3 square still fits nowhere.
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                bs.Maps[x, y] = (x + y) % 2;
            }
        }

        bs.Maps[0, 0] = 0;
        for (var i = 0; i < 3; i++)
        {
            bs.brickSpawns[i]!.DestroyAllPart();
            bs.brickSpawns[i] = null;
        }

        var single = bs.SpawnBrick(0, BrickConfig.Spawn_Scale)!;
        bs.brickSpawns[0] = single;
        single.SetSpawnPos(0);
        var big = bs.SpawnBrick(14, BrickConfig.Spawn_Scale)!;
        bs.brickSpawns[1] = big;
        big.SetSpawnPos(1);
        game.Settings.SetInt("CashCfgKey", 1000); // no cash dialog in the way
        game.Step();
        game.Drag(game.CenterOf(GameScreen.Slot(game, 0)), GameScreen.FingerForCell(game, new Vector2(0, 0)));
        // The result is not decided in the frame of the drop; stepping 0.2 s passes the 0.1 s
        // delay.
        Assert.False(bs.IsGameOver);
        game.StepSeconds(0.2f);
        Assert.True(bs.IsGameOver);

        // The pieces that fit nowhere turn grey, and the dialog follows once that has been seen.
        Assert.True(big.IsGreyed);
        Assert.False(UISystem.Instance.InWhichPanel<GameOverPanel>());
        game.StepSeconds(BrickSystem.EndingPause);
        Assert.True(UISystem.Instance.InWhichPanel<GameOverPanel>());
    }

    [Fact]
    public void HoldingAPieceThatFitsNeverLoses()
    {
        using var game = Playing();
        var bs = BrickSystem.Instance;
        for (var i = 0; i < 3; i++)
        {
            bs.brickSpawns[i]!.DestroyAllPart();
            bs.brickSpawns[i] = null;
        }

        var single = bs.SpawnBrick(0, BrickConfig.Spawn_Scale)!;
        bs.brickSpawns[0] = single;
        single.SetSpawnPos(0);
        game.Step();
        game.Backend.PointerDown(0, game.CenterOf(GameScreen.Slot(game, 0)));
        game.Step();
        // The only offer is held by the pointer during this check, so a held piece must still
        // count as playable. The 0.3 s step outlasts the 0.1 s delay, and releasing without a move
        // leaves the piece in its slot.
        bs.CheckGameResult(0.1f);
        game.StepSeconds(0.3f);
        Assert.False(bs.IsGameOver);
        game.Backend.PointerUp(0);
        game.Step();
        Assert.NotNull(bs.brickSpawns[0]);
    }
}
