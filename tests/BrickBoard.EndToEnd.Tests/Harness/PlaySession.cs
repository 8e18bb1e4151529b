using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>
/// One run of the game in the window, driven as a player would: waits on what the inspector shows instead of
/// sleeping, clicks nodes by path once they hold still, drags offers onto cells and keeps numbered screenshots
/// in the test's artefacts. Every press is held until the game has seen it, and one that gets no answer fails
/// the test: a first press that is lost is a fault a player feels. Disposing ends the game if it still runs.
/// </summary>
public sealed class PlaySession : IDisposable
{
    public const string HomePanel = "UICanvas/UIRoot/HomePanel";
    public const string PlayButton = HomePanel + "/BtnStart";
    public const string TopBestScore = "UICanvas/UIRoot/TopInfo/BestScore/Score";
    public const string TopSettings = "UICanvas/UIRoot/TopInfo/BtnSet";
    public const string Interstitial = "AdNetwork/Interstitial";
    public const string InterstitialClose = Interstitial + "/Close";

    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(20);

    private readonly XServer x;
    private readonly string artifacts;
    private readonly string run;
    private int shots;

    private PlaySession(XServer x, GameProcess game, string window, string artifacts, string run)
    {
        this.x = x;
        this.artifacts = artifacts;
        this.run = run;
        Game = game;
        Window = window;
        Input = new XDo(x, window, InputSeen.For(game));
    }

    public GameProcess Game { get; }

    public string Window { get; }

    public XDo Input { get; }

    public string DataDir => Game.DataDir;

    /// <summary>The latest snapshot read.</summary>
    public InspectorTree Tree { get; private set; } = null!;

    /// <summary>
    /// Starts the game on the data folder under <paramref name="workDir"/> and waits for its first snapshot. The
    /// pointer is put over the window, as a player's hand would be (the game runs its clocks only while focused).
    /// </summary>
    public static PlaySession Start(XServer x, string workDir, string artifacts, string run, params string[] args) =>
        Start(x, workDir, artifacts, run, movePointer: true, args);

    /// <summary>A session for a player who never touches the mouse: not even the pointer is moved into the window.</summary>
    public static PlaySession StartKeysOnly(XServer x, string workDir, string artifacts, string run, params string[] args) =>
        Start(x, workDir, artifacts, run, movePointer: false, args);

