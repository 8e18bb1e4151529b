using System.Globalization;

namespace BrickBoard.Engine;

/// <summary>Keeps a damaged file beside where it was, under a name of its own ("….damaged-20240611T083000123"), never over an earlier one.</summary>
public static class AsideFile
{
    public static string NameFor(string path)
    {
        var stem = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside) || IsLink(aside); n++)
        {
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return aside;
    }

    /// <summary>Renames whatever is at <paramref name="path"/> (a file, a pipe, a link, a folder) aside and returns the new name.</summary>
    /// <exception cref="IOException">It cannot be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static string Move(string path)
    {
        var aside = NameFor(path);
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return aside;
    }

    /// <summary>Copies the file at <paramref name="path"/> aside and returns the copy's name.</summary>
    public static string Copy(string path)
    {
        var aside = NameFor(path);
        File.Copy(path, aside);
        return aside;
    }

    // A dangling link counts as taken: File.Exists follows it and finds nothing.
    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;
}
