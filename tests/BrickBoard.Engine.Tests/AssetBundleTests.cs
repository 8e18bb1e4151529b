/*
 * Writes zip bundles into a temporary folder, opens them with AssetBundle.LoadFromFile and checks
 * what LoadAsset makes of their entries. GoodEntries supplies a valid set, and the damage tests
 * overwrite one entry of it, so that a failure points to that entry. Two levels of failure are
 * kept apart: a file that cannot be opened gives a null bundle and an error text, while a bad
 * entry leaves the bundle usable, gives null for its asset and logs an error. Tests that load
 * assets make a TestGame first, whose host holds the sprites of loaded atlases.
 */
using System.Numerics;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>Bundle files: each asset decoded in its kind, and what a missing or damaged file or entry gives.</summary>
public sealed class AssetBundleTests
{
    /// <summary>
    /// The two 4 by 4 sprites lie side by side and exactly cover the 8 by 4 Atlas.png of
    /// GoodEntries, so the sizes must change together. Only button has a border; dot shows that it
    /// may be left out.
    /// </summary>
    private const string AtlasJson = """
        {
          "texture": "Atlas.png",
          "sprites": [
            { "name": "button", "x": 0, "y": 0, "w": 4, "h": 4, "border": [1, 1, 2, 2] },
            { "name": "dot", "x": 4, "y": 0, "w": 4, "h": 4 }
          ]
        }
        """;

    /// <summary>
    /// A sprite is referred to as atlas name, slash, sprite name, and must exist in AtlasJson. One
    /// reference sits on the root and one on a child, so both depths are resolved.
    /// </summary>
    private const string PanelJson = """
        {
          "name": "Panel",
          "components": [ { "type": "Image", "Sprite": "Atlas/button", "Type": "Sliced" } ],
          "children": [ { "name": "Dot", "components": [ { "type": "Image", "Sprite": "Atlas/dot" } ] } ]
        }
        """;

    /// <summary>
    /// Builds a new dictionary on each call, so a test may overwrite an entry without changing what
    /// the next test gets. The manifest is a chain, ui to common to base, which tells direct
    /// dependencies from indirect ones.
    /// </summary>
    private static Dictionary<string, byte[]> GoodEntries() => new()
    {
        ["UI/Panel.json"] = TestFiles.Utf8(PanelJson),
        ["UI/Atlas.png"] = TestFiles.Png(8, 4, 200, 100, 50),
        ["UI/Atlas.spriteatlas"] = TestFiles.Utf8(AtlasJson),
        ["Sounds/click.wav"] = TestFiles.Wav(0.25f, 8000, 1),
        ["Sounds/loop.wav"] = TestFiles.Wav(0.5f, 22050, 2),
        ["Texts/notes.txt"] = TestFiles.Utf8("ünïcødé notes"),
        ["AssetBundleManifest.json"] = TestFiles.Utf8("""{"bundles": {"ui": {"dependencies": ["common"]}, "common": {"dependencies": ["base"]}, "base": {"dependencies": []}}}"""),
    };

