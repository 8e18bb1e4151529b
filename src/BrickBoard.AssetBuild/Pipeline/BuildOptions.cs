/*
 * Holds the settings of one build and reads them from the command line. Parse collects the raw
 * values, lets ForFolders make full paths and the default work folder, and then lays the optional
 * values over that with copies of the record. The properties can only be set while an instance is
 * made, so the options stay the same throughout a build.
 */
using BrickBoard.Engine;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>What to pack and where: the source "assets" folder, the output folder and the folder for reusable work.</summary>
public sealed record BuildOptions
{
    /// <summary>
    /// The defaults named here repeat what ForFolders and PlatformName do, so change them together.
    /// Parse has no case for --icons and would reject it as unknown.
    /// </summary>
    public const string Usage =
        "usage: BrickBoard.AssetBuild --assets DIR --out DIR [--work DIR] [--platform NAME] [--force]\n" +
        "       BrickBoard.AssetBuild --icons DIR   (the program's icon: PNGs, SVG, .ico and .icns in DIR)\n" +
        "  --assets DIR     the repository's assets folder (Assets/Bundles/..., data/CashConfig.csv)\n" +
        "  --out DIR        the program's output folder; StreamingAssets/ and Resources/ are written there\n" +
        "  --work DIR       where generated art, sounds and the build stamp are kept (default: OUT/.assetbuild)\n" +
        "  --platform NAME  the bundle folder's platform name (default: this machine's, \"Unknow\" on Linux)\n" +
        "  --force          build even when nothing changed";

    public required string AssetsDir { get; init; }

    public required string OutDir { get; init; }

    /// <summary>
    /// Holds the stamp and the generated files; pointing it at an empty folder makes the next build
    /// a full one.
    /// </summary>
    public required string WorkDir { get; init; }

    /// <summary>
    /// Not checked here but at the start of the pipeline's run. It is part of the stamp's digest,
    /// so another name causes a rebuild.
    /// </summary>
    public string PlatformName { get; init; } = PlatformServices.DefaultPlatformName();

    /// <summary>
    /// Skips only the up-to-date check: generated art may still be reused, and files with equal
    /// bytes are still left unwritten.
    /// </summary>
    public bool Force { get; init; }

    /// <summary>
    /// Relative folders are resolved against the current directory: "out" seen from "/repo" gives
    /// "/repo/out" and the work folder "/repo/out/.assetbuild".
    /// </summary>
    public static BuildOptions ForFolders(string assetsDir, string outDir) => new()
    {
        AssetsDir = Path.GetFullPath(assetsDir),
        OutDir = Path.GetFullPath(outDir),
        WorkDir = Path.GetFullPath(Path.Combine(outDir, ".assetbuild")),
    };

    /// <summary>Reads the command line.</summary>
    /// <exception cref="ArgumentException">An option is unknown, lacks its value or a required one is missing.</exception>
    public static BuildOptions Parse(IReadOnlyList<string> args)
    {
        // Null means the option was not given; when one is repeated, the last value wins.
        string? assets = null, output = null, work = null, platform = null;
        var force = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--assets":
                    assets = ValueOf(args, ref i);
                    break;
                case "--out":
                    output = ValueOf(args, ref i);
                    break;
                case "--work":
                    work = ValueOf(args, ref i);
                    break;
                case "--platform":
                    platform = ValueOf(args, ref i);
                    break;
                case "--force":
                    force = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'", nameof(args));
            }
        }

        if (assets == null || output == null)
        {
            throw new ArgumentException("--assets and --out are required", nameof(args));
        }

        var options = ForFolders(assets, output) with { Force = force };
        if (work != null)
        {
            // Resolved against the current directory, not against the output folder.
            options = options with { WorkDir = Path.GetFullPath(work) };
        }

        if (platform != null)
        {
            options = options with { PlatformName = platform };
        }

        return options;
    }

    /// <summary>
    /// Returns the argument after the option and moves the caller's index onto it, so the loop's
    /// own step lands on the next option: for "--assets src --out bin", index 0 becomes 1 and the
    /// loop goes on at 2.
    /// </summary>
    private static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        // A following option does not count as a value, so "--out --force" fails with "--out needs
        // a value" instead of making a folder named "--force".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            throw new ArgumentException($"{args[i]} needs a value", nameof(args));
        }

        return args[++i];
    }
}
