/*
 * Writes the icon set with IconSet.Write and reads the files back, decoding the images with
 * SkiaSharp and walking the ICO and ICNS containers byte by byte. The container tests keep a
 * running offset that must end exactly at the file's length, so gaps, overlaps and trailing bytes
 * fail.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using BrickBoard.AssetBuild.Icons;
using SkiaSharp;

namespace BrickBoard.Tests.Art;

/// <summary>The program's icon files: each container readable the way Windows and macOS read it, every image its size.</summary>
public sealed class AppIconTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one writes into its own folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brickboard-icons-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheSetHoldsEveryThemeSizeAndTheScalableIcon()
    {
        var written = IconSet.Write(folder);
        foreach (var size in IconSet.PngSizes)
        {
            using var image = SKBitmap.Decode(Path.Combine(folder, IconSet.PngName(size)));
            Assert.Equal((size, size), (image.Width, image.Height));

            // Opaque in the middle, clear at the corner: a drawn tile with rounded corners, not an empty canvas.
            Assert.Equal(255, image.GetPixel(size / 2, size / 2).Alpha);
            Assert.Equal(0, image.GetPixel(0, 0).Alpha);
        }

        var svg = XDocument.Load(Path.Combine(folder, IconSet.SvgName));
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal("0 0 512 512", svg.Root!.Attribute("viewBox")!.Value);
        Assert.Equal(AppIcon.Tiles.Count, svg.Descendants(ns + "rect").Count());
        foreach (var url in svg.Descendants(ns + "rect").Select(r => r.Attribute("fill")!.Value).Where(f => f.StartsWith("url(", StringComparison.Ordinal)))
        {
            // A fill of url(#a) needs exactly one gradient with the id a; a missing or duplicate
            // id fails.
            Assert.Single(svg.Descendants(ns + "linearGradient"), g => $"url(#{g.Attribute("id")!.Value})" == url);
        }

        Assert.Contains(IconSet.IcoName, written);
        Assert.Contains(IconSet.IcnsName, written);
    }

    [Fact]
    public void TheIcoDirectoryPointsAtEachPng()
    {
        IconSet.Write(folder);
        var ico = File.ReadAllBytes(Path.Combine(folder, IconSet.IcoName));
        // The header is three little-endian 16-bit fields: a reserved 0, type 1 for icons, and the
        // image count.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconSet.IcoSizes.Count, count);
        // Image data starts after the 6-byte header and 16 bytes per entry: with 3 entries, at 54.
        var end = 6 + (16 * count);
        for (var i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + (16 * i), 16);
            var size = IconSet.IcoSizes[i];
            // The width field is one byte, so 256 is stored as 0.
            Assert.Equal(size == 256 ? 0 : size, e[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            var length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            Assert.Equal(end, offset);
            using var image = SKBitmap.Decode(ico.AsSpan(offset, length));
            Assert.Equal(size, image.Width);
            end += length;
        }

        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void TheIcnsElementsAddUpToTheFile()
    {
        IconSet.Write(folder);
        var icns = File.ReadAllBytes(Path.Combine(folder, IconSet.IcnsName));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // ICNS numbers are big-endian, and this length counts the whole file, header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        foreach (var (type, size) in IconContainers.IcnsTypes)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An element's length includes its own 8 bytes of type and length, so a length of 108
            // means 100 bytes of image.
            using var image = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8));
            Assert.Equal(size, image.Width);
            at += length;
        }

        Assert.Equal(icns.Length, at);
    }

    /// <summary>
    /// The size is passed beside the image, so a 16-pixel PNG is enough to try a declared 512.
    /// </summary>
    [Fact]
    public void AnIcoImageBeyond256PixelsIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => IconContainers.Ico([(512, AppIcon.Png(16))]));
}
