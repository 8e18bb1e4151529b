using BrickBoard.AssetBuild.Icons;
using BrickBoard.AssetBuild.Pipeline;

namespace BrickBoard.AssetBuild;

/// <summary>The asset build, run by the desktop project's build: see <see cref="BuildOptions.Usage"/>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(BuildOptions.Usage);
            return 0;
        }

        if (args is ["--icons", var iconFolder])
        {
            return WriteIcons(iconFolder);
        }

        BuildOptions options;
        try
        {
            options = BuildOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"BrickBoard.AssetBuild: {e.Message.Split(" (Parameter")[0]}\n{BuildOptions.Usage}");
            return 2;
        }

        try
        {
            Console.WriteLine("BrickBoard.AssetBuild: " + AssetPipeline.Run(options).Summary);
            return 0;
        }
        catch (Exception e) when (Unwrap(e) is AssetBuildException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // The "origin: error code: text" form makes MSBuild show the failure as a build error.
            Console.Error.WriteLine($"BrickBoard.AssetBuild : error BBA001 : {Unwrap(e).Message}");
            return 1;
        }
    }

    // The program's icon files are wanted before the program is compiled (Windows takes the .ico into the
    // executable), so they are made apart from the bundles, which come after.
    private static int WriteIcons(string folder)
    {
        try
        {
            var written = IconSet.Write(Path.GetFullPath(folder));
            Console.WriteLine($"BrickBoard.AssetBuild: icons: {written.Count} files written in {folder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"BrickBoard.AssetBuild : error BBA002 : the icons in {folder} could not be written: {e.Message}");
            return 1;
        }
    }

    private static Exception Unwrap(Exception e) => e is AggregateException { InnerExceptions.Count: 1 } a ? Unwrap(a.InnerExceptions[0]) : e;
}