    private static PlaySession Start(XServer x, string workDir, string artifacts, string run, bool movePointer, string[] args)
    {
        var game = GameProcess.StartRun(x, workDir, artifacts, run, args);
        try
        {
            var window = game.WaitForWindow(StartTimeout);
            var session = new PlaySession(x, game, window, artifacts, run);
            session.Tree = game.WaitForInspector(StartTimeout, null, "a first snapshot");
            if (movePointer)
            {
                session.Input.MoveTo(session.Tree.Window / 2f);
            }

            return session;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Waits for a snapshot taken after the latest one that satisfies <paramref name="ready"/>.</summary>
    public InspectorTree WaitFor(Func<InspectorTree, bool> ready, string what, TimeSpan? timeout = null)
    {
        var after = Tree.Frame;
        Tree = Game.WaitForInspector(timeout ?? StepTimeout, t => t.Frame > after && ready(t), what);
        return Tree;
    }

    /// <summary>Waits until <paramref name="frames"/> more frames are drawn, so the window shows what the latest snapshot says.</summary>
    public InspectorTree Settle(int frames = 5)
    {
        var target = Game.WaitForInspector(StepTimeout, null, "a snapshot").Frame + frames;
        Tree = Game.WaitForInspector(StepTimeout, t => t.Frame >= target, $"frame {target}");
        return Tree;
    }

    /// <summary>The node's centre in the latest snapshot; fails when the node is not shown there.</summary>
    public Vector2 CenterOf(string path) =>
        Tree.Find(path) is { Active: true, Rect: { Width: > 0, Height: > 0 } } n
            ? n.Center
            : throw new InvalidOperationException($"{path} is not shown in frame {Tree.Frame}");

    /// <summary>
    /// Clicks the centre of <paramref name="path"/> once it is shown and holds still (a dialog's card grows into
    /// place), and waits until <paramref name="answered"/> shows.
    /// </summary>
    public InspectorTree Click(string path, Func<InspectorTree, bool> answered, string what)
    {
        var at = SteadyCenterOf(path);
        Input.Click(at);
        try
        {
            return WaitFor(answered, what);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"a click on {path} at {at} got no answer: {e.Message}", e);
        }
    }

    /// <summary>The centre of <paramref name="path"/> once two snapshots of different frames show it at the same place.</summary>
    public Vector2 SteadyCenterOf(string path)
    {
        RectangleF? last = null;
        var lastFrame = -1;
        WaitFor(
            t =>
            {
                if (t.Frame == lastFrame)
                {
                    return false;
                }

                var rect = t.Find(path) is { Active: true, Rect: { Width: > 0, Height: > 0 } r } ? r : (RectangleF?)null;
                var steady = rect != null && rect == last;
                (last, lastFrame) = (rect, t.Frame);
                return steady;
            },
            $"{path} shown and holding still");
        return CenterOf(path);
    }

    /// <summary>Waits for the game screen, its board and offers.</summary>
    public BoardView WaitForBoard(Func<BoardView, bool> ready, string what)
    {
        WaitFor(t => BoardView.TryRead(t) is { } b && ready(b), what);
        return BoardView.Read(Tree);
    }

    public BoardView Board => BoardView.Read(Tree);

    /// <summary>From home to the game screen with the Play button.</summary>
    public BoardView Play()
    {
        WaitFor(t => t.Find(PlayButton) is { Active: true, Rect.Width: > 0 }, "the home screen's Play button");
        Click(PlayButton, t => t.Find(HomePanel) is { Active: false } && BoardView.TryRead(t) != null, "the game screen after Play");
        return Board;
    }

    /// <summary>
    /// Drags the piece of <paramref name="slot"/> so that its anchor lands on <paramref name="cell"/>, and waits until
    /// <paramref name="landed"/> shows (by default: its cells are on the board and the slot gave it up, or the row of
    /// offers was dealt anew).
    /// </summary>
    public BoardView DropOffer(int slot, GridCell cell, Func<BoardView, bool>? landed = null)
    {
        var before = Board;
        var shape = before.Offers[slot] ?? throw new InvalidOperationException($"offer slot {slot} is empty in frame {Tree.Frame}");
        var covered = BoardView.Covered(shape, cell).ToList();
        landed ??= b => covered.All(b.Filled.Contains) && (before.OfferCount == 1 ? b.OfferCount == 3 : b.Offers[slot] == null);
        Input.Drag(before.SlotCenters[slot], before.FingerFor(cell));

        // Only snapshots drawn after the release count: one taken while the piece was still held over its
        // cell would look as if it had landed.
        var released = Game.WaitForInspector(StepTimeout, null, "a snapshot").Frame + 2;
        try
        {
            return WaitForBoard(b => b.Frame > released && !b.Holding && landed(b), $"the piece of slot {slot} dropped on {cell}");
        }
        catch (TimeoutException e)
        {
            var back = BoardView.TryRead(Tree) is { Holding: false } b && b.Offers[slot] != null ? " (its piece is in its slot)" : string.Empty;
            throw new TimeoutException($"a drag of slot {slot} onto {cell} did not take{back}: {e.Message}", e);
        }
    }

    /// <summary>Captures the window as artefact "NN-<paramref name="name"/>.png" after letting a few frames pass.</summary>
    public Screenshot Shot(string name, int settleFrames = 5)
    {
        Settle(settleFrames);
        shots++;
        var prefix = run.Length == 0 ? string.Empty : run + "-";
        var file = Path.Combine(artifacts, string.Create(CultureInfo.InvariantCulture, $"{prefix}{shots:00}-{name}.png"));
        return Screenshot.Capture(x, Window, file);
    }

    /// <summary>SIGTERM, as a system shutdown sends it; the exit code.</summary>
    public int Quit() => Game.Terminate(TimeSpan.FromSeconds(30));

    /// <summary>
    /// Errors and exceptions in the game's log, apart from the line the game writes at every start by design.
    /// Read after the game has quit, so that its last lines are on disk.
    /// </summary>
    public IReadOnlyList<string> UnexpectedLogLines()
    {
        var log = Path.Combine(DataDir, "brickboard.log");
        return File.Exists(log)
            ? File.ReadLines(log)
                .Where(l => (l.Contains("[Exception]", StringComparison.Ordinal) || l.Contains("[Error]", StringComparison.Ordinal))
                    && !l.EndsWith("[Error] Start Game", StringComparison.Ordinal))
                .ToList()
            : [];
    }

    /// <summary>Closes an interstitial that shows now or within a moment (when its × appears); true when there was one.</summary>
    public bool CloseInterstitialIfShown(TimeSpan within)
    {
        try
        {
            WaitFor(t => t.Find(Interstitial) is { Active: true }, "an interstitial", within);
        }
        catch (TimeoutException)
        {
            return false;
        }

        WaitFor(t => t.Find(InterstitialClose) is { Active: true, Rect.Width: > 0 }, "the interstitial's close button");
        Click(InterstitialClose, t => t.Find(Interstitial) == null, "the interstitial gone");
        return true;
    }

    /// <summary>The stored settings as the game wrote them.</summary>
    public JsonElement StoredSettings() => ReadJson(Path.Combine(DataDir, "settings.json"));

    public static JsonElement ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    public void Dispose() => Game.Dispose();
}
