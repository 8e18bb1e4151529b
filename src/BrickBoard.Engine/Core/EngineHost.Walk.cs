/*
 * Delivers hooks to components across the loaded scenes, in two ways. Walk serves the per-frame
 * and fixed-step hooks: it goes depth first, runs Start before a component's first hook, and keeps
 * its copies in two shared buffers. BroadcastAll serves the quit and pause hooks: it copies into
 * fresh arrays and does not trigger Start.
 */
namespace BrickBoard.Engine;

public sealed partial class EngineHost
{
    /// <summary>Calls <paramref name="hook"/> on every active, enabled component in tree order; a first call starts it.</summary>
    private void Walk(Action<Component> hook)
    {
        // A rethrown hook exception skips the RemoveRange calls below, so leftovers are dropped
        // here.
        walkNodes.Clear();
        walkComponents.Clear();
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            var start = walkNodes.Count;
            walkNodes.AddRange(roots);
            var end = walkNodes.Count;
            for (var r = start; r < end; r++)
            {
                WalkNode(walkNodes[r], hook);
            }

            walkNodes.RemoveRange(start, end - start);
        }
    }

    // A hook may add or destroy nodes and components; each level is walked over a copy of its lists
    // (kept in shared buffers, so a frame allocates nothing) so that no sibling is skipped.
    private void WalkNode(Node node, Action<Component> hook)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var first = walkComponents.Count;
        walkComponents.AddRange(node.ComponentList);
        var last = walkComponents.Count;
        for (var i = first; i < last; i++)
        {
            var c = walkComponents[i];
            // Tested per component, since an earlier hook on this node may have disabled or
            // destroyed a later one.
            if (!c.Enabled || c.IsDestroyed || !c.Awoken || !node.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                if (!c.Started)
                {
                    // Set before the call, so a Start that throws is not tried again; the hook
                    // itself is then skipped for this pass.
                    c.Started = true;
                    c.Start();
                    if (c.IsDestroyed || !c.Enabled || !node.ActiveInHierarchy)
                    {
                        continue;
                    }
                }

                hook(c);
            }
            catch (Exception e) when (!RethrowHookExceptions)
            {
                Logger.Exception(e);
            }
        }

        walkComponents.RemoveRange(first, last - first);
        // The buffer works as a stack: with two roots in slots 0 and 1, the first root's three
        // children take 2 to 4, and the list is cut back to two afterwards. Reading by index
        // matters, because deeper calls grow the list during the loop.
        var start = walkNodes.Count;
        walkNodes.AddRange(node.ChildList);
        var end = walkNodes.Count;
        for (var i = start; i < end; i++)
        {
            WalkNode(walkNodes[i], hook);
        }

        walkNodes.RemoveRange(start, end - start);
    }

    private void BroadcastAll(Action<Component> hook)
    {
        for (var s = 0; s < scenes.Count; s++)
        {
            foreach (var r in scenes[s].RootList.ToArray())
            {
                Broadcast(r, hook);
            }
        }
    }

    private static void Broadcast(Node node, Action<Component> hook)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in node.Components.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                // The guard logs an exception so that the remaining components still hear the
                // hook, unless the host rethrows.
                Lifecycle.Guard(() => hook(c));
            }
        }

        foreach (var child in node.Children.ToArray())
        {
            Broadcast(child, hook);
        }
    }
}
