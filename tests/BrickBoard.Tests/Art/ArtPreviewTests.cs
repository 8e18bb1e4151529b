/*
 * Checks that the interface font ships with its licence text and that a preview sheet can be drawn
 * from the generated atlases. Both tests find the font through RepoRoot, which climbs from the
 * source path recorded at compile time, so the source tree must still be at that path when they
 * run.
 */
using System.Runtime.CompilerServices;
using BrickBoard.AssetBuild.Art;
using SkiaSharp;

namespace BrickBoard.Tests.Art;

public sealed class ArtPreviewTests(GeneratedArt art) : IClassFixture<GeneratedArt>
{
    // Found from this source file, since test binaries may be built outside the checkout.
    private static string RepoRoot([CallerFilePath] string source = "")
    {
        // Stops at the nearest folder holding the solution file; Parent is null above the drive
        // root, which ends the search in the exception.
        for (var dir = new FileInfo(source).Directory; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrickBoard.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no BrickBoard.slnx above " + source);
    }

    [Fact]
    public void UiFontShipsWithItsLicence()
    {
        var fonts = Path.Combine(RepoRoot(), "assets", "Assets", "Bundles", "Fonts");
        using var typeface = SKTypeface.FromFile(Path.Combine(fonts, "Quicksand-Bold.ttf"));
        Assert.NotNull(typeface);
        Assert.Equal("Quicksand", typeface.FamilyName);
        Assert.Contains("OFL", File.ReadAllText(Path.Combine(fonts, "LICENSE-Quicksand.txt")));
    }

    [Fact]
    public void ContactSheetDrawsFromTheWrittenAtlases()
    {
        var font = Path.Combine(RepoRoot(), "assets", "Assets", "Bundles", "Fonts", "Quicksand-Bold.ttf");
        // Written into this class's own fixture folder, which is deleted with it.
        var png = Path.Combine(art.Dir, "preview.png");
        ArtPreview.Write(art.Dir, font, png);
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Width > 2000 && bitmap.Height > 1000, $"preview is {bitmap.Width} x {bitmap.Height}");
    }
}
