/*
 * Plays scripted games through the pointer and compares what PlayerDatabase stored, and what
 * StatsPanel shows, with a tally kept by the test. PlayOne drags the piece chosen by FirstFit
 * until the game ends or its drop limit is reached, and returns that tally as a Played. Lines are
 * worked out from the board before each drop, so they do not rest on the game's own count.
 * CloseDialogs clears the panels that may lie over the board before a restart or continue. Fixed
 * seeds make the offers repeat between runs.
 */
using System.Globalization;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Experience;

/// <summary>The player's statistics from whole games played through the pointer on the headless game.</summary>
public class PlayerStatsTests
{
    /// <summary>
    /// The figures one game should leave in its row. Value equality lets a list of these be
    /// compared directly with the stored rows.
    /// </summary>
    private readonly record struct Played(int Score, int Drops, int Lines, int Continues);

    [Fact]
    public void TenScriptedGamesAreCountedAsTheyWerePlayedAndShownOnThePanel()
    {
        using var game = PlayingGame.Start(cashRewards: false, seed: 2026);
        var bs = BrickSystem.Instance;
        var played = new List<Played>();
        for (var g = 0; g < 10; g++)
        {
            // Games 1, 4 and 7 take a continue, game 5 two; the last is given up mid-play.
            var continuesWanted = g == 5 ? 2 : g % 3 == 1 ? 1 : 0;
            // PlayOne fails at 900 drops, so 1000 means playing on until the game is over; only
            // the last game stops at its limit.
            var dropLimit = g == 9 ? 5 : 1000;
            played.Add(PlayOne(game, continuesWanted, dropLimit));
            CloseDialogs();
            // Restarting is what closes the game's row as Ended, the last game's included. The
            // board left after the tenth restart has had no drop and is not among the finished
            // games.
            bs.Restart();
            game.Step(2);
        }

        var stored = PlayerDatabase.Instance.FinishedGames();
        Assert.Equal(played, stored.Select(s => new Played(s.Score, s.Drops, s.Lines, s.Continues)));
        Assert.All(stored, s => Assert.Equal(GameStat.Ended, s.State));
        Assert.All(stored, s => Assert.True(s.Seconds > 0, $"game {s.Id} lasted {s.Seconds} s"));
        Assert.Equal(Enumerable.Range(1, 10), stored.Select(s => s.Id));

        // The panel, opened from the home screen, shows the same figures.
        var home = UISystem.Instance.OpenPanel<HomePanel>()!;
        game.Step(2);
        game.Click(home.Root!.Find("DownMenu/Stats")!);
        game.StepSeconds(0.5f);
        var panel = Assert.IsType<StatsPanel>(UISystem.Instance.Panels.Single(p => p is StatsPanel && p.ActiveSelf));
        var scores = played.Select(p => p.Score).ToArray();
        // Ten games have no single middle score, so the median below is the mean of the fifth and
        // sixth in sorted order, at indexes 4 and 5.
        var sorted = scores.Order().ToArray();
        Assert.Equal("10", Figure(panel, "Games"));
        Assert.Equal(scores.Max().ToString("N0", CultureInfo.InvariantCulture), Figure(panel, "Best"));
        Assert.Equal(Math.Round(scores.Average(), MidpointRounding.AwayFromZero).ToString("N0", CultureInfo.InvariantCulture), Figure(panel, "Average"));
        Assert.Equal((sorted[4] + sorted[5]) / 2.0, panel.Summary.Median);
        Assert.Equal(played.Sum(p => p.Lines).ToString("N0", CultureInfo.InvariantCulture), Figure(panel, "Lines"));
        Assert.Equal(GameStatSummary.Duration(stored.Max(s => s.Seconds)), Figure(panel, "Longest"));

        var bars = panel.Bars.Where(b => b.ActiveSelf).ToArray();
        Assert.Equal(10, bars.Length);
        var tallest = bars.Max(b => b.SizeDelta.Y);
        // Both searches return the first match, so two games sharing the best score still point to
        // the same bar.
        Assert.Equal(Array.IndexOf(scores, scores.Max()), Array.FindIndex(bars, b => b.SizeDelta.Y == tallest));
        Assert.True(bars.Zip(bars.Skip(1)).All(p => p.First.AnchoredPosition.X < p.Second.AnchoredPosition.X), "the bars run oldest to newest");
    }

