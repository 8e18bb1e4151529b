using System.IO.Compression;
using System.Text;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>Copies of the built program whose bundles a test damages.</summary>
public static class PreparedBundles
{
    /// <summary>Copies the program under test (its whole folder) to <paramref name="folder"/>; the command that starts the copy.</summary>
    public static (string FileName, string[] Arguments) CopyProgram(string folder)
    {
        var (file, arguments) = GameLocator.FindGameCommand();
        var entry = arguments.Length > 0 ? arguments[0] : file;
        var source = Path.GetDirectoryName(entry)!;
        foreach (var path in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, path);

            // The tests' own artefacts and files are not part of the program.
            if (relative.StartsWith("artifacts", StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }

        var copy = Path.Combine(folder, Path.GetFileName(entry));
        return arguments.Length == 0 ? (copy, []) : (file, [copy, .. arguments[1..]]);
    }

    /// <summary>The bundle folder of a copy started by <paramref name="command"/>.</summary>
    public static string BundlesOf((string FileName, string[] Arguments) command) =>
        Path.Combine(Path.GetDirectoryName(command.Arguments.Length > 0 ? command.Arguments[0] : command.FileName)!, "StreamingAssets", "AssetBundles", "Unknow");

    /// <summary>Rewrites the index "Manifest.txt" inside the bundle <paramref name="manifestBundle"/> line by line.</summary>
    public static void RewriteIndex(string manifestBundle, Func<IEnumerable<string>, IEnumerable<string>> change)
    {
        string text;
        using (var zip = ZipFile.OpenRead(manifestBundle))
        using (var reader = new StreamReader(zip.GetEntry("Manifest.txt")!.Open(), Encoding.UTF8))
        {
            text = reader.ReadToEnd();
        }

        var lines = change(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        File.Delete(manifestBundle);
        using var rewritten = ZipFile.Open(manifestBundle, ZipArchiveMode.Create);
        using var writer = new StreamWriter(rewritten.CreateEntry("Manifest.txt").Open(), new UTF8Encoding(false));
        writer.Write(string.Join('\n', lines) + "\n");
    }
}
