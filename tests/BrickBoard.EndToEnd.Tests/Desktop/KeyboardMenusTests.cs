/*
 * Plays the real game by key presses and reads the result from the inspector tree: which nodes are
 * shown, which path has the focus, and what the board holds. Each key is followed by a wait for
 * its effect wherever the next step depends on it, because the game handles input in its own
 * frames. Screenshots cover what the tree cannot tell, namely the focus ring and the colour of lit
 * cells. Each test ends by quitting with exit code 0 and no unexpected log lines.
 */
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>The menus and the board in the real window driven by keys alone: no pointer is moved, pressed or released.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardMenusTests(XServer x) : IDisposable
{
    private const string Settings = "UICanvas/UIRoot/SettingPanel/BG";

    private readonly WorkFolder work = new();

    [WindowFact]
    public void HomeToPlayToTheSettingsAndBackByKeysWithTheRingShowingWhereTheFocusIs()
    {
        var artifacts = Artifacts.For(nameof(KeyboardMenusTests));
        using var game = PlaySession.StartKeysOnly(x, work.Path, artifacts, string.Empty);
        game.WaitFor(t => Shown(t, PlaySession.PlayButton), "the home screen's Play button");

        game.Input.Key("Return");
        // Both halves are needed: the game panel may already be shown while the home screen has
        // not yet gone.
        game.WaitFor(t => Shown(t, BoardView.GamePanel) && !Shown(t, PlaySession.PlayButton), "the game screen after Enter on PLAY");

        game.Input.Key("Escape");
        game.WaitFor(t => Shown(t, Settings + "/Restart") && Shown(t, Settings + "/Close"), "the settings after Esc");

        // The dialog's buttons in reading order: the close cross at the top, then music, the other switches, restart.
        game.Input.Key("Down");
        game.WaitFor(t => t.Focus == Settings + "/Music", "the focus on the music switch after Down");
        // Six presses at most, so a focus that never reaches Restart fails at the assertion below
        // instead of looping without end.
        for (var i = 0; i < 6 && game.Tree.Focus != Settings + "/Restart"; i++)
        {
            // Remembering the old focus ties each wait to one key press; without it the next Down
            // could be sent before this one was handled and a button would be skipped.
            var before = game.Tree.Focus;
            game.Input.Key("Down");
            // The prefix check also fails the test if Down carries the focus out of the dialog to
            // the screen behind it.
            game.WaitFor(t => t.Focus != before && t.Focus?.StartsWith(Settings + "/", StringComparison.Ordinal) == true, $"the focus moved on from {before} by Down");
        }

        Assert.Equal(Settings + "/Restart", game.Tree.Focus);
        var shot = game.Shot("focus-ring-on-restart", 20);
        // Read only after the focus has arrived, so the rectangle belongs to the button that the
        // ring surrounds in the shot.
        var restart = game.Tree.Find(Settings + "/Restart")!.Rect!.Value;
        AssertRingAround(shot, restart);

        game.Input.Key("Right");
        game.WaitFor(t => t.Focus == Settings + "/Home", "the focus on Home after Right");
        // Through the X test extension, as a keyboard sends it: a key sent to the window alone carries no Shift press.
        game.Input.Tap("shift+Tab");
        game.WaitFor(t => t.Focus == Settings + "/Restart", "the focus back on Restart after Shift+Tab");
        // The way back up is bounded like the way down. It ends on the close cross, so the next
        // Enter closes the dialog instead of restarting the game.
        for (var i = 0; i < 6 && game.Tree.Focus != Settings + "/Close"; i++)
        {
            var before = game.Tree.Focus;
            game.Input.Key("Up");
            game.WaitFor(t => t.Focus != before, $"the focus moved on from {before} by Up");
        }

        Assert.Equal(Settings + "/Close", game.Tree.Focus);
        game.Input.Key("Return");
        game.WaitFor(t => !Shown(t, Settings) && Shown(t, BoardView.GamePanel), "the game screen after Enter on the close cross");

        Assert.Equal(0, game.Quit());
        Assert.Empty(game.UnexpectedLogLines());
    }

    [WindowFact]
    public void TheFirstPlayGuideIsPlayedByKeysUnderTheKeyboardGhostAndItsLitLines()
    {
        var artifacts = Artifacts.For(nameof(TheFirstPlayGuideIsPlayedByKeysUnderTheKeyboardGhostAndItsLitLines));
        using var game = PlaySession.StartKeysOnly(x, work.Path, artifacts, string.Empty);
        game.WaitFor(t => Shown(t, PlaySession.PlayButton), "the home screen's Play button");
        game.Input.Key("Return");
        // The guide's board is a row and a column of eight crossing at one hole: 8 + 8 - 1 = 15
        // cells, less the hole, leaves 14 filled. The offer is looked for in the middle slot,
        // index 1.
        game.WaitFor(t => BoardView.TryRead(t) is { Filled.Count: 14 } b && b.Offers[1] != null && !b.Holding, "the first-play guide");

        // Enter with nothing in hand takes the first offer, the guide's single cell, onto the board's middle (3, 3);
        // two steps bring it onto the cross's hole at (4, 4).
        game.Input.Key("Return");
        game.WaitFor(t => BoardView.TryRead(t) is { Holding: true }, "the guide's piece in hand after Enter");
        game.Input.Key("Right");
        game.Input.Key("Up");
        game.WaitFor(t => t.Find(BoardView.Preview + "/Lit40") is { Active: true } && t.Find(BoardView.Preview + "/Lit47") is { Active: true }, "the row and column the drop completes lit");
        var shot = game.Shot("keyboard-ghost", 20);
        var board = game.Board;
        // Cell (4, 0) is an end of the lit column, while (0, 0) lies on neither line and serves as
        // the empty sample.
        var lit = board.ColourOf(shot, new GridCell(4, 0));
        var empty = board.ColourOf(shot, new GridCell(0, 0));
        Assert.True(lit.DistanceTo(empty) > 60, $"the lit column looks like an empty cell: {lit} against {empty}");
        // The other three ends of the cross: both ends of row 4 and the far end of column 4. A
        // cell that kept the empty colour fails here, since that colour is more than 60 from the
        // lit one and less than 40 is asked.
        foreach (var c in new[] { new GridCell(0, 4), new GridCell(7, 4), new GridCell(4, 7) })
        {
            Assert.True(board.ColourOf(shot, c).DistanceTo(lit) < 40, $"the lit cell {c} is not in the lit lines' colour");
        }

        game.Input.Key("Return");
        game.WaitFor(t => t.Find(BoardView.ScoreText)?.Text == "17", "the guide's clear counted after Enter");
        Assert.Equal(0, game.Quit());
        Assert.Empty(game.UnexpectedLogLines());
    }

    [WindowFact]
    public void TheLastMoveTheGameOverAndAContinuedGameByKeysAlone()
    {
        const string over = "UICanvas/UIRoot/GameOverPanel";
        const string video = "AdNetwork/Rewarded";
        var artifacts = Artifacts.For(nameof(TheLastMoveTheGameOverAndAContinuedGameByKeysAlone));
        // Both calls prepare the data folder and must come before the start, so that the game
        // opens on the saved position with a score of 40 and without the guide.
        PreparedData.GuideSeen(work.DataDir);
        PreparedData.OneMoveLeft(work.DataDir, 40);
        using var game = PlaySession.StartKeysOnly(x, work.Path, artifacts, string.Empty);
        game.WaitFor(t => Shown(t, PlaySession.PlayButton), "the home screen's Play button");
        game.Input.Key("Return");
        game.WaitFor(t => BoardView.TryRead(t) is { OfferCount: 3, Holding: false }, "the saved game with its three offers");

        // Enter takes the single cell onto the board's middle (3, 3), a free cell; Enter again places it: the last move.
        game.Input.Key("Return");
        game.WaitFor(t => BoardView.TryRead(t) is { Holding: true }, "the single cell in hand");
        game.Input.Key("Return");
        // One point for the single cell: 40 + 1 = 41.
        game.WaitFor(t => t.Find(BoardView.ScoreText)?.Text == "41", "the last move's point");
        game.WaitFor(t => Shown(t, over + "/BG/GOON"), "the game-over dialog offering to continue");
        // One step away and one back, so the focus has to return to the button it left.
        game.Input.Key("Down");
        game.Input.Key("Up");
        game.WaitFor(t => t.Focus == over + "/BG/GOON", "the focus ring on continue");
        game.Shot("game-over-focus-on-continue", 20);

        game.Input.Key("Return");
        // Given a longer limit of 40 seconds because the video has to run to its end before the
        // text changes.
        game.WaitFor(t => t.Find(video + "/Countdown")?.Text == "Reward earned!", "the rewarded video played to its end", TimeSpan.FromSeconds(40));
        game.Input.Key("Return");
        // The video's node must be gone from the tree, not just inactive, and the board must be
        // cleared with three new offers.
        game.WaitFor(t => t.Find(video) == null && BoardView.TryRead(t) is { Filled.Count: 0, OfferCount: 3 }, "the continued game on an empty board");
        // Continuing clears the board but keeps the score.
        Assert.Equal("41", game.Tree.Find(BoardView.ScoreText)?.Text);

        game.Input.Key("Return");
        game.WaitFor(t => BoardView.TryRead(t) is { Holding: true }, "an offer of the continued game in hand");
        game.Input.Key("Return");
        // Any filled cell will do, since the test does not fix which piece is offered.
        game.WaitFor(t => BoardView.TryRead(t) is { Holding: false, Filled.Count: > 0 }, "the offer placed on the continued game's board");
        game.Shot("continued-by-keys");

        Assert.Equal(0, game.Quit());
        Assert.Empty(game.UnexpectedLogLines());
    }

    public void Dispose() => work.Dispose();

    /// <summary>
    /// A missing node counts as not shown because the pattern does not match null, so !Shown holds
    /// both for a hidden node and for one that is absent. The size test rejects nodes that are
    /// active but not laid out yet.
    /// </summary>
    private static bool Shown(InspectorTree t, string path) => t.Find(path) is { Active: true, Rect: { Width: > 1, Height: > 1 } };

    /// <summary>The ring's yellow shows just outside each of the button's four edges.</summary>
    private static void AssertRingAround(Screenshot shot, RectangleF button)
    {
        static bool Yellow((byte R, byte G, byte B) p) => p.R > 220 && p.G > 180 && p.B < 120;
        // The strip searched is 12% of the button's height, cut to whole pixels, but at least 4: a
        // height of 60 gives 7, a height of 20 gives 4.
        var band = (int)MathF.Max(4f, button.Height * 0.12f);
        var x0 = (int)button.X;
        var y0 = (int)button.Y;
        var w = (int)button.Width;
        var h = (int)button.Height;
        // Four strips that touch the button from outside and leave out the corners, so yellow
        // within the button itself does not count.
        var edges = new (string Name, int X, int Y, int W, int H)[]
        {
            ("top", x0, y0 - band, w, band),
            ("bottom", x0, y0 + h, w, band),
            ("left", x0 - band, y0, band, h),
            ("right", x0 + w, y0, band, h),
        };
        foreach (var (name, ex, ey, ew, eh) in edges)
        {
            var yellow = shot.Count(ex, ey, ew, eh, Yellow);
            // An edge passes when its strip has more yellow pixels than half the edge's length: a
            // top edge 200 wide needs at least 101. Gaps and blended pixels are tolerated, a
            // missing side is not.
            Assert.True(yellow > (name is "top" or "bottom" ? ew : eh) / 2, $"the ring's {name} edge is missing: {yellow} yellow pixels by {button}");
        }
    }
}
