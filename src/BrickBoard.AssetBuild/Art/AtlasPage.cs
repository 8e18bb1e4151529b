namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// Builds the RGBA page of an atlas: each sprite is copied to its place, its edge pixels are extruded into its
/// padding so that bilinear sampling at a sprite's border never picks up a neighbour, and the colour of visible
/// pixels is bled into the fully transparent ones around them so that straight-alpha filtering shows no dark fringe.
/// </summary>
internal static class AtlasPage
{
    private const int BleedPasses = 3;

    public static byte[] Compose(AtlasLayout layout)
    {
        var page = new byte[layout.Width * layout.Height * 4];
        foreach (var placement in layout.Placements)
        {
            var slot = BuildSlot(placement.Sprite);
            var slotW = placement.Sprite.Width + (2 * AtlasPacker.Padding);
            var slotH = placement.Sprite.Height + (2 * AtlasPacker.Padding);
            var left = placement.X - AtlasPacker.Padding;
            var top = placement.Y - AtlasPacker.Padding;
            for (var row = 0; row < slotH; row++)
            {
                Array.Copy(slot, row * slotW * 4, page, (((top + row) * layout.Width) + left) * 4, slotW * 4);
            }
        }

        return page;
    }

    private static byte[] BuildSlot(Sprite sprite)
    {
        const int pad = AtlasPacker.Padding;
        int w = sprite.Width, h = sprite.Height;
        int slotW = w + (2 * pad), slotH = h + (2 * pad);
        var slot = new byte[slotW * slotH * 4];
        for (var y = 0; y < slotH; y++)
        {
            var sy = Math.Clamp(y - pad, 0, h - 1);
            for (var x = 0; x < slotW; x++)
            {
                var sx = Math.Clamp(x - pad, 0, w - 1);
                Array.Copy(sprite.Rgba, ((sy * w) + sx) * 4, slot, ((y * slotW) + x) * 4, 4);
            }
        }

        Bleed(slot, slotW, slotH);
        return slot;
    }

    /// <summary>Gives each invisible pixel next to visible ones the average colour of those neighbours; alpha stays 0.</summary>
    private static void Bleed(byte[] px, int w, int h)
    {
        var known = new bool[w * h];
        for (var i = 0; i < known.Length; i++)
        {
            known[i] = px[(i * 4) + 3] != 0;
        }

        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (var pass = 0; pass < BleedPasses; pass++)
        {
            next.Clear();
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var i = (y * w) + x;
                    if (known[i])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        var ny = y + dy;
                        if (ny < 0 || ny >= h)
                        {
                            continue;
                        }

                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            if (nx < 0 || nx >= w || !known[(ny * w) + nx])
                            {
                                continue;
                            }

                            var j = ((ny * w) + nx) * 4;
                            r += px[j];
                            g += px[j + 1];
                            b += px[j + 2];
                            n++;
                        }
                    }

                    if (n > 0)
                    {
                        next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                    }
                }
            }

            if (next.Count == 0)
            {
                return;
            }

            foreach (var (index, r, g, b) in next)
            {
                px[index * 4] = r;
                px[(index * 4) + 1] = g;
                px[(index * 4) + 2] = b;
                known[index] = true;
            }
        }
    }
}
