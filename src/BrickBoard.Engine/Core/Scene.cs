namespace BrickBoard.Engine;

/// <summary>A loaded scene: a named list of root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<Node> RootNodes => roots;

    internal List<Node> RootList => roots;

    internal int RootIndexOf(Node n) => roots.IndexOf(n);

    internal void AddRoot(Node n)
    {
        if (!roots.Contains(n))
        {
            roots.Add(n);
        }

        n.OwnerScene = this;
    }

    internal void RemoveRoot(Node n)
    {
        roots.Remove(n);
        if (n.OwnerScene == this)
        {
            n.OwnerScene = null;
        }
    }

    /// <summary>Creates an empty root node in this scene.</summary>
    public Node CreateNode(string name)
    {
        var n = new Node(name);
        AddRoot(n);
        return n;
    }

    /// <summary>Adds a detached node (and its tree) as a root of this scene and wakes it.</summary>
    public void Add(Node n)
    {
        if (n.Parent != null)
        {
            throw new InvalidOperationException($"{n.Name} has a parent; only a detached node becomes a scene root");
        }

        AddRoot(n);
        Lifecycle.AwakeTree(n);
    }

    public Node? FindRoot(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name && !r.IsDestroyed)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>Finds an active node by a path from a root ("UICanvas/UIRoot").</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName || r.IsDestroyed || !r.ActiveSelf)
            {
                continue;
            }

            var found = slash < 0 ? r : r.Find(path[(slash + 1)..]);
            if (found != null && found.ActiveInHierarchy)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
