/*
 * Gives each persistence test its own directory tree, optionally installed as the current platform
 * until the folder is disposed.
 */
using BrickBoard.Engine;

namespace BrickBoard.Tests.Persistence;

/// <summary>A fresh folder per test with the platform's data, streaming-assets and resources folders inside it.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Null unless the platform was asked for, in which case disposing it ends the override.
    /// </summary>
    private readonly IDisposable? platform;

    public TempFolder(bool usePlatform = false)
    {
        Root = Directory.CreateTempSubdirectory("bb-persistence-").FullName;
        // Only named here, not created, so a test can see a first start without a data folder.
        DataPath = Path.Combine(Root, "data");
        StreamingAssetsPath = Path.Combine(Root, "StreamingAssets");
        ResourcesPath = Path.Combine(Root, "Resources");
        Directory.CreateDirectory(StreamingAssetsPath);
        Directory.CreateDirectory(ResourcesPath);
        if (usePlatform)
        {
            platform = Platform.Use(new PlatformServices
            {
                DataPath = DataPath,
                StreamingAssetsPath = StreamingAssetsPath,
                ResourcesPath = ResourcesPath,
            });
        }
    }

    public string Root { get; }

    public string DataPath { get; }

    public string StreamingAssetsPath { get; }

    public string ResourcesPath { get; }

    public string File(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        // The platform override ends before its folders disappear, and a folder that cannot be
        // deleted does not fail the test.
        platform?.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
