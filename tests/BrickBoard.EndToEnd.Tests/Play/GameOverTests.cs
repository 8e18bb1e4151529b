/*
 * Drives the real game window through what follows a lost game, one test each for continuing,
 * restarting and playing offline. Each test writes the ended game into its work folder before
 * starting a session on it, because the dialog depends on that saved data. From then on it
 * alternates between waiting for a state in the session's inspector tree and judging a screenshot
 * of it, so a test checks both what the game reports and what it draws. The countdown helpers
 * collect the texts seen across snapshots first and judge their order afterwards. Each test ends
 * by quitting, expecting exit code 0 and no unexpected log lines.
 */
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Play;

/// <summary>
/// The end of a game in the window: the board is prepared (a saved game whose offers fit nowhere), so the
/// game-over dialog comes right after Play; then continue through the rewarded video, restart through the
/// interstitial, and the offline dialog.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameOverTests(XServer x) : IDisposable
{
    private const string Panel = "UICanvas/UIRoot/GameOverPanel";
    private const string Countdown = Panel + "/BG/TextTime";
    private const string Continue = Panel + "/BG/GOON";
    private const string Restart = Panel + "/BG/Restart";
    private const string HoldToSee = Panel + "/BG/Review";
    private const string FinalScore = Panel + "/BG/ScoreBG/TextScore";
    private const string Video = "AdNetwork/Rewarded";
    private const string VideoCountdown = Video + "/Countdown";
    private const string VideoProgress = Video + "/Progress/Fill";
    private const string VideoClose = Video + "/Close";
    private const string VideoCloseLabel = VideoClose + "/Label";
    /// <summary>
    /// Written into the prepared save and read back as a number; ScoreText is the same value as the
    /// window shows it, so the two must change together.
    /// </summary>
    private const int Score = 123;
    private const string ScoreText = "123";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the saved data of
    /// another.
    /// </summary>
    private readonly WorkFolder work = new();

    /// <summary>
    /// Takes the continue path: the offer is clicked while the countdown still runs, the video is
    /// watched to its end, and then the window and the save are both checked for an empty board
    /// with the old score.
    /// </summary>
    [WindowFact]
    public void ContinuePlaysTheRewardedVideoToItsEndAndGoesOnWithAnEmptyBoardAndTheScoreKept()
    {
        var artifacts = Artifacts.For(nameof(ContinuePlaysTheRewardedVideoToItsEndAndGoesOnWithAnEmptyBoardAndTheScoreKept));
        // Has to come before the session starts, so that the game finds the ended board when Play
        // is pressed.
        PrepareEndedGame();
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        s.Play();

        // The dialog counts down from 5 s with the continue offer; restart waits behind it.
        var seen = WatchCountdown(s, t => t.Find(Countdown)?.Text == "4s");
        // Watching stopped at "4s", so the list must be 5s, 4s, and several seconds remain to
        // click continue before the offer runs out.
        AssertCountsDownFromFive(seen, "4s");
        Assert.True(Shown(s.Tree, Continue), "the continue button is not shown during the countdown");
        Assert.False(Shown(s.Tree, Restart), "restart shows during the countdown");
        Assert.Equal(ScoreText, s.Tree.Find(FinalScore)?.Text);
        var over = s.Shot("game-over");
        // Read while the dialog is up; the comparison after the video needs this height when the
        // panel is no longer active.
        var overCardTop = s.Tree.Find(Panel + "/BG")!.Rect!.Value.Y;

        s.Click(Continue, t => t.Find(Video) is { Active: true }, "the rewarded video");
        var started = s.WaitFor(t => t.Find(VideoCountdown)?.Text?.StartsWith("Reward in", StringComparison.Ordinal) == true, "the video's countdown");
        var firstCountdown = started.Find(VideoCountdown)!.Text!;
        // A missing bar counts as width 0, so the later wait still demands a bar that has grown
        // visibly.
        var firstFill = started.Find(VideoProgress)?.Rect?.Width ?? 0;
        var playing = s.Shot("rewarded-video");
        // The mean is over the whole window, so a bright game showing around or through the video
        // would raise it past the limit.
        Assert.True(playing.Mean(0, 0, playing.Width, playing.Height).Luminance < 0.25, "the video does not cover the game: the window is not mostly dark");
        AssertLegible(playing, s.Tree, VideoCountdown);

        // Both signs must move: the bar by more than 20 pixels and the text to another value.
        // Either alone could pass with the other one stuck.
        var later = s.WaitFor(t => (t.Find(VideoProgress)?.Rect?.Width ?? 0) > firstFill + 20 && t.Find(VideoCountdown)?.Text != firstCountdown, "the video's progress moving on");
        Assert.Matches(@"^Reward in \d+ s$", later.Find(VideoCountdown)!.Text!);
        // The format is asserted just before this, because SecondsLeft can only parse a text of
        // that shape.
        Assert.True(
            SecondsLeft(later.Find(VideoCountdown)!.Text!) < SecondsLeft(firstCountdown),
            $"the video's countdown went from '{firstCountdown}' to '{later.Find(VideoCountdown)!.Text}'");

        // Allowed 30 seconds, as the video has to play through in real time; the label is checked
        // too, so the click below meets a button that reads Close.
        s.WaitFor(t => t.Find(VideoCountdown)?.Text == "Reward earned!" && t.Find(VideoCloseLabel)?.Text == "Close", "the video played to its end", TimeSpan.FromSeconds(30));
        s.Shot("reward-earned");
        s.Click(VideoClose, t => t.Find(Video) == null, "the video closed");

        var board = s.WaitForBoard(b => b.Filled.Count == 0 && b.OfferCount == 3, "an empty board with three new offers");
        s.WaitFor(t => t.Find(Panel) is { Active: false } && t.Find(BoardView.ScoreText)?.Text == ScoreText, "the game going on with the score kept");
        var after = s.Shot("continued");
        AssertEmptyBoard(after, board);

        // Compares the two screenshots only above the card's top edge, where the dialog itself
        // covers nothing: the earlier one must be the dimmed version of the later one.
        Dim.AssertDimmedAbove(over, after, overCardTop, "the game-over dialog");

        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
        // Read after the quit, so the file is no longer being written by the running game.
        var saved = PlaySession.ReadJson(Path.Combine(work.DataDir, "game.json"));
        Assert.Equal(Score, saved.GetProperty("score").GetInt32());
        Assert.Equal(0, saved.GetProperty("placed").GetArrayLength());
    }

    /// <summary>
    /// Lets the offer run out instead: the countdown is followed until restart appears, and restart
    /// then has to lead through the interstitial to a board with score 0.
    /// </summary>
    [WindowFact]
    public void RestartAfterTheCountdownShowsAnInterstitialThenAFreshBoardWithNoPoints()
    {
        var artifacts = Artifacts.For(nameof(RestartAfterTheCountdownShowsAnInterstitialThenAFreshBoardWithNoPoints));
        PrepareEndedGame();
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        s.Play();

        var seen = WatchCountdown(s, t => Shown(t, Restart));
        // "0s" may or may not be caught by a snapshot before the dialog changes, so it is dropped
        // and the rest must end at "1s".
        AssertCountsDownFromFive(seen.Where(v => v != "0s").ToList(), "1s");
        // Guards against a list such as 5s, 1s, which would pass the order check while showing
        // almost nothing of the countdown. One missed second is tolerated.
        Assert.True(seen.Count >= 4, "the countdown was seen at too few of its seconds: " + string.Join(", ", seen));
        Assert.False(Shown(s.Tree, Countdown), "the countdown still shows after it ran out");
        Assert.False(Shown(s.Tree, Continue), "continue is still offered after the countdown");
        Assert.True(Shown(s.Tree, HoldToSee), "hold-to-see is not offered after the countdown");
        s.Shot("countdown-over");

        s.Click(Restart, t => t.Find(PlaySession.Interstitial) is { Active: true }, "the interstitial");
        var ad = s.Shot("interstitial");
        AssertLegible(ad, s.Tree, PlaySession.Interstitial + "/Card/Title");
        // A false result means there was nothing left to close, so the ad did not stay until the
        // player dismissed it.
        Assert.True(s.CloseInterstitialIfShown(TimeSpan.FromSeconds(5)), "the interstitial went before it was closed");

        var board = s.WaitForBoard(b => b.Filled.Count == 0 && b.OfferCount == 3, "a fresh board with three offers");
        s.WaitFor(t => t.Find(Panel) is { Active: false } && t.Find(BoardView.ScoreText)?.Text == "0", "the score back to 0");
        AssertEmptyBoard(s.Shot("fresh-board"), board);
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    /// <summary>
    /// Starts the game with --offline and watches the dialog over many snapshots, since a countdown
    /// that flashed up briefly would escape a single check.
    /// </summary>
    [WindowFact]
    public void OfflineTheDialogOffersRestartAndHoldToSeeAtOnceWithoutACountdown()
    {
        var artifacts = Artifacts.For(nameof(OfflineTheDialogOffersRestartAndHoldToSeeAtOnceWithoutACountdown));
        PrepareEndedGame();
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty, "--offline");
        s.Play();

        s.WaitFor(t => t.Find(Panel) is { Active: true }, "the game-over dialog");
        var opened = s.Tree.Frame;

        // From its first frame on and for longer than a countdown second: restart and hold-to-see, no countdown.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(1.6);
        do
        {
            Assert.True(Shown(s.Tree, Restart) && Shown(s.Tree, HoldToSee), $"restart or hold-to-see is missing in frame {s.Tree.Frame}");
            Assert.False(Shown(s.Tree, Countdown) || Shown(s.Tree, Continue), $"a countdown or continue shows offline in frame {s.Tree.Frame}");
            // The condition holds for any snapshot, so this only moves the session on to a newer
            // one; without it the loop would test the same tree again.
            s.WaitFor(_ => true, "the next snapshot");
        }
        while (DateTime.UtcNow < until);
        // Proves that the checks above saw a running game: a frozen window would satisfy them with
        // one unchanging frame.
        Assert.True(s.Tree.Frame > opened + 30, "the game did not run while the dialog was watched");
        Assert.Equal(ScoreText, s.Tree.Find(FinalScore)?.Text);
        s.Shot("offline-game-over");

        // No ad offline: restart gives the fresh board at once.
        s.Click(Restart, t => t.Find(Panel) is { Active: false }, "the dialog closed");
        // Waits up to a second for an ad that must not come, so one that appears slightly late is
        // caught as well.
        Assert.False(s.CloseInterstitialIfShown(TimeSpan.FromSeconds(1)), "an interstitial showed offline");
        var board = s.WaitForBoard(b => b.Filled.Count == 0 && b.OfferCount == 3, "a fresh board");
        s.WaitFor(t => t.Find(BoardView.ScoreText)?.Text == "0", "the score back to 0");
        AssertEmptyBoard(s.Shot("fresh-board"), board);
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    /// <summary>
    /// Runs after the test method, whose session is already disposed by then, so the folder
    /// outlives the game using it.
    /// </summary>
    public void Dispose() => work.Dispose();

    private void PrepareEndedGame()
    {
        // Marks the guide as seen, so the first-play guide does not come between Play and the
        // ended board.
        PreparedData.GuideSeen(work.DataDir);
        PreparedData.NoMoveLeft(work.DataDir, Score);
    }

    /// <summary>Shown at full size (the dialog hides its controls by scaling them to nothing).</summary>
    private static bool Shown(InspectorTree t, string path) => t.Find(path) is { Active: true, Rect: { Width: > 1, Height: > 1 } };

    /// <summary>The distinct countdown texts, in order, from the dialog's appearance until <paramref name="until"/>.</summary>
    private static List<string> WatchCountdown(PlaySession s, Func<InspectorTree, bool> until)
    {
        // Waits for the countdown as well as the panel, because the panel can be active while its
        // controls are still scaled to nothing.
        s.WaitFor(t => t.Find(Panel) is { Active: true } && Shown(t, Countdown), "the game-over dialog with its countdown");
        var seen = new List<string>();
        // A limit well above the five seconds counted, so a stuck countdown fails with the texts
        // seen so far instead of looping forever.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (true)
        {
            // Many snapshots show the same second, so a text is added only when it differs from
            // the last one: 5s, 5s, 4s, 4s becomes 5s, 4s.
            if (Shown(s.Tree, Countdown) && s.Tree.Find(Countdown)?.Text is { } text && (seen.Count == 0 || seen[^1] != text))
            {
                seen.Add(text);
            }

            // Tested after the text is recorded, so the text that ends the watch is itself in the
            // list.
            if (until(s.Tree))
            {
                return seen;
            }

            Assert.True(DateTime.UtcNow < deadline, "the countdown did not end: " + string.Join(", ", seen));
            s.WaitFor(_ => true, "the next snapshot");
        }
    }

    /// <summary>Whole seconds from "5s" down to <paramref name="last"/>, each shown for a while (a snapshot may miss one).</summary>
    private static void AssertCountsDownFromFive(List<string> seen, string last)
    {
        var all = string.Join(", ", seen);
        Assert.True(seen.Count > 0 && seen[0] == "5s" && seen[^1] == last, $"the countdown did not go from 5s to {last}: {all}");
        Assert.All(seen, v => Assert.Matches(@"^[0-5]s$", v));
        // The pattern above guarantees one leading digit, so subtracting '0' gives its value: "4s"
        // becomes 4.
        var values = seen.Select(v => v[0] - '0').ToList();
        // Pairs each value with its successor: 5, 4, 2 gives (5, 4) and (4, 2), which passes
        // despite the missed 3, while a repeat or a rise fails.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second < p.First), $"the countdown did not only go down: {all}");
    }

    /// <summary>
    /// Cuts the fixed words off both ends: "Reward in 12 s" leaves "12". Any other text, such as
    /// the one shown at the end of the video, makes the parse throw.
    /// </summary>
    private static int SecondsLeft(string countdown) =>
        int.Parse(countdown["Reward in ".Length..^" s".Length], System.Globalization.CultureInfo.InvariantCulture);

    private static void AssertLegible(Screenshot shot, InspectorTree t, string path)
    {
        var r = t.Find(path)?.Rect ?? throw new InvalidOperationException($"{path} has no rectangle");
        // Text stands out when its rectangle holds both light and dark pixels and at least three
        // colours; a blank or evenly filled area has neither.
        var stats = shot.Stats((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Assert.True(stats.LuminanceRange >= 0.3 && stats.Colours >= 3, $"the text of {path} does not stand out: {stats}");
    }

    /// <summary>
    /// Every cell is drawn as an empty one: all alike, darker than any piece, and each framed by the board's darker
    /// ground showing between the cells. A board that is not drawn at all shows the backdrop with no such frames.
    /// </summary>
    private static void AssertEmptyBoard(Screenshot shot, BoardView board)
    {
        // Cell (0, 0) is only a yardstick and matches itself trivially, so the brightness and
        // ground checks below are what prove that it, and with it the others, is empty.
        var reference = board.ColourOf(shot, new GridCell(0, 0));
        foreach (var c in BoardView.AllCells)
        {
            var colour = board.ColourOf(shot, c);
            Assert.True(colour.DistanceTo(reference) < 25, $"cell {c} is not empty on screen: {colour} against {reference}");
            Assert.True(colour.Luminance < 0.3, $"cell {c} is too bright for an empty cell: {colour}");
            var between = GroundLeftOf(shot, board, c);
            Assert.True(
                between.Luminance < colour.Luminance && colour.DistanceTo(between) > 12,
                $"cell {c} does not stand out from the board between the cells: {colour} against {between} left of it");
        }
    }

    /// <summary>The darkest column of the strip from half a cell left of <paramref name="c"/>'s middle to the next cell's edge: the board's ground between two cells.</summary>
    private static Rgb GroundLeftOf(Screenshot shot, BoardView board, GridCell c)
    {
        // With a pitch of 100 and a middle at x = 500, the columns run from 435 to 465, on both
        // sides of the cell boundary at 450, and each is 40 pixels high around the middle.
        var middle = board.CenterOf(c);
        var height = (int)(board.Pitch * 0.4f);
        var top = (int)(middle.Y - (height / 2f));
        // Starts at white, so the first column darker than that replaces it.
        var darkest = new Rgb(255, 255, 255);
        for (var x = (int)(middle.X - (board.Pitch * 0.65f)); x <= (int)(middle.X - (board.Pitch * 0.35f)); x++)
        {
            var column = shot.Mean(x, top, 1, height);
            if (column.Luminance < darkest.Luminance)
            {
                darkest = column;
            }
        }

        return darkest;
    }
}
