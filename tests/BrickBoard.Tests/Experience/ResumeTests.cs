using System.Numerics;
using BrickBoard.Puzzle;
using BrickBoard.Tests.GameWorld;

namespace BrickBoard.Tests.Experience;

[Collection("GameWorld")]
public class ResumeTests
{
    private sealed record Snapshot(ulong Board, int Score, int Total, int[] Offers, string[] Pieces);

    private static Snapshot Take()
    {
        var bs = BrickSystem.Instance;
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
        var data = Directory.CreateTempSubdirectory("bb-resume-").FullName;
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
            Assert.True(File.Exists(Path.Combine(data, GameSave.FileName)));
        }

        using (var again = PlayingGame.Start(data))
        {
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
        var data = Directory.CreateTempSubdirectory("bb-resume-held-").FullName;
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

        Assert.Equal([6, 3, -1], GameSave.Read(Path.Combine(data, GameSave.FileName))!.Offers);
        using var again = PlayingGame.Start(data);
        var bs = BrickSystem.Instance;
        Assert.Equal([6, 3, -1], bs.brickSpawns.Select(b => b?.brickType ?? -1));
        Assert.Equal(1, bs.CurrentBoard.FilledCount);
        Assert.Equal(BrickConfig.Spawn_Scale, bs.brickSpawns[1]!.Node.LocalScale);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"score\":5,\"totalScore\":5,\"placed\":[{\"shape\":0,\"x\":9,\"y\":0,\"cells\":[[0,0]]}],\"offers\":[0,0,0]}")]
    [InlineData("{\"version\":1,\"score\":5,\"totalScore\":5,\"placed\":[],\"offers\":[-1,-1,-1]}")]
    [InlineData("{\"version\":1,\"score\":5,\"totalScore\":5,\"placed\":[{\"shape\":0,\"x\":1,\"y\":1,\"cells\":[[0,0]]},{\"shape\":0,\"x\":1,\"y\":1,\"cells\":[[0,0]]}],\"offers\":[0,0,0]}")]
    public void ADamagedSaveIsLoggedAndIgnored(string content)
    {
        var data = Directory.CreateTempSubdirectory("bb-resume-bad-").FullName;
        File.WriteAllText(Path.Combine(data, GameSave.FileName), content);
        using var game = PlayingGame.Start(data);
        var bs = BrickSystem.Instance;
        Assert.Equal(0, bs.Score);
        Assert.True(bs.CurrentBoard.IsEmpty);
        Assert.All(bs.brickSpawns, Assert.NotNull);
        Assert.Contains(game.Errors, e => e.Contains(GameSave.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void AFinishedGameIsNotRestored()
    {
        var data = Directory.CreateTempSubdirectory("bb-resume-over-").FullName;
        using (var game = PlayingGame.Start(data))
        {
            var bs = BrickSystem.Instance;
            bs.UpdateScore(12);
            for (var x = 0; x < 8; x++)
            {
                for (var y = 0; y < 8; y++)
                {
                    bs.Maps[x, y] = (x + y) % 2;
                }
            }

            PlayingGame.Offer(game, 14, 14, 14);
            bs.CheckGameResult(0.1f);
            game.StepSeconds(0.3f);
            Assert.True(bs.IsGameOver);
        }

        using var again = PlayingGame.Start(data);
        Assert.Equal(0, BrickSystem.Instance.Score);
        Assert.True(BrickSystem.Instance.CurrentBoard.IsEmpty);
    }

    [Fact]
    public void LostSettingsDoNotReplayTheGuideOverASavedGame()
    {
        var data = Directory.CreateTempSubdirectory("bb-resume-guide-").FullName;
        int score;
        using (var game = PlayingGame.Start(data))
        {
            PlayingGame.Offer(game, 0, 0, 0);
            GameScreen.DropOn(game, 0, new Vector2(3, 3));
            score = BrickSystem.Instance.Score;
        }

        File.WriteAllText(Path.Combine(data, "settings.json"), "garbage");
        using var again = new HeadlessGame(dataDir: data);
        BrickBoard.UI.UISystem.Instance.OpenPanel<BrickBoard.UI.Panels.GamePanel>();
        again.Step(2);
        Assert.False(BrickSystem.Instance.isGuide);
        Assert.Equal(score, BrickSystem.Instance.Score);
        Assert.Equal(1, BrickSystem.Instance.Maps[3, 3]);
        Assert.Equal(1, again.Settings.GetInt("Guide"));
    }
}