    [Fact]
    public void EachAssetIsDecodedInItsKind()
    {
        using var game = new TestGame();
        using var folder = new TempFolder();
        var path = TestFiles.Bundle(folder.File("ui.bundle"), GoodEntries());

        var bundle = AssetBundle.LoadFromFile(path, out var error);

        Assert.Null(error);
        Assert.NotNull(bundle);
        // Seven entries give six names: folder and extension are dropped, and Atlas.png and
        // Atlas.spriteatlas share the name Atlas, which loads as the atlas. Ordinal order puts
        // capitals before small letters.
        Assert.Equal(new[] { "AssetBundleManifest", "Atlas", "Panel", "click", "loop", "notes" }, bundle.AssetNames.Order(StringComparer.Ordinal));
        var atlas = Assert.IsType<SpriteAtlas>(bundle.LoadAsset("Atlas"));
        Assert.Equal("Atlas", atlas.Tag);
        Assert.Equal((8, 4), (atlas.Texture.Width, atlas.Texture.Height));
        var button = atlas.GetSprite("button")!;
        Assert.Equal(new RectF(0, 0, 4, 4), button.Rect);
        Assert.Equal(new Vector4(1, 1, 2, 2), button.Border);
        // Loading the atlas also made its sprites known to the host, and a second load hands back
        // the same object.
        Assert.Same(button, game.Host.Sprites.Find("Atlas/button"));
        Assert.Same(atlas, bundle.LoadAsset("Atlas"));

        var click = Assert.IsType<AudioClip>(bundle.LoadAsset("click"));
        Assert.Equal((0.25f, 8000, 1), (click.Length, click.Frequency, click.Channels));
        var loop = bundle.LoadAsset<AudioClip>("loop")!;
        Assert.Equal((0.5f, 22050, 2), (loop.Length, loop.Frequency, loop.Channels));
        Assert.Equal("ünïcødé notes", bundle.LoadAsset<TextAsset>("notes")!.Text);
        var manifest = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        // The manifest lists only common under ui; base is reached through common and comes after
        // it.
        Assert.Equal(new[] { "common", "base" }, manifest.GetAllDependencies("ui"));
        Assert.Empty(manifest.GetAllDependencies("base"));

        var panel = bundle.LoadAsset<ObjectTemplate>("Panel")!.Instantiate(game.Canvas);
        // Same rather than Equal: the panel must hold the atlas's own sprite objects, not others
        // with equal values.
        Assert.Same(button, panel.GetComponent<Image>()!.Sprite);
        Assert.Equal(ImageType.Sliced, panel.GetComponent<Image>()!.Type);
        Assert.Same(atlas.GetSprite("dot"), panel.Find("Dot")!.GetComponent<Image>()!.Sprite);
        Assert.Null(bundle.LoadAsset("nothing"));
    }

