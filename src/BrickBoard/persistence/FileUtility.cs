using BrickBoard.Shell;

namespace BrickBoard.Persistence;

/// <summary>File and directory operations used around the asset store.</summary>
public static class FileUtility
{
    /// <summary>The files directly in the directory, then those of each subdirectory, depth first.</summary>
    /// <exception cref="DirectoryNotFoundException">The directory is missing.</exception>
    public static List<FileInfo> GetAllFileInfoFromTheDirectory(string InDirectory) =>
        GetAllFileInfoFromTheDirectory(new DirectoryInfo(InDirectory))!;

    /// <summary>As the path form; null for a missing directory object.</summary>
    public static List<FileInfo>? GetAllFileInfoFromTheDirectory(DirectoryInfo? InDirectoryInfo)
    {
        if (InDirectoryInfo == null)
        {
            return null;
        }

        var files = new List<FileInfo>(InDirectoryInfo.GetFiles());
        foreach (var directory in InDirectoryInfo.GetDirectories())
        {
            files.AddRange(GetAllFileInfoFromTheDirectory(directory)!);
        }

        return files;
    }

    /// <summary>The path without its extension, with forward slashes: "a/b/c.txt" gives "a/b/c".</summary>
    public static string GetFilePathWithoutExtension(string pPath)
    {
        var directory = Path.GetDirectoryName(pPath) ?? string.Empty;
        return Path.Combine(directory, Path.GetFileNameWithoutExtension(pPath)).Replace('\\', '/');
    }

    /// <summary>Deletes everything inside the directory and keeps the directory; the first error is logged and stops.</summary>
    public static void DelectDir(string srcPath)
    {
        try
        {
            var directory = new DirectoryInfo(srcPath);
            foreach (var entry in directory.GetFileSystemInfos())
            {
                if (entry is DirectoryInfo subdirectory)
                {
                    subdirectory.Delete(recursive: true);
                }
                else
                {
                    entry.Delete();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error($"Cannot empty the directory {srcPath}: {e.Message}");
        }
    }

    /// <summary>
    /// Moves the directory <paramref name="from"/> to <paramref name="to"/>, replacing what is there; an error is
    /// logged. Nothing at <paramref name="to"/> is removed unless there is a different directory to move there.
    /// </summary>
    public static void MoveToDirectory(string from, string to)
    {
        try
        {
            if (!Directory.Exists(from))
            {
                throw new DirectoryNotFoundException($"Cannot move {from} to {to}: {from} does not exist.");
            }

            var source = Path.GetFullPath(from).TrimEnd(Path.DirectorySeparatorChar);
            var target = Path.GetFullPath(to).TrimEnd(Path.DirectorySeparatorChar);
            if (string.Equals(source, target, StringComparison.Ordinal))
            {
                return;
            }

            // Emptying a folder that holds the source would delete the source too.
            if (source.StartsWith(target + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new IOException($"Cannot move {from} into {to}, which contains it.");
            }

            if (Directory.Exists(to))
            {
                DelectDir(to);
                Directory.Delete(to);
            }

            Directory.Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Deletes the directory with all its content when it exists.</summary>
    public static void DeleteDirectory(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
