using ScottPlot;
using SkiaSharp;

namespace BrickBoard.Lab.Report;

/// <summary>
/// Serves the game's own font to the plots, so their text renders on machines without system fonts
/// (the Skia build used here reads no font configuration).
/// </summary>
internal sealed class EmbeddedFont : IFontResolver
{
    public const string Family = "Quicksand";
    private const string ResourceName = "BrickBoard.Lab.Quicksand-Bold.ttf";
    private static readonly Lock registration = new();
    private static bool registered;
    private readonly SKTypeface typeface;

    private EmbeddedFont(SKTypeface typeface) => this.typeface = typeface;

    /// <summary>Adds the font to the plotting library once per process.</summary>
    public static void Register()
    {
        lock (registration)
        {
            if (registered)
            {
                return;
            }

            using var stream = typeof(EmbeddedFont).Assembly.GetManifestResourceStream(ResourceName)
                ?? throw new InvalidOperationException($"The plot font resource '{ResourceName}' is missing from the lab.");
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            var data = SKData.CreateCopy(memory.ToArray());
            var typeface = SKTypeface.FromData(data)
                ?? throw new InvalidOperationException($"The plot font resource '{ResourceName}' is not a font Skia can read.");
            Fonts.FontResolvers.Insert(0, new EmbeddedFont(typeface));
            registered = true;
        }
    }

    public SKTypeface? CreateTypeface(string fontName, FontWeight weight, FontSlant slant, FontSpacing width) =>
        fontName == Family ? typeface : null;

    public SKTypeface? CreateTypeface(string fontName, bool bold, bool italic) =>
        fontName == Family ? typeface : null;
}
