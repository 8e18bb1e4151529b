/*
 * Checks the generated atlases by reading the written files back, so the tables and PNG pages are
 * judged as they lie on disk. The GeneratedArt fixture runs the generator once into a temporary
 * folder, and the tests read it through AtlasFile.Load, which parses a table and decodes the page
 * it names. Layout tests work on the table's rectangles, while pixel tests use those rectangles to
 * index the decoded page. The tests share that folder and only read it, so they can run in any
 * order; the repeatability test writes its second run to a folder of its own.
 */
using BrickBoard.AssetBuild.Art;

namespace BrickBoard.Tests.Art;

public sealed class ArtGeneratorTests(GeneratedArt art) : IClassFixture<GeneratedArt>
{
    /// <summary>
    /// Width in pixels of the margin on each side of a sprite. A 120 x 120 sprite therefore takes a
    /// 124 x 124 slot, while its table entry still gives the inner 120 x 120.
    /// </summary>
    private const int Padding = 2;

    public static TheoryData<string> Atlases => [ArtGenerator.UiAtlas, ArtGenerator.BackgroundAtlas];

    /// <summary>
    /// Rows of atlas, sprite name, width and height for RequiredSpriteExistsAtItsSize. A width of 0
    /// means that only the sprite's presence is checked, for art whose size may change freely.
    /// </summary>
    public static TheoryData<string, string, int, int> RequiredSprites()
    {
        var data = new TheoryData<string, string, int, int>();
        // Eight numbered cells plus three special ones make eleven rows, which share one size.
        foreach (var cell in Enumerable.Range(0, 8).Select(i => $"cell_{i}").Concat(["cell_empty", "cell_ghost", "cell_flash"]))
        {
            data.Add("UI", cell, 120, 120);
        }

        string[] icons =
        [
            "settings", "cash", "home", "music", "restart", "play", "star", "share", "trophy", "close", "crown", "video",
            "check", "eye", "user", "download", "lock", "chart", "motion",
        ];
        foreach (var icon in icons)
        {
            data.Add("UI", "icon_" + icon, 96, 96);
        }

        foreach (var button in new[] { "green", "orange", "blue", "purple", "gray", "red" })
        {
            data.Add("UI", "btn_" + button, 0, 0);
        }

        foreach (var name in new[] { "board_bg", "panel", "panel_dark", "dim", "btn_round", "banknote", "toggle_knob" })
        {
            data.Add("UI", name, 0, 0);
        }

        data.Add("UI", "white", 8, 8);
        data.Add("UI", "circle", 128, 128);
        data.Add("UI", "ring", 128, 128);
        data.Add("UI", "chart_bar", 48, 64);
        data.Add("UI", "coin", 128, 128);
        data.Add("UI", "burst", 256, 256);
        data.Add("UI", "hand", 160, 200);
        data.Add("UI", "toggle_on", 150, 80);
        data.Add("UI", "toggle_off", 150, 80);
        data.Add("Background", "bg", 540, 960);
        data.Add("Background", "vignette", 256, 256);
        return data;
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void TableNamesItsTextureWhichDecodesAtTheStatedSize(string atlas)
    {
        // Load opens the page under the name given in the table, so a name that leads to no
        // decodable image throws here. The asserts then compare the size the table states with the
        // size actually decoded.
        var file = AtlasFile.Load(art.Dir, atlas);
        Assert.Equal(atlas + ".png", file.Texture);
        Assert.Equal(file.Width, file.PngWidth);
        Assert.Equal(file.Height, file.PngHeight);
        Assert.NotEmpty(file.Sprites);
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void SpritesLieInsideThePageWithTheirPaddingAndNeverOverlap(string atlas)
    {
        var file = AtlasFile.Load(art.Dir, atlas);
        // Names must be unique before the overlap check below, which pairs sprites by name order
        // and would skip two that share a name. The by-name indexer of AtlasFile also throws on
        // duplicates.
        Assert.Equal(file.Sprites.Count, file.Sprites.Select(s => s.Name).Distinct().Count());
        foreach (var s in file.Sprites)
        {
            Assert.True(s.W > 0 && s.H > 0, $"{s.Name} is empty");
            // The margin counts on all four sides: a sprite 120 wide at x = 2 needs a page at
            // least 124 wide.
            Assert.True(s.X >= Padding && s.Y >= Padding && s.X + s.W + Padding <= file.Width && s.Y + s.H + Padding <= file.Height,
                $"{s.Name} at {s.X},{s.Y} {s.W}x{s.H} with its padding leaves the {file.Width}x{file.Height} page");
        }

        // Slots include the padding: two sprites' padded slots may touch but never share a pixel.
        foreach (var a in file.Sprites)
        {
            // The ordinal comparison visits each pair once and leaves out a sprite paired with
            // itself.
            foreach (var b in file.Sprites.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0))
            {
                // One separated axis is enough. With a at x = 2 and 120 wide, its slot ends at
                // 124, so b may start at 126, where its own slot begins at 124; at 125 the slots
                // would share a column.
                var apart = a.X + a.W + Padding <= b.X - Padding || b.X + b.W + Padding <= a.X - Padding
                    || a.Y + a.H + Padding <= b.Y - Padding || b.Y + b.H + Padding <= a.Y - Padding;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void SliceBordersFitInsideTheirSprites(string atlas)
    {
        foreach (var s in AtlasFile.Load(art.Dir, atlas).Sprites)
        {
            Assert.Equal(4, s.Border.Length);
            Assert.All(s.Border, b => Assert.True(b >= 0, $"{s.Name} has a negative border"));
            // Borders are stored as left, top, right, bottom, so indices 0 and 2 share the width
            // and 1 and 3 the height. A sum equal to the size passes and leaves no middle to
            // stretch.
            Assert.True(s.Border[0] + s.Border[2] <= s.W, $"{s.Name}: left + right border exceed the width");
            Assert.True(s.Border[1] + s.Border[3] <= s.H, $"{s.Name}: top + bottom border exceed the height");
        }
    }

    [Theory]
    [MemberData(nameof(RequiredSprites))]
    public void RequiredSpriteExistsAtItsSize(string atlas, string name, int width, int height)
    {
        // SingleOrDefault gives null for a missing name, which the next assert reports readably,
        // but throws if the name occurs twice.
        var sprite = AtlasFile.Load(art.Dir, atlas).Sprites.SingleOrDefault(s => s.Name == name);
        Assert.True(sprite != null, $"{atlas} has no sprite '{name}'");
        if (width > 0)
        {
            Assert.Equal((width, height), (sprite.W, sprite.H));
        }
    }

    [Theory]
    [InlineData("board_bg")]
    [InlineData("panel")]
    [InlineData("panel_dark")]
    [InlineData("btn_green")]
    [InlineData("btn_gray")]
    public void NineSliceCentreColumnsAreUniformSoStretchingKeepsTheCorners(string name)
    {
        var file = AtlasFile.Load(art.Dir, ArtGenerator.UiAtlas);
        var s = file[name];
        // Without both side borders the scan below would run into the corners and compare pixels
        // that are allowed to differ.
        Assert.True(s.Border[0] > 0 && s.Border[2] > 0, $"{name} is meant to stretch");
        for (var y = s.Y; y < s.Y + s.H; y++)
        {
            // Each row is compared with its own first middle pixel, so a vertical gradient passes
            // and only a change along the row fails.
            var first = file.Pixel(s.X + s.Border[0], y);
            for (var x = s.X + s.Border[0]; x < s.X + s.W - s.Border[2]; x++)
            {
                var p = file.Pixel(x, y);
                // Small rounding differences are allowed: 2 in alpha and 6 summed over the three
                // colour channels. Colour is ignored where the pixel is fully transparent, since
                // it can't be seen.
                Assert.True(Math.Abs(p.A - first.A) <= 2 && (p.A == 0 || Math.Abs(p.R - first.R) + Math.Abs(p.G - first.G) + Math.Abs(p.B - first.B) <= 6),
                    $"{name}: row {y - s.Y} changes across the stretched middle at column {x - s.X}");
            }
        }
    }

    [Fact]
    public void EdgePixelsAreExtrudedIntoThePadding()
    {
        foreach (var atlas in new[] { ArtGenerator.UiAtlas, ArtGenerator.BackgroundAtlas })
        {
            var file = AtlasFile.Load(art.Dir, atlas);
            foreach (var s in file.Sprites)
            {
                // The loops cover the sprite and its margin, and skip the inside, so only the
                // surrounding ring is tested. They index the page without bounds checks of their
                // own, which works only while the margins lie within it.
                for (var x = s.X - Padding; x < s.X + s.W + Padding; x++)
                {
                    for (var y = s.Y - Padding; y < s.Y + s.H + Padding; y++)
                    {
                        var inside = x >= s.X && x < s.X + s.W && y >= s.Y && y < s.Y + s.H;
                        if (inside)
                        {
                            continue;
                        }

                        // Clamping finds the nearest pixel of the sprite: x = s.X - 2 maps to s.X,
                        // and a margin corner maps to the sprite's corner pixel. Filtered sampling
                        // at the rim then blends with the sprite's own edge colour and not with a
                        // neighbour.
                        var edge = file.Pixel(Math.Clamp(x, s.X, s.X + s.W - 1), Math.Clamp(y, s.Y, s.Y + s.H - 1));
                        var pad = file.Pixel(x, y);
                        // Two fully transparent pixels match whatever colour they hold; otherwise
                        // all four channels must be equal.
                        Assert.True(pad.A == edge.A && (pad.A == 0 || pad == edge), $"{atlas}/{s.Name}: padding pixel {x},{y} is not its edge pixel");
                    }
                }
            }
        }
    }

    [Fact]
    public void AlphaIsStraightAndSolidSpritesAreOpaque()
    {
        var file = AtlasFile.Load(art.Dir, ArtGenerator.UiAtlas);

        // White glyphs stay white at every coverage: premultiplied output would darken their soft edges.
        foreach (var s in file.Sprites.Where(s => s.Name.StartsWith("icon_", StringComparison.Ordinal) || s.Name is "circle" or "ring"))
        {
            // The colour check looks only at visible pixels, so a blank sprite would pass it. The
            // count guards against that: a 96 x 96 icon needs more than 921 visible pixels.
            var visible = 0;
            for (var y = s.Y; y < s.Y + s.H; y++)
            {
                for (var x = s.X; x < s.X + s.W; x++)
                {
                    var p = file.Pixel(x, y);
                    if (p.A > 0)
                    {
                        visible++;
                        Assert.True(p.R >= 250 && p.G >= 250 && p.B >= 250, $"{s.Name} pixel {x - s.X},{y - s.Y} is {p}");
                    }
                }
            }

            Assert.True(visible > s.W * s.H / 10, $"{s.Name} is nearly empty");
        }

        foreach (var name in new[] { "white", "dim" })
        {
            var s = file[name];
            for (var y = s.Y; y < s.Y + s.H; y++)
            {
                for (var x = s.X; x < s.X + s.W; x++)
                {
                    Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), file.Pixel(x, y));
                }
            }
        }

        var bg = AtlasFile.Load(art.Dir, ArtGenerator.BackgroundAtlas)["bg"];
        var back = AtlasFile.Load(art.Dir, ArtGenerator.BackgroundAtlas);
        // Samples two opposite corners and the centre instead of the whole picture; at 540 x 960
        // these are offsets (0,0), (539,959) and (270,480).
        Assert.All(new[] { (bg.X, bg.Y), (bg.X + bg.W - 1, bg.Y + bg.H - 1), (bg.X + (bg.W / 2), bg.Y + (bg.H / 2)) },
            at => Assert.Equal(255, back.Pixel(at.Item1, at.Item2).A));
    }

    [Fact]
    public void CellsHaveDistinctHuesFromThePalette()
    {
        var file = AtlasFile.Load(art.Dir, ArtGenerator.UiAtlas);
        // Takes one pixel from the middle of each cell as its colour, at offset 60,60 in a 120 x
        // 120 sprite.
        var centres = Enumerable.Range(0, 8).Select(i =>
        {
            var s = file[$"cell_{i}"];
            return file.Pixel(s.X + (s.W / 2), s.Y + (s.H / 2));
        }).ToList();
        Assert.Equal(8, centres.Distinct().Count());
        for (var i = 0; i < 8; i++)
        {
            // FromHexString doesn't accept the leading '#'. The bytes come out in the order they
            // are written, so indices 0, 1 and 2 are compared with red, green and blue.
            var hue = Convert.FromHexString(Palette.CellHues[i].TrimStart('#'));
            var c = centres[i];
            // Sum of the three channel differences: 19 off in each gives 57 and passes, 20 in each
            // gives 60 and fails.
            var distance = Math.Abs(c.R - hue[0]) + Math.Abs(c.G - hue[1]) + Math.Abs(c.B - hue[2]);
            Assert.True(distance < 60, $"cell_{i} centre {c} is far from its palette hue {Palette.CellHues[i]}");
            Assert.Equal(255, c.A);
        }
    }

    [Fact]
    public void TwoRunsWriteIdenticalBytes()
    {
        var again = Directory.CreateTempSubdirectory("bb-art-again-").FullName;
        try
        {
            ArtGenerator.WriteAll(again);
            // Only file names are compared, as the folders differ, and they are sorted because
            // GetFiles promises no order.
            var first = Directory.GetFiles(art.Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            var second = Directory.GetFiles(again).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            // The list is exact, so a further file written by the generator, or left in the shared
            // folder by another test of this class, fails here.
            Assert.Equal(["Background.png", "Background.spriteatlas", "UI.png", "UI.spriteatlas"], first);
            Assert.Equal(first, second);
            foreach (var name in first)
            {
                Assert.True(File.ReadAllBytes(Path.Combine(art.Dir, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(again, name!))),
                    $"{name} differs between two runs");
            }
        }
        finally
        {
            Directory.Delete(again, recursive: true);
        }
    }
}
