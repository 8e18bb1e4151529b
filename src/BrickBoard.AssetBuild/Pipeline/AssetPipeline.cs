/*
 * Turns a set of build options into the program's packed assets, skipping the work when the stamp
 * shows that nothing changed. Run checks the folders, compares the digest, then drops the old
 * stamp, gathers shipped and generated sources, plans the bundles and only then writes into the
 * output folder. WriteBundles packs the plan, and its files and the later products go into one
 * list of relative paths. That list is compared with the previous stamp's list to delete
 * leftovers, and is saved in the new stamp as the very last step.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Services.Resources;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>
/// The asset build: packs the sources and the generated art and sounds into bundles under
/// "StreamingAssets/AssetBundles/&lt;platform&gt;/" with the bundle manifest and the index "Manifest.txt",
/// builds "StreamingAssets/Static.db" and records its digest in "Resources/SQLite3Version.json".
/// </summary>
public static class AssetPipeline
{
    public const string BundleManifestEntry = AssetBundle.ManifestObjectName + ".json";

    /// <exception cref="AssetBuildException">A source is missing, misplaced or damaged.</exception>
    public static BuildReport Run(BuildOptions options)
    {
        var clock = Stopwatch.StartNew();
        var layout = new BuildLayout(options);
        CheckInputs(options, layout);
        // Stays open to the end of the run, so errors that called code only logs can still fail
        // the build before the stamp is written.
        using var log = Logger.Capture();

        var digest = BuildStamp.Compute(options);
        if (!options.Force && BuildStamp.IsCurrent(layout.Stamp, digest, options.OutDir))
        {
            BuildStamp.Touch(layout.Stamp);
            return new BuildReport(true, [], true, clock.Elapsed);
        }

        // A build that stops half way must not leave a stamp that calls its products current.
        var previousProducts = BuildStamp.ReadProducts(layout.Stamp);
        // The product list lives in the stamp, so it has to be read before this deletion; the
        // cleanup further down needs it.
        if (File.Exists(layout.Stamp))
        {
            File.Delete(layout.Stamp);
        }

        var generated = GeneratedAssets.Ensure(layout.GeneratedRoot, out var reused);
        var sources = new SourceCollector();
        sources.AddTree(layout.BundleSources);
        sources.AddTree(generated);

        // Planning and packing share this cache by project path, so the bytes that were checked
        // are the bytes that get packed, even if a file changes in between.
        var contents = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        byte[] Read(SourceAsset asset)
        {
            if (!contents.TryGetValue(asset.ProjectPath, out var bytes))
            {
                contents[asset.ProjectPath] = bytes = File.ReadAllBytes(asset.FilePath);
            }

            return bytes;
        }

        GameComponentTypes.RegisterAll();
        var plan = BundlePlanner.Plan(sources.Assets, Read);
        // Together with the planning above and the settings read below, this lets a bad source
        // throw before any product in the output folder is touched.
        CheckCashConfig(layout);
        var configs = ShippedSettings.Read(layout);

        var products = WriteBundles(layout, plan, Read);
        SQLite3VersionWriter.BuildStaticDatabase(layout.StreamingAssets, layout.Resources, layout.CashConfigCsv);
        products.Add(layout.RelativeToOut(Path.Combine(layout.StreamingAssets, LocalDBSystem.STATIC_NAME)));
        products.Add(layout.RelativeToOut(Path.Combine(layout.Resources, SQLite3VersionWriter.FileName)));
        foreach (var (name, bytes) in configs)
        {
            var path = Path.Combine(layout.StreamingAssets, name);
            WriteIfChanged(path, bytes);
            products.Add(layout.RelativeToOut(path));
        }

        // Products of the last build that this one no longer makes (a removed setting file) go too.
        foreach (var gone in previousProducts.Except(products, StringComparer.Ordinal))
        {
            // Both lists hold '/'-separated paths relative to the output folder, so they compare
            // as plain strings. After a switch of platform from "Windows" to "OSX",
            // "StreamingAssets/AssetBundles/Windows/ui" is only in the old list and is deleted
            // here.
            var path = Path.Combine(options.OutDir, gone);
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }

        // The products are on disk by now, but without a stamp the next run cannot take them as
        // current and builds again.
        if (log.Errors.Count > 0)
        {
            throw new AssetBuildException("the build logged errors:\n" + string.Join('\n', log.Errors));
        }

        BuildStamp.Write(layout.Stamp, digest, products);
        return new BuildReport(false, products, reused, clock.Elapsed);
    }

    private static void CheckInputs(BuildOptions options, BuildLayout layout)
    {
        var platform = options.PlatformName;
        // The name becomes one folder under "AssetBundles", and WriteBundles deletes files there
        // that it did not write; ".." would aim that at the streaming assets themselves. Both
        // slashes are tested by hand because the invalid characters on Linux do not include the
        // backslash.
        if (platform.Length == 0 || platform is "." or ".." || platform.IndexOfAny(['/', '\\']) >= 0 || platform.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new AssetBuildException($"the platform name \"{platform}\" is not a plain folder name");
        }

        if (!Directory.Exists(layout.BundleSources))
        {
            throw new AssetBuildException($"{layout.BundleSources}: no such folder; --assets must name the repository's assets folder");
        }

        if (!File.Exists(layout.CashConfigCsv))
        {
            throw new AssetBuildException($"{layout.CashConfigCsv}: the cash-level table is missing");
        }
    }

    /// <summary>
    /// Parses the table only to see whether it fails, dropping the result, and turns a format error
    /// into the build's own exception.
    /// </summary>
    private static void CheckCashConfig(BuildLayout layout)
    {
        try
        {
            StaticDatabaseBuilder.ReadCashConfig(layout.CashConfigCsv);
        }
        catch (FormatException e)
        {
            throw new AssetBuildException(e.Message, e);
        }
    }

    /// <summary>Writes every bundle, the bundle manifest and the index; removes bundle files no longer built.</summary>
    private static List<string> WriteBundles(BuildLayout layout, IReadOnlyList<PlannedBundle> plan, Func<SourceAsset, byte[]> read)
    {
        Directory.CreateDirectory(layout.BundleRoot);
        var written = new List<string>();
        var digests = new List<(PlannedBundle, string)>();
        void Put(string name, byte[] bytes)
        {
            // Paths are kept as built from BundleRoot, the same prefix EnumerateFiles returns, so
            // the stale check can compare them ordinally.
            var path = Path.Combine(layout.BundleRoot, name);
            WriteIfChanged(path, bytes);
            written.Add(path);
        }

        foreach (var bundle in plan)
        {
            var bytes = BundleWriter.Pack(bundle.Entries.Select(e => KeyValuePair.Create(e.ProjectPath, read(e))));
            Put(bundle.Name, bytes);
            // The first 32 hex digits are 16 of the hash's 32 bytes; the index is written from
            // these, so every planned bundle must be packed before it.
            digests.Add((bundle, Convert.ToHexStringLower(SHA256.HashData(bytes))[..32]));
        }

        var dependencies = plan.ToDictionary(b => b.Name, b => b.Dependencies.ToArray(), StringComparer.Ordinal);
        // The index bundle is not in the plan, so it is added by hand, with no dependencies, to
        // make the manifest name it too.
        dependencies[AssetBundleLoader.ManifestBundleName] = [];
        // The manifest bundle bears the name of the folder it lies in, for example "OSX/OSX".
        var platformName = Path.GetFileName(layout.BundleRoot);
        Put(platformName, BundleWriter.Pack([KeyValuePair.Create(BundleManifestEntry, new AssetBundleManifest(dependencies).ToJson())]));

        var index = Encoding.UTF8.GetBytes(IndexWriter.Write(digests));
        Put(AssetBundleLoader.ManifestBundleName, BundleWriter.Pack([KeyValuePair.Create(IndexWriter.FileName, index)]));

        // The list is completed before the first deletion, so the folder is not changed while it
        // is being enumerated. Subfolders are not looked into.
        foreach (var stale in Directory.EnumerateFiles(layout.BundleRoot).Except(written, StringComparer.Ordinal).ToList())
        {
            File.Delete(stale);
        }

        return written.Select(layout.RelativeToOut).ToList();
    }

    /// <summary>
    /// Compares lengths first, so a file of another size is replaced without being read.
    /// </summary>
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        // Unchanged bundles keep their file times, so copies made from the output see nothing new.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        AtomicFile.WriteAllBytes(path, bytes);
    }
}
