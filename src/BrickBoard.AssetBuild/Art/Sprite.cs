/*
 * Holds a finished sprite and checks on construction that its pixel buffer and border match its
 * size.
 */
namespace BrickBoard.AssetBuild.Art;

/// <summary>One drawn sprite: straight-alpha RGBA pixels, row by row from the top-left, and its 9-slice border.</summary>
internal sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, SliceBorder border)
    {
        // Four bytes per pixel with no row padding: 150 x 80 needs exactly 48000.
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"sprite '{name}' has {rgba.Length} bytes for {width} x {height} pixels", nameof(rgba));
        }

        // Opposite borders may add up to the full size, which leaves a centre of zero width or
        // height.
        if (border.Left + border.Right > width || border.Top + border.Bottom > height || !border.IsValid)
        {
            throw new ArgumentException($"sprite '{name}' border {border} does not fit in {width} x {height}", nameof(border));
        }

        Name = name;
        Width = width;
        Height = height;
        // The array is kept, not copied, so the caller must not reuse it.
        Rgba = rgba;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public SliceBorder Border { get; }
}
