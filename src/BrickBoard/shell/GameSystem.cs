using BrickBoard.Engine;
using BrickBoard.Services.Resources;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Shell;

/// <summary>Game-level operations: the first screens at start-up and the store links.</summary>
public sealed class GameSystem : Singleton<GameSystem>
{
    public void Init()
    {
        UISystem.Instance.OpenPanel<HomePanel>();
        InitBGCanvas();
        OpenFixedInfo();
    }

    public void InitBGCanvas()
    {
        var bg = ResourceSystem.Instance.LoadTemplate(UISystem.UIPath + "BGCanvas", null);
        if (bg == null)
        {
            return;
        }

        var canvas = bg.GetComponent<Canvas>();
        bg.SetAsFirstSibling();
        if (canvas != null)
        {
            canvas.WorldCamera = Camera.Main;
        }
        else
        {
            Log.Error(UISystem.UIPath + "BGCanvas has no canvas on its root node");
        }
    }

    /// <summary>Builds the top information bar outside the panel list; it stays shown for the whole run.</summary>
    public BasePanel? OpenFixedInfo()
    {
        var root = ResourceSystem.Instance.LoadTemplate(UISystem.UIPath + "TopInfo", UISystem.Instance.UiRoot);
        if (root == null)
        {
            return null;
        }

        var panel = new TopInfo { Name = nameof(TopInfo) };
        panel.Bind(root);
        if (panel.MissingNodes.Count > 0)
        {
            Log.Error($"{UISystem.UIPath}TopInfo: not shown; its template lacks {string.Join(", ", panel.MissingNodes)}");
            Node.Destroy(root);
            return null;
        }

        panel.FirstShow();
        panel.Show();
        TopBar = panel;
        return panel;
    }

    /// <summary>The top information bar, once built.</summary>
    public TopInfo? TopBar { get; private set; }

    /// <summary>Opens this app's store page so the player can rate it.</summary>
    public void OpenStarLink()
    {
        var prefix = ShippedConfig.Current.StoreAppDetailsUrl;
        if (prefix.Length == 0)
        {
            Log.Error("no store address is configured: the rating page cannot be opened");
            return;
        }

        StoreLink.Open(prefix + Uri.EscapeDataString(Platform.Identifier));
    }

    /// <summary>Opens the store page of another app of the same maker.</summary>
    public void OpenPromoLink()
    {
        var url = ShippedConfig.Current.PromoAppUrl;
        if (url.Length == 0)
        {
            Log.Error("no promotion address is configured: the store page cannot be opened");
            return;
        }

        StoreLink.Open(url);
    }
}
