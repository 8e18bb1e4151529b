/*
 * Checks that Xvfb.ParseRange turns a text into its first and last display numbers, or throws.
 */
using BrickBoard.TestSupport;

namespace BrickBoard.EndToEnd.Tests;

/// <summary>The display range the window tests keep to (E2E_DISPLAYS).</summary>
public sealed class DisplayRangeTests
{
    /// <summary>
    /// A lone number is both ends, so "99" gives (99, 99), and spaces around the numbers are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("40-59", 40, 59)]
    [InlineData(" 41 - 41 ", 41, 41)]
    [InlineData("99", 99, 99)]
    public void ARangeNamesItsFirstAndLastDisplay(string range, int first, int last) =>
        Assert.Equal((first, last), Xvfb.ParseRange(range));

    /// <summary>
    /// Numbers alone are not enough: "59-40" is refused because it runs backwards.
    /// </summary>
    [Theory]
    [InlineData("59-40")]
    [InlineData("40-")]
    [InlineData(":40-:59")]
    [InlineData("40-59-60")]
    [InlineData("-3")]
    [InlineData("forty")]
    public void AMalformedRangeIsRefusedWithWhatItSaid(string range)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Xvfb.ParseRange(range));
        Assert.Contains($"'{range}'", e.Message, StringComparison.Ordinal);
        Assert.Contains(Xvfb.RangeVariable, e.Message, StringComparison.Ordinal);
    }
}
