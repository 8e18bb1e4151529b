using BrickBoard.Engine;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Audio;
using BrickBoard.Shell;

namespace BrickBoard.UI.Panels;

/// <summary>
/// The home screen: play, rate the app, see another app of the maker, the local best scores and the statistics.
/// "FBLogin" is a local profile chip (no sign-in exists), so it shows the player and takes no press.
/// </summary>
public sealed class HomePanel : BasePanel
{
    public const string LocalPlayerName = "Player";

    private Button btnStart = null!;
    private Button fbLogin = null!;
    private Text fbName = null!;
    private Image headIcon = null!;
    private Button btnShare = null!;
    private Button btnStar = null!;
    private Button btnRank = null!;
    private bool shownBefore;
    private Button btnStats = null!;

    public string PlayerName => fbName.Value ?? string.Empty;

    public override void Bind(Node root)
    {
        base.Bind(root);
        PanelLevel = PanelLevelType.E_FullPanel;
        fbLogin = Find<Button>("FBLogin");
        btnStart = Find<Button>("BtnStart");

        // The keyboard lands on PLAY, whatever sits above it.
        if (btnStart != null)
        {
            btnStart.FocusFirst = true;
        }

        fbName = Find<Text>("FBLogin/Name");
        headIcon = Find<Image>("FBLogin/Head");
        btnShare = Find<Button>("DownMenu/Share");
        btnStar = Find<Button>("DownMenu/Star");
        btnRank = Find<Button>("DownMenu/Rank");
        btnStats = Find<Button>("DownMenu/Stats");
    }

    public override void FirstShow()
    {
        PanelLevel = PanelLevelType.E_FullPanel;
        AudioSystem.Instance.PlayMusic(MusicName.main_bgm);
        btnStart.AddListener(StartGame);
        btnStar.AddListener(GameSystem.Instance.OpenStarLink);
        btnShare.AddListener(GameSystem.Instance.OpenPromoLink);
        btnRank.AddListener(LocalRanking.Open);
        btnStats.AddListener(() => UISystem.Instance.OpenPanel<StatsPanel>());
        ShowProfileChip();
        AdSystem.Instance.ShowBannerAd(true);
    }

    public override void Show()
    {
        base.Show();

        // At start-up the window's appearing is the transition: the home screen is there whole in the first
        // frame, taking presses at once. Coming back from the game, it fades in.
        if (shownBefore)
        {
            PanelMotion.FadeIn(transform?.GetComponent<CanvasGroup>());
        }

        shownBefore = true;
    }

    /// <summary>Opens the game screen, which hides this one.</summary>
    public void StartGame()
    {
        UISystem.Instance.OpenPanel<GamePanel>();

        // Back from home onto a board that had ended: its game-over dialog returns with it.
        GameOverGuard.Resume();
    }

    private void ShowProfileChip()
    {
        if (fbName != null)
        {
            fbName.Value = LocalPlayerName;
        }

        // No sign-in exists: the chip is a label, so it neither tints nor shrinks under the pointer.
        if (fbLogin != null)
        {
            fbLogin.Interactable = false;
            fbLogin.DisabledColor = Color.White;
            fbLogin.PressedScale = 1f;
        }

        headIcon.Sprite ??= EngineHost.CurrentOrNull?.Sprites.Find("UI/icon_user");
    }
}
