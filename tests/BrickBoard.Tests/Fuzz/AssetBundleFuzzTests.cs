using BrickBoard.Engine;
using BrickBoard.Shell;
using Xunit.Abstractions;

namespace BrickBoard.Tests.Fuzz;

/// <summary>
/// A damaged bundle file opens to nothing with a reason, never an exception; a bundle that opens answers
/// every asset it lists with the asset or nothing (the damage logged).
/// </summary>
public class AssetBundleFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void DamagedBundlesOpenToNothingOrToWhatTheyHold()
    {
        using var log = new QuietLog();
        GameComponents.RegisterAll();
        var entries = RealInputs.Entries("Unknow", "manifest", "ui", "fonts", "atlas", "audio");
        var small = new[] { "Assets/Bundles/Audio/btn_click.wav", "Assets/Bundles/Audio/word_hover_0.wav" };

        // The bundles as files (the big sound bundle stands in with its two small sounds), and their entries one by one.
        var files = new[] { "Unknow", "manifest", "ui", "fonts" }
            .Select(b => File.ReadAllBytes(Path.Combine(RealInputs.BundleFolder, b)))
            .Append(RealInputs.Zip(entries.Where(e => e.Key.Contains("Atlas/Background", StringComparison.Ordinal))))
            .Append(RealInputs.Zip(entries.Where(e => small.Contains(e.Key))))
            .ToList();
        var contents = entries.Where(e => e.Value.Length < 200_000 || e.Key.EndsWith(".png", StringComparison.Ordinal)).ToList();

        var folder = RealInputs.ScratchFolder("bundle");
        try
        {
            var runner = new FuzzRunner("bundle");
            var path = Path.Combine(folder, "bundle");
            var i = 0;

            // The zip itself damaged.
            foreach (var (what, bytes) in new Mutator(29, files).Cases(1500))
            {
                runner.Run(i++, what, bytes, () => Open(path, bytes));
            }

            // A whole zip around one damaged entry, so that every decoder (templates, atlases, sounds, the manifest) is reached.
            var random = new Random(31);
            var entryMutator = new Mutator(37, contents.Select(e => e.Value).ToList());
            for (var n = 0; n < 2000; n++)
            {
                var (what, bytes) = entryMutator.Next();
                var seed = entryMutator.LastSeed;
                var target = contents[seed >= 0 && random.Next(4) != 0 ? seed : random.Next(contents.Count)].Key;
                var zip = RealInputs.Zip(contents.Where(e => SameFolder(e.Key, target) && e.Key != target).Append(new(target, bytes)));
                runner.Run(i++, $"{target}: {what}", bytes, () => Open(path, zip));
            }

            output.WriteLine(runner.Verdict());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool SameFolder(string a, string b) => Path.GetDirectoryName(a) == Path.GetDirectoryName(b);

    private static void Open(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        var bundle = AssetBundle.LoadFromFile(path, out var error);
        if (bundle == null)
        {
            if (string.IsNullOrWhiteSpace(error))
            {
                throw new InvalidDataException("a bundle that did not open gave no reason");
            }

            return;
        }

        foreach (var name in bundle.AssetNames.ToList())
        {
            bundle.LoadAsset(name);
            bundle.LoadAsset<ObjectTemplate>(name);
        }

        bundle.LoadAsset("no such asset");
    }
}
