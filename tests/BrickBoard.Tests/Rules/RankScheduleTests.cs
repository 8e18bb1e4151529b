using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

public class RankScheduleTests
{
    public static TheoryData<int, int[]> Groups => new()
    {
        { 6, [2, 3, 4, 6, 7, 8, 10, 11] },
        { 14, [2, 4, 5, 6, 8, 9, 10, 12, 13] },
        { 23, [4, 6, 7, 8, 9, 10, 11, 12, 13] },
        { 32, [4, 6, 7, 8, 9, 10, 11, 12, 13] },
        { 23 + 9 * 100, [4, 6, 7, 8, 9, 10, 11, 12, 13] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void EveryOfferOfAGroupPicksItsRank(int firstOffer, int[] ranks)
    {
        var picked = ranks.Select((_, k) => RankSchedule.PickRank(GeneratorParameters.Default, firstOffer + k));
        Assert.Equal(ranks, picked);
    }

    [Fact]
    public void DefaultsGiveTwoGroupsOfGrowth() => Assert.Equal(2, RankSchedule.MaxGroups(GeneratorParameters.Default));

    /// <summary>
    /// The window end of group 0 is 0.8f × 15, exactly 12 in single precision. In double precision it is
    /// 12.0000002, its ceiling 13, and these offers would take the rank after the one listed.
    /// </summary>
    [Theory]
    [InlineData(8, 4)]
    [InlineData(11, 8)]
    [InlineData(13, 11)]
    public void TheWindowEndIsComputedInSinglePrecision(int offer, int rank) =>
        Assert.Equal(rank, RankSchedule.PickRank(GeneratorParameters.Default, offer));

    [Theory]
    [InlineData(2f, 14)]
    [InlineData(-2f, 0)]
    public void TheRankIsClampedToTheCandidates(float bParam, int rank)
    {
        // Offer 14 starts group 1 (k = 0), so the rank is the window start b, far outside 0..14 here.
        var parameters = new GeneratorParameters { bParam = bParam };
        Assert.Equal(rank, RankSchedule.PickRank(parameters, 14));
    }

    [Fact]
    public void AScheduleWithoutOffersPerGroupIsRefused()
    {
        var parameters = new GeneratorParameters { StepsByGroup = 0 };
        Assert.Throws<ArgumentOutOfRangeException>(() => RankSchedule.PickRank(parameters, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoardEvaluator(parameters));
    }
}
