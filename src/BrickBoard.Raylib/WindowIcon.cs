using BrickBoard.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace BrickBoard.RaylibBackend;

/// <summary>Puts the game's icon, in every size given, on the open window (the title bar, the task switcher).</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Sets the icon from PNG images of several sizes; an image that does not decode is logged and left out.</summary>
    public static void Set(IReadOnlyList<byte[]> pngs)
    {
        var images = new List<Image>(pngs.Count);
        try
        {
            foreach (var png in pngs)
            {
                var image = Raylib.LoadImageFromMemory(".png", png);
                if (!Raylib.IsImageValid(image))
                {
                    Logger.Warning($"a window icon image ({png.Length} bytes) is not a readable PNG: left out");
                    continue;
                }

                // The window system takes icons as 8-bit RGBA only.
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }

            if (images.Count == 0)
            {
                return;
            }

            var array = images.ToArray();
            fixed (Image* first = array)
            {
                Raylib.SetWindowIcons(first, array.Length);
            }
        }
        finally
        {
            foreach (var image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
