/*
 * Drives OfferGenerator with scripted draws to check its two phases: five random offers, then
 * offers that rank the shapes for the board and take the one at the scheduled rank. The generator
 * keeps its ranking order from offer to offer, and because sorting is stable that order decides
 * between equal priorities. The remaining tests check that stability on BoardEvaluator.Rank
 * directly, and the refusal of bad orders and bad draws.
 */
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

public class OfferGeneratorTests
{
    private static readonly int[] emptyRanks = [0, 1, 2, 3, 4, 9, 10, 13, 5, 6, 12, 7, 8, 11, 14];

    [Fact]
    public void TheFirstFiveOffersAreRandomAndTheSixthIsEvaluated()
    {
        var random = new ScriptedRandom(7, 0, 14, 3, 3);
        var generator = new OfferGenerator(BoardEvaluator.Default, random);
        // ToArray runs the draws once, here; a lazy query would call Next again for each assertion
        // below.
        var offers = Enumerable.Range(0, 5).Select(_ => generator.Next(Board.Empty)).ToArray();
        Assert.Equal([7, 0, 14, 3, 3], offers.Select(o => o.Shape));
        Assert.All(offers, o => Assert.True(o.IsRandom));
        // Random offers rank nothing, so the order is still the starting one.
        Assert.Equal(Enumerable.Range(0, 15), generator.Order.ToArray());

        var sixth = generator.Next(Board.Empty);
        // Offer 6 has rank 2, and emptyRanks[2] is shape 2. It takes no draw, as the count of 5
        // below shows.
        Assert.Equal(new Offer(emptyRanks[2], 2, 6), sixth);
        Assert.Equal(emptyRanks, generator.Order.ToArray());
        Assert.Equal(5, random.Draws);
    }

    [Theory]
    [InlineData(14, 2)]
    [InlineData(23, 4)]
    public void LaterOffersFollowTheSchedule(int offer, int rank)
    {
        var generator = new OfferGenerator(BoardEvaluator.Default, new ScriptedRandom(0, 0, 0, 0, 0));
        Offer last = default;
        for (var i = 0; i < offer; i++)
        {
            // Ranking the same empty board again leaves a sorted order as it is, so the last offer
            // can be looked up in emptyRanks.
            last = generator.Next(Board.Empty);
        }

        Assert.Equal(offer, last.StepIndex);
        Assert.Equal(rank, last.Rank);
        Assert.Equal(emptyRanks[rank], last.Shape);
    }

    [Fact]
    public void EqualPrioritiesKeepTheOrderTheLastSortLeft()
    {
        var evaluator = BoardEvaluator.Default;
        var priorities = new float[15];
        var anchors = new Cell[15];

        // Shapes 1 and 2 both have 32: coming in as 2, 1 they leave as 2, 1, while shape 0 with 34
        // still moves to the front.
        var reversed = Enumerable.Range(0, 15).Reverse().ToArray();
        evaluator.Rank(Board.Empty, reversed, priorities, anchors);
        Assert.Equal([0, 2, 1, 13, 10, 9, 4, 3, 12, 6, 5, 14, 11, 8, 7], reversed);

        // Nothing fits a full board: every priority is the same, so the order is kept as it came.
        var order = emptyRanks.ToArray();
        evaluator.Rank(new Board(ulong.MaxValue), order, priorities, anchors);
        Assert.Equal(emptyRanks, order);
        Assert.All(priorities, p => Assert.Equal(float.MinValue, p));
        Assert.All(anchors, a => Assert.Equal(Cell.None, a));
    }

    [Fact]
    public void TheGeneratorCarriesItsOrderAcrossOffers()
    {
        var generator = new OfferGenerator(BoardEvaluator.Default, new ScriptedRandom(0, 0, 0, 0, 0));
        for (var i = 0; i < 6; i++)
        {
            generator.Next(Board.Empty);
        }

        // On a full board every shape ties, so the order seen afterwards is the one the sixth
        // offer left, not 0 to 14 again.
        var offer = generator.Next(new Board(ulong.MaxValue));
        Assert.Equal(emptyRanks, generator.Order.ToArray());
        Assert.Equal(emptyRanks[offer.Rank], offer.Shape);
        Assert.Equal(7, generator.StepIndex);
    }

    /// <summary>
    /// In turn: too short, 13 twice with 14 missing, and 15 outside the shapes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 13 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 15 })]
    public void ARankingOrderMustHoldEveryShapeOnce(int[] order) =>
        Assert.Throws<ArgumentException>(() => BoardEvaluator.Default.Rank(Board.Empty, order, new float[15], new Cell[15]));

    [Fact]
    public void ARandomSourceOutOfRangeIsReported()
    {
        var generator = new OfferGenerator(BoardEvaluator.Default, new ScriptedRandom(15));
        Assert.Throws<InvalidOperationException>(() => generator.Next(Board.Empty));
    }

    /// <summary>Gives the listed values in turn, checking that every draw asks for a shape.</summary>
    private sealed class ScriptedRandom(params int[] values) : IRandomSource
    {
        public int Draws { get; private set; }

        public int Next(int minInclusive, int maxExclusive)
        {
            Assert.Equal((0, 15), (minInclusive, maxExclusive));
            // Draws is also the index of the next value, so one draw more than scripted runs off
            // the array and fails the test.
            return values[Draws++];
        }
    }
}
