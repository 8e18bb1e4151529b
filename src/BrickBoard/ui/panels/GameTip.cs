using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>
/// A message dialog with a title, a text and an optional callback run when it closes. Asked as a question
/// (<see cref="Confirm"/>) it offers a confirm and a cancel button, and only the confirm button runs the action:
/// the backdrop, cancel and Esc leave everything as it was.
/// </summary>
public sealed class GameTip : BasePanel
{
    private const string OkLabel = "OK";
    private const float SingleWidth = 400f;
    private const float PairWidth = 340f;
    private const float PairOffset = 200f;

    private Action? okCallback;
    private Action? confirmAction;
    private Text title = null!;
    private Text content = null!;
    private Button okBtn = null!;
    private Button closeBtn = null!;
    private Button cancelBtn = null!;
    private Text okLabel = null!;

    public string Title => title.Value ?? string.Empty;

    public string Content => content.Value ?? string.Empty;

    /// <summary>True while the dialog asks a question (confirm and cancel).</summary>
    public bool Asks => confirmAction != null;

    public override void Bind(Node root)
    {
        base.Bind(root);
        title = Find<Text>("BG/Title");
        content = Find<Text>("BG/Content");
        closeBtn = Find<Button>(string.Empty);
        okBtn = Find<Button>("BG/OK");
        cancelBtn = Find<Button>("BG/Cancel");
        okLabel = Find<Text>("BG/OK/Label");
        PanelLevel = PanelLevelType.E_TopPanel;
        closeBtn.AddListener(Close);
        okBtn.AddListener(Ok);
        cancelBtn.AddListener(Close);
    }

    public override void Show()
    {
        base.Show();
        PanelMotion.DialogIn(transform, transform?.Find("BG"), transform?.GetComponent<CanvasGroup>());
    }

    /// <summary>Sets the texts and the callback run on close; <paramref name="action"/> may be null.</summary>
    public void SetData(string title, string content, Action? action)
    {
        SetTexts(title, content);
        okCallback = action;
        confirmAction = null;
        Layout(OkLabel);
    }

    /// <summary>Asks a question: <paramref name="action"/> runs only when the player presses <paramref name="confirmLabel"/>.</summary>
    public void Confirm(string title, string content, string confirmLabel, Action action)
    {
        SetTexts(title, content);
        okCallback = null;
        confirmAction = action;
        Layout(confirmLabel);
    }

    /// <summary>Runs the stored callback (it stays stored), then hides the dialog. A question is answered "no".</summary>
    public void Close()
    {
        okCallback?.Invoke();
        UISystem.Instance.ClosePanel(this, false);
    }

    private void Ok()
    {
        var action = confirmAction;
        if (action == null)
        {
            Close();
            return;
        }

        // Closed first, so that what the action opens lies above, not under, a dialog about to go.
        confirmAction = null;
        UISystem.Instance.ClosePanel(this, false);
        action();
    }

    private void SetTexts(string title, string content)
    {
        if (this.title != null)
        {
            this.title.Value = title;
        }

        if (this.content != null)
        {
            this.content.Value = content;
        }
    }

    private void Layout(string label)
    {
        var asks = confirmAction != null;
        cancelBtn.Node.SetActive(asks);
        if (okLabel != null)
        {
            okLabel.Value = label;
        }

        if (okBtn != null)
        {
            var ok = okBtn.Node;
            ok.SizeDelta = new Vector2(asks ? PairWidth : SingleWidth, ok.SizeDelta.Y);
            ok.AnchoredPosition = new Vector2(asks ? PairOffset : 0f, ok.AnchoredPosition.Y);
        }
    }
}
