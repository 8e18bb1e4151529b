namespace BrickBoard.Engine;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every open scene.</summary>
    Single,

    /// <summary>The new scene opens beside the others.</summary>
    Additive,
}

/// <summary>A scene load or unload that completes on a later frame.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(Action work) => Work = work;

    internal Action Work { get; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the loaded scene waits; it is activated as soon as this turns true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress => IsDone ? 1f : 0.9f;
}

/// <summary>Scenes are built by code registered under their names.</summary>
public static class SceneManager
{
    public static Scene? ActiveScene => EngineHost.CurrentOrNull?.ActiveScene;

    public static IReadOnlyList<Scene> Scenes => EngineHost.Current.OpenScenes;

    /// <summary>Registers the code that fills the scene <paramref name="name"/> when it is loaded.</summary>
    public static void Register(string name, Action<Scene> build) => EngineHost.Current.SceneBuilders[name] = build;

    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => EngineHost.Current.LoadSceneNow(name, mode);

    /// <summary>Loads the scene on a later frame.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var host = EngineHost.Current;
        if (!host.SceneBuilders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named {name} is registered", nameof(name));
        }

        AsyncOperation? op = null;
        op = new AsyncOperation(() => host.LoadSceneNow(name, mode));
        host.QueueSceneOperation(op);
        return op;
    }

    /// <summary>Unloads the open scene <paramref name="name"/> on a later frame; null when no such scene is open.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var host = EngineHost.Current;
        if (host.OpenScenes.All(s => s.Name != name))
        {
            return null;
        }

        var op = new AsyncOperation(() => host.UnloadScene(name));
        host.QueueSceneOperation(op);
        return op;
    }

    /// <summary>The first active and enabled component of type <typeparamref name="T"/> in the open scenes, in tree order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        var host = EngineHost.CurrentOrNull;
        if (host == null)
        {
            return null;
        }

        foreach (var s in host.OpenScenes)
        {
            foreach (var r in s.RootNodes)
            {
                var found = r.GetComponentInChildren<T>(includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
