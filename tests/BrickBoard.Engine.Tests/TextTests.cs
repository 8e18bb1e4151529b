/*
 * Checks the strings a Text hands to its renderer, and the value it reports, after numbers and
 * strings have been set on it. Each test builds its own TestGame, gets a label from AddText,
 * changes it and passes it to Draw, which returns one string per drawn line. The box width is what
 * forces wrapping, so tests that are not about wrapping use a width of 2000.
 */
using System.Globalization;
using System.Numerics;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>What a text draws: numbers written without strings of their own, and lines broken to fit the box.</summary>
public sealed class TextTests
{
    private static readonly Font font = new("font", []);

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so formatting that negates first would
    /// overflow; 1,000,000 would show up any group separators.
    /// </summary>
    public static TheoryData<int> Numbers => [0, 7, 42, -15, 4096, 1_000_000, int.MaxValue, int.MinValue];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void ANumberIsDrawnAndReadAsItsInvariantDigits(int number)
    {
        using var game = new TestGame();
        var text = AddText(game, 2000, 100);
        text.SetNumber(number);
        var expected = number.ToString(CultureInfo.InvariantCulture);
        Assert.Equal([expected], Draw(text));
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void NumbersAndStringsTakeTurnsWithoutLeavingOldCharactersBehind()
    {
        using var game = new TestGame();
        var text = AddText(game, 2000, 100);
        text.SetNumber(12345);
        Assert.Equal(["12345"], Draw(text));

        // A shorter number over a longer one, then a string, then a number equal to that string.
        text.SetNumber(9);
        Assert.Equal(["9"], Draw(text));
        text.Value = "BEST 10";
        Assert.Equal(["BEST 10"], Draw(text));
        text.Value = "77";
        text.SetNumber(77);
        Assert.Equal(["77"], Draw(text));
        Assert.Equal("77", text.Value);
        text.SetNumber(-3);
        Assert.Equal(["-3"], Draw(text));
        // An empty text draws no line, unlike a blank line inside a longer text, which is drawn as
        // an empty string.
        text.Value = string.Empty;
        Assert.Empty(Draw(text));
    }

    [Fact]
    public void ANumberWithWordsAroundItIsOneTextThatWrapsLikeAnyOther()
    {
        using var game = new TestGame();
        var text = AddText(game, 2000, 100);
        text.SetNumber(5, "Reward in ", " s");
        Assert.Equal(["Reward in 5 s"], Draw(text));
        text.SetNumber(4, "Reward in ", " s");
        Assert.Equal("Reward in 4 s", text.Value);

        // At size 24 a character counts 12 wide: "Reward in" takes 108 of the 130, while "Reward
        // in 120" would need 156, so the break falls before the number.
        var narrow = AddText(game, 130, 2000);
        narrow.FontSize = 24;
        narrow.BestFit = false;
        narrow.SetNumber(120, "Reward in ", " s");
        Assert.Equal(["Reward in", "120 s"], Draw(narrow));
    }

    [Fact]
    public void AStringSetAgainKeepsTheInstanceReadBefore()
    {
        using var game = new TestGame();
        var text = AddText(game, 2000, 100);
        var first = "5s";
        text.Value = first;
        // Built from characters to get an equal string in a separate object; a second "5s" literal
        // would be the same interned instance, and Assert.Same would prove nothing.
        text.Value = new string(['5', 's']);
        Assert.Same(first, text.Value);
    }

    [Fact]
    public void ATextNeedingMoreLinesThanBeforeBreaksAtEverySpaceAndNewline()
    {
        using var game = new TestGame();

        // The headless measure is half the size per character: "word" is 48 wide at size 24, two words 120.
        var text = AddText(game, 100, 2000);
        text.FontSize = 24;
        text.BestFit = false;
        text.Value = "one";
        Assert.Equal(["one"], Draw(text));
        // Seven words give seven lines, and the double newline leaves an empty one before "last",
        // so one line grows to nine.
        text.Value = "word word word word word\nword word\n\nlast";
        Assert.Equal(["word", "word", "word", "word", "word", "word", "word", string.Empty, "last"], Draw(text));
    }

    private static Text AddText(TestGame game, float width, float height)
    {
        var text = game.Add("Label", width: width, height: height).AddComponent<Text>();
        text.Font = font;
        return text;
    }

    private static List<string> Draw(Text text)
    {
        // A fresh renderer per call keeps the lines of an earlier draw out of the result.
        var renderer = new RecordingRenderer();
        text.Draw(renderer, Matrix3x2.Identity, 1f);
        return renderer.Texts;
    }
}
