using System.Globalization;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle;
using BrickBoard.Shell;
using SQLite3TableDataTmp;

namespace BrickBoard.UI.Panels;

/// <summary>
/// The cash-reward panel: the play-money balance, the amount just credited, what is missing to cash
/// out and the points to the next reward. Cash-out pays nothing; it always answers with a tip.
/// </summary>
public sealed class CashPanel : BasePanel
{
    public const string CashKey = "CashKey";
    public const float MaxMoney = 150.0f;

    /// <summary>What the credited line says when nothing was ever earned: how cash is earned.</summary>
    public const string EarnHint = "Score points to win cash";

    /// <summary>Seconds a reward's dialog waits for the clear under it (its flash and its fading cells) to play.</summary>
    public const float ArriveAfterClearSeconds = 0.55f;

    private float cash;
    // Set in Bind, which refuses a template without them (a missing node gets a detached stand-in).
    private Button closeArea = null!;
    private Button closeButton = null!;
    private Text getCashTxt = null!;
    private Text balanceText = null!;
    private Text cashTipsTxt = null!;
    private Button cashOutBtn = null!;
    private Text pointTxt = null!;

    /// <summary>The balance in dollars.</summary>
    public float Cash => cash;

    /// <summary>The stored balance, for views that show it before the panel was ever opened.</summary>
    public static float StoredBalance => StoredSettings.GetFloat(CashKey, 0f);

    public override void Bind(Node root)
    {
        base.Bind(root);

        closeArea = Find<Button>("Image");
        closeButton = Find<Button>("Panel/Close");
        getCashTxt = Find<Text>("Panel/CashBg/TextGroup/1");
        balanceText = Find<Text>("Panel/BannerBg/Text");
        cashTipsTxt = Find<Text>("Panel/Tips");
        cashOutBtn = Find<Button>("Panel/Btn1");
        pointTxt = Find<Text>("Panel/CashBg/Text");
    }

    public override void FirstShow()
    {
        PanelLevel = PanelLevelType.E_WinPanel;

        // Bound directly: closing the cash panel plays no click sound.
        closeArea.OnClick.AddListener(CloseCash);
        closeButton.OnClick.AddListener(CloseCash);
        cashOutBtn.AddListener(() =>
        {
            var tip = UISystem.Instance.OpenPanel<GameTip>() as GameTip;
            tip?.SetData("Tips", "Reach $150 to cash out", null);
        });
        cash = StoredBalance;
    }

    public override void Show()
    {
        base.Show();
        PanelMotion.DialogIn(transform, transform?.Find("Panel"), transform?.GetComponent<CanvasGroup>());
        Set(getCashTxt, cash > 0f ? "0" : EarnHint);
        ShowBalance();
        var id = StoredSettings.GetInt(GameConfig.CashCfgKey, 1);
        var row = LocalDBSystem.Instance.CashLevel(id);
        if (row != null)
        {
            // Past a threshold that was not credited yet the count would go negative: none are missing then.
            var missing = Math.Max(0, (row.LevelID * GameConfig.CashNeedScore) - 400 - BrickSystem.Instance.TotleScore);
            Set(pointTxt, missing.ToString(CultureInfo.InvariantCulture) + " more points to have a chance get cash");
        }
    }

    /// <summary>Credits <paramref name="addCash"/> rounded to whole cents (halves to even, in 32-bit floats) and stores the balance.</summary>
    public void SetCash(float addCash)
    {
        var amount = RoundToCents(addCash);
        Set(getCashTxt, "$" + Format(amount));
        cash += amount;
        StoredSettings.SetFloat(CashKey, cash);
        ShowBalance();
        CashBalance.Instance.Announce(cash);
    }

    /// <summary>Holds the open dialog back until the clear that earned the reward has played.</summary>
    public void ArriveAfterClear() =>
        PanelMotion.DialogInAfter(transform, transform?.Find("Panel"), transform?.GetComponent<CanvasGroup>(), ArriveAfterClearSeconds);

    public void CloseCash()
    {
        UISystem.Instance.ClosePanel(this, false);

        // Opened from the top bar over the game-over dialog (same level), closing brings that dialog back.
        GameOverGuard.Resume();
    }

    /// <summary>n × 0.01 for the integer n nearest to <paramref name="value"/> × 100; a product halfway between goes to the even one.</summary>
    public static float RoundToCents(float value)
    {
        float product = value * 100f;
        float n = MathF.Round(product, MidpointRounding.ToEven);
        return n * 0.01f;
    }

    /// <summary>A 32-bit amount in the general form with at most 7 significant digits (12.5, 150, 0.36).</summary>
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The amount still missing to cash out; never below 0 once the balance has passed the target.</summary>
    public static float Missing(float balance) => MathF.Max(0f, MaxMoney - balance);

    private void ShowBalance()
    {
        Set(cashTipsTxt, string.Format(CultureInfo.InvariantCulture, "You need to have ${0} to cash out", Format(Missing(cash))));
        Set(balanceText, "BALANCE : $" + Format(cash));
    }

    private static void Set(Text text, string value) => text.Value = value;
}
