using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Services.Resources;

/// <summary>
/// The game's access to its assets: loads an asset of a given type by path, makes live copies of object
/// templates and answers the engine's requests for sprite atlases. Every load is synchronous.
/// </summary>
public sealed class ResourceSystem : Singleton<ResourceSystem>
{
    public const string Bundle_Atlas_Path = "Assets/Bundles/Atlas/";

    /// <summary>The font of every text that names none.</summary>
    public const string DefaultFontPath = "Assets/Bundles/Fonts/Quicksand-Bold";

    private Component? behaviour;
    private EngineHost? host;

    /// <summary>The root scene component given to <see cref="Init"/>; it also hosts the loader.</summary>
    public Component? Behaviour => behaviour;

    public AssetBundleLoader Loader { get; } = new();

    /// <summary>Starts the loader: reads the asset index and preloads every sprite atlas.</summary>
    /// <exception cref="FileNotFoundException">The bundle manifest, the "manifest" bundle or the asset index is missing.</exception>
    public void Init(Component root)
    {
        ArgumentNullException.ThrowIfNull(root);
        behaviour = root;
        ComponentRegistry.Register<Rotate>();

        if (host != null)
        {
            host.Sprites.AtlasRequested -= OnAtlasRequested;
        }

        host = EngineHost.Current;
        host.Sprites.AtlasRequested += OnAtlasRequested;
        host.AssetResolver = path => Load<Asset>(path);
        Loader.Init(root);

        var font = Load<Font>(DefaultFontPath);
        if (font != null)
        {
            host.DefaultFont = font;
        }
        else
        {
            Log.Error($"the default font {DefaultFontPath} is missing; texts fall back to the backend's own font");
        }
    }

    /// <summary>The asset at <paramref name="pPath"/> if it is a <typeparamref name="T"/>, else null.</summary>
    public T? Load<T>(string pPath)
        where T : Asset
    {
        if (!Loader.IsReady)
        {
            Log.Error($"cannot load {pPath}: the resource service is not initialised");
            return null;
        }

        return Loader.GetAsset(pPath, typeof(T)).Asset as T;
    }

    /// <summary>A new live copy of the template at <paramref name="path"/>: under <paramref name="parent"/> when given, else at the scene root.</summary>
    public Node? LoadTemplate(string path, Node? parent)
    {
        var template = Load<ObjectTemplate>(path);
        if (template == null)
        {
            Log.Error(path + " obj is null");
            return null;
        }

        return template.Instantiate(parent);
    }

    /// <summary>The engine's request for an atlas that is not loaded: the atlas "Assets/Bundles/Atlas/" + tag, or null.</summary>
    public void OnAtlasRequested(string tag, Action<SpriteAtlas?> action) => action(Load<SpriteAtlas>(Bundle_Atlas_Path + tag));
}
