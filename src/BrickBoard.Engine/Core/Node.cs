/*
 * Links the scene tree in both directions, through a parent reference and an ordered child list,
 * and holds the components of each node. A root has no parent and carries the scene reference;
 * nodes below it reach the scene by walking up. SetActive, SetParent and DestroyImmediate report
 * to Lifecycle only when the effective activity, which depends on all ancestors, changes. Lookups
 * read the live lists and skip destroyed entries. Destroy defers to the host's queue when a host
 * is running, while DestroyImmediate tears the tree down on the spot.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace BrickBoard.Engine;

/// <summary>
/// A named object of the scene tree with its rectangle transform and its components. UI space is
/// y-up: an anchored position's y grows upward; the backend flips to screen space.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    /// <summary>
    /// This node's own switch only; a node with true here is still inactive under a switched-off
    /// ancestor.
    /// </summary>
    private bool activeSelf = true;
    private Node? parent;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Node? Parent => parent;

    /// <summary>The scene this node's tree belongs to, or null while it is detached.</summary>
    public Scene? Scene => Root.OwnerScene;

    /// <summary>
    /// Set only on a root, by Scene.AddRoot, and cleared by Scene.RemoveRoot. Descendants leave it
    /// null and read the scene through Root, so moving a subtree needs no update below its top
    /// node.
    /// </summary>
    internal Scene? OwnerScene { get; set; }

    public Node Root
    {
        get
        {
            var n = this;
            while (n.parent != null)
            {
                n = n.parent;
            }

            return n;
        }
    }

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public Node GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// The live list, not a copy, so EventSystem can loop by index every frame without allocating.
    /// </summary>
    internal List<Component> ComponentList => components;

    internal List<Node> ChildList => children;

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Marks a node already handed to Destroy, so a second call does not queue it again. Until
    /// IsDestroyed is set, lookups still find the node.
    /// </summary>
    internal bool DestroyPending { get; set; }

    // ---- rect transform ----

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// Both anchors start at the same point, so a new node does not stretch with its parent and
    /// SizeDelta's 100 by 100 is its actual size.
    /// </summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the anchors' span (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Euler angles in degrees; z turns in the UI plane, x and y foreshorten (an orthographic view).</summary>
    public Vector3 LocalEulerAngles { get; set; }

    // ---- activity ----

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One switched-off node anywhere up to the root is enough for false. The walk costs
            // one step per level on each read.
            for (var n = this; n != null; n = n.parent)
            {
                if (!n.activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        // Activity is compared before and after the switch. Under an inactive parent both reads
        // give false, so the flag changes but Lifecycle hears nothing.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Lifecycle.OnActiveChanged(this, isActive);
        }
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the node keeps its place on screen; otherwise it keeps its local layout.
    /// </summary>
    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        // Covers null to null as well: a root stays where it is, and a detached node is not added
        // to any scene.
        if (newParent == parent)
        {
            return;
        }

        // Walking up from the new parent must not meet this node, or the tree would become a loop
        // and Root would never return. In A/B/C, moving A under C visits C, B, then A and throws,
        // before anything has changed.
        for (var n = newParent; n != null; n = n.parent)
        {
            if (n == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {newParent!.Name}");
            }
        }

        Matrix3x2 world = default;
        var size = Vector2.Zero;
        if (worldPositionStays)
        {
            // Read while the old parent is still linked; KeepWorld uses both values once the new
            // parent is in place.
            world = LocalToCanvas();
            size = Size;
        }

        var wasActive = ActiveInHierarchy;
        // Must be taken before unlinking: a former child has no OwnerScene of its own, and
        // RemoveRoot clears a root's.
        var scene = Scene;
        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(this);
        }

        parent = newParent;
        // A new parent takes the node as its last child. With null it becomes a root of the scene
        // it was in, or of the active scene if it had none.
        if (newParent != null)
        {
            newParent.children.Add(this);
        }
        else
        {
            (scene ?? SceneManager.ActiveScene)?.AddRoot(this);
        }

        if (worldPositionStays)
        {
            KeepWorld(world, size);
        }

        // Moving between two active parents sends no notice; moving from an active to an inactive
        // one deactivates the subtree.
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Lifecycle.OnActiveChanged(this, isActive);
        }
    }

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : Scene?.RootIndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        // Siblings of a root are the scene's other roots. A detached node has no list, so the call
        // does nothing.
        var list = parent != null ? parent.children : Scene?.RootList;
        if (list == null)
        {
            return;
        }

        list.Remove(this);
        // The clamp uses the count after removal. With three siblings, int.MaxValue becomes 2,
        // which appends the node at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a relative path of names separated by '/' ("Score/TextScore"); inactive nodes count.</summary>
    public Node? Find(string path)
    {
        var node = this;
        var start = 0;
        // For "Score/TextScore" the parts end at 5 and 15, and start then becomes 16, past the
        // length. Empty parts are skipped, so "" returns this node and "A//B" equals "A/B".
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Node? next = null;
                foreach (var c in node.children)
                {
                    // The first live child with the name wins; a later sibling of the same name is
                    // not tried if the rest of the path fails.
                    if (!c.IsDestroyed && part.SequenceEqual(c.Name))
                    {
                        next = c;
                        break;
                    }
                }

                if (next == null)
                {
                    return null;
                }

                node = next;
            }

            start = end + 1;
        }

        return node;
    }

    /// <summary>The path of names from the scene root to this node.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    // ---- components ----

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The attribute tells the trimmer to keep the public parameterless constructor that Activator
    /// calls by reflection.
    /// </summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component, bool runAwake = true)
    {
        // Attached and listed before Lifecycle is told, so GetComponent already finds the
        // component during that call.
        component.Attach(this);
        components.Add(component);
        if (runAwake)
        {
            Lifecycle.OnComponentAdded(component);
        }

        return component;
    }

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    /// <summary>
    /// Returns the first match in list order, whether enabled or not. T may be an interface, as the
    /// class constraint allows any reference type.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Starts at this node itself and ignores activity, so inactive ancestors are searched too.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first: the node itself, then each child's whole subtree in order. Unless
    /// includeInactive is set, an inactive node cuts off its subtree.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends in tree order without clearing the list, so a caller reusing one must empty it
    /// first.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var c in children)
        {
            c.GetComponentsInChildren(into, includeInactive);
        }
    }

    // ---- destruction ----

    /// <summary>Destroys the node and its tree at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed || node.DestroyPending)
        {
            return;
        }

        node.DestroyPending = true;
        // Without a running host there is no queue to defer to, so the node is destroyed at once.
        var host = EngineHost.CurrentOrNull;
        if (host != null)
        {
            host.QueueDestroy(node);
        }
        else
        {
            DestroyImmediate(node);
        }
    }

    /// <summary>Destroys the node and its tree now.</summary>
    public static void DestroyImmediate(Node? node)
    {
        if (node == null || node.IsDestroyed)
        {
            return;
        }

        // Deactivation is reported first, while the subtree and its components are still intact.
        if (node.ActiveInHierarchy)
        {
            Lifecycle.OnActiveChanged(node, false);
        }

        node.DestroyTree();
        if (node.parent != null)
        {
            node.parent.children.Remove(node);
            node.parent = null;
        }
        else
        {
            node.Scene?.RemoveRoot(node);
        }
    }

    /// <summary>
    /// Children go before the node's own components, last to first. Counting down keeps the
    /// remaining indices right if the current entry leaves the list during its call. Parent and
    /// child links inside the tree stay; DestroyImmediate unlinks only the top node from its
    /// parent.
    /// </summary>
    private void DestroyTree()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].DestroyTree();
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            components[i].DestroyInternal();
        }

        // Set last, so this node does not yet count as destroyed while its components are being
        // torn down.
        IsDestroyed = true;
        OwnerScene = null;
    }

    public override string ToString() => Name;
}
