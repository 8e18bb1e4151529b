using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.UI.Panels;

/// <summary>
/// A scrolling list of players with their best scores, highest first. Rows are copies of one template
/// row kept in a pool; arriving <see cref="User"/> records update the row of the same id, and the list
/// is sorted once the last expected record has arrived.
/// </summary>
public sealed partial class RankPanel : BasePanel
{
    public const string ItemPath = "BG/Scroll View/Viewport/Content/Item";
    public const string ContentPath = "BG/Scroll View/Viewport/Content";
    private const float RowGap = 16f;

    private readonly int iconSize = 100;
    private readonly List<Node> items = new();
    private readonly Dictionary<string, Texture2D> textureCache = new();
    private readonly List<RankDataItem> rankDataItems = new();
    private int itemIndex;
    private int dataCount;
    private Node? item;
    private Node? content;
    private Button btnBack = null!;

    /// <summary>Edge of a player icon in pixels.</summary>
    public int IconSize => iconSize;

    /// <summary>Icons already fetched, by address.</summary>
    public IReadOnlyDictionary<string, Texture2D> TextureCache => textureCache;

    /// <summary>The row pool, in the order handed out.</summary>
    public IReadOnlyList<Node> Items => items;

    public IReadOnlyList<RankDataItem> RankDataItems => rankDataItems;

    /// <summary>Rows handed out since the panel was last shown.</summary>
    public int ItemIndex => itemIndex;

    /// <summary>User records still expected.</summary>
    public int DataCount => dataCount;

    public Node? Content => content;

    public override void Bind(Node root)
    {
        base.Bind(root);
        btnBack = Find<Button>("BG/Back");
        content = FindNode(ContentPath);
        item = FindNode(ItemPath);
    }

    public override void FirstShow()
    {
        base.FirstShow();
        PanelLevel = PanelLevelType.E_WinPanel;
        btnBack.AddListener(() =>
        {
            UISystem.Instance.ClosePanel(this, false);
            GameOverGuard.Resume();
        });
        EnsureIconFolder();
    }

    public override void Show()
    {
        base.Show();
        itemIndex = 0;
        dataCount = 0;
        ResetItem();
        rankDataItems.Clear();
        PanelMotion.DialogIn(transform, transform?.Find("BG"), transform?.GetComponent<CanvasGroup>());
    }

    /// <summary>Pool row <paramref name="index"/>, inactive until filled; rows are asked for in order 0, 1, 2, …</summary>
    public Node? GetItem(int index)
    {
        if (index < 0 || item == null)
        {
            Log.Error($"RankPanel.GetItem: no row {index}");
            return null;
        }

        // In-order callers need one new copy per call; a caller that skips ahead still gets its row.
        while (index >= items.Count)
        {
            items.Add(NodeCopier.Instantiate(item, item.Parent));
        }

        var row = items[index];
        row.SetActive(false);
        itemIndex++;
        return row;
    }

    /// <summary>Highest score first: −1 when <paramref name="a"/> scores more, 1 when less, 0 when equal.</summary>
    public static int SortByScore(RankDataItem a, RankDataItem b)
    {
        if (a.Score > b.Score)
        {
            return -1;
        }

        return a.Score < b.Score ? 1 : 0;
    }

    /// <summary>Deactivates every row of the pool.</summary>
    public void ResetItem()
    {
        foreach (var row in items)
        {
            row.SetActive(false);
        }
    }

    /// <summary>Records one arrived user; the last expected one sorts the list and shows it.</summary>
    public void SetItemData(User user)
    {
        var record = rankDataItems.Find(r => string.Equals(r.ID, user.FB_ID, StringComparison.Ordinal));
        if (record != null)
        {
            record.Score = user.BestScore;
        }

        var wasLast = dataCount == 1;
        dataCount--;
        if (!wasLast)
        {
            return;
        }

        try
        {
            rankDataItems.Sort(SortByScore);
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }

        ShowRows();
    }

    /// <summary>Starts a ranking: the rows to show and how many user records are expected for them.</summary>
    public void Expect(IEnumerable<RankDataItem> records)
    {
        rankDataItems.Clear();
        rankDataItems.AddRange(records);
        dataCount = rankDataItems.Count;
    }

    /// <summary>Fills one pool row per record, in list order, and shows them.</summary>
    public void ShowRows()
    {
        ResetItem();
        itemIndex = 0;
        for (var i = 0; i < rankDataItems.Count; i++)
        {
            var row = GetItem(i);
            if (row == null)
            {
                return;
            }

            RankRow.Fill(row, i + 1, rankDataItems[i]);
            row.AnchoredPosition = item!.AnchoredPosition - new Vector2(0f, i * (item.SizeDelta.Y + RowGap));
            row.SetActive(true);
        }
    }

    /// <summary>Hook for a ranking source that refreshes the records; the local ranking has none.</summary>
    public void UpdateRankItems()
    {
    }

    /// <summary>Hook for a ranking source that draws the rows itself; <see cref="ShowRows"/> draws them here.</summary>
    public void RenderItems()
    {
    }

    private static void EnsureIconFolder()
    {
        var dir = Path.GetDirectoryName(Platform.DataPath + "/FbPic/me");
        if (string.IsNullOrEmpty(dir))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"RankPanel: the icon folder {dir} cannot be created: {e.Message}");
        }
    }
}
