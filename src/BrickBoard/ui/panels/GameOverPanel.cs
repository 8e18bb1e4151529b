using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>The game-over dialog: continue through a rewarded video within five seconds, or restart after an interstitial.</summary>
public sealed class GameOverPanel : BasePanel
{
    public float FiveSecond = 5f;
    public float timedonwSecond = 5f;
    private Text? textScore;
    private Button? btnGoOn;
    private Button? btnRestart;
    private Text? textTime;
    private CustomButton? btnReview;
    private Button? btnShare;
    private Button? btnStar;
    private Button? btnRank;
    private CanvasGroup? group;
    private Button? guildDownload;

    public override void Bind(Node root)
    {
        base.Bind(root);
        textScore = Find<Text>("BG/ScoreBG/TextScore");
        btnGoOn = Find<Button>("BG/GOON");
        textTime = Find<Text>("BG/TextTime");
        btnRestart = Find<Button>("BG/Restart");
        btnReview = Find<CustomButton>("BG/Review");
        btnShare = Find<Button>("DownMenu/Share");
        btnStar = Find<Button>("DownMenu/Star");
        btnRank = Find<Button>("DownMenu/Rank");
        guildDownload = Find<Button>("BG/Download");
        group = Find<CanvasGroup>(string.Empty);
    }
}
