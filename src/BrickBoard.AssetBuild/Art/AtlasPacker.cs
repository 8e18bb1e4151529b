namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// Shelf packing: tallest sprites first, left to right in rows. Every sprite gets a slot with
/// <see cref="Padding"/> pixels on each side. The page is a power of two on both sides; of the widths
/// tried, the one giving the smallest page wins, the squarer page on a tie.
/// </summary>
internal static class AtlasPacker
{
    public const int Padding = 2;

    private const int MinimumWidth = 1024;

    public static AtlasLayout Pack(IReadOnlyList<Sprite> sprites)
    {
        if (sprites.Count == 0)
        {
            throw new ArgumentException("an atlas needs at least one sprite", nameof(sprites));
        }

        var widest = sprites.Max(s => s.Width) + (2 * Padding);
        var narrowest = NextPowerOfTwo(Math.Max(MinimumWidth, widest));

        // Name breaks ties so the layout never depends on the order sprites were drawn in.
        var order = sprites
            .OrderByDescending(s => s.Height)
            .ThenByDescending(s => s.Width)
            .ThenBy(s => s.Name, StringComparer.Ordinal)
            .ToList();

        AtlasLayout? best = null;
        for (var width = narrowest; width <= narrowest * 4; width *= 2)
        {
            var layout = Shelve(order, width);
            if (best == null || Area(layout) < Area(best)
                || (Area(layout) == Area(best) && Math.Max(layout.Width, layout.Height) < Math.Max(best.Width, best.Height)))
            {
                best = layout;
            }
        }

        return best!;
    }

    private static long Area(AtlasLayout layout) => (long)layout.Width * layout.Height;

    private static AtlasLayout Shelve(List<Sprite> order, int width)
    {
        var placements = new List<AtlasPlacement>(order.Count);
        int x = 0, y = 0, shelf = 0;
        foreach (var sprite in order)
        {
            var slotW = sprite.Width + (2 * Padding);
            var slotH = sprite.Height + (2 * Padding);
            if (x + slotW > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            placements.Add(new AtlasPlacement(sprite, x + Padding, y + Padding));
            x += slotW;
            shelf = Math.Max(shelf, slotH);
        }

        var height = NextPowerOfTwo(y + shelf);
        return new AtlasLayout(width, height, placements);
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v)
        {
            p <<= 1;
        }

        return p;
    }
}
