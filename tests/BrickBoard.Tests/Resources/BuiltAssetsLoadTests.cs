/*
 * Loads every asset of a real build through the game's resource code, so a mismatch between what
 * the pipeline writes and what the loader reads shows up here. The index entries decide what is
 * loaded, and the file extension decides the type asked for.
 */
using BrickBoard.AssetBuild.Audio;
using BrickBoard.AssetBuild.Pipeline;
using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.Tests.Resources;

public class BuiltAssetsLoadTests(BuiltAssets built) : IClassFixture<BuiltAssets>
{
    [Fact]
    public void EveryAssetTheIndexListsLoadsAsItsKind()
    {
        // Templates name their components by type, so the types are registered before any template
        // loads.
        GameComponentTypes.RegisterAll();
        using var world = new ResourceWorld(built.StreamingAssets);
        world.Init();

        var entries = built.IndexEntries();
        Assert.NotEmpty(entries);
        foreach (var (_, projectPath) in entries)
        {
            var path = AssetIndex.KeyOf(projectPath);
            Asset? asset = Path.GetExtension(projectPath) switch
            {
                ".json" => world.Resources.Load<ObjectTemplate>(path),
                ".spriteatlas" => world.Resources.Load<SpriteAtlas>(path),
                ".wav" => world.Resources.Load<AudioClip>(path),
                ".ttf" => world.Resources.Load<Font>(path),
                _ => world.Resources.Load<TextAsset>(path),
            };
            Assert.True(asset != null, projectPath + " did not load");
        }

        // A load can return an asset and still log a problem, so the log is checked as well.
        Assert.Empty(world.Log.Errors);
        Assert.Equal("Quicksand-Bold", world.Host.DefaultFont?.Name);
        Assert.True(world.Host.Sprites.IsLoaded("UI"));
        Assert.True(world.Host.Sprites.IsLoaded("Background"));
        Assert.All(AudioSynth.Names, name => Assert.True(world.Resources.Load<AudioClip>("Assets/Bundles/Audio/" + name)!.Length > 0, name));
    }
}
