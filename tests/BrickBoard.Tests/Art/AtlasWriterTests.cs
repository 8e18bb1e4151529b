/*
 * Tests the sprite, packer and writer on small made-up sprites, without drawing real art. Solid
 * supplies the sprites; refusals are checked by exception and message, and results either from the
 * packer's layout or by reading the written files back.
 */
using BrickBoard.AssetBuild.Art;

namespace BrickBoard.Tests.Art;

public sealed class AtlasWriterTests
{
    /// <summary>
    /// Every byte is 200, alpha included, so a pixel read back is easy to recognise.
    /// </summary>
    private static Sprite Solid(string name, int w, int h, SliceBorder? border = null)
    {
        var rgba = new byte[w * h * 4];
        Array.Fill(rgba, (byte)200);
        return new Sprite(name, w, h, rgba, border ?? SliceBorder.None);
    }

    [Theory]
    [InlineData(10, 10, 6, 0, 6, 0)]
    [InlineData(10, 10, 0, 11, 0, 0)]
    [InlineData(10, 10, -1, 0, 0, 0)]
    public void BorderThatDoesNotFitIsRefusedWithTheSpriteNamed(int w, int h, int left, int top, int right, int bottom)
    {
        // Building the sprite alone must throw, before any packing: 6 + 6 exceeds a width of 10,
        // 11 exceeds the height, and -1 is negative.
        var e = Assert.Throws<ArgumentException>(() => Solid("btn_bad", w, h, new SliceBorder(left, top, right, bottom)));
        Assert.Contains("btn_bad", e.Message);
    }

    [Fact]
    public void DuplicateNameIsRefusedAndNothingIsWritten()
    {
        var dir = Directory.CreateTempSubdirectory("bb-atlas-dup-").FullName;
        try
        {
            // The sizes differ, so the shared name is the only clash.
            var e = Assert.Throws<ArgumentException>(() => AtlasWriter.Write(dir, "Dup", [Solid("a", 4, 4), Solid("a", 6, 6)]));
            Assert.Contains("'a'", e.Message);
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void SmallAtlasRoundTripsThroughTheFiles()
    {
        var dir = Directory.CreateTempSubdirectory("bb-atlas-small-").FullName;
        try
        {
            AtlasWriter.Write(dir, "Small", [Solid("wide", 30, 10, new SliceBorder(4, 2, 4, 3)), Solid("tall", 8, 40)]);
            var file = AtlasFile.Load(dir, "Small");
            // The table keeps the order given, although the second sprite, the taller, is placed
            // first at 2,2.
            Assert.Equal(["wide", "tall"], file.Sprites.Select(s => s.Name));
            Assert.Equal([4, 2, 4, 3], file["wide"].Border);
            var tall = file["tall"];
            Assert.Equal((2, 2, 8, 40), (tall.X, tall.Y, tall.W, tall.H));
            Assert.Equal(((byte)200, (byte)200, (byte)200, (byte)200), file.Pixel(tall.X + 3, tall.Y + 20));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Slots add 4 pixels: 104 needs a height of 128, and 1104 a width of 2048. Nine slots of 304
    /// fit three by three in 1024; forty go six to a row at 2048, and seven rows take 2128, hence
    /// 4096.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 100, 1024, 128)]
    [InlineData(1, 1100, 20, 2048, 32)]
    [InlineData(40, 300, 300, 2048, 4096)]
    [InlineData(9, 300, 300, 1024, 1024)]
    public void PageGrowsToPowersOfTwoThatHoldEverySprite(int count, int w, int h, int width, int height)
    {
        var sprites = Enumerable.Range(0, count).Select(i => Solid($"s{i}", w, h)).ToList();
        var layout = AtlasPacker.Pack(sprites);
        Assert.Equal((width, height), (layout.Width, layout.Height));
        Assert.All(layout.Placements, p => Assert.True(p.X + p.Sprite.Width + 2 <= layout.Width && p.Y + p.Sprite.Height + 2 <= layout.Height));
    }
}
