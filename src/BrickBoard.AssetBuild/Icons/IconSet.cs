using System.Text;
using BrickBoard.Engine;

namespace BrickBoard.AssetBuild.Icons;

/// <summary>
/// Every file the program's icon ships as: brickboard-N.png for the desktop's icon themes (and the window),
/// brickboard.svg, BrickBoard.ico (Windows) and BrickBoard.icns (macOS).
/// </summary>
public static class IconSet
{
    /// <summary>The PNG edges written: the icon theme sizes from 16 to 512 px.</summary>
    public static IReadOnlyList<int> PngSizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public static IReadOnlyList<int> IcoSizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    public const string SvgName = "brickboard.svg";
    public const string IcoName = "BrickBoard.ico";
    public const string IcnsName = "BrickBoard.icns";

    public static string PngName(int size) => $"brickboard-{size}.png";

    /// <summary>Writes the set into <paramref name="folder"/> (made when missing); the names written.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var cache = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!cache.TryGetValue(size, out var png))
            {
                cache[size] = png = AppIcon.Png(size);
            }

            return png;
        }

        var written = new List<string>();
        void Put(string name, byte[] bytes)
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, name), bytes);
            written.Add(name);
        }

        foreach (var size in PngSizes)
        {
            Put(PngName(size), Png(size));
        }

        Put(SvgName, Encoding.UTF8.GetBytes(AppIcon.Svg()));
        Put(IcoName, IconContainers.Ico([.. IcoSizes.Select(s => (s, Png(s)))]));
        Put(IcnsName, IconContainers.Icns(Png));
        return written;
    }
}
