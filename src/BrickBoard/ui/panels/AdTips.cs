/*
 * Wires a promotion dialog whose three buttons all hide it without destroying it, so the same
 * instance and its listeners serve later openings.
 */
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.UI.Panels;

/// <summary>The cross-promotion dialog shown on a new day: a download button to another app of the maker.</summary>
public sealed class AdTips : BasePanel
{
    private Button btnDownload = null!;

    public override void Bind(Node root)
    {
        base.Bind(root);
        PanelLevel = PanelLevelType.E_TopPanel;
        btnDownload = Find<Button>("BG/Download");
        Find<Button>("Image").AddListener(() => UISystem.Instance.ClosePanel(this, false));
        // Looked up directly, so a template without this button still opens; Find would record it
        // as missing and OpenPanel would refuse the panel.
        transform?.Find("BG/Close")?.GetComponent<Button>()?.AddListener(() => UISystem.Instance.ClosePanel(this, false));
    }

    public override void FirstShow()
    {
        btnDownload.AddListener(() =>
        {
            GameSystem.Instance.OpenPromoLink();
            UISystem.Instance.ClosePanel(this, false);
        });
    }

    public override void Show()
    {
        base.Show();
        PanelMotion.DialogIn(transform, transform?.Find("BG"), transform?.GetComponent<CanvasGroup>());
    }
}
