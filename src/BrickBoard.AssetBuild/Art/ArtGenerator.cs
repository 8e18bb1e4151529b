namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// Draws every sprite of the game and writes the atlases "UI" and "Background" (a PNG page and its
/// ".spriteatlas" table each). Sizes are for the 1080 x 1920 reference UI. The output depends on nothing
/// but this code: the same bytes on every run.
/// </summary>
public static class ArtGenerator
{
    public const string UiAtlas = "UI";
    public const string BackgroundAtlas = "Background";

    public static void WriteAll(string outDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(outDir);
        Directory.CreateDirectory(outDir);
        AtlasWriter.Write(outDir, UiAtlas, UiSprites());
        AtlasWriter.Write(outDir, BackgroundAtlas, BackgroundSprites());
    }

    internal static IReadOnlyList<Sprite> UiSprites()
    {
        var sprites = new List<Sprite>();
        sprites.AddRange(CellPainter.All());
        sprites.AddRange(GlyphPainter.All());
        sprites.AddRange(PanelPainter.All());
        sprites.AddRange(ButtonPainter.All());
        sprites.AddRange(IconPainter.All());
        sprites.AddRange(HandPainter.All());
        sprites.AddRange(CashPainter.All());
        sprites.AddRange(TogglePainter.All());
        return sprites;
    }

    internal static IReadOnlyList<Sprite> BackgroundSprites() => [.. BackgroundPainter.All()];
}
