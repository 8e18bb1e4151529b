using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>The home screen: start a game, rate the app, see other apps.</summary>
public sealed class HomePanel : BasePanel
{
    private Button? btnStart;
    private Button? fbLogin;
    private Text? fbName;
    private Image? headIcon;
    private Button? btnShare;
    private Button? btnStar;
    private Button? btnRank;

    public override void Bind(Node root)
    {
        base.Bind(root);
        PanelLevel = PanelLevelType.E_FullPanel;
        fbLogin = Find<Button>("FBLogin");
        btnStart = Find<Button>("BtnStart");
        fbName = Find<Text>("FBLogin/Name");
        headIcon = Find<Image>("FBLogin/Head");
        btnShare = Find<Button>("DownMenu/Share");
        btnStar = Find<Button>("DownMenu/Star");
        btnRank = Find<Button>("DownMenu/Rank");
    }
}
