/*
 * Checks damaged saves in two stages. First, mutated JSON goes through GameSave.Read under
 * FuzzRunner, where null means rejected and an accepted save must also pass Validate. Then some of
 * the accepted saves are put into fresh data folders and resumed by a HeadlessGame, whose board,
 * scores and filled cells are compared with the save. The second stage is reached only when
 * Verdict has found nothing wrong in the first.
 */
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Tests.GameWorld;
using BrickBoard.Tests.Soak;
using BrickBoard.UI;
using BrickBoard.UI.Panels;
using Xunit.Abstractions;

namespace BrickBoard.Tests.Fuzz;

/// <summary>
/// A damaged saved game is logged and ignored, never thrown; one the reader accepts describes a board the
/// rules allow, and the game resumes it with its grid, pieces and lists in order.
/// </summary>
public class GameSaveFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Upper limit on the accepted saves that are resumed in a whole game; the others are only read
    /// and validated.
    /// </summary>
    private const int Resumed = 12;

    [Fact]
    public void DamagedSavesAreIgnoredAndAcceptedOnesResumeCleanly()
    {
        using var log = new QuietLog();
        var corpus = Saves().Select(s => RealInputs.Utf8(s.ToJson())).ToList();
        var folder = RealInputs.ScratchFolder("save");
        var accepted = new List<byte[]>();
        try
        {
            var runner = new FuzzRunner("game.json");
            var i = 0;
            foreach (var (what, bytes) in new Mutator(23, corpus).Cases(4000))
            {
                var path = Path.Combine(folder, "game.json");
                // No expected types are passed, so any exception counts as a finding, including
                // one from Read. Run waits for the body, so reusing one path and adding to the
                // list from a worker do not collide.
                runner.Run(i++, what, bytes, () =>
                {
                    File.WriteAllBytes(path, bytes);
                    if (GameSave.Read(path) is { } save)
                    {
                        if (save.Validate() is { } problem)
                        {
                            throw new InvalidDataException($"an accepted save is not valid: {problem}");
                        }

                        accepted.Add(bytes);
                    }
                });
            }

            output.WriteLine(runner.Verdict() + $", {accepted.Count} accepted");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // Accepted saves that differ from the originals are resumed by the real game.
        var mutated = accepted.Where(a => !corpus.Any(c => c.AsSpan().SequenceEqual(a))).Take(Resumed).ToList();
        // Without this the loop could pass by checking nothing. Saves identical to an original
        // were filtered out, since a mutation can change nothing, such as a cut at full length.
        Assert.NotEmpty(mutated);
        foreach (var bytes in mutated)
        {
            using var resumed = new TestFolder("bb-resume-");
            var data = resumed.Path;
            File.WriteAllBytes(GameSave.PathIn(data), bytes);
            // Read before the game starts, so the expected values come from the file as it was
            // planted.
            var stored = GameSave.Read(GameSave.PathIn(data))!;
            using var game = new HeadlessGame(dataDir: data);
            game.Settings.SetInt("Guide", 1);
            UISystem.Instance.OpenPanel<GamePanel>();
            game.Step(2);
            var bs = BrickSystem.Instance;
            SoakChecks.Board(bs, GameScreen.BrickRoot(game), "resumed " + Mutator.Preview(bytes));
            Assert.Equal((stored.Score, stored.TotalScore), (bs.Score, bs.TotleScore));
            // The sum equals the filled count only if no two pieces share a cell. For the second
            // save below, unmutated, it is 9 + 3 + 3 = 15.
            Assert.Equal(stored.Placed.Sum(p => p.Cells.Count), bs.CurrentBoard.FilledCount);
        }
    }

    /// <summary>Real saves: a few boards with pieces partly cleared, and the offers.</summary>
    private static IEnumerable<GameSave> Saves()
    {
        yield return new GameSave { Score = 0, TotalScore = 0, Offers = [0, 7, 14] };
        var s = new GameSave { Score = 57, TotalScore = 57, Offers = [3, -1, 12] };
        // Cells are offsets from X and Y, hence the negative values: these nine around (1, 1)
        // cover 0 to 2 both ways.
        s.Placed.Add(new GameSave.PlacedPiece { Shape = 14, X = 1, Y = 1, Cells = [[0, 0], [-1, 1], [0, 1], [1, 1], [-1, 0], [1, 0], [-1, -1], [0, -1], [1, -1]] });
        s.Placed.Add(new GameSave.PlacedPiece { Shape = 7, X = 4, Y = 6, Cells = [[-2, 0], [-1, 0], [1, 0]] });
        s.Placed.Add(new GameSave.PlacedPiece { Shape = 6, X = 7, Y = 3, Cells = [[0, 2], [0, 1], [0, -1]] });
        yield return s;
        var t = new GameSave { Score = 2048, TotalScore = 2048, Offers = [-1, -1, 5] };
        t.Placed.Add(new GameSave.PlacedPiece { Shape = 13, X = 5, Y = 0, Cells = [[0, 1], [0, 0], [1, 0]] });
        yield return t;
    }
}
