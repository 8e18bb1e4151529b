/*
 * Builds panels on demand and reuses them: OpenPanel looks in a shared list, loads and binds a
 * template only when no entry matches, then hides the shown panels of that level and shows the one
 * asked for. Init has to run first, since it finds the node that new panels are loaded under.
 * Whether a panel is shown is read from its root node's active flag, so hidden panels stay listed
 * but get no Frame or FixedStep calls.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Resources;
using BrickBoard.Shell;

namespace BrickBoard.UI;

/// <summary>
/// The panel manager: creates panels from their templates on first use, keeps them for reuse,
/// shows one panel per level and forwards the frame and fixed-step calls to the shown panels.
/// </summary>
public sealed class UISystem : Singleton<UISystem>
{
    public static readonly string UIPath = "Assets/Bundles/UI/";

    private readonly List<BasePanel> panelList = new();
    private Component? behaviour;
    private Node? maskEvent;
    private Node? uiRoot;

    public Node? UiRoot => uiRoot;

    public IReadOnlyList<BasePanel> Panels => panelList;

    public Component? Behaviour => behaviour;

    public void Init(Component host)
    {
        behaviour = host;
        var scene = host.Node.Scene ?? SceneManager.ActiveScene;
        uiRoot = scene?.Find("UICanvas/UIRoot");
        if (uiRoot == null)
        {
            Log.Error("UICanvas/UIRoot not found: panels cannot be shown");
        }

        // The mask is kept inactive until asked for (an active full-screen mask would block every touch).
        maskEvent = scene?.FindRoot("UICanvas")?.Find("MaskEvent");
    }

    /// <summary>The panel of class <typeparamref name="T"/>, created if needed, now shown on top; null when its template is missing or broken.</summary>
    public BasePanel? OpenPanel<T>()
        where T : BasePanel, new()
    {
        var panel = HaveUIPanel<T>();
        if (panel == null)
        {
            var name = typeof(T).Name;
            var path = UIPath + name;
            var root = ResourceSystem.Instance.LoadTemplate(path, uiRoot);
            if (root == null)
            {
                return null;
            }

            var created = new T { Name = name };
            created.Bind(root);
            if (created.MissingNodes.Count > 0)
            {
                Log.Error($"{path}: the panel is not opened; its template lacks {string.Join(", ", created.MissingNodes)}");
                Node.Destroy(root);
                return null;
            }

            // Runs before the level is read below, because panels such as CashPanel set PanelLevel
            // in FirstShow.
            created.FirstShow();
            panelList.Add(created);
            panel = created;
        }

        // Hiding comes before Show, or the panel would hide itself; one that is already shown is
        // hidden and shown anew.
        ClosePanelByLev(panel.PanelLevel);
        panel.Show();
        return panel;
    }

    /// <summary>
    /// Finds a panel whether shown or hidden, while InWhichPanel also requires it to be active.
    /// </summary>
    public BasePanel? HaveUIPanel<T>()
        where T : BasePanel
    {
        foreach (var p in panelList)
        {
            if (p is T)
            {
                return p;
            }
        }

        return null;
    }

    public bool InWhichPanel<T>()
        where T : BasePanel
    {
        foreach (var p in panelList)
        {
            if (p is T && p.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    public void ClosePanel(BasePanel? panel, bool destroy)
    {
        if (panel == null)
        {
            return;
        }

        panel.Hide();
        if (destroy)
        {
            // Once it is off the list, the next OpenPanel of this class builds a new instance.
            panelList.Remove(panel);
            panel.Destroy();
        }
    }

    public void ClosePanelByLev(PanelLevelType lev)
    {
        for (var i = 0; i < panelList.Count; i++)
        {
            var p = panelList[i];
            if (p.ActiveSelf && p.PanelLevel == lev)
            {
                p.Hide();
            }
        }
    }

    public void MaskEvent(float Delaytime, float time) => maskEvent?.SetActive(true);

    public void UnMaskEvent(float Delaytime) => maskEvent?.SetActive(false);

    public void Frame()
    {
        // A panel may open another from its Frame: the added entry would break a foreach, while
        // here Count is read again on each turn.
        for (var i = 0; i < panelList.Count; i++)
        {
            var p = panelList[i];
            if (p.ActiveSelf)
            {
                p.Frame();
            }
        }
    }

    public void FixedStep()
    {
        for (var i = 0; i < panelList.Count; i++)
        {
            var p = panelList[i];
            if (p.ActiveSelf)
            {
                p.FixedStep();
            }
        }
    }

    /// <summary>
    /// Hidden panels are told too, since they come back without being rebuilt.
    /// </summary>
    public void OnLanguage()
    {
        for (var i = 0; i < panelList.Count; i++)
        {
            panelList[i].OnLanguage();
        }
    }
}
