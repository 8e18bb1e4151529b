namespace BrickBoard.Engine;

/// <summary>Runs the component hooks as nodes are added, activated, deactivated and destroyed.</summary>
internal static class Lifecycle
{
    /// <summary>Set while a template builds its tree, so that hooks run only once the whole tree exists.</summary>
    [ThreadStatic]
    private static int suspended;

    public static IDisposable Suspend()
    {
        suspended++;
        return new ActionScope(() => suspended--);
    }

    public static void OnComponentAdded(Component c)
    {
        if (suspended > 0 || c.NodeOrNull == null || !c.Node.ActiveInHierarchy)
        {
            return;
        }

        AwakeAndEnable(c);
    }

    /// <summary>Wakes every component of a newly built tree (those on active nodes).</summary>
    public static void AwakeTree(Node root)
    {
        if (root.ActiveInHierarchy)
        {
            Activate(root);
        }
    }

    public static void OnActiveChanged(Node node, bool nowActive)
    {
        if (suspended > 0)
        {
            return;
        }

        if (nowActive)
        {
            Activate(node);
        }
        else
        {
            Deactivate(node);
        }
    }

    private static void Activate(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        // Components may add components or children while waking; walk by index over the live lists.
        for (var i = 0; i < node.Components.Count; i++)
        {
            AwakeAndEnable(node.Components[i]);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Activate(node.GetChild(i));
        }
    }

    private static void Deactivate(Node node, bool isTop = true)
    {
        // The node that was switched off already has its flag down; below it, a node that was off was never on.
        if (!isTop && !node.ActiveSelf)
        {
            return;
        }

        for (var i = 0; i < node.Components.Count; i++)
        {
            var c = node.Components[i];
            if (c.EnableCalled)
            {
                Disable(c);
            }

            EngineHost.CurrentOrNull?.Routines.StopAll(c);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Deactivate(node.GetChild(i), isTop: false);
        }
    }

    private static void AwakeAndEnable(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            try
            {
                c.Awake();
            }
            catch (Exception e) when (!Rethrows)
            {
                Logger.Exception(e);
            }
        }

        if (c.Enabled && !c.IsDestroyed && !c.EnableCalled && c.Node.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    public static void Enable(Component c)
    {
        if (c.EnableCalled)
        {
            return;
        }

        c.EnableCalled = true;
        try
        {
            c.OnEnable();
        }
        catch (Exception e) when (!Rethrows)
        {
            Logger.Exception(e);
        }
    }

    public static void Disable(Component c)
    {
        if (!c.EnableCalled)
        {
            return;
        }

        c.EnableCalled = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e) when (!Rethrows)
        {
            Logger.Exception(e);
        }
    }

    /// <summary>A hook that throws is logged and the frame goes on, as a game engine does.</summary>
    public static void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e) when (!Rethrows)
        {
            Logger.Exception(e);
        }
    }

    // The hooks that run as nodes switch on and off are called directly, not through a delegate, so
    // toggling a node allocates nothing.
    internal static bool Rethrows => EngineHost.CurrentOrNull?.RethrowHookExceptions ?? false;
}