    [Fact]
    public void ATextureIsMadeFromARealPng()
    {
        using var game = new TestGame();
        using var folder = new TempFolder();
        var path = TestFiles.Bundle(folder.File("art.bundle"), new Dictionary<string, byte[]> { ["Wall.png"] = TestFiles.Png(3, 5) });

        // With no .spriteatlas of the same name, the PNG is an asset itself. Width and height
        // differ, so swapping them would show.
        var texture = Assert.IsType<Texture2D>(AssetBundle.LoadFromFile(path)!.LoadAsset("Wall"));

        Assert.Equal((3, 5), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("a folder")]
    [InlineData("truncated zip")]
    public void AFileThatIsNotABundleGivesNullAndAnError(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("ui.bundle");
        // The missing kind has no case, so nothing is put at the path.
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "truncated zip":
                // A zip keeps its central directory at the end, so the first half of a good bundle
                // begins like a zip but has no index.
                var whole = File.ReadAllBytes(TestFiles.Bundle(folder.File("whole.bundle"), GoodEntries()));
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
        }

        var bundle = AssetBundle.LoadFromFile(path, out var error);

        Assert.Null(bundle);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// The texture is 8 by 4. From x 5 a width of 4 ends at 9, and from y 1 a height of 4 ends at
    /// 5, each one past the edge; a width of 9 is too much even from 0. A negative corner, a zero
    /// width and a negative height are refused as well.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 4, 4)]
    [InlineData(0, -1, 4, 4)]
    [InlineData(5, 0, 4, 4)]
    [InlineData(0, 1, 4, 4)]
    [InlineData(0, 0, 9, 1)]
    [InlineData(0, 0, 0, 4)]
    [InlineData(0, 0, 4, -2)]
    public void ASpriteOutsideItsTextureIsRefused(int x, int y, int w, int h)
    {
        using var game = new TestGame();
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var entries = GoodEntries();
        entries["UI/Atlas.spriteatlas"] = TestFiles.Utf8(
            $$"""{"texture": "Atlas.png", "sprites": [{"name": "ok", "x": 0, "y": 0, "w": 2, "h": 2}, {"name": "bad", "x": {{x}}, "y": {{y}}, "w": {{w}}, "h": {{h}}}]}""");
        var bundle = AssetBundle.LoadFromFile(TestFiles.Bundle(folder.File("ui.bundle"), entries))!;

        // One bad sprite refuses the whole atlas, although ok lies inside the texture, and nothing
        // of it stays loaded in the host. The rest of the bundle is unaffected.
        Assert.Null(bundle.LoadAsset("Atlas"));

        Assert.Contains(log.Errors, e => e.Contains("sprite bad lies outside the atlas texture", StringComparison.Ordinal) && e.Contains("ui.bundle", StringComparison.Ordinal));
        Assert.False(game.Host.Sprites.IsLoaded("Atlas"));
        Assert.NotNull(bundle.LoadAsset("click"));
    }

    /// <summary>
    /// Each row replaces one good entry and names the asset that must then fail. A broken Atlas.png
    /// fails Atlas, because the atlas cannot be made without its texture, and one unknown key is
    /// enough to refuse a template.
    /// </summary>
    [Theory]
    [InlineData("UI/Atlas.png", "not a png", "Atlas")]
    [InlineData("UI/Atlas.spriteatlas", """{"texture": "Missing.png", "sprites": []}""", "Atlas")]
    [InlineData("UI/Atlas.spriteatlas", """{"sprites": []}""", "Atlas")]
    [InlineData("UI/Atlas.spriteatlas", """{"texture": "Atlas.png", "sprites": [{"name": "a", "x": "left", "y": 0, "w": 1, "h": 1}]}""", "Atlas")]
    [InlineData("UI/Atlas.spriteatlas", """{"texture": "Atlas.png", "sprites": [{"x": 0, "y": 0, "w": 1, "h": 1}]}""", "Atlas")]
    [InlineData("UI/Atlas.spriteatlas", """{"texture": 5, "sprites": []}""", "Atlas")]
    [InlineData("UI/Atlas.spriteatlas", """{"texture": "Atlas.png", "sprites": {}}""", "Atlas")]
    [InlineData("UI/Atlas.spriteatlas", """[1]""", "Atlas")]
    [InlineData("UI/Atlas.spriteatlas", """{"texture": "Atlas.png", "sprites": [{"name": "a", "x": 0, "y": 0, "w": 1, "h": 1, "border": ["a", 0, 0, 0]}]}""", "Atlas")]
    [InlineData("Sounds/click.wav", "RIFF....WAVE but nothing else", "click")]
    [InlineData("UI/Panel.json", """{"name": "Panel", "wrong": 1}""", "Panel")]
    [InlineData("UI/Panel.json", """{"name": """, "Panel")]
    [InlineData("AssetBundleManifest.json", """{"bundles": []}""", "AssetBundleManifest")]
    [InlineData("AssetBundleManifest.json", """{"bundles": {"ui": {"dependencies": [3]}}}""", "AssetBundleManifest")]
    public void ADamagedEntryGivesNullAndAnErrorAndTheOthersStillLoad(string entry, string content, string asset)
    {
        using var game = new TestGame();
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var entries = GoodEntries();
        entries[entry] = TestFiles.Utf8(content);
        var bundle = AssetBundle.LoadFromFile(TestFiles.Bundle(folder.File("ui.bundle"), entries))!;

        Assert.Null(bundle.LoadAsset(asset));
        // The repeated call gives null again but logs nothing new: the single error expected below
        // covers both calls.
        Assert.Null(bundle.LoadAsset(asset));

        var error = Assert.Single(log.Errors);
        Assert.Contains($"asset {asset} in bundle", error, StringComparison.Ordinal);
        Assert.Contains("ui.bundle", error, StringComparison.Ordinal);
        Assert.NotNull(bundle.LoadAsset("notes"));
    }

    [Fact]
    public void AWavThatIsNotPcmIsRefused()
    {
        using var game = new TestGame();
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var wav = TestFiles.Wav(0.1f);
        // Byte 20 is the low byte of the format tag in a standard WAV header, where 1 means PCM.
        // The other bytes stay valid, so the tag alone causes the refusal.
        wav[20] = 3; // IEEE float samples
        var bundle = AssetBundle.LoadFromFile(TestFiles.Bundle(folder.File("s.bundle"), new Dictionary<string, byte[]> { ["click.wav"] = wav }))!;

        Assert.Null(bundle.LoadAsset("click"));
        Assert.Contains(log.Errors, e => e.Contains("not PCM", StringComparison.Ordinal));
    }

    [UnixTheory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("sparse 3G")]
    public void APipeADeviceOrAGiantInPlaceOfABundleIsRefusedAtOnceWithTheReason(string odd)
    {
        using var folder = new TempFolder();
        var path = folder.File("ui");
        OddFiles.Make(odd, path);

        // Reading a pipe without a writer would block and an endless device would never finish, so
        // the refusal has to come without reading the content through.
        Assert.Null(AssetBundle.LoadFromFile(path, out var error));
        Assert.Contains(path, error, StringComparison.Ordinal);
    }
}
