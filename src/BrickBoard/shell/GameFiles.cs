using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Services.Resources;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Shell;

/// <summary>A file of the game's own that is missing or damaged, so the game cannot be shown; <see cref="Reason"/> says how.</summary>
public sealed record DamagedFile(string Path, string Reason);

/// <summary>
/// Whether the game's own files let it start: the start-up notes here when the asset index or the first screen
/// cannot be loaded, naming the file, so the program can tell the player to reinstall instead of showing an
/// empty window.
/// </summary>
public static class GameFiles
{
    // PLAY must lead somewhere: the game screen, its pieces and the game-over dialog.
    private static readonly string[] PlayTemplates =
        [UISystem.UIPath + nameof(GamePanel), BrickSystem.BrickTemplatePath, UISystem.UIPath + nameof(GameOverPanel)];

    /// <summary>The first damaged file the start-up met, or null while everything loaded.</summary>
    public static DamagedFile? Damage
    {
        get => GameWorld.Current.Get<State>().Damage;
        private set => GameWorld.Current.Get<State>().Damage = value;
    }

    internal static void Report(string path, string reason)
    {
        if (Damage == null)
        {
            Damage = new DamagedFile(path, reason);
            Log.Error($"the game's file {path} is damaged: {reason}");
        }
    }

    /// <summary>
    /// After the start-up: when the home screen did not open, or a template no game can be played without does
    /// not load, names the file that kept it out. The templates stay loaded for when they are used.
    /// </summary>
    internal static void CheckFirstScreen()
    {
        if (Damage != null)
        {
            return;
        }

        if (!UISystem.Instance.InWhichPanel<HomePanel>())
        {
            TemplateFailed(UISystem.UIPath + nameof(HomePanel));
            return;
        }

        foreach (var key in PlayTemplates)
        {
            if (ResourceSystem.Instance.Load<ObjectTemplate>(key) == null)
            {
                TemplateFailed(key);
                return;
            }
        }
    }

    /// <summary>Names the file to blame for the template <paramref name="key"/> that did not load: its bundle, or the index.</summary>
    private static void TemplateFailed(string key)
    {
        var loader = ResourceSystem.Instance.Loader;
        var bundle = loader.Index.BundleOf(key);
        if (bundle.Length == 0)
        {
            Report(Path.Combine(loader.BundleRoot, AssetBundleLoader.ManifestBundleName), $"its index Manifest.txt does not list {key}");
        }
        else if (loader.Bundles.TryGetValue(bundle, out var record) && record.Bundle == null)
        {
            Report(record.FilePath, "the bundle cannot be opened");
        }
        else if (record?.Bundle is { } opened && !opened.Contains(AssetIndex.AssetNameOf(key)))
        {
            Report(Path.Combine(loader.BundleRoot, AssetBundleLoader.ManifestBundleName), $"its index Manifest.txt puts {key} in the bundle {bundle}, which does not hold it");
        }
        else
        {
            Report(Path.Combine(loader.BundleRoot, bundle), $"{key} in it cannot be loaded");
        }
    }

    private sealed class State
    {
        public DamagedFile? Damage;
    }
}
