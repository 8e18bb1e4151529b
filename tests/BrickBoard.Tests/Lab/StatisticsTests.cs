using BrickBoard.Lab.Report;

namespace BrickBoard.Tests.Lab;

public class StatisticsTests
{
    [Theory]
    [InlineData(2.0, 10, 0.07338803)]
    [InlineData(2.228139, 10, 0.05)]
    [InlineData(1.959964, 1e7, 0.05)]
    [InlineData(0.0, 5, 1.0)]
    [InlineData(-3.0, 30, 0.00540)]
    public void TailProbabilitiesMatchTheTables(double t, double df, double p) =>
        Assert.Equal(p, StudentT.TwoSidedP(t, df), 4);

    [Fact]
    public void CriticalValueInvertsTheTail() => Assert.Equal(2.228139, StudentT.Critical(0.05, 10), 4);

    [Fact]
    public void WelchTestOfTwoSamples()
    {
        // Means 2 and 5, sample variances 1 and 4, three values each: se² = 1/3 + 4/3, df = 50/17.
        var test = WelchTest.Of(Distribution.Of([1.0, 2, 3]), Distribution.Of([3.0, 5, 7]));
        Assert.Equal(3, test.Difference, 12);
        Assert.Equal(Math.Sqrt(5.0 / 3), test.StandardError, 12);
        Assert.Equal(50.0 / 17, test.DegreesOfFreedom, 12);
        Assert.Equal(StudentT.TwoSidedP(3 / Math.Sqrt(5.0 / 3), 50.0 / 17), test.P, 12);
        Assert.InRange(test.P, 0.09, 0.12);
        Assert.False(test.Significant);
        Assert.True(test.Low < 0 && test.High > 6);
    }

    [Fact]
    public void ConstantSamplesAreExact()
    {
        var same = Distribution.Of([4.0, 4.0, 4.0]);
        Assert.False(WelchTest.Of(same, same).Significant);
        Assert.True(WelchTest.Of(same, Distribution.Of([5.0, 5.0, 5.0])).Significant);
    }

    [Fact]
    public void QuantilesInterpolate()
    {
        var d = Distribution.Of([4.0, 1, 3, 2]);
        Assert.Equal((1, 2.5, 4, 1.3, 3.7), (d.Min, d.Median, d.Max, Math.Round(d.P10, 9), Math.Round(d.P90, 9)));
    }
}
