using BrickBoard.Engine;

namespace BrickBoard.Services.Resources;

/// <summary>An opened bundle file (null when it could not be opened) and how many loads used it.</summary>
public sealed class BundleRecord
{
    internal BundleRecord(string name, string filePath, AssetBundle? bundle)
    {
        Name = name;
        FilePath = filePath;
        Bundle = bundle;
    }

    public string Name { get; }

    public string FilePath { get; }

    public AssetBundle? Bundle { get; }

    public int References { get; internal set; }
}