    [Fact]
    public void AGameLeftAtItsGameOverCountsAndGoesOnInItsOwnRowAfterARestart()
    {
        // The folder outlives both games, so the second one starts from the save and the database
        // that the first left behind.
        using var data = new TestFolder("bb-stats-");
        Played first;
        using (var game = PlayingGame.Start(data.Path, cashRewards: false, seed: 77))
        {
            first = PlayOne(game, 0, 1000);
            BrickSystem.Instance.SaveGame();
            PlayerDatabase.Instance.Close();
        }

        using (var game = PlayingGame.Start(data.Path, cashRewards: false, seed: 78))
        {
            game.StepSeconds(2f);
            // The row is already counted while the game waits at its game over, before a restart
            // has ended it.
            var counted = Assert.Single(PlayerDatabase.Instance.FinishedGames());
            Assert.Equal((first.Score, first.Drops, GameStat.AtGameOver), (counted.Score, counted.Drops, counted.State));

            // A continue takes the same game on: still one row, now with its continue.
            CloseDialogs();
            BrickSystem.Instance.GoOn();
            game.Step(2);
            var more = PlayOne(game, 0, 3);
            CloseDialogs();
            BrickSystem.Instance.Restart();
            game.Step(2);
            var row = Assert.Single(PlayerDatabase.Instance.FinishedGames());
            // PlayOne counts from zero at each call, so the drops of both calls are added. The one
            // continue is the GoOn call made between them, which neither tally includes.
            Assert.Equal((first.Drops + more.Drops, 1, GameStat.Ended), (row.Drops, row.Continues, row.State));
            PlayerDatabase.Instance.Close();
        }
    }

    /// <summary>Plays the game on the board by dragging the first piece that fits to its first cell, until the game is over and the continues wanted are taken, or the drops run out.</summary>
    private static Played PlayOne(HeadlessGame game, int continuesWanted, int dropLimit)
    {
        var bs = BrickSystem.Instance;
        int drops = 0, lines = 0, continues = 0;
        while (drops < dropLimit)
        {
            // Checked before a piece is looked for, because FirstFit throws when no offer fits. A
            // continue uses up a turn of the loop but no drop.
            if (bs.IsGameOver)
            {
                if (continues == continuesWanted)
                {
                    break;
                }

                continues++;
                CloseDialogs();
                bs.GoOn();
                game.Step(2);
                continue;
            }

            var (slot, cell) = FirstFit(bs);
            // The board is worked out before the drop, while it still holds the lines to be
            // cleared. A piece that completes one row and one column sets a bit in each mask and
            // counts as 2.
            var after = bs.CurrentBoard.Place(bs.brickSpawns[slot]!.brickType, cell.X, cell.Y);
            var cleared = BitCount(after.FullRows) + BitCount(after.FullColumns);
            GameScreen.DropOn(game, slot, new Vector2(cell.X, cell.Y));
            game.StepSeconds(0.25f);
            drops++;
            lines += cleared;
            Assert.True(drops < 900, "a scripted game ran on without end");
        }

        game.StepSeconds(1.2f);
        return new Played(bs.Score, drops, lines, continues);
    }

    private static (int Slot, Cell Cell) FirstFit(BrickSystem bs)
    {
        for (var s = 0; s < bs.brickSpawns.Length; s++)
        {
            // FitAnchors gives one bit for each cell where the piece can go, so an empty slot or a
            // zero mask moves the search on to the next offer.
            if (bs.brickSpawns[s] is { } piece && bs.CurrentBoard.FitAnchors(piece.brickType) is var anchors and not 0UL)
            {
                // The lowest bit is the cell with the smallest x, then the smallest y. With a
                // board size of 8, bit 29 is x 3 and y 5, as 3 × 8 + 5 = 29.
                var bit = System.Numerics.BitOperations.TrailingZeroCount(anchors);
                return (s, new Cell(bit / Board.Size, bit % Board.Size));
            }
        }

        throw new InvalidOperationException("no offer fits, yet the game is not over");
    }

    private static int BitCount(byte mask) => System.Numerics.BitOperations.PopCount(mask);

    private static string Figure(StatsPanel panel, string name) =>
        panel.Root!.Find($"BG/Figures/{name}/Value")!.GetComponent<Text>()!.Value;

    private static void CloseDialogs()
    {
        foreach (var p in UISystem.Instance.Panels)
        {
            // The three panel types form one pattern after "is", so ActiveSelf is required for
            // each of them and not just for CashPanel.
            if (p.ActiveSelf && p is CashPanel or GameOverPanel or GameTip)
            {
                UISystem.Instance.ClosePanel(p, false);
            }
        }
    }
}
