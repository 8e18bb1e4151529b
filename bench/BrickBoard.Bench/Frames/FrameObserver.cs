using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads.Network;
using BrickBoard.Services.Analytics;
using BrickBoard.UI;

namespace BrickBoard.Bench.Frames;

/// <summary>Watches the game between frames to tell what a frame did (read before and after it, outside the measurement).</summary>
public sealed class FrameObserver(string dataDir)
{
    private int lifted;
    private int moved;
    private int dropped;
    private int cleared;
    private bool subscribed;
    private int stepIndex;
    private int panels;
    private int overlayChildren;
    private bool gameOver;
    private long shownPanels;
    private bool analyticsChecked;
    private int analyticsLines;
    private (long Newest, long Bytes, int Files) stored;

    /// <summary>Records the state before a frame.</summary>
    public void Before()
    {
        var bs = BrickSystem.Instance;
        if (!subscribed)
        {
            subscribed = true;
            bs.PieceLifted += _ => lifted++;
            bs.PieceMoved += _ => moved++;
            bs.PiecePlaced += _ => dropped++;
            bs.PieceReturned += _ => dropped++;
            bs.LinesCleared += (rows, cols) => cleared += rows.Count + cols.Count;
        }

        lifted = moved = dropped = cleared = 0;
        stepIndex = bs.stepIndex;
        panels = UISystem.Instance.Panels.Count;
        overlayChildren = AdNetwork.Agent.OverlayRoot?.ChildCount ?? 0;
        gameOver = bs.IsGameOver;
        shownPanels = ShownPanels();
        analyticsChecked = AnalyticsSystem.Instance.IsChecked;
        analyticsLines = AnalyticsSystem.Instance.Client.LinesWritten;
        stored = Stored();
    }

    /// <summary>What the frame just run did.</summary>
    public FrameKind After()
    {
        var bs = BrickSystem.Instance;
        if (bs.stepIndex != stepIndex)
        {
            return FrameKind.Refill;
        }

        if (UISystem.Instance.Panels.Count != panels || (AdNetwork.Agent.OverlayRoot?.ChildCount ?? 0) > overlayChildren)
        {
            return FrameKind.PanelBuilt;
        }

        if (bs.IsGameOver != gameOver || ShownPanels() != shownPanels || (AdNetwork.Agent.OverlayRoot?.ChildCount ?? 0) != overlayChildren)
        {
            return FrameKind.DialogOrLifecycle;
        }

        if (dropped > 0)
        {
            return cleared > 0 ? FrameKind.DropWithClear : FrameKind.Drop;
        }

        if (AnalyticsSystem.Instance.IsChecked != analyticsChecked || AnalyticsSystem.Instance.Client.LinesWritten != analyticsLines)
        {
            return FrameKind.Analytics;
        }

        if (Stored() != stored)
        {
            return FrameKind.Store;
        }

        if (lifted > 0)
        {
            return FrameKind.PickUp;
        }

        return moved > 0 ? FrameKind.Drag : FrameKind.Steady;
    }

    /// <summary>The data folder's files (the log aside) at a glance: a file written, replaced or added changes one of these.</summary>
    private (long Newest, long Bytes, int Files) Stored()
    {
        var newest = 0L;
        var bytes = 0L;
        var files = 0;
        foreach (var f in new DirectoryInfo(dataDir).EnumerateFiles("*", SearchOption.AllDirectories))
        {
            // A line of the log is not a store: a frame that logs stays what it otherwise is.
            if (f.Name.Contains(".log", StringComparison.Ordinal))
            {
                continue;
            }

            newest = Math.Max(newest, f.LastWriteTimeUtc.Ticks);
            bytes += f.Length;
            files++;
        }

        return (newest, bytes, files);
    }

    /// <summary>
    /// One bit per panel that is shown, in the manager's order, and one per panel whose dialog card ("Panel") is: a
    /// dialog may be shown first and its card arrive later (the cash dialog after a clear), which opens it as well.
    /// </summary>
    private static long ShownPanels()
    {
        var panels = UISystem.Instance.Panels;
        var bits = 0L;
        for (var i = 0; i < panels.Count && i < 32; i++)
        {
            if (panels[i].ActiveSelf)
            {
                bits |= 1L << i;
            }

            if (panels[i].Root?.Find("Panel") is { ActiveSelf: true })
            {
                bits |= 1L << (32 + i);
            }
        }

        return bits;
    }
}
