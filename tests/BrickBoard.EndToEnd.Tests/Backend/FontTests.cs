/*
 * Checks what text needs before it can be drawn: a font size mapped to a shared atlas size, a set
 * of characters that reports when it has grown, and a string turned into bytes ending in NUL.
 */
using System.Text;
using BrickBoard.RaylibBackend;

namespace BrickBoard.EndToEnd.Tests.Backend;

public sealed class FontTests
{
    [Theory]
    [InlineData(0f, 6)]
    [InlineData(float.NaN, 6)]
    [InlineData(13f, 14)]
    [InlineData(24.9f, 24)]
    [InlineData(25f, 26)]
    [InlineData(62.9f, 62)]
    [InlineData(63f, 64)]
    [InlineData(65.9f, 64)]
    [InlineData(66f, 68)]
    [InlineData(150f, 152)]
    [InlineData(5000f, 192)]
    public void SizesShareAtlasesInStepsOf2Then4Pixels(float size, int bucket)
    {
        // Sizes go to the nearest step, halves up: 25 lies between 24 and 26 and gives 26, 66
        // between 64 and 68 gives 68. Zero and NaN fall to 6, and 5000 stops at 192.
        Assert.Equal(bucket, FontBuckets.For(size));
    }

    [Fact]
    public void TheGlyphSetHasTheGameSymbolsAndGrowsWithNewCharactersOnce()
    {
        var set = new GlyphSet();
        foreach (var c in "AZaz09 ~$…•×·—")
        {
            Assert.True(set.Contains(c), $"'{c}' missing");
        }

        Assert.False(set.AddFrom("Score: 120 … $3.50"));
        var before = set.Count;
        Assert.True(set.AddFrom("Café ✓"));
        // Only é and ✓ are new; C, a, f and the space were there.
        Assert.Equal(before + 2, set.Count);
        Assert.False(set.AddFrom("Café ✓"));
        Assert.False(set.AddFrom("\u0001\u200B")); // control and format characters are never drawn
        Assert.Equal(set.Codepoints.Order(), set.Codepoints);
    }

    [Fact]
    public void TextForRaylibIsNulTerminatedUtf8InScratchOrPooledMemory()
    {
        Span<byte> scratch = stackalloc byte[16];
        var shortText = new Utf8Text("é…", scratch);
        Assert.Equal([.. Encoding.UTF8.GetBytes("é…"), 0], shortText.Bytes.ToArray());
        shortText.Dispose();

        var longText = new string('x', 100) + "\0hidden";
        var pooled = new Utf8Text(longText, scratch);
        // 100 letters and the ending NUL, too long for the 16 bytes of scratch.
        Assert.Equal(101, pooled.Bytes.Length); // cut at the NUL, as Raylib would read it
        Assert.Equal(0, pooled.Bytes[^1]);
        pooled.Dispose();
    }
}
