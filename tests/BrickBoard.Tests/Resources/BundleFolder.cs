using System.Buffers.Binary;
using System.Text;
using BrickBoard.AssetBuild.Pipeline;
using BrickBoard.Engine;

namespace BrickBoard.Tests.Resources;

/// <summary>A temporary streaming-assets folder in which a test writes the bundle files it needs, byte by byte.</summary>
internal sealed class BundleFolder : IDisposable
{
    public const string PlatformName = "Unknow";

    public BundleFolder()
    {
        Root = Directory.CreateTempSubdirectory("bb-bundles-").FullName;
        StreamingAssets = Path.Combine(Root, "StreamingAssets");
        BundleRoot = Path.Combine(StreamingAssets, "AssetBundles", PlatformName);
        Directory.CreateDirectory(BundleRoot);
    }

    public string Root { get; }

    public string StreamingAssets { get; }

    public string BundleRoot { get; }

    public string PathOf(string bundle) => Path.Combine(BundleRoot, bundle);

    public void Bundle(string name, params (string Entry, byte[] Bytes)[] entries) =>
        File.WriteAllBytes(PathOf(name), BundleWriter.Pack(entries.Select(e => KeyValuePair.Create(e.Entry, e.Bytes))));

    public void Damage(string name) => File.WriteAllBytes(PathOf(name), Encoding.UTF8.GetBytes("not a zip archive"));

    /// <summary>The platform bundle with the bundle manifest listing these dependencies.</summary>
    public void Manifest(params (string Bundle, string[] Dependencies)[] bundles) =>
        Bundle(PlatformName, (AssetPipeline.BundleManifestEntry, new AssetBundleManifest(bundles.ToDictionary(b => b.Bundle, b => b.Dependencies)).ToJson()));

    /// <summary>The bundle "manifest" holding "Manifest.txt" with <paramref name="text"/>.</summary>
    public void Index(string text) => Bundle("manifest", ("Manifest.txt", Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// A small complete set: "ui" (templates "Panel" and "Spinner", needing the other three), "atlas"
    /// (the atlas "Icons" with the sprite "star"), "fonts" (the font "Quicksand-Bold") and "texts" (a note).
    /// </summary>
    public void WriteStandardSet()
    {
        Manifest(("ui", ["atlas", "fonts", "texts"]), ("atlas", []), ("fonts", []), ("texts", []), ("manifest", []));
        Bundle("ui", ("Assets/Bundles/UI/Panel.json", Template("Panel")), ("Assets/Bundles/UI/Spinner.json", SpinnerTemplate()));
        Bundle("atlas", ("Assets/Bundles/Atlas/Icons.spriteatlas", Atlas("Icons.png", "star")), ("Assets/Bundles/Atlas/Icons.png", Png(64, 32)));
        Bundle("fonts", ("Assets/Bundles/Fonts/Quicksand-Bold.ttf", [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]));
        Bundle("texts", ("Assets/Bundles/Texts/Note.txt", Encoding.UTF8.GetBytes("hello")));
        Index(StandardIndex);
    }

    public const string StandardIndex =
        "ui:1\nAssets/Bundles/UI/Panel.json\nAssets/Bundles/UI/Spinner.json\n" +
        "atlas:2\nAssets/Bundles/Atlas/Icons.spriteatlas\n" +
        "fonts:3\nAssets/Bundles/Fonts/Quicksand-Bold.ttf\n" +
        "texts:4\nAssets/Bundles/Texts/Note.txt\n";

    /// <summary>A template: a root with an image showing "Icons/star" and a child "Label" at (12, 34).</summary>
    public static byte[] Template(string name) => Encoding.UTF8.GetBytes(
        $$"""
        {"name": "{{name}}", "size": [200, 100], "components": [{"type": "Image", "Sprite": "Icons/star"}],
         "children": [{"name": "Label", "pos": [12, 34], "components": [{"type": "Text", "Value": "hi"}]}]}
        """);

    public static byte[] SpinnerTemplate() => Encoding.UTF8.GetBytes("""{"name": "Spinner", "rotation": [0, 0, 5], "components": [{"type": "Rotate"}]}""");

    public static byte[] Atlas(string texture, params string[] sprites) => Encoding.UTF8.GetBytes(
        "{\"texture\": \"" + texture + "\", \"sprites\": [" +
        string.Join(", ", sprites.Select((s, i) => $"{{\"name\": \"{s}\", \"x\": {i * 16}, \"y\": 0, \"w\": 16, \"h\": 16}}")) + "]}");

    /// <summary>The signature and header of a PNG image of the given size (all a headless game reads).</summary>
    public static byte[] Png(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = 8;
        png[25] = 6;
        return png;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
