/*
 * Checks that a game survives being closed, by running two headless games one after the other on
 * the same data folder. The first game is played or a save is written by hand; the second is
 * started on that folder and compared with what was there before. Take captures the board, scores,
 * offers and pieces for that comparison, while SaveNoMoveLeft and EndedAtItsDialog set up and
 * reach a game that is already over. The first game must be disposed before the second starts,
 * since both use the static BrickSystem.Instance.
 */
using System.Numerics;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads.Network;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Experience;

public class ResumeTests
{
    /// <summary>
    /// Record equality compares the two arrays by reference, so two snapshots with equal contents
    /// still differ unless the arrays are compared apart.
    /// </summary>
    private sealed record Snapshot(ulong Board, int Score, int Total, int[] Offers, string[] Pieces);

    private static Snapshot Take()
    {
        var bs = BrickSystem.Instance;
        // An empty slot is written as -1. The pieces become sorted strings of shape, position and
        // remaining cells, so the order in which the game lists them does not matter.
        return new Snapshot(
            bs.CurrentBoard.Cells,
            bs.Score,
            bs.TotleScore,
            bs.brickSpawns.Select(b => b?.brickType ?? -1).ToArray(),
            bs.bricks.Select(b => $"{b.brickType}@{b.brickPos}:{string.Join(",", b.Parts.Select(p => p.pos))}").OrderBy(s => s).ToArray());
    }

    [Fact]
    public void AGameLeftMidwayComesBackAsItWas()
    {
        using var folder = new TestFolder("bb-resume-");
        var data = folder.Path;
        Snapshot before;
        using (var game = PlayingGame.Start(data))
        {
            // A full row and a piece cut by it: its remaining cells must come back too.
            var bs = BrickSystem.Instance;
            PlayingGame.Offer(game, 6, 3, 0);
            GameScreen.DropOn(game, 0, new Vector2(0, 1)); // vertical bar, cells (0, 0..3)
            GameScreen.DropOn(game, 1, new Vector2(2, 0)); // horizontal bar, cells (1..3, 0)
            game.StepSeconds(0.5f);
            before = Take();
            Assert.True(before.Score > 0);
            // The save is already on disk while the game is still running, so it does not depend
            // on a tidy exit.
            Assert.True(File.Exists(Path.Combine(data, GameSave.FileName)));
        }

        using (var again = PlayingGame.Start(data))
        {
            // The old arrays are put into the new snapshot so that this line compares just the
            // board and the scores; the arrays are then compared by content below.
            Assert.Equal(before, Take() with { Offers = before.Offers, Pieces = before.Pieces });
            Assert.Equal(before.Offers, Take().Offers);
            Assert.Equal(before.Pieces, Take().Pieces);
            var panel = (BrickBoard.UI.Panels.GamePanel)BrickBoard.UI.UISystem.Instance.HaveUIPanel<BrickBoard.UI.Panels.GamePanel>()!;
            Assert.Equal(before.Score, panel.ShownScore);
        }
    }

    [Fact]
    public void QuitWhileHoldingAPieceKeepsItInItsSlot()
    {
        using var folder = new TestFolder("bb-resume-held-");
        var data = folder.Path;
        using (var game = PlayingGame.Start(data, cashRewards: false))
        {
            PlayingGame.Offer(game, 6, 3, 0);
            GameScreen.DropOn(game, 2, new Vector2(5, 5));

            // Slot 1's piece in the hand, over the board, when the window closes.
            game.Backend.PointerDown(0, game.CenterOf(GameScreen.Slot(game, 1)));
            game.Step();
            game.Backend.PointerMove(0, GameScreen.FingerForCell(game, new Vector2(2, 2)));
            game.Step();
            Assert.Equal(3, BrickSystem.Instance.currBrick?.brickType);
        }

        // The held piece, shape 3, is written back to slot 1. Only slot 2, whose piece was
        // dropped, is saved as empty.
        Assert.Equal([6, 3, -1], GameSave.Read(Path.Combine(data, GameSave.FileName))!.Offers);
        // Declared after the folder, so it is disposed first and the folder is deleted once the
        // game is closed.
        using var again = PlayingGame.Start(data);
        var bs = BrickSystem.Instance;
        Assert.Equal([6, 3, -1], bs.brickSpawns.Select(b => b?.brickType ?? -1));
        Assert.Equal(1, bs.CurrentBoard.FilledCount);
        // Back in its slot, the piece has the size of an offer and not the one it had in the hand.
        Assert.Equal(BrickConfig.Spawn_Scale, bs.brickSpawns[1]!.Node.LocalScale);
    }

    /// <summary>
    /// The four cases are text that is not JSON, a piece at x 9 off the board, a save without a
    /// single offer, and two pieces on the same cell. The last three parse, so it is their content
    /// that has to be refused.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"score\":5,\"totalScore\":5,\"placed\":[{\"shape\":0,\"x\":9,\"y\":0,\"cells\":[[0,0]]}],\"offers\":[0,0,0]}")]
    [InlineData("{\"version\":1,\"score\":5,\"totalScore\":5,\"placed\":[],\"offers\":[-1,-1,-1]}")]
    [InlineData("{\"version\":1,\"score\":5,\"totalScore\":5,\"placed\":[{\"shape\":0,\"x\":1,\"y\":1,\"cells\":[[0,0]]},{\"shape\":0,\"x\":1,\"y\":1,\"cells\":[[0,0]]}],\"offers\":[0,0,0]}")]
    public void ADamagedSaveIsLoggedAndIgnored(string content)
    {
        using var folder = new TestFolder("bb-resume-bad-");
        var data = folder.Path;
        File.WriteAllText(Path.Combine(data, GameSave.FileName), content);
        using var game = PlayingGame.Start(data);
        var bs = BrickSystem.Instance;
        Assert.Equal(0, bs.Score);
        Assert.True(bs.CurrentBoard.IsEmpty);
        Assert.All(bs.brickSpawns, Assert.NotNull);
        Assert.Contains(game.Errors, e => e.Contains(GameSave.FileName, StringComparison.Ordinal));
    }

