/*
 * Exercises ResourceSystem as the game uses it: Init connects the engine's sprites, default font,
 * asset resolver and component registry to the loader, and LoadTemplate then builds nodes from
 * loaded templates. Each test has its own BundleFolder and ResourceWorld, and apart from the last
 * one calls Init before loading. Failures are expected as null results with a line in the captured
 * log, not as exceptions.
 */
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.Tests.Resources;

public class ResourceSystemTests
{
    [Fact]
    public void LoadTemplateWithAParentBuildsTheCopyUnderItKeepingItsLayout()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();

        var first = world.Resources.LoadTemplate("Assets/Bundles/UI/Panel", world.Root);
        var second = world.Resources.LoadTemplate("Assets/Bundles/UI/Panel", world.Root);

        Assert.NotNull(first);
        // The template itself is cached, but each call must build a new node from it.
        Assert.NotSame(first, second);
        Assert.Same(world.Root, first.Parent);
        Assert.Equal(new Vector2(200, 100), first.SizeDelta);
        Assert.Equal(new Vector2(12, 34), first.Find("Label")!.AnchoredPosition);
        // The sprite is found by the template's reference into an atlas, so this also depends on
        // the atlas being available by the time the copy is built.
        Assert.Equal("star", first.GetComponent<Image>()!.Sprite?.Name);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void LoadTemplateWithoutAParentBuildsTheCopyAtTheSceneRoot()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();

        var copy = world.Resources.LoadTemplate("Assets/Bundles/UI/Panel", null);

        Assert.NotNull(copy);
        Assert.Null(copy.Parent);
        Assert.Contains(copy, world.Scene.RootNodes);
    }

    /// <summary>
    /// The first path is not in the index at all; the second exists but is a text, not a template.
    /// Both must end in the same message.
    /// </summary>
    [Theory]
    [InlineData("Assets/Bundles/UI/Missing")]
    [InlineData("Assets/Bundles/Texts/Note")]
    public void LoadTemplateOfNoTemplateLogsObjIsNull(string path)
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();
        // Counted beforehand to show that a failed call without a parent leaves no stray node at
        // the scene root.
        var roots = world.Scene.RootNodes.Count;

        Assert.Null(world.Resources.LoadTemplate(path, world.Root));
        Assert.Null(world.Resources.LoadTemplate(path, null));

        Assert.Equal([path + " obj is null", path + " obj is null"], world.Log.Errors);
        Assert.Equal(roots, world.Scene.RootNodes.Count);
    }

    [Fact]
    public void AtlasRequestsAreAnsweredAtOnceWithTheAtlasOrEmpty()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();
        var answers = new List<SpriteAtlas?>();

        world.Resources.OnAtlasRequested("Icons", answers.Add);
        world.Resources.OnAtlasRequested("Nothing", answers.Add);

        // Nothing is stepped or awaited between the requests and this check, so both callbacks
        // must have run inside OnAtlasRequested. A missing atlas is answered with null instead of
        // leaving the caller waiting.
        Assert.Equal(2, answers.Count);
        Assert.Equal("Icons", answers[0]?.Tag);
        Assert.Null(answers[1]);
    }

    [Fact]
    public void InitHooksTheEngineUpToTheLoader()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        using var world = new ResourceWorld(folder.StreamingAssets);
        world.Init();

        // The engine asks for atlases it has not seen through the service.
        Assert.Null(world.Host.Sprites.Find("Unknown/star"));
        // The sprite lookup failed, yet it left a record: the part before the slash, "Unknown",
        // was appended to the atlas path and requested from the loader.
        Assert.True(world.Resources.Loader.Records.ContainsKey(ResourceSystem.Bundle_Atlas_Path + "Unknown"));

        Assert.Same(world.Resources.Load<Font>(ResourceSystem.DefaultFontPath), world.Host.DefaultFont);
        // The resolver must return the same font instance, so the engine and the game share one
        // cached record.
        Assert.Same(world.Host.DefaultFont, world.Host.AssetResolver!(ResourceSystem.DefaultFontPath));
        Assert.Equal(typeof(Rotate), ComponentRegistry.Find(nameof(Rotate)));
    }

    [Fact]
    public void AMissingDefaultFontIsLoggedAndStartUpGoesOn()
    {
        using var folder = new BundleFolder();
        folder.WriteStandardSet();
        // Only the index line goes; the bundle file still contains the font. The text to remove
        // must match the index line exactly, newline included, or Replace changes nothing and the
        // font loads.
        folder.Index(BundleFolder.StandardIndex.Replace("Assets/Bundles/Fonts/Quicksand-Bold.ttf\n", string.Empty));
        using var world = new ResourceWorld(folder.StreamingAssets);

        world.Init();

        Assert.Null(world.Host.DefaultFont);
        Assert.Contains(world.Log.Errors, e => e.Contains(ResourceSystem.DefaultFontPath));
        // Templates still build, so the missing font did not stop Init before the other hooks were
        // set.
        Assert.NotNull(world.Resources.LoadTemplate("Assets/Bundles/UI/Panel", world.Root));
    }

    [Fact]
    public void LoadsBeforeInitAreReportedAndEmpty()
    {
        // The folder stays empty on purpose: without Init the load must be refused before any
        // bundle matters.
        using var folder = new BundleFolder();
        using var world = new ResourceWorld(folder.StreamingAssets);

        Assert.Null(world.Resources.Load<Font>(ResourceSystem.DefaultFontPath));
        Assert.Contains(world.Log.Errors, e => e.Contains(ResourceSystem.DefaultFontPath) && e.Contains("not initialised"));
    }
}
