using BrickBoard.Engine;
using QLite3Helper;

namespace BrickBoard.Persistence;

/// <summary>Writes the built-in resource "SQLite3Version" (see <see cref="SQLite3Version"/> for its format).</summary>
public static class SQLite3VersionWriter
{
    /// <summary>The resource's file name in the resources folder.</summary>
    public const string FileName = SQLite3Version.ResourceName + ".json";

    /// <summary>Writes <paramref name="version"/> to "SQLite3Version.json" in <paramref name="resourcesDirectory"/>, atomically.</summary>
    public static string Write(string resourcesDirectory, SQLite3Version version)
    {
        Directory.CreateDirectory(resourcesDirectory);
        var path = Path.Combine(resourcesDirectory, FileName);
        AtomicFile.WriteAllText(path, version.ToJson());
        return path;
    }

    /// <summary>Builds "Static.db" into <paramref name="streamingAssetsDirectory"/> and records its digest in <paramref name="resourcesDirectory"/>.</summary>
    public static string BuildStaticDatabase(string streamingAssetsDirectory, string resourcesDirectory, string csvSourcePath)
    {
        var digest = StaticDatabaseBuilder.Build(Path.Combine(streamingAssetsDirectory, LocalDBSystem.STATIC_NAME), csvSourcePath);
        var version = new SQLite3Version();
        version.AddDBMD5(LocalDBSystem.STATIC_NAME, digest);
        Write(resourcesDirectory, version);
        return digest;
    }
}
