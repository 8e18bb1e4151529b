/*
 * Loads and unloads scenes, and runs queued scene operations once per frame, after the update
 * hooks and queued destruction. LoadSceneNow builds a registered scene with hooks suspended and
 * then wakes its trees, while UnloadScene destroys the roots and chooses a remaining scene as
 * active.
 */
namespace BrickBoard.Engine;

public sealed partial class EngineHost
{
    internal void QueueSceneOperation(AsyncOperation op) => sceneOps.Add(op);

    private void RunSceneOperations()
    {
        if (sceneOps.Count == 0)
        {
            return;
        }

        // Operations queued by a scene being built run on the next frame.
        var ops = sceneOps.ToArray();
        sceneOps.Clear();
        foreach (var op in ops)
        {
            // An operation not yet allowed to activate goes back in the queue and is asked again
            // next frame.
            if (!op.AllowSceneActivation)
            {
                sceneOps.Add(op);
                continue;
            }

            op.Work();
            op.IsDone = true;
        }
    }

    internal Scene LoadSceneNow(string name, LoadSceneMode mode)
    {
        // Looked up first, so an unknown name throws while the open scenes are still untouched.
        if (!SceneBuilders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"no scene named {name} is registered", nameof(name));
        }

        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in scenes.ToArray())
            {
                UnloadScene(old.Name);
            }
        }

        var scene = new Scene(name);
        scenes.Add(scene);
        ActiveScene = scene;
        using (Lifecycle.Suspend())
        {
            build(scene);
        }

        foreach (var root in scene.RootList.ToArray())
        {
            Lifecycle.AwakeTree(root);
        }

        return scene;
    }

    internal void UnloadScene(string name)
    {
        var scene = scenes.FirstOrDefault(s => s.Name == name);
        if (scene == null)
        {
            return;
        }

        foreach (var root in scene.RootList.ToArray())
        {
            Node.DestroyImmediate(root);
        }

        scene.IsLoaded = false;
        scenes.Remove(scene);
        // The last scene in the list takes over; with none left there is no active scene.
        if (ActiveScene == scene)
        {
            ActiveScene = scenes.Count > 0 ? scenes[^1] : null;
        }
    }
}
