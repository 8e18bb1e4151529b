using BrickBoard.Services.Resources;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>Where the build reads its sources and writes its products.</summary>
public sealed class BuildLayout(BuildOptions options)
{
    public const string ProjectRoot = "Assets/Bundles/";
    public const string StreamingAssetsFolder = "StreamingAssets";
    public const string ResourcesFolder = "Resources";
    public const string CashConfigSource = "data/CashConfig.csv";

    /// <summary>The source tree mirroring the project paths "Assets/Bundles/...".</summary>
    public string BundleSources => Path.Combine(options.AssetsDir, "Assets", "Bundles");

    public string CashConfigCsv => Path.Combine(options.AssetsDir, "data", "CashConfig.csv");

    /// <summary>Settings shipped beside the bundles (such as "game-config.json"), copied into streaming assets as they are.</summary>
    public string ShippedConfig => Path.Combine(options.AssetsDir, "config");

    public string StreamingAssets => Path.Combine(options.OutDir, StreamingAssetsFolder);

    public string Resources => Path.Combine(options.OutDir, ResourcesFolder);

    /// <summary>The bundle root the game reads: streaming assets, "AssetBundles", the platform name.</summary>
    public string BundleRoot => Path.Combine(StreamingAssets, AssetBundleLoader.BundleFolder, options.PlatformName);

    public string Stamp => Path.Combine(options.WorkDir, "build.stamp");

    public string GeneratedRoot => Path.Combine(options.WorkDir, "generated");

    /// <summary>A product's path relative to the output folder, with '/' separators (how the stamp lists them).</summary>
    public string RelativeToOut(string path) => Path.GetRelativePath(options.OutDir, path).Replace('\\', '/');
}
