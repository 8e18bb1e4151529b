using System.Globalization;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads;
using BrickBoard.Shell;

namespace BrickBoard.UI.Panels;

/// <summary>
/// The game-over dialog: continue through a rewarded video within five seconds of real time, or
/// restart after an interstitial. Controls are shown and hidden by scale (one or zero); they stay active.
/// </summary>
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
    private bool videoPending;
    private static readonly string?[] secondTexts = new string?[61];
    private int shownSeconds = int.MinValue;
    private string? shownText;

    /// <summary>The countdown text ("5s" … "0s").</summary>
    public string TimeText => textTime?.Value ?? string.Empty;

    public string ScoreText => textScore?.Value ?? string.Empty;

    /// <summary>Whether the continue offer (countdown and continue button) is showing.</summary>
    public bool OffersContinue => IsShown(btnGoOn) && IsShown(textTime);

    /// <summary>Whether the restart and hold-to-see buttons are showing.</summary>
    public bool OffersRestart => IsShown(btnRestart) && IsShown(btnReview);

    public float Alpha => group?.Alpha ?? 1f;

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

    public override void FirstShow()
    {
        PanelLevel = PanelLevelType.E_WinPanel;
        btnRestart?.AddListener(Restart);
        btnGoOn?.AddListener(GoOn);
        btnReview?.OnDown.AddListener(Review);
        btnReview?.OnUp.AddListener(UnReview);
        guildDownload?.AddListener(GameSystem.Instance.OpenPromoLink);

        // The lower menu does what the home screen's does, so no button there is a dead one.
        btnShare?.AddListener(GameSystem.Instance.OpenPromoLink);
        btnStar?.AddListener(GameSystem.Instance.OpenStarLink);
        btnRank?.AddListener(LocalRanking.Open);
    }

    public override void Show()
    {
        base.Show();
        videoPending = false;
        if (Platform.InternetReachability == InternetReachability.NotReachable)
        {
            SetShown(textTime, false);
            SetShown(btnGoOn, false);
            SetShown(btnRestart, true);
            SetShown(btnReview, true);
        }
        else
        {
            SetShown(textTime, true);
            SetShown(btnGoOn, true);
            SetShown(btnRestart, false);
            SetShown(btnReview, false);
        }

        textScore?.SetNumber(BrickSystem.Instance.Score);
        timedonwSecond = Time.RealtimeSinceStartup;
        SetTimeTxt(FiveSecond);
        shownSeconds = int.MinValue;
        UnReview();
        PanelMotion.DialogIn(transform, transform?.Find("BG"), group);
    }

    public override void Frame() => TimeDown();

    /// <summary>Continue: a rewarded video that pays out keeps the board going with the points won; otherwise restart.</summary>
    public void GoOn()
    {
        // A second press while the video is up would ask for a second one.
        if (videoPending)
        {
            return;
        }

        videoPending = true;
        AdSystem.Instance.ShowRewardBasedVideo(rewarded =>
        {
            videoPending = false;
            if (rewarded)
            {
                BrickSystem.Instance.GoOn();
                Close();
            }
            else
            {
                Restart();
            }
        });
    }

    /// <summary>Restart: an interstitial, after which (or at once, when none is ready) a fresh board with 0 points; the panel closes at once.</summary>
    public void Restart()
    {
        AdSystem.Instance.ShowInterstitialAd(() =>
        {
            BrickSystem.Instance.ResetScores();
            BrickSystem.Instance.GoOn();
        });
        Close();
    }

    public void Close() => UISystem.Instance.ClosePanel(this, false);

    /// <summary>Makes the panel nearly transparent while the hold-to-see button is held, so the board shows.</summary>
    public void Review()
    {
        if (group != null)
        {
            Tweens.Kill(group);
            group.Alpha = 0.01f;
        }
    }

    public void UnReview()
    {
        if (group != null)
        {
            Tweens.Kill(group);
            group.Alpha = 1f;
        }
    }

    /// <summary>Writes the countdown: whole numbers without decimals ("5s", "0s").</summary>
    public void SetTimeTxt(float time)
    {
        if (textTime != null)
        {
            textTime.Value = time.ToString("0.######", CultureInfo.InvariantCulture) + "s";
        }
    }

    /// <summary>The per-frame countdown on real time; at zero the continue offer gives way to restart and hold-to-see.</summary>
    public void TimeDown()
    {
        if (!IsShown(textTime))
        {
            return;
        }

        var remaining = (int)MathF.Ceiling(FiveSecond - (Time.RealtimeSinceStartup - timedonwSecond));
        if (remaining <= 0)
        {
            SetShown(btnRestart, true);
            SetShown(btnReview, true);
            SetShown(btnGoOn, false);
            SetShown(textTime, false);
            remaining = 0;
        }

        // The text changes once a second: a new string only then, not every frame.
        if (remaining != shownSeconds || !ReferenceEquals(textTime?.Value, shownText))
        {
            shownSeconds = remaining;
            if (textTime != null && (uint)remaining < (uint)secondTexts.Length)
            {
                // The same text SetTimeTxt writes, made once per second value and reused by later game overs.
                textTime.Value = secondTexts[remaining] ??= ((float)remaining).ToString("0.######", CultureInfo.InvariantCulture) + "s";
            }
            else
            {
                SetTimeTxt(remaining);
            }

            shownText = textTime?.Value;
        }
    }

    private static bool IsShown(Component? c) => c != null && c.Node.LocalScale == Vector3.One;

    private static void SetShown(Component? c, bool shown)
    {
        if (c != null)
        {
            c.Node.LocalScale = shown ? Vector3.One : Vector3.Zero;
        }
    }
}
