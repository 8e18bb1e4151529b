/*
 * Drives the running game through its window to check what happens when no move is left. Each test
 * writes its save and settings into a work folder, starts a PlaySession on that folder, and then
 * alternates input with waits on snapshots of the inspector tree. The data must be on disk before
 * the session starts, and sessions within one test share the folder, which is how a later start
 * finds what an earlier one left. Waits take conditions rather than fixed delays; where something
 * must not happen, helpers sample snapshot after snapshot for a set time. Every session has to
 * quit with exit code 0.
 */
using System.Globalization;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Play;

/// <summary>
/// The end of a game as a player meets it in the window: the offer that cannot be re-armed, the ad hand-off that
/// cannot be misclicked, an ended game that survives a quit, the greyed tray and the best score, the settings'
/// restart that asks first, and the cash dialog that waits for the clear.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndingTests(XServer x) : IDisposable
{
    /// <summary>
    /// Node paths must match the inspector tree exactly. Shown is false for a path that is not
    /// found, so a renamed node makes the waits time out, while checks that something is absent go
    /// on passing; update these together with the scene.
    /// </summary>
    private const string Panel = "UICanvas/UIRoot/GameOverPanel";
    private const string Countdown = Panel + "/BG/TextTime";
    private const string Continue = Panel + "/BG/GOON";
    private const string Restart = Panel + "/BG/Restart";
    private const string Waiting = Panel + "/BG/Waiting";
    private const string NewBest = Panel + "/BG/NewBest";
    private const string Best = Panel + "/BG/Best";
    private const string Rank = Panel + "/DownMenu/Rank";
    private const string RankPanel = "UICanvas/UIRoot/RankPanel";
    private const string RankBack = RankPanel + "/BG/Back";
    private const string Video = "AdNetwork/Rewarded";
    private const string VideoClose = Video + "/Close";
    private const string Settings = "UICanvas/UIRoot/SettingPanel";
    private const string Tip = "UICanvas/UIRoot/GameTip";
    private const string CashCard = "UICanvas/UIRoot/CashPanel/Panel";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's saves.
    /// </summary>
    private readonly WorkFolder work = new();

    [WindowFact]
    public void TheOfferIsNotRearmedByAVisitToTheRankingAndOnceRunOutStaysSo()
    {
        var artifacts = Artifacts.For(nameof(TheOfferIsNotRearmedByAVisitToTheRankingAndOnceRunOutStaysSo));
        PreparedData.GuideSeen(work.DataDir);
        PreparedData.NoMoveLeft(work.DataDir, 123);
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        s.Play();
        // Waiting for 4s rather than for the dialog alone means the first second is already spent,
        // so a later 5s can only come from a countdown that started over.
        s.WaitFor(t => Shown(t, Continue) && t.Find(Countdown)?.Text == "4s", "the countdown at 4s");

        // Away during the countdown: back with it further on, never at 5s again.
        s.Click(Rank, t => t.Find(RankPanel) is { Active: true } && t.Find(Panel) is { Active: false }, "the ranking over the dialog");
        s.Click(RankBack, t => t.Find(Panel) is { Active: true }, "the dialog back");
        // A re-armed countdown would stand at 5s for about a second, so 0.8 s of sampling from the
        // moment the dialog returns is enough to catch it.
        AssertNeverRearmed(s, TimeSpan.FromSeconds(0.8));

        s.WaitFor(t => Shown(t, Restart), "the offer run out", TimeSpan.FromSeconds(10));
        s.Shot("run-out");

        // Back from the ranking by its button and by Esc: still run out, for longer than a countdown second.
        s.Click(Rank, t => t.Find(RankPanel) is { Active: true }, "the ranking");
        s.Click(RankBack, t => t.Find(Panel) is { Active: true }, "the dialog back");
        AssertStaysRunOut(s);
        s.Click(Rank, t => t.Find(RankPanel) is { Active: true }, "the ranking");
        // Esc goes in as a raw key with no condition attached, so the wait after it has to confirm
        // both halves of the change: dialog active, ranking inactive.
        s.Input.Key("Escape");
        s.WaitFor(t => t.Find(Panel) is { Active: true } && t.Find(RankPanel) is { Active: false }, "the dialog back after Esc");
        AssertStaysRunOut(s);
        s.Shot("still-run-out");
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    /// <summary>
    /// Earns the continue through the rewarded video, then keeps clicking while the game switches
    /// back. The proof is in the end state: a restart would also give an empty board with three
    /// offers, but its score would be 0, not 123.
    /// </summary>
    [WindowFact]
    public void AClickDuringTheAdHandOffDoesNothingAndTheEarnedContinueIsKept()
    {
        var artifacts = Artifacts.For(nameof(AClickDuringTheAdHandOffDoesNothingAndTheEarnedContinueIsKept));
        PreparedData.GuideSeen(work.DataDir);
        PreparedData.NoMoveLeft(work.DataDir, 123);
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        s.Play();
        s.WaitFor(t => Shown(t, Continue), "the continue offer");
        // Restart is not on screen yet, so the countdown text's centre stands in for its position.
        // It is read before the video opens, while the dialog is laid out and visible.
        var restartAt = s.Tree.Find(Panel + "/BG/TextTime")!.Center;
        s.Click(Continue, t => t.Find(Video) is { Active: true }, "the rewarded video");
        s.WaitFor(t => t.Find(Video + "/Countdown")?.Text == "Reward earned!" && t.Find(VideoClose) is { Active: true }, "the reward earned", TimeSpan.FromSeconds(30));

        // Close, and at once press where RESTART stands once an offer runs out, again and again.
        s.Input.Click(s.CenterOf(VideoClose));
        var sawWaiting = false;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(8);
        // Ends when the dialog goes away or after 8 s. Running out of time is not a failure here;
        // the waits after the loop decide that.
        while (s.Tree.Find(Panel) is { Active: true } && DateTime.UtcNow < deadline)
        {
            // One snapshot serves the whole pass, so the video's absence and the buttons' state
            // are judged in the same frame.
            var t = s.Tree;
            if (t.Find(Video) == null)
            {
                Assert.False(Shown(t, Restart) || Shown(t, Continue), $"a live button during the hand-off in frame {t.Frame}");
                if (Shown(t, Waiting) && !sawWaiting)
                {
                    sawWaiting = true;
                    s.Shot("waiting", 0);
                }

                s.Input.Click(restartAt);
            }

            // The condition is met by any snapshot, so this only paces the loop: without it the
            // same frame would be checked and clicked repeatedly.
            s.WaitFor(_ => true, "the next snapshot");
        }

        var board = s.WaitForBoard(b => b.Filled.Count == 0 && b.OfferCount == 3, "the game going on on an empty board");
        s.WaitFor(t => t.Find(Panel) is { Active: false } && t.Find(BoardView.ScoreText)?.Text == "123", "the score kept");
        // Looks once at the current frame, then gives a late interstitial another second to
        // appear; the helper returns true if it had one to close.
        Assert.Null(s.Tree.Find(PlaySession.Interstitial));
        Assert.False(s.CloseInterstitialIfShown(TimeSpan.FromSeconds(1)), "an interstitial threw the continue away");
        Assert.Empty(board.Filled);
        s.Shot("continued");
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    [WindowFact]
    public void EscClosesTheInterstitialOnceItsCloseShowsAndReachesNothingBeneathIt()
    {
        var artifacts = Artifacts.For(nameof(EscClosesTheInterstitialOnceItsCloseShowsAndReachesNothingBeneathIt));
        PreparedData.GuideSeen(work.DataDir);
        PreparedData.NoMoveLeft(work.DataDir, 123);
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        s.Play();
        s.WaitFor(t => Shown(t, Restart), "the offer run out", TimeSpan.FromSeconds(15));
        s.Click(Restart, t => t.Find(PlaySession.Interstitial) is { Active: true }, "the interstitial");

        // Before its close shows the key does nothing (and opens no settings under the ad).
        if (s.Tree.Find(PlaySession.InterstitialClose) is not { Active: true })
        {
            s.Input.Key("Escape");
            s.Settle();
            Assert.NotNull(s.Tree.Find(PlaySession.Interstitial));
        }

        s.WaitFor(t => t.Find(PlaySession.InterstitialClose) is { Active: true, Rect.Width: > 0 }, "the interstitial's close button");
        s.Input.Key("Escape");
        s.WaitFor(t => t.Find(PlaySession.Interstitial) == null, "the interstitial closed by Esc");
        s.WaitForBoard(b => b.Filled.Count == 0 && b.OfferCount == 3, "a fresh board");
        // Lets a few more frames pass before looking, so that a settings panel opened by the same
        // key press has time to show up.
        s.Settle();
        Assert.False(s.Tree.Find(Settings) is { Active: true }, "Esc reached the settings under the ad");
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    /// <summary>
    /// Three sessions over one folder: the first quits mid-countdown, the second must resume with
    /// no more time than was saved and lets it run out, and the third must find it still run out.
    /// The save's "over" flag is true after the first and false once the third has restarted.
    /// </summary>
    [WindowFact]
    public void QuittingAtTheGameOverDialogAndStartingAgainReturnsToTheSameBoardAndDialog()
    {
        var artifacts = Artifacts.For(nameof(QuittingAtTheGameOverDialogAndStartingAgainReturnsToTheSameBoardAndDialog));
        PreparedData.GuideSeen(work.DataDir);
        PreparedData.NoMoveLeft(work.DataDir, 123);
        HashSet<GridCell> filled;
        using (var first = PlaySession.Start(x, work.Path, artifacts, "1"))
        {
            first.Play();
            first.WaitFor(t => Shown(t, Continue) && t.Find(Countdown)?.Text == "3s", "the countdown at 3s");
            filled = first.Board.Filled.ToHashSet();
            Assert.Equal(0, first.Quit());
        }

        var saved = PlaySession.ReadJson(Path.Combine(work.DataDir, "game.json"));
        Assert.True(saved.GetProperty("over").GetBoolean());
        var left = saved.GetProperty("continueSecondsLeft").GetSingle();
        Assert.InRange(left, 0f, 3f); // a slow quit may have let it run out meanwhile

        using (var second = PlaySession.Start(x, work.Path, artifacts, "2"))
        {
            second.Play();
            // Waits for the dialog and a readable board together and keeps that snapshot, so
            // board, score and countdown below all come from one frame.
            var back = second.WaitFor(t => t.Find(Panel) is { Active: true } && BoardView.TryRead(t) != null, "the dialog over the board");
            Assert.True(BoardView.Read(back).Filled.SetEquals(filled), "the ended board did not come back as it was");
            Assert.Equal("123", back.Find(Panel + "/BG/ScoreBG/TextScore")?.Text);
            var text = back.Find(Countdown)?.Text;
            // The text loses its trailing "s" and is compared with the saved time rounded up: with
            // 2.4 s left, "3s" passes and "4s" fails. If the countdown is not shown, the offer has
            // already run out and nothing is parsed.
            Assert.True(!Shown(back, Countdown) || int.Parse(text![..^1], CultureInfo.InvariantCulture) <= Math.Ceiling(left), $"the countdown came back at {text}, with {left} s left");
            second.Shot("back-at-the-dialog");
            second.WaitFor(t => Shown(t, Restart), "the offer run out", TimeSpan.FromSeconds(10));
            Assert.Equal(0, second.Quit());
        }

        using var third = PlaySession.Start(x, work.Path, artifacts, "3");
        third.Play();
        third.WaitFor(t => t.Find(Panel) is { Active: true }, "the dialog");
        AssertStaysRunOut(third);
        third.Click(Restart, t => t.Find(Panel) is { Active: false }, "the dialog closed");
        // An interstitial may or may not follow the restart, so the result is ignored; it only has
        // to be out of the way before the board is read.
        third.CloseInterstitialIfShown(TimeSpan.FromSeconds(5));
        third.WaitForBoard(b => b.Filled.Count == 0 && b.OfferCount == 3, "a fresh board");
        Assert.Equal(0, third.Quit());
        Assert.False(PlaySession.ReadJson(Path.Combine(work.DataDir, "game.json")).GetProperty("over").GetBoolean());
        Assert.Empty(third.UnexpectedLogLines());
    }

    [WindowFact]
    public void AGameThatBeatTheBestEndsWithAGreyedTrayAndNewBest() => EndOneMoveLeft(123, beaten: true);

    [WindowFact]
    public void AGameBelowTheBestShowsTheBestAndNoNewBest() => EndOneMoveLeft(500, beaten: false);

    /// <summary>
    /// Plays the last move from a score of 123; the drop adds one point, making 124. Against a best
    /// of 123 the dialog must show 124 and the new-best badge; against 500 it must show 500 and no
    /// badge.
    /// </summary>
    private void EndOneMoveLeft(int bestBefore, bool beaten)
    {
        // Both tests run through this method, so the best score in the name keeps their
        // screenshots apart.
        var artifacts = Artifacts.For("Ending_with_best_" + bestBefore.ToString(CultureInfo.InvariantCulture));
        PreparedData.Settings(work.DataDir, bestBefore, cashLevel: 2);
        PreparedData.OneMoveLeft(work.DataDir, 123);
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        var board = s.Play();
        board = s.DropOffer(0, new GridCell(0, 0), b => b.Filled.Contains(new GridCell(0, 0)) && b.Offers[0] == null);

        // Before the dialog: the two pieces left lose their colour (drawing only; the dialog follows).
        var tray = s.Shot("greyed-tray", 20);
        // If the dialog has already opened, the screenshot may show it over the tray, so the
        // colour check is left out rather than judged on the wrong picture.
        if (s.Tree.Find(Panel) is not { Active: true })
        {
            foreach (var slot in new[] { 1, 2 })
            {
                var at = board.SlotCenters[slot];
                var size = (int)board.Pitch;
                // Counts in a square one cell pitch wide around the slot's centre. At a pitch of
                // 60 that is 3600 pixels, and fewer than 120 may be colourful, which leaves room
                // for stray ones.
                var colourful = tray.Count((int)at.X - (size / 2), (int)at.Y - (size / 2), size, size, Colourful);
                Assert.True(colourful < size * size / 30, $"the piece of slot {slot} still has {colourful} colourful pixels");
            }
        }

        s.WaitFor(t => t.Find(Panel) is { Active: true }, "the game-over dialog");
        var over = s.WaitFor(t => t.Find(Best)?.Text is { Length: > 0 }, "the best score in the dialog");
        Assert.Equal("BEST " + Math.Max(bestBefore, 124).ToString(CultureInfo.InvariantCulture), over.Find(Best)!.Text);
        s.Shot(beaten ? "new-best" : "no-new-best", 8);
        var shown = s.WaitFor(t => true, "a settled dialog");
        Assert.Equal(beaten, Shown(shown, NewBest));
        if (beaten)
        {
            Assert.Equal("NEW BEST!", shown.Find(NewBest + "/Label")?.Text);
        }

        // The lower menu lies inside the card, clear of the tray below it.
        var card = shown.Find(Panel + "/BG")!.Rect!.Value;
        foreach (var button in new[] { "Share", "Star", "Rank" })
        {
            var caption = shown.Find(Panel + "/DownMenu/" + button + "/Caption")!;
            // Y grows downwards, so Y plus height is the bottom edge, and the caption's must not
            // pass the card's.
            Assert.True(caption.Rect!.Value.Y + caption.Rect.Value.Height <= card.Y + card.Height, $"{button}'s caption lies below the card");
            Assert.False(string.IsNullOrWhiteSpace(caption.Text));
        }

        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    [WindowFact]
    public void RestartInTheSettingsAsksFirstAndCancelKeepsTheGame()
    {
        var artifacts = Artifacts.For(nameof(RestartInTheSettingsAsksFirstAndCancelKeepsTheGame));
        PreparedData.Settings(work.DataDir, 500, cashLevel: 2);
        PreparedData.OneMoveLeft(work.DataDir, 123);
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        var board = s.Play();
        var filled = board.Filled.Count;
        s.Click(PlaySession.TopSettings, t => Shown(t, Settings + "/BG/Restart"), "the settings");
        s.Click(Settings + "/BG/Restart", t => Shown(t, Tip + "/BG/Cancel"), "the question");
        Assert.Equal("Restart", s.Tree.Find(Tip + "/BG/Title")?.Text);
        Assert.Contains("123 points", s.Tree.Find(Tip + "/BG/Content")?.Text, StringComparison.Ordinal);
        s.Shot("restart-question");

        s.Click(Tip + "/BG/Cancel", t => t.Find(Tip) is { Active: false }, "the question gone");
        Assert.Equal(filled, s.Board.Filled.Count);
        Assert.Equal("123", s.Tree.Find(BoardView.ScoreText)?.Text);

        // Cancel closed only the question; the settings are still open beneath it, so Restart can
        // be pressed again straight away.
        s.Click(Settings + "/BG/Restart", t => Shown(t, Tip + "/BG/OK"), "the question again");
        s.Click(Tip + "/BG/OK", t => t.Find(Tip) is { Active: false } && t.Find(Settings) is { Active: false }, "the settings closed");
        s.WaitForBoard(b => b.Filled.Count == 0 && b.OfferCount == 3, "a fresh board");
        s.WaitFor(t => t.Find(BoardView.ScoreText)?.Text == "0", "the score at 0");
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    [WindowFact]
    public void TheCashDialogOpensAfterTheClearHasPlayed()
    {
        var artifacts = Artifacts.For(nameof(TheCashDialogOpensAfterTheClearHasPlayed));
        PreparedData.Settings(work.DataDir, 0, cashLevel: 1);
        var save = PreparedData.NoMoveLeft(work.DataDir, 0);
        save.Offers = [0, 1, 2];
        // NoMoveLeft has already written its save, so the changed offers reach the game only
        // through this second write, before the session starts.
        save.Write(Puzzle.GameSave.PathIn(work.DataDir));
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        var board = s.Play();
        // Dragged without waiting for the board to react, so the loop starts watching before the
        // flash, which a wait here could miss.
        s.Input.Drag(board.SlotCenters[0], board.FingerFor(new GridCell(0, 0)));
        var dragged = DateTime.UtcNow;

        // Every snapshot with the clear's flash on screen has no cash card over it; the card comes after.
        var sawFlash = false;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (s.Tree.Find(CashCard) is not { Active: true })
        {
            Assert.True(DateTime.UtcNow < deadline, "the cash dialog did not open");
            // Repeats the drag only if 3 s have passed, nothing is held and slot 0 still has its
            // piece. Resetting the time afterwards gives each new try its own 3 s.
            if (DateTime.UtcNow - dragged > TimeSpan.FromSeconds(3) && BoardView.TryRead(s.Tree) is { Holding: false } b && b.Offers[0] != null)
            {
                // A drag the game did not take: once more.
                s.Input.Drag(b.SlotCenters[0], b.FingerFor(new GridCell(0, 0)));
                dragged = DateTime.UtcNow;
            }

            var flashing = s.Tree.Nodes.Any(n => n.Active && n.Path.StartsWith(BoardView.Feedback + "/Flash", StringComparison.Ordinal));
            if (flashing && !sawFlash)
            {
                sawFlash = true;
                s.Shot("clear", 0);
            }

            s.WaitFor(_ => true, "the next snapshot");
        }

        // Checked as soon as the card is seen: a flash still playing beneath it would be gone a
        // little later, and the overlap would be missed.
        Assert.DoesNotContain(s.Tree.Nodes, n => n.Active && n.Path.StartsWith(BoardView.Feedback + "/Flash", StringComparison.Ordinal));
        s.Shot("cash-after-the-clear");
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    public void Dispose() => work.Dispose();

    /// <summary>
    /// Active alone is not enough: a node that is active but has no rectangle, or one collapsed to
    /// a pixel or less, counts as hidden. A missing node gives false too.
    /// </summary>
    private static bool Shown(InspectorTree t, string path) => t.Find(path) is { Active: true, Rect: { Width: > 1, Height: > 1 } };

    /// <summary>For a while, no snapshot shows the countdown back at 5s.</summary>
    private static void AssertNeverRearmed(PlaySession s, TimeSpan span)
    {
        var until = DateTime.UtcNow + span;
        // The check comes before the time test, so at least one snapshot is examined however short
        // the span.
        do
        {
            Assert.False(Shown(s.Tree, Countdown) && s.Tree.Find(Countdown)?.Text == "5s", $"the countdown is back at 5s in frame {s.Tree.Frame}");
            s.WaitFor(_ => true, "the next snapshot");
        }
        while (DateTime.UtcNow < until);
    }

    /// <summary>For longer than a countdown second: restart offered, never a countdown or continue.</summary>
    private static void AssertStaysRunOut(PlaySession s)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(1.3);
        do
        {
            var t = s.Tree;
            // Frames without the dialog are passed over, as its buttons mean nothing then. The
            // final check for Restart keeps a dialog that stayed away from passing.
            if (t.Find(Panel) is { Active: true })
            {
                Assert.False(Shown(t, Continue) || Shown(t, Countdown), $"the offer is live again in frame {t.Frame}");
            }

            s.WaitFor(_ => true, "the next snapshot");
        }
        while (DateTime.UtcNow < until);
        Assert.True(Shown(s.Tree, Restart), "restart is not offered");
    }

    /// <summary>A bright, saturated pixel: a piece in colour (the tray's dark violet and a greyed piece are not).</summary>
    private static bool Colourful((byte R, byte G, byte B) p)
    {
        var max = Math.Max(p.R, Math.Max(p.G, p.B));
        var min = Math.Min(p.R, Math.Min(p.G, p.B));
        // Needs brightness as well as a spread between channels that grows with it. (230, 180, 60)
        // passes: 170 is more than 103.5. A grey (150, 150, 150) has no spread, and a dark (60,
        // 40, 90) fails on brightness.
        return max > 130 && (max - min) > max * 0.45;
    }
}