    /// <summary>A stored game whose offers fit nowhere: every cell filled but the diagonal; it ends as soon as it is back.</summary>
    private static void SaveNoMoveLeft(string data, int score)
    {
        // Free diagonal cells touch only at their corners, so a piece with two cells side by side
        // fits nowhere; shape 0, the single cell, would fit and must not be offered. The loops
        // place 64 - 8 = 56 single cells, and the gap in each row and column keeps any line from
        // being full.
        var save = new GameSave { Score = score, TotalScore = score, Offers = [1, 2, 13] };
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                if (x != y)
                {
                    save.Placed.Add(new GameSave.PlacedPiece { Shape = 0, X = x, Y = y, Cells = [[0, 0]] });
                }
            }
        }

        save.Write(GameSave.PathIn(data));
    }

    /// <summary>
    /// Steps past the pause that comes before the dialog, then checks that the game is over and its
    /// dialog is open, so callers can read the panel at once.
    /// </summary>
    private static GameOverPanel EndedAtItsDialog(HeadlessGame game)
    {
        game.StepSeconds(0.2f + BrickSystem.EndingPause);
        Assert.True(BrickSystem.Instance.IsGameOver);
        Assert.True(UISystem.Instance.InWhichPanel<GameOverPanel>());
        return (GameOverPanel)UISystem.Instance.HaveUIPanel<GameOverPanel>()!;
    }

    /// <summary>
    /// The countdown starts at 5 s. Closing after 2.2 s leaves about 2.8 s, which reads 3s on
    /// return; 5.5 s is past the end, so just the restart is offered.
    /// </summary>
    [Theory]
    [InlineData(2.2f, "3s")] // closed during the countdown: what was left of it comes back
    [InlineData(5.5f, null)] // closed after it ran out: it stays run out
    public void AGameClosedAtItsGameOverComesBackThereWithWhatWasLeftOfTheOffer(float waited, string? countdown)
    {
        var data = Directory.CreateTempSubdirectory("bb-resume-over-").FullName;
        try
        {
            SaveNoMoveLeft(data, 40);
            ulong board;
            using (var game = PlayingGame.Start(data))
            {
                Assert.Equal("5s", EndedAtItsDialog(game).TimeText);
                board = BrickSystem.Instance.CurrentBoard.Cells;
                game.StepSeconds(waited);
            }

            // Read between the two games, so it shows what the first one left on disk.
            var saved = GameSave.Read(GameSave.PathIn(data))!;
            Assert.True(saved.Over);
            // No interstitial is ready by then, so the restart starts the fresh board at once.
            using (var again = PlayingGame.Start(data, ads: new AdNetworkOptions { InterstitialLoadSeconds = 1000f }))
            {
                var over = EndedAtItsDialog(again);
                Assert.Equal(board, BrickSystem.Instance.CurrentBoard.Cells);
                Assert.Equal("40", over.ScoreText);
                Assert.Equal(countdown != null, over.OffersContinue);
                Assert.Equal(countdown == null, over.OffersRestart);
                if (countdown != null)
                {
                    Assert.Equal(countdown, over.TimeText);
                }

                // Restart is what ends the stored game: the next start gets the fresh board.
                over.Restart();
                again.Step();
                // The file is read while the second game still runs: the restart itself must have
                // replaced the ended game.
                Assert.False(GameSave.Read(GameSave.PathIn(data))!.Over);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ASaveWrittenBeforeGameOversWereKeptStillReads()
    {
        // The fields of an ended game came later: a save without them is a game in progress.
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{\"version\":1,\"score\":5,\"totalScore\":5,\"placed\":[],\"offers\":[0,1,2]}");
            // Reads the file without starting a game, so only the defaults for the absent fields
            // are tested.
            var save = GameSave.Read(file)!;
            Assert.False(save.Over);
            Assert.Null(save.ContinueSecondsLeft);
            Assert.False(save.NewBest);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void LostSettingsDoNotReplayTheGuideOverASavedGame()
    {
        using var folder = new TestFolder("bb-resume-guide-");
        var data = folder.Path;
        int score;
        using (var game = PlayingGame.Start(data))
        {
            PlayingGame.Offer(game, 0, 0, 0);
            GameScreen.DropOn(game, 0, new Vector2(3, 3));
            score = BrickSystem.Instance.Score;
        }

        // Spoils the settings, and with them the Guide flag that PlayingGame.Start had set, but
        // leaves the saved game as it is.
        File.WriteAllText(Path.Combine(data, "settings.json"), "garbage");
        // Started directly, because PlayingGame.Start would set the Guide flag itself and hide
        // whether the saved game restores it.
        using var again = new HeadlessGame(dataDir: data);
        BrickBoard.UI.UISystem.Instance.OpenPanel<BrickBoard.UI.Panels.GamePanel>();
        again.Step(2);
        Assert.False(BrickSystem.Instance.isGuide);
        Assert.Equal(score, BrickSystem.Instance.Score);
        Assert.Equal(1, BrickSystem.Instance.Maps[3, 3]);
        Assert.Equal(1, again.Settings.GetInt("Guide"));
    }
}
