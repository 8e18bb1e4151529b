using BrickBoard.Engine;

namespace BrickBoard.Services.Resources;

/// <summary>A loaded asset, cached by path for the run: the object (null when it could not be loaded) and its references.</summary>
public sealed class AssetRecord
{
    internal AssetRecord(string path, Asset? asset)
    {
        Path = path;
        Asset = asset;
        References = 1;
    }

    public string Path { get; }

    /// <summary>The loaded object, or null for a missing asset (kept so it is not retried).</summary>
    public Asset? Asset { get; }

    /// <summary>How many requests were answered with this record; nothing releases them.</summary>
    public int References { get; internal set; }
}
