using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

public class FastEvaluationPropertyTests
{
    private const int Boards = 100_000;
    private const int BoardsPerRun = 500;

    /// <summary>
    /// The bitboard ranking and the straightforward one, fed the same random boards in the same sequence
    /// (each keeping its own candidate order from board to board), agree on the priority, the anchor and
    /// the rank of every shape, to the bit.
    /// </summary>
    [Fact]
    public void FastRankingEqualsTheStraightforwardOneOnRandomBoards()
    {
        var runs = Boards / BoardsPerRun;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var checkedBoards = 0;
        Parallel.For(0, runs, run =>
        {
            var random = new Random(1000 + run);
            var start = TestBoards.Shuffled(random);
            var reference = new StraightforwardRanking(GeneratorParameters.Default);
            reference.Candidates.Sort((a, b) => Array.IndexOf(start, a.Shape).CompareTo(Array.IndexOf(start, b.Shape)));
            var order = start.ToArray();
            var priorities = new float[ShapeTable.Count];
            var anchors = new Cell[ShapeTable.Count];
            for (var i = 0; i < BoardsPerRun && failures.IsEmpty; i++)
            {
                var cells = TestBoards.Random(random);
                reference.Maps = TestBoards.Maps(cells);
                reference.Rank();
                BoardEvaluator.Default.Rank(new Board(cells), order, priorities, anchors);
                var mismatch = reference.MismatchWith(order, priorities, anchors);
                if (mismatch is not null)
                {
                    failures.Add($"board {new Board(cells)} (run {run}, board {i}): {mismatch}");
                }

                Interlocked.Increment(ref checkedBoards);
            }
        });

        Assert.Empty(failures);
        Assert.Equal(Boards, checkedBoards);
    }
}
