/*
 * Builds just enough of a packed game on disk for ResourceSystem to find audio clips. Write
 * produces three bundles in one folder, the bundle manifest, the clips and a text index, and Put
 * packs and saves each of them.
 */
using System.Text;
using BrickBoard.AssetBuild.Audio;
using BrickBoard.AssetBuild.Pipeline;
using BrickBoard.Engine;

namespace BrickBoard.Tests.Services;

/// <summary>Writes a minimal packed game into a streaming-assets folder: an "audio" bundle with the named clips (silent WAVs).</summary>
internal static class AudioBundles
{
    public static void Write(string streamingAssets, params (string Name, double Seconds)[] clips)
    {
        // The folder name has to equal the PlatformName that ServiceWorld sets, and the manifest
        // bundle below carries the same name.
        var root = Path.Combine(streamingAssets, "AssetBundles", "Unknow");
        Directory.CreateDirectory(root);
        var manifest = new AssetBundleManifest(new Dictionary<string, string[]> { ["audio"] = [], ["manifest"] = [] });
        Put(root, "Unknow", (AssetPipeline.BundleManifestEntry, manifest.ToJson()));
        // A new array holds only zeros, which is silence; its length, taken from the seconds,
        // decides how long the clip plays.
        Put(root, "audio", clips.Select(c => ($"Assets/Bundles/Audio/{c.Name}.wav", WavWriter.Encode(new double[AudioFormat.Samples(c.Seconds)]))).ToArray());
        var index = new StringBuilder("audio:1\n");
        foreach (var c in clips)
        {
            // The path must match the entry name packed above, extension included, or the index
            // would point to a clip that is not there.
            index.Append("Assets/Bundles/Audio/").Append(c.Name).Append(".wav\n");
        }

        Put(root, "manifest", ("Manifest.txt", Encoding.UTF8.GetBytes(index.ToString())));
    }

    private static void Put(string root, string bundle, params (string Entry, byte[] Bytes)[] entries) =>
        File.WriteAllBytes(Path.Combine(root, bundle), BundleWriter.Pack(entries.Select(e => KeyValuePair.Create(e.Entry, e.Bytes))));
}
