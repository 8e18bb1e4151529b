using System.Globalization;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads;
using BrickBoard.Shell;

namespace BrickBoard.UI.Panels;

/// <summary>
/// The game-over dialog: continue through a rewarded video within five seconds of real time, or
/// restart after an interstitial. Controls are shown and hidden by scale (one or zero); they stay active.
/// The countdown belongs to the game over, not to a showing: a dialog that comes back over the same ended
/// board comes back as it left. While an ad it asked for is pending it takes no input and says it waits.
/// </summary>
public sealed class GameOverPanel : BasePanel
{
    public float FiveSecond = 5f;
    public float timedonwSecond = 5f;
    private Text textScore = null!;
    private Button btnGoOn = null!;
    private Button btnRestart = null!;
    private Text textTime = null!;
    private CustomButton btnReview = null!;
    private Button btnShare = null!;
    private Button btnStar = null!;
    private Button btnRank = null!;
    private CanvasGroup group = null!;
    private Button guildDownload = null!;
    private Text textBest = null!;
    private Node? newBest;
    private Text waiting = null!;
    private readonly Node?[] waitingCells = new Node?[3];
    private NewBestBurst? burst;
    private ContinueOffer? offer;
    private bool videoPending;
    private static readonly string?[] secondTexts = new string?[61];
    private static readonly string[] WaitingFrames = [WaitingText, WaitingText + ".", WaitingText + "..", WaitingText + "..."];
    private int shownSeconds = int.MinValue;
    private string? shownText;

    /// <summary>The countdown text ("5s" … "0s").</summary>
    public string TimeText => textTime.Value ?? string.Empty;

    public string ScoreText => textScore.Value ?? string.Empty;

    /// <summary>Whether the continue offer (countdown and continue button) is showing.</summary>
    public bool OffersContinue => IsShown(btnGoOn) && IsShown(textTime);

    /// <summary>Whether the restart and hold-to-see buttons are showing.</summary>
    public bool OffersRestart => IsShown(btnRestart) && IsShown(btnReview);

    public float Alpha => group.Alpha;

    public string BestText => textBest.Value ?? string.Empty;

    /// <summary>Whether "NEW BEST!" shows: this game beat the best score it started against.</summary>
    public bool ShowsNewBest => newBest != null && newBest.LocalScale != Vector3.Zero && newBest.ActiveSelf;

    /// <summary>Whether the dialog waits for an ad it asked for (and takes no input meanwhile).</summary>
    public bool IsWaiting => videoPending;

