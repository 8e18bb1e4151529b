using BrickBoard.Puzzle;

namespace BrickBoard.Tests.Puzzle;

public sealed class ContinueOfferTests
{
    [Theory]
    [InlineData(null, true, 5f, false)] // a fresh offer: the full five seconds
    [InlineData(3.4f, true, 3.4f, false)] // resumed: what was left
    [InlineData(0f, true, 0f, true)] // resumed after it ran out: stays run out
    [InlineData(-2f, true, 0f, true)]
    [InlineData(float.NaN, true, 0f, true)] // a value that means nothing gives no second chance
    [InlineData(99f, true, 5f, false)] // never more than a full offer
    [InlineData(null, false, 0f, true)] // started without internet: no offer at all
    public void AnOfferStartsWithTheSecondsItHasLeft(float? resumed, bool online, float left, bool expired)
    {
        var offer = new ContinueOffer(resumed);
        offer.Start(100f, 5f, online);
        Assert.Equal(expired, offer.Expired);
        Assert.Equal(left, offer.SecondsLeft(100f)!.Value, 3);
    }

    [Fact]
    public void ItRunsOnRealTimeStartsOnceAndOnceRunOutStaysSo()
    {
        var offer = new ContinueOffer();
        Assert.Null(offer.SecondsLeft(0f));
        offer.Start(10f, 5f, online: true);
        offer.Start(12f, 5f, online: true); // a second showing does not start it again
        Assert.Equal(3f, offer.SecondsLeft(12f)!.Value, 3);
        offer.Update(14.9f);
        Assert.False(offer.Expired);
        offer.Update(15f);
        Assert.True(offer.Expired);
        Assert.Equal(0f, offer.SecondsLeft(11f));
    }
}
