using BrickBoard.Engine;
using BrickBoard.Shell;

namespace QLite3Helper;

/// <summary>Where database files live on this device and how they are opened.</summary>
public static class SQLite3Factory
{
    private const SQLite3OpenFlags WriteFlags = SQLite3OpenFlags.ReadWrite | SQLite3OpenFlags.Create;

    /// <summary>
    /// Opens the device copy of a database shipped with the application, read-only. The shipped file (in the
    /// streaming-assets folder) is copied to the data folder first when there is no copy yet, or, with
    /// <paramref name="InNeedCheck"/>, when the copy's digest differs from the one in "SQLite3Version".
    /// A shipped file that is missing is not copied and not reported; the open then reports what it finds.
    /// </summary>
    /// <exception cref="IOException">The copy could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The data folder cannot be written.</exception>
    public static SQLite3Operate OpenToRead(string InDbName, bool InNeedCheck)
    {
        var devicePath = Path.Combine(Platform.DataPath, InDbName);
        var shipped = Path.Combine(Platform.StreamingAssetsPath, InDbName);

        // A pipe, a device or a folder at the device path is never a copy: it is replaced like a stale one.
        var current = BoundedFile.IsRegular(devicePath);
        if (current && InNeedCheck)
        {
            current = IsShippedCopy(devicePath, InDbName, shipped);
        }

        if (!current)
        {
            if (File.Exists(shipped))
            {
                Directory.CreateDirectory(Platform.DataPath);

                // Through a temporary file and a rename: a crash mid-copy leaves the old copy, never half a file.
                // With the digest check the copy is not flushed to disk (a wait of milliseconds at the first
                // start): one that a power cut spoiled fails the check at the next start and is made again.
                AtomicFile.Copy(shipped, devicePath, flushToDisk: !InNeedCheck);
            }
            else
            {
                Log.Error($"the shipped database {shipped} is missing; {devicePath} is used as it is");
            }
        }

        return new SQLite3Operate(devicePath, SQLite3OpenFlags.ReadOnly);
    }

    public static SQLite3Operate OpenToRead(string InDbPath) => new(InDbPath, SQLite3OpenFlags.ReadOnly);

    /// <summary>
    /// Whether <paramref name="InPath"/> is a regular file whose digest is the one "SQLite3Version" records for
    /// <paramref name="InDbName"/>. A file of another length than the shipped one differs without being read, so a
    /// device copy of gigabytes costs nothing.
    /// </summary>
    public static bool IsShippedCopy(string InPath, string InDbName, string InShippedPath)
    {
        if (!BoundedFile.IsRegular(InPath))
        {
            return false;
        }

        var version = SQLite3Version.Load();
        if (version == null)
        {
            return false;
        }

        try
        {
            if (BoundedFile.IsRegular(InShippedPath) && File.Exists(InShippedPath) && new FileInfo(InPath).Length != new FileInfo(InShippedPath).Length)
            {
                return false;
            }

            return MD5Utility.GetFileMD5(InPath) == version.GetMD5byName(InDbName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Opens <paramref name="InDbName"/> in the data folder for reading and writing, creating it when missing.</summary>
    public static SQLite3Operate OpenToWrite(string InDbName)
    {
        Directory.CreateDirectory(Platform.DataPath);
        return new SQLite3Operate(Path.Combine(Platform.DataPath, InDbName), WriteFlags);
    }

    public static SQLite3Operate OpenToWriteSpecialFile(string InDbPath) => new(InDbPath, WriteFlags);
}
