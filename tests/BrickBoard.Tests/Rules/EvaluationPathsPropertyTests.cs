/*
 * Feeds the same random boards to StraightforwardRanking and to each supported path of
 * BoardEvaluator.Rank, then compares shape order, priorities and anchors. The boards are split
 * into runs that go in parallel; each run has its own random source, reference and order arrays,
 * and shares only the evaluator, the failure bag and the counter. A second test checks which paths
 * may run on this processor and which one is picked as the fastest.
 */
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

/// <summary>
/// Each way the evaluator ranks that this processor runs (one trial at a time, four or eight at a time with
/// the vector instructions) against the straightforward ranking, board after board, to the bit.
/// </summary>
public class EvaluationPathsPropertyTests
{
    public static TheoryData<string, int> WeightSets => new()
    {
        { "game", 100_000 },
        // Fractions, negatives and a zero: float sums that round, so any change of order or of operation shows.
        { "uneven", 20_000 },
    };

    [Theory]
    [MemberData(nameof(WeightSets))]
    public void EveryPathEqualsTheStraightforwardRanking(string weights, int boards)
    {
        var parameters = weights == "game" ? GeneratorParameters.Default : Uneven();
        var evaluator = new BoardEvaluator(parameters);
        var paths = Enum.GetValues<EvaluationPath>().Where(BoardEvaluator.IsSupported).ToArray();
        Assert.Contains(EvaluationPath.Scalar, paths);

        // The number of boards must be a multiple of this, or the integer division below drops the
        // rest and the final count does not match.
        const int boardsPerRun = 500;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var checkedBoards = 0;
        Parallel.For(0, boards / boardsPerRun, run =>
        {
            // Seeding by run number keeps the boards independent of how threads are scheduled, so
            // the run and board in a failure message lead back to the same case.
            var random = new Random(7000 + run);
            var start = TestBoards.Shuffled(random);
            var reference = new StraightforwardRanking(parameters);
            // Puts the reference's candidates in the same shuffled order the paths start from, so
            // that both sides begin alike.
            reference.Candidates.Sort((a, b) => Array.IndexOf(start, a.Shape).CompareTo(Array.IndexOf(start, b.Shape)));
            // Each path gets its own copy, kept for the whole run, so one path's ranking cannot
            // disturb the input of another.
            var orders = paths.Select(_ => start.ToArray()).ToArray();
            var priorities = new float[ShapeTable.Count];
            var anchors = new Cell[ShapeTable.Count];
            // All runs stop soon after the first mismatch.
            for (var i = 0; i < boardsPerRun && failures.IsEmpty; i++)
            {
                var cells = TestBoards.Random(random);
                reference.Maps = TestBoards.Maps(cells);
                reference.Rank();
                for (var p = 0; p < paths.Length; p++)
                {
                    evaluator.Rank(paths[p], new Board(cells), orders[p], priorities, anchors);
                    if (reference.MismatchWith(orders[p], priorities, anchors) is { } mismatch)
                    {
                        failures.Add($"{paths[p]} path, board {new Board(cells)} (run {run}, board {i}): {mismatch}");
                    }
                }

                Interlocked.Increment(ref checkedBoards);
            }
        });

        // Checked before the count, since an early stop also leaves the count short and the
        // mismatch is the useful message.
        Assert.Empty(failures);
        Assert.Equal(boards, checkedBoards);
    }

    [Fact]
    public void APathTheProcessorLacksRefusesAndTheGameTakesTheWidestItHas()
    {
        var order = Enumerable.Range(0, ShapeTable.Count).ToArray();
        // Does nothing on a processor that supports all paths.
        foreach (var path in Enum.GetValues<EvaluationPath>().Where(p => !BoardEvaluator.IsSupported(p)))
        {
            Assert.Throws<PlatformNotSupportedException>(() => BoardEvaluator.Default.Rank(path, Board.Empty, order, new float[ShapeTable.Count], new Cell[ShapeTable.Count]));
        }

        // Max picks the widest path only as long as the enum values rise with the width.
        var widest = Enum.GetValues<EvaluationPath>().Where(BoardEvaluator.IsSupported).Max();
        Assert.Equal(widest, BoardEvaluator.FastestPath);
    }

    private static GeneratorParameters Uneven()
    {
        var p = GeneratorParameters.Default;
        p.P1 = 9.7f;
        p.P2 = 2.3f;
        p.P3 = -1.1f;
        p.P4 = 0.4f;
        p.P5 = 1.3f;
        p.SWeight[0] = 0.1f;
        p.SWeight[1] = 0.7f;
        // At ten million neighbouring floats are 1 apart, so adding 0.3 twice changes nothing
        // while adding 0.6 once gives 1 more. A different order of additions therefore shows in
        // the result.
        p.SWeight[2] = 1e7f;
        p.SWeight[3] = 0f;
        p.SWeight[4] = -0.3f;
        return p;
    }
}
