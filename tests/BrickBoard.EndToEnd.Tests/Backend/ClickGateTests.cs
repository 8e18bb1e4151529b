using BrickBoard.RaylibBackend;

namespace BrickBoard.EndToEnd.Tests.Backend;

public sealed class ClickGateTests
{
    // One frame per character. Raylib's button: 'D' down, '.' up. Clicks counted since the frame before: digits.
    // Expected engine button: 'D' down, '.' up. Focus and pointer: 'F' focused and inside, 'u' unfocused, 'o' outside.
    [Theory]
    [InlineData("seen by Raylib", "..DDD..", "0000010", "FFFFFFF", "..DDD..")]
    [InlineData("seen by Raylib, counted a frame late", "..D....", "0001000", "FFFFFFF", "..D....")]
    [InlineData("seen by Raylib, counted two frames late", "..D....", "0000100", "FFFFFFF", "..D....")]
    [InlineData("missed", ".......", "0010000", "FFFFFFF", "..D....")]
    [InlineData("two quick clicks in one frame", ".......", "0020000", "FFFFFFF", "..D.D..")]
    [InlineData("two quick clicks a frame apart", ".......", "0011000", "FFFFFFF", "..D.D..")]
    [InlineData("a stale burst is cut short", ".........", "009000000", "FFFFFFFFF", "..D.D....")]
    [InlineData("missed while unfocused", ".......", "0010000", "FFuFFFF", ".......")]
    [InlineData("missed outside the window", ".......", "0010000", "FFoFFFF", ".......")]
    [InlineData("a real press right after a missed one", "...DD..", "0010000", "FFFFFFF", "..D.D..")]
    [InlineData("a pending click gives way to a press Raylib sees", "....D..", "0020000", "FFFFFFF", "..D.D..")]
    public void TheEngineSeesEachClickOnce(string why, string raylib, string clicks, string where, string expected)
    {
        var gate = new ClickGate();
        var seen = string.Concat(raylib.Select((r, i) =>
            gate.Next(r == 'D', clicks[i] - '0', where[i] != 'u', where[i] != 'o') ? 'D' : '.'));
        Assert.True(expected == seen, $"{why}: expected {expected}, saw {seen}");
    }
}
