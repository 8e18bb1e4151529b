using System.Globalization;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Persistence;

namespace BrickBoard.UI.Panels;

/// <summary>
/// The player's own statistics: games played, best, average and median score, total lines, the longest game, and
/// the last scores as a bar chart (the best of them in gold). Read afresh from the player database at every show.
/// </summary>
public sealed class StatsPanel : BasePanel
{
    public const string BarsPath = "BG/Chart/Bars";
    public const string BarPath = BarsPath + "/Bar";

    // The lowest bar stays visible: a score of 0 still shows that a game was played.
    private const float MinBarHeight = 8f;
    private const float BarGap = 4f;

    private static readonly Color BarColor = Color.FromHex("#3489FF");
    private static readonly Color BestBarColor = Color.FromHex("#FFC83D");

    private readonly List<Node> bars = new();
    private Node barsRoot = null!;
    private Node barTemplate = null!;
    private Text empty = null!;
    private Text top = null!;
    private Button btnBack = null!;

    /// <summary>What the panel shows now.</summary>
    public GameStatSummary Summary { get; private set; } = GameStatSummary.Of([]);

    /// <summary>The chart's bars, oldest score first (only the active ones show).</summary>
    public IReadOnlyList<Node> Bars => bars;

    public override void Bind(Node root)
    {
        base.Bind(root);
        btnBack = Find<Button>("BG/Back");
        barsRoot = FindNode(BarsPath);
        barTemplate = FindNode(BarPath);
        empty = Find<Text>("BG/Chart/Empty");
        top = Find<Text>("BG/Chart/Top");
    }

    public override void FirstShow()
    {
        base.FirstShow();
        PanelLevel = PanelLevelType.E_WinPanel;
        btnBack.AddListener(() => UISystem.Instance.ClosePanel(this, false));
    }

    public override void Show()
    {
        base.Show();
        Fill(GameStatSummary.Of(PlayerDatabase.Instance.FinishedGames()));
        PanelMotion.DialogIn(transform, transform?.Find("BG"), transform?.GetComponent<CanvasGroup>());
    }

    /// <summary>Writes the figures and lays out one bar per score, scaled to the highest of them.</summary>
    public void Fill(GameStatSummary summary)
    {
        Summary = summary;
        Set("Games", Number(summary.Games));
        Set("Best", Number(summary.Best));
        Set("Average", Number(summary.Average));
        Set("Median", Number(summary.Median));
        Set("Lines", summary.TotalLines.ToString("N0", CultureInfo.InvariantCulture));
        Set("Longest", GameStatSummary.Duration(summary.LongestSeconds));

        var scores = summary.LastScores;
        empty.Node.SetActive(scores.Count == 0);

        var highest = scores.Count == 0 ? 0 : scores.Max();
        top.Value = scores.Count == 0 ? string.Empty : "TOP " + Number(highest);

        foreach (var bar in bars)
        {
            bar.SetActive(false);
        }

        var width = barsRoot.SizeDelta.X;
        var height = barsRoot.SizeDelta.Y;
        var slot = width / GameStatSummary.ChartLength;
        for (var i = 0; i < scores.Count; i++)
        {
            while (bars.Count <= i)
            {
                bars.Add(NodeCopier.Instantiate(barTemplate, barsRoot));
            }

            var bar = bars[i];
            var share = highest == 0 ? 0f : scores[i] / (float)highest;
            bar.SizeDelta = new Vector2(slot - BarGap, MathF.Max(MinBarHeight, share * height));
            bar.AnchoredPosition = new Vector2((i + 0.5f) * slot, 0f);
            var image = bar.GetComponent<Image>();
            if (image != null)
            {
                image.Color = scores[i] == highest && highest > 0 ? BestBarColor : BarColor;
            }

            bar.SetActive(true);
        }
    }

    private static string Number(double value) => Math.Round(value, MidpointRounding.AwayFromZero).ToString("N0", CultureInfo.InvariantCulture);

    private void Set(string figure, string value)
    {
        var text = transform?.Find("BG/Figures/" + figure + "/Value")?.GetComponent<Text>();
        if (text != null)
        {
            text.Value = value;
        }
    }
}
