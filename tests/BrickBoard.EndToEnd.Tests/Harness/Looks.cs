namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>The colour a button is drawn in, as a range of hues.</summary>
public enum Hue
{
    Red,
    Orange,
    Green,
    Blue,
}

/// <summary>What a player must see of a node on a screenshot: its text standing out, a button in its colour.</summary>
public static class Looks
{
    /// <summary>
    /// The text box of <paramref name="path"/> holds glyphs that stand out from what is behind them. Parts of
    /// nodes drawn over the box (a close button's corner) are left out, so only the text can pass.
    /// </summary>
    public static void AssertLegible(Screenshot shot, InspectorTree t, string path)
    {
        var r = RectOf(t, path);
        // The inspector lists nodes in drawing order: what comes after the text is drawn over it.
        var others = t.Nodes
            .SkipWhile(n => n.Path != path)
            .Skip(1)
            .Where(n => n is { Active: true, Rect: { Width: > 1, Height: > 1 } } && !Related(n.Path, path) && Overlaps(n.Rect!.Value, r) && !Contains(n.Rect!.Value, r))
            .Select(n => n.Rect!.Value)
            .ToList();
        var classes = new HashSet<int>();
        double min = 1, max = 0;
        for (var y = Math.Max(0, (int)r.Y); y < Math.Min(shot.Height, (int)MathF.Ceiling(r.Y + r.Height)); y++)
        {
            for (var x = Math.Max(0, (int)r.X); x < Math.Min(shot.Width, (int)MathF.Ceiling(r.X + r.Width)); x++)
            {
                if (others.Any(o => x >= o.X && x < o.X + o.Width && y >= o.Y && y < o.Y + o.Height))
                {
                    continue;
                }

                var p = shot.Pixel(x, y);
                classes.Add(((p.R >> 3) << 10) | ((p.G >> 3) << 5) | (p.B >> 3));
                var l = new Rgb(p.R, p.G, p.B).Luminance;
                (min, max) = (Math.Min(min, l), Math.Max(max, l));
            }
        }

        Assert.True(
            max - min >= 0.3 && classes.Count >= 3,
            $"the text '{t.Find(path)?.Text}' of {path} does not stand out: luminance {min:0.00} to {max:0.00} in {classes.Count} colour classes");
    }

    /// <summary>Most of the rectangle of <paramref name="path"/> (label and icon aside) is drawn in a bright <paramref name="hue"/>.</summary>
    public static void AssertColoured(Screenshot shot, InspectorTree t, string path, Hue hue)
    {
        var r = RectOf(t, path);
        var area = Math.Max(1, (int)r.Width * (int)r.Height);
        var share = shot.Count((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, p => HueOf(p) == hue) / (double)area;
        Assert.True(share >= 0.4, $"{path} is not drawn {hue.ToString().ToLowerInvariant()}: {share:P0} of its pixels are, around {shot.Mean((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height)}");
    }

    /// <summary>The hue of a saturated, bright pixel; null for greys, darks and pale tints.</summary>
    public static Hue? HueOf((byte R, byte G, byte B) p)
    {
        var max = Math.Max(p.R, Math.Max(p.G, p.B));
        var min = Math.Min(p.R, Math.Min(p.G, p.B));
        if (max < 90 || max - min < max * 0.45)
        {
            return null;
        }

        double h = max == p.R ? (p.G - p.B) / (double)(max - min)
            : max == p.G ? 2 + ((p.B - p.R) / (double)(max - min))
            : 4 + ((p.R - p.G) / (double)(max - min));
        var degrees = ((h * 60) + 360) % 360;
        return degrees switch
        {
            < 15 or >= 340 => Hue.Red,
            < 45 => Hue.Orange,
            >= 85 and < 165 => Hue.Green,
            >= 195 and < 240 => Hue.Blue,
            _ => null,
        };
    }

    private static bool Related(string a, string b) =>
        a == b || a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    private static bool Overlaps(RectangleF a, RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Contains(RectangleF outer, RectangleF inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    private static RectangleF RectOf(InspectorTree t, string path) =>
        t.Find(path) is { Active: true, Rect: { Width: > 1, Height: > 1 } r }
            ? r
            : throw new InvalidOperationException($"{path} is not shown in frame {t.Frame}");
}
