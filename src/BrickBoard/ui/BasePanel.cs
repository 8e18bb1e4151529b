using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.UI;

/// <summary>
/// A screen or dialog: a plain object driving the node tree of its template instance. The panel
/// manager calls the hooks; a derived panel that overrides Bind, Show or Destroy runs the base first.
/// </summary>
public abstract class BasePanel
{
    protected Node? transform;
    private string name = string.Empty;
    private PanelLevelType panelLev = PanelLevelType.E_FullPanel;
    private List<string>? missing;

    public string Name
    {
        get => name;
        set => name = value;
    }

    public PanelLevelType PanelLevel
    {
        get => panelLev;
        set => panelLev = value;
    }

    /// <summary>Whether the root node is itself active.</summary>
    public bool ActiveSelf => transform != null && !transform.IsDestroyed && transform.ActiveSelf;

    /// <summary>The root node of the panel's template instance.</summary>
    public Node? Root => transform;

    /// <summary>The node paths that <see cref="Bind(Node)"/> looked up and did not find.</summary>
    public IReadOnlyList<string> MissingNodes => (IReadOnlyList<string>?)missing ?? [];

    public virtual void Bind(Node root) => transform = root;

    public virtual void Bind<T1>(Node root, T1 a1)
    {
    }

    public virtual void Bind<T1, T2>(Node root, T1 a1, T2 a2)
    {
    }

    public virtual void Bind<T1, T2, T3>(Node root, T1 a1, T2 a2, T3 a3)
    {
    }

    public virtual void Bind<T1, T2, T3, T4>(Node root, T1 a1, T2 a2, T3 a3, T4 a4)
    {
    }

    /// <summary>Activates the root node and draws it above its siblings.</summary>
    public virtual void Show()
    {
        if (transform == null)
        {
            return;
        }

        transform.SetActive(true);
        transform.SetAsLastSibling();
    }

    public virtual void OnLanguage()
    {
    }

    public virtual void FirstShow()
    {
    }

    public virtual void Frame()
    {
    }

    public virtual void FixedStep()
    {
    }

    public virtual void Hide() => transform?.SetActive(false);

    public virtual void Destroy() => Node.Destroy(transform);

    /// <summary>The node at <paramref name="path"/> under the root; a missing node is recorded and logged.</summary>
    protected Node FindNode(string path)
    {
        var found = transform?.Find(path);
        if (found != null)
        {
            return found;
        }

        (missing ??= new List<string>()).Add(path);
        Log.Error($"{UISystem.UIPath}{name}: node {path} not found");
        return new Node(path);
    }

    /// <summary>The component <typeparamref name="T"/> of the node at <paramref name="path"/> ("" for the root).</summary>
    protected T Find<T>(string path)
        where T : Component, new()
    {
        var node = path.Length == 0 ? transform : transform?.Find(path);
        var c = node?.GetComponent<T>();
        if (c != null)
        {
            return c;
        }

        (missing ??= new List<string>()).Add(path.Length == 0 ? $"(root) {typeof(T).Name}" : $"{path} {typeof(T).Name}");
        Log.Error($"{UISystem.UIPath}{name}: node {(path.Length == 0 ? "(root)" : path)} has no {typeof(T).Name}");

        // A detached stand-in keeps the panel's code safe; the manager does not open a panel with missing nodes.
        return new Node(path).AddComponent<T>();
    }
}