    /// <summary>The words shown while waiting, before the moving dots.</summary>
    public const string WaitingText = "Waiting for the video";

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
        textBest = Find<Text>("BG/Best");
        newBest = FindNode("BG/NewBest");
        waiting = Find<Text>("BG/Waiting");
        for (var i = 0; i < waitingCells.Length; i++)
        {
            waitingCells[i] = FindNode("BG/Waiting/Cell" + i.ToString(CultureInfo.InvariantCulture));
        }
        burst = new NewBestBurst(newBest, FindNode("BG/Burst"));
    }

    public override void FirstShow()
    {
        PanelLevel = PanelLevelType.E_WinPanel;
        btnRestart.AddListener(Restart);
        btnGoOn.AddListener(GoOn);
        btnReview.OnDown.AddListener(Review);
        btnReview.OnUp.AddListener(UnReview);
        guildDownload.AddListener(GameSystem.Instance.OpenPromoLink);

        // The lower menu does what the home screen's does, so no button there is a dead one.
        btnShare.AddListener(GameSystem.Instance.OpenPromoLink);
        btnStar.AddListener(GameSystem.Instance.OpenStarLink);
        btnRank.AddListener(LocalRanking.Open);
    }

    public override void Show()
    {
        base.Show();
        var bs = BrickSystem.Instance;

        // Opened with no game over on the board (nothing to come back to), a showing gets an offer of its own.
        var current = bs.Offer ?? new ContinueOffer();
        var fresh = !ReferenceEquals(current, offer);
        offer = current;
        if (fresh)
        {
            videoPending = false;
        }

        var now = Time.RealtimeSinceStartup;
        offer.Start(now, FiveSecond, Platform.InternetReachability != InternetReachability.NotReachable);

        // Run out while the dialog was away: it comes back run out, not for one frame with a live continue.
        offer.Update(now);
        timedonwSecond = offer.StartedAt;
        ShowControls();

        textScore.SetNumber(bs.Score);
        if (textBest != null)
        {
            textBest.Value = "BEST " + LocalDBSystem.Instance.BestScore.ToString(CultureInfo.InvariantCulture);
        }

        if (!offer.Expired)
        {
            SetTimeTxt(MathF.Ceiling(offer.SecondsLeft(now) ?? FiveSecond));
        }
        else if (fresh)
        {
            SetTimeTxt(FiveSecond);
        }

        shownSeconds = int.MinValue;
        UnReview();
        PanelMotion.DialogIn(transform, transform?.Find("BG"), group);
        if (newBest != null)
        {
            newBest.LocalScale = bs.NewBest ? Vector3.One : Vector3.Zero;
        }

        if (fresh)
        {
            // The celebration is for the moment the game ends, not for every return of its dialog.
            if (bs.NewBest)
            {
                burst?.Play();
            }

            // The offer's start is kept at once, so a game killed now comes back with it.
            bs.SaveGame();
        }
    }

    public override void Hide()
    {
        burst?.Stop();
        base.Hide();
    }

    public override void Frame()
    {
        TimeDown();
        if (videoPending && waiting != null)
        {
            // Dots and blocks that move say that the game is alive while it waits.
            var t = Time.RealtimeSinceStartup;
            waiting.Value = WaitingFrames[(int)(t * 2.5f) % 4];
            for (var i = 0; i < waitingCells.Length; i++)
            {
                var hop = MathF.Max(0f, MathF.Sin((t * 6f) - (i * 0.9f)));
                if (waitingCells[i] is { } cell)
                {
                    cell.LocalScale = new Vector3(0.75f + (0.25f * hop), 0.75f + (0.25f * hop), 1f);
                }
            }
        }
    }

    /// <summary>Continue: a rewarded video that pays out keeps the board going with the points won; otherwise restart.</summary>
    public void GoOn()
    {
        // A second press while the video is up would ask for a second one.
        if (videoPending)
        {
            return;
        }

        videoPending = true;
        ShowControls();
        AdSystem.Instance.ShowRewardBasedVideo(rewarded =>
        {
            videoPending = false;
            ShowControls();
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
        // The restart path is taken: this game over's offer does not come back, not even after a quit.
        if (offer != null && ReferenceEquals(offer, BrickSystem.Instance.Offer))
        {
            offer.Expire();
            BrickSystem.Instance.SaveGame();
        }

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
            offer?.Expire();
            ShowControls();
            remaining = 0;
        }

        // The text changes once a second: a new string only then, not every frame.
        if (remaining != shownSeconds || !ReferenceEquals(textTime.Value, shownText))
        {
            shownSeconds = remaining;
            if ((uint)remaining < (uint)secondTexts.Length)
            {
                // The same text SetTimeTxt writes, made once per second value and reused by later game overs.
                textTime.Value = secondTexts[remaining] ??= ((float)remaining).ToString("0.######", CultureInfo.InvariantCulture) + "s";
            }
            else
            {
                SetTimeTxt(remaining);
            }

            shownText = textTime.Value;

            // Once a second the ended game is stored with what its offer has left, so a kill loses at most a second.
            if (offer != null && ReferenceEquals(offer, BrickSystem.Instance.Offer))
            {
                BrickSystem.Instance.SaveGame();
            }
        }
    }

    /// <summary>Shows the controls of the state the dialog is in: waiting for an ad, the offer, or restart.</summary>
    private void ShowControls()
    {
        var live = offer is { Expired: false };
        SetShown(waiting, videoPending);
        SetShown(textTime, !videoPending && live);
        SetShown(btnGoOn, !videoPending && live);
        SetShown(btnRestart, !videoPending && !live);
        SetShown(btnReview, !videoPending && !live);
        if (videoPending && waiting != null)
        {
            waiting.Value = WaitingText;
        }

        // Nothing on the dialog reacts while it waits; the backdrop still takes the clicks, so none reach the game.
        if (group != null)
        {
            group.Interactable = !videoPending;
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
