using BrickBoard.Engine;
using BrickBoard.Events;
using BrickBoard.Persistence;

namespace BrickBoard.UI.Panels;

/// <summary>The top information bar: best score, settings and cash buttons; shown for the whole run.</summary>
public sealed class TopInfo : BasePanel
{
    private Text textBestScore = null!;
    private Button btnSet = null!;
    private int bestScore;
    private Button btnCash = null!;
    private Text? cashAmount;

    /// <summary>The best score the bar shows.</summary>
    public int BestScore => bestScore;

    public override void Bind(Node root)
    {
        base.Bind(root);
        textBestScore = Find<Text>("BestScore/Score");
        btnSet = Find<Button>("BtnSet");
        btnCash = Find<Button>("BtnCash");
        cashAmount = transform?.Find("BtnCash/Amount")?.GetComponent<Text>();
        btnSet.AddListener(() => UISystem.Instance.OpenPanel<SettingPanel>());
        btnCash.AddListener(() => UISystem.Instance.OpenPanel<CashPanel>());
    }

    public override void FirstShow()
    {
        PanelLevel = PanelLevelType.E_TopPanel;
        EventDispatcher.AddEventListener(EventKey.E_UpdateBestScore, UpdateBestScore);
        bestScore = LocalDBSystem.Instance.BestScore;
        textBestScore.SetNumber(bestScore);
        CashBalance.Instance.Changed += ShowCash;
        ShowCash(CashPanel.StoredBalance);
    }

    public override void Destroy()
    {
        base.Destroy();
        EventDispatcher.RemoveEventListener(EventKey.E_UpdateBestScore, UpdateBestScore);
        CashBalance.Instance.Changed -= ShowCash;
    }

    /// <summary>The balance on the cash button, so the player sees it grow without opening the panel.</summary>
    public string CashText => cashAmount?.Value ?? string.Empty;

    private void ShowCash(float balance)
    {
        if (cashAmount != null)
        {
            cashAmount.Value = "$" + CashPanel.Format(balance);
        }
    }

    /// <summary>Shows the stored best score when it changed.</summary>
    public void UpdateBestScore()
    {
        var stored = LocalDBSystem.Instance.BestScore;
        if (bestScore != stored)
        {
            bestScore = stored;
            textBestScore.SetNumber(bestScore);
        }
    }
}
