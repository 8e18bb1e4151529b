using System.Text;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>A picture of the window, as the X server shows it: RGB pixels, top row first.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgb;

    public Screenshot(int width, int height, byte[] rgb)
    {
        if (rgb.Length < width * height * 3)
        {
            throw new ArgumentException($"{rgb.Length} bytes are too few for {width} x {height} RGB pixels", nameof(rgb));
        }

        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Captures window <paramref name="windowId"/> to <paramref name="png"/> (kept as an artefact) and reads it back.</summary>
    public static Screenshot Capture(XServer x, string windowId, string png)
    {
        var shot = Tool.Run("import", ["-window", windowId, png], TimeSpan.FromSeconds(30), x.Environment);
        if (!shot.Ok)
        {
            throw new InvalidOperationException($"import of window {windowId} failed ({shot.ExitCode}): {shot.Error}");
        }

        return Load(png);
    }

    /// <summary>Reads a PNG through ImageMagick as binary PPM.</summary>
    public static Screenshot Load(string png)
    {
        var ppm = Tool.Run("convert", [png, "-depth", "8", "-alpha", "off", "ppm:-"], TimeSpan.FromSeconds(30));
        if (!ppm.Ok)
        {
            throw new InvalidOperationException($"convert of {png} failed ({ppm.ExitCode}): {ppm.Error}");
        }

        return FromPpm(ppm.OutputBytes);
    }

    /// <summary>Decodes a binary PPM (P6, 8 bits per channel).</summary>
    public static Screenshot FromPpm(byte[] data)
    {
        var pos = 0;
        string Token()
        {
            while (pos < data.Length)
            {
                if (data[pos] == '#')
                {
                    while (pos < data.Length && data[pos] != '\n')
                    {
                        pos++;
                    }
                }
                else if (char.IsWhiteSpace((char)data[pos]))
                {
                    pos++;
                }
                else
                {
                    break;
                }
            }

            var start = pos;
            while (pos < data.Length && !char.IsWhiteSpace((char)data[pos]))
            {
                pos++;
            }

            return Encoding.ASCII.GetString(data, start, pos - start);
        }

        if (Token() != "P6")
        {
            throw new FormatException("not a binary PPM picture");
        }

        var width = int.Parse(Token());
        var height = int.Parse(Token());
        var max = int.Parse(Token());
        if (max != 255)
        {
            throw new FormatException($"PPM with {max} levels per channel, expected 255");
        }

        pos++; // the single whitespace before the pixels
        return new Screenshot(width, height, data.AsSpan(pos).ToArray());
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>Colour statistics of a rectangle (clipped to the picture).</summary>
    public RegionStats Stats(int x, int y, int width, int height)
    {
        var x0 = Math.Clamp(x, 0, Width);
        var y0 = Math.Clamp(y, 0, Height);
        var x1 = Math.Clamp(x + width, 0, Width);
        var y1 = Math.Clamp(y + height, 0, Height);
        var counts = new Dictionary<int, int>();
        var minL = 1.0;
        var maxL = 0.0;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var (r, g, b) = Pixel(px, py);
                var key = ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3); // 5 bits a channel: noise-free colour classes
                counts[key] = counts.GetValueOrDefault(key) + 1;
                var l = ((0.2126 * r) + (0.7152 * g) + (0.0722 * b)) / 255.0;
                minL = Math.Min(minL, l);
                maxL = Math.Max(maxL, l);
            }
        }

        var total = (x1 - x0) * (y1 - y0);
        var dominant = counts.Count == 0 ? 0 : counts.Values.Max();
        return new RegionStats(total, counts.Count, total == 0 ? 1.0 : (double)dominant / total, total == 0 ? 0 : maxL - minL);
    }

    public RegionStats Stats() => Stats(0, 0, Width, Height);

    /// <summary>The average colour of a rectangle (clipped to the picture).</summary>
    public Rgb Mean(int x, int y, int width, int height)
    {
        var x0 = Math.Clamp(x, 0, Width);
        var y0 = Math.Clamp(y, 0, Height);
        var x1 = Math.Clamp(x + width, 0, Width);
        var y1 = Math.Clamp(y + height, 0, Height);
        double r = 0, g = 0, b = 0;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var p = Pixel(px, py);
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }

        var n = Math.Max(1, (x1 - x0) * (y1 - y0));
        return new Rgb(r / n, g / n, b / n);
    }

    /// <summary>How many pixels of a rectangle (clipped to the picture) satisfy <paramref name="match"/>.</summary>
    public int Count(int x, int y, int width, int height, Func<(byte R, byte G, byte B), bool> match)
    {
        var count = 0;
        for (var py = Math.Clamp(y, 0, Height); py < Math.Clamp(y + height, 0, Height); py++)
        {
            for (var px = Math.Clamp(x, 0, Width); px < Math.Clamp(x + width, 0, Width); px++)
            {
                if (match(Pixel(px, py)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The average colour of a square of <paramref name="size"/> pixels around <paramref name="center"/>.</summary>
    public Rgb MeanAround(System.Numerics.Vector2 center, int size) =>
        Mean((int)MathF.Round(center.X - (size / 2f)), (int)MathF.Round(center.Y - (size / 2f)), size, size);
}

/// <summary>How varied a region is: its distinct colour classes, the share of the commonest, its luminance range.</summary>
public readonly record struct RegionStats(int Pixels, int Colours, double DominantShare, double LuminanceRange);
