using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>A message dialog with a title, a text and an optional callback run when it closes.</summary>
public sealed class GameTip : BasePanel
{
    private Action? okCallback;
    private Text? title;
    private Text? content;
    private Button? okBtn;
    private Button? closeBtn;

    public string Title => title?.Value ?? string.Empty;

    public string Content => content?.Value ?? string.Empty;

    public override void Bind(Node root)
    {
        base.Bind(root);
        title = Find<Text>("BG/Title");
        content = Find<Text>("BG/Content");
        closeBtn = Find<Button>(string.Empty);
        okBtn = Find<Button>("BG/OK");
        PanelLevel = PanelLevelType.E_TopPanel;
        closeBtn.AddListener(Close);
        okBtn.AddListener(Close);
    }

    public override void Show()
    {
        base.Show();
        PanelMotion.DialogIn(transform, transform?.Find("BG"), transform?.GetComponent<CanvasGroup>());
    }

    /// <summary>Sets the texts and the callback run on close; <paramref name="action"/> may be null.</summary>
    public void SetData(string title, string content, Action? action)
    {
        if (this.title != null)
        {
            this.title.Value = title;
        }

        if (this.content != null)
        {
            this.content.Value = content;
        }

        okCallback = action;
    }

    /// <summary>Runs the stored callback (it stays stored), then hides the dialog.</summary>
    public void Close()
    {
        okCallback?.Invoke();
        UISystem.Instance.ClosePanel(this, false);
    }
}
