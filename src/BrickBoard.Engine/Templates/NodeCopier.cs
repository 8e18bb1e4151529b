/*
 * Duplicates a live node tree in two passes. CopyTree first creates the nodes and components and
 * records old-to-new pairs in one map; CopyMembers then fills the components, using that map to
 * turn references within the tree into references to the copies. Instantiate runs both passes and
 * attaches the result inside a Lifecycle.Suspend scope, and calls AwakeTree only once members and
 * parent are set.
 */
namespace BrickBoard.Engine;

/// <summary>Copies a live node tree: layout, activity and every serialized component member, with references inside the tree pointing into the copy.</summary>
public static class NodeCopier
{
    public static Node Instantiate(Node original, Node? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Node copy;
        using (Lifecycle.Suspend())
        {
            copy = CopyTree(original, map);
            foreach (var (from, to) in map)
            {
                // The map also holds node pairs, but CopyTree has already set the node values, so
                // only component pairs have members left to copy.
                if (from is Component src)
                {
                    CopyMembers(src, (Component)to, map);
                }
            }

            if (parent != null)
            {
                copy.SetParent(parent);
            }
            else
            {
                (original.Scene ?? SceneManager.ActiveScene)?.Add(copy);
            }
        }

        Lifecycle.AwakeTree(copy);
        return copy;
    }

    private static Node CopyTree(Node n, Dictionary<object, object> map)
    {
        var c = new Node(n.Name)
        {
            Tag = n.Tag,
            AnchorMin = n.AnchorMin,
            AnchorMax = n.AnchorMax,
            Pivot = n.Pivot,
            AnchoredPosition = n.AnchoredPosition,
            SizeDelta = n.SizeDelta,
            LocalScale = n.LocalScale,
            LocalEulerAngles = n.LocalEulerAngles,
        };
        if (!n.ActiveSelf)
        {
            c.SetActive(false);
        }

        map[n] = c;
        foreach (var comp in n.Components)
        {
            // Destroyed components stay out of the map, so a member that refers to one keeps the
            // old reference.
            if (comp.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)Activator.CreateInstance(comp.GetType())!;
            c.AddComponent(cc, runAwake: false);
            map[comp] = cc;
        }

        foreach (var child in n.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(child, map).SetParent(c);
            }
        }

        return c;
    }

    private static void CopyMembers(Component from, Component to, Dictionary<object, object> map)
    {
        to.Enabled = from.Enabled;
        foreach (var m in SerializedMembers.Of(from.GetType()))
        {
            var v = m.Get(from);
            // A reference to something outside the copied tree has no map entry and stays shared
            // with the original.
            if (v != null && (v is Node || v is Component) && map.TryGetValue(v, out var mapped))
            {
                v = mapped;
            }

            m.Set(to, v);
        }
    }
}
