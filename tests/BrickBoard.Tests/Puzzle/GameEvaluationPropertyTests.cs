/*
 * Feeds 400 boards to the game's candidate ranking and to StraightforwardRanking, and compares the
 * order of shapes, their priorities, the shape offered and the best anchors. Both sides must get
 * the same cells before either ranks them.
 */
using BrickBoard.Puzzle.Rules;
using BrickBoard.Puzzle;
using BrickBoard.Tests.Experience;
using BrickBoard.Tests.GameWorld;
using BrickBoard.Tests.Rules;
using BrickBoard.UI.Panels;
using BrickBoard.UI;

namespace BrickBoard.Tests.Puzzle;

public class GameEvaluationPropertyTests
{
    /// <summary>
    /// The game's own ranking of its hidden candidates (on its grid, through its pieces) against the
    /// plain cell-by-cell evaluation: same priorities, same order, over a long run of varied boards.
    /// </summary>
    [Fact]
    public void TheGameRanksItsCandidatesAsThePlainEvaluationDoes()
    {
        using var game = PlayingGame.Start();
        var bs = BrickSystem.Instance;
        bs.stepIndex = 5;
        var plain = new StraightforwardRanking(GeneratorParameters.Default);
        // A fixed seed repeats the same boards on each run, so a failure can be reproduced.
        var random = new Random(20261223);
        for (var round = 0; round < 400; round++)
        {
            var cells = round == 0 ? 0UL : TestBoards.Random(random);
            bs.CurrentBoard = new Board(cells);
            plain.Maps = TestBoards.Maps(cells);
            var offer = bs.SpawnBrickByAI()!;
            plain.Rank();
            Assert.Equal(plain.Candidates.Select(c => c.Shape), bs.aiAutoBricks.Select(b => b.brickType));
            Assert.Equal(plain.Candidates.Select(c => c.Priority), bs.aiAutoBricks.Select(b => b.Priority));
            // Worked out before stepIndex rises below, because the offer was picked with the
            // present value.
            var rank = RankSchedule.PickRank(GeneratorParameters.Default, bs.stepIndex);
            Assert.Equal(plain.Candidates[rank].Shape, offer.brickType);

            foreach (var candidate in bs.aiAutoBricks)
            {
                var anchor = bs.CalOptimalPos(candidate);
                Assert.Equal(plain.Candidates.Single(c => c.Shape == candidate.brickType).Anchor, anchor);
            }

            // Removes the offer so that pieces do not pile up over the rounds.
            offer.DestroyAllPart();
            bs.stepIndex++;
            game.Step();
        }
    }
}
