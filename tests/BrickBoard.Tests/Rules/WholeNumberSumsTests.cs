/*
 * Checks when BoardEvaluator may add up in whole numbers, and that doing so changes no result.
 * Each named weight set states whether SumsInWholeNumbers should be true. An evaluator that may
 * use whole numbers and one held to floats then rank the same random boards on every supported
 * path, and each result must equal StraightforwardRanking's to the bit.
 */
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

/// <summary>
/// Whole-number sums stand in for the float sums only with weights where both give the same bits, and
/// then rank as the straightforward evaluation does.
/// </summary>
public class WholeNumberSumsTests
{
    // P1 = P2 = P3 = 1 and the game's squares weights (19 in all): with P5 = 882,997 the largest possible
    // sum, 144 + 56 + 56 + 882,997 × 19, is 16,777,199, just under 2^24; one more and it is 16,777,218.
    private const float LargestExactP5 = 882_997;

    /// <summary>
    /// Each name must have a case in Weights; the bool is the expected SumsInWholeNumbers.
    /// </summary>
    public static TheoryData<string, bool> WeightSets => new()
    {
        { "game", true },
        { "P4 negative", true },
        { "zero weights", true },
        { "unequal transitions", true },
        { "at the bound", true },
        { "over the bound", false },
        { "fraction", false },
        { "negative squares weight", false },
        { "negative zero", false },
        { "P4 not a number", false },
        { "P4 infinite", false },
        { "squares weights over 2^24 with P5 = 0", false },
    };

    /// <summary>
    /// The flag follows the weights, and every path the processor runs, whole numbers allowed or not, gives
    /// the straightforward ranking's priorities (to the bit), anchors and ranks.
    /// </summary>
    [Theory]
    [MemberData(nameof(WeightSets))]
    public void WholeNumbersOnlyWhereTheyGiveTheFloatBitsAndEveryWayRanksAsTheStraightforwardEvaluation(string weights, bool whole)
    {
        var parameters = Weights(weights);
        // Held to float sums whatever the weights, so both kinds of sum are tested where whole
        // numbers are allowed.
        var floats = new BoardEvaluator(parameters, allowWholeNumbers: false);
        var evaluator = new BoardEvaluator(parameters);
        Assert.False(floats.SumsInWholeNumbers);
        Assert.Equal(whole, evaluator.SumsInWholeNumbers);
        // Each pair of path and evaluator gets its own order array, because Rank sorts it in place
        // and ties on the next board depend on it. ToArray keeps those arrays from board to board;
        // a lazy query would start each board from 0 to 14.
        var ways = Enum.GetValues<EvaluationPath>().Where(BoardEvaluator.IsSupported)
            .SelectMany(path => new[] { (Evaluator: evaluator, Path: path), (Evaluator: floats, Path: path) })
            .Select(way => (way.Evaluator, way.Path, Order: Enumerable.Range(0, ShapeTable.Count).ToArray()))
            .ToArray();
        var reference = new StraightforwardRanking(parameters);
        // The seed comes from the name, so a set meets the same boards on each run: "game" gives 4
        // × 31 + 103 = 227. Renaming a set changes its boards.
        var random = new Random(weights.Length * 31 + weights[0]);
        var priorities = new float[ShapeTable.Count];
        var anchors = new Cell[ShapeTable.Count];
        for (var i = 0; i < 2_500; i++)
        {
            var cells = TestBoards.Random(random);
            reference.Maps = TestBoards.Maps(cells);
            reference.Rank();
            foreach (var (way, path, order) in ways)
            {
                // All ways share priorities and anchors, so each result is checked before the next
                // call overwrites it.
                way.Rank(path, new Board(cells), order, priorities, anchors);
                for (var rank = 0; rank < ShapeTable.Count; rank++)
                {
                    var expected = reference.Candidates[rank];
                    var context = $"{path} path, {(way == floats ? "float sums" : "whole numbers allowed")}, board {new Board(cells)}, rank {rank}";
                    Assert.True(order[rank] == expected.Shape, $"{context}: shape {order[rank]}, expected {expected.Shape}");
                    // Comparing bits also tells 0 from -0 and lets equal NaNs match, which ==
                    // would not.
                    Assert.True(
                        BitConverter.SingleToInt32Bits(priorities[expected.Shape]) == BitConverter.SingleToInt32Bits(expected.Priority),
                        $"{context}: priority {priorities[expected.Shape]:R}, expected {expected.Priority:R}");
                    Assert.True(
                        anchors[expected.Shape] == new Cell((int)expected.Anchor.X, (int)expected.Anchor.Y),
                        $"{context}: anchor {anchors[expected.Shape]}, expected {expected.Anchor}");
                }
            }
        }
    }

    private static GeneratorParameters Weights(string name)
    {
        var p = GeneratorParameters.Default;
        switch (name)
        {
            case "game":
                break;
            case "P4 negative":
                // P4 multiplies a hole count of 0, so its sign cannot change a sum.
                p.P4 = -4;
                break;
            case "zero weights":
                p.P1 = 0;
                p.P3 = 0;
                p.SWeight[1] = 0;
                break;
            case "unequal transitions":
                p.P2 = 3;
                p.P3 = 1;
                break;
            case "at the bound":
            case "over the bound":
                p.P1 = 1;
                p.P2 = 1;
                p.P3 = 1;
                // The 144 is a full board with a 3 × 3 piece, 8 × 9 for rows and again for
                // columns; each 56 is 8 lines × 7 pairs. Above 2^24 a float no longer holds every
                // whole number: 2^24 + 1 has no float of its own.
                p.P5 = name == "at the bound" ? LargestExactP5 : LargestExactP5 + 1;
                break;
            case "fraction":
                p.P2 = 2.5f;
                break;
            case "negative squares weight":
                p.SWeight[4] = -3;
                break;
            case "negative zero":
                // -0f == 0f is true, so only the sign bit sets this apart from the zero weights
                // allowed above.
                p.P1 = -0f;
                break;
            case "P4 not a number":
                // NaN × 0 is NaN, and so is infinity × 0 in the next case. No value then beats the
                // starting one, and every shape ends with the lowest float and no anchor.
                p.P4 = float.NaN;
                break;
            case "P4 infinite":
                p.P4 = float.PositiveInfinity;
                break;
            case "squares weights over 2^24 with P5 = 0":
                p.P5 = 0;
                // The squares sum alone can reach 2^24 + 1, so it has to stay within the bound
                // even when P5 = 0 cancels it.
                p.SWeight[0] = 1 << 24;
                p.SWeight[1] = 1;
                break;
            default:
                throw new ArgumentException($"No weight set named {name}.", nameof(name));
        }

        return p;
    }
}
