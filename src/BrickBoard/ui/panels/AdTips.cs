using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>The cross-promotion dialog shown on a new day: a download button to another app of the maker.</summary>
public sealed class AdTips : BasePanel
{
    private Button? btnDownload;

    public override void Bind(Node root)
    {
        base.Bind(root);
        PanelLevel = PanelLevelType.E_TopPanel;
        btnDownload = Find<Button>("BG/Download");
    }
}
