using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Play;

/// <summary>A new player's first game in the window: the guide, the first clear, the cash reward, settings, and what the next start remembers.</summary>
[Collection(WindowCollection.Name)]
public sealed class FirstGameTests(XServer x) : IDisposable
{
    private const string Guide = BoardView.GamePanel + "/Guide";
    private const string GuideFinger = Guide + "/Hand/Finger";
    private const string GuideTarget = Guide + "/Target";
    private const string GuideLine = Guide + "/Line";
    private const string CashPanel = "UICanvas/UIRoot/CashPanel";
    private const string CashClose = CashPanel + "/Panel/Close";
    private const string CashCredited = CashPanel + "/Panel/CashBg/TextGroup/1";
    private const string TopCash = "UICanvas/UIRoot/TopInfo/BtnCash/Amount";
    private const string Settings = "UICanvas/UIRoot/SettingPanel";
    private const string MusicRow = Settings + "/BG/Music";
    private const string MusicOn = MusicRow + "/MusicToggle/Selected";
    private const string MusicOff = MusicRow + "/MusicToggle/Off";
    private const string SettingsHome = Settings + "/BG/Home";

    private static readonly GridCell crossing = new(4, 4);
    private static readonly GridCell emptyCorner = new(0, 0);

    private readonly WorkFolder work = new();

    [WindowFact]
    public void TheGuideCellOnTheCrossingClearsRowAndColumnFor17AndTheNextStartRemembersScoreAndMusic()
    {
        var artifacts = Artifacts.For(nameof(FirstGameTests));
        int best;
        HashSet<GridCell> leftFilled;
        var line = BoardView.AllCells.Where(c => c.X == crossing.X || c.Y == crossing.Y).ToList();

        using (var first = PlaySession.Start(x, work.Path, artifacts, "1"))
        {
            var board = first.Play();

            // The guide: the cross of 14 cells with its centre free, one single cell in the middle slot, the hand.
            board = first.WaitForBoard(b => b.Filled.Count == 14 && b.Offers[1] != null, "the guide's cross and its single cell");
            Assert.Equal(line.Where(c => c != crossing).ToHashSet(), board.Filled.ToHashSet());
            Assert.Null(board.Offers[0]);
            Assert.Equal([new GridCell(0, 0)], board.Offers[1]);
            Assert.Null(board.Offers[2]);
            Assert.True(first.Tree.Find(GuideFinger) is { Active: true, Rect.Width: > 0 }, "the guide's finger is not shown");
            Assert.Equal("0", first.Tree.Find(BoardView.ScoreText)?.Text);

            var guide = ShotShowingTheHand(first, board);
            var empty = board.ColourOf(guide, emptyCorner);
            foreach (var c in line.Where(c => c != crossing))
            {
                var colour = board.ColourOf(guide, c);
                Assert.True(colour.DistanceTo(empty) > 60, $"cross cell {c} looks empty: {colour} against the empty {empty}");
            }

            // The ring on the crossing shows where to drop: warm gold pixels inside it, none on an empty cell's place.
            var ring = first.Tree.Find(GuideTarget)!.Rect!.Value;
            Assert.True(GoldPixels(guide, ring) > 150, $"no gold ring drawn at {crossing}");
            var elsewhere = first.Tree.Find(BoardView.CellBackground(emptyCorner))!.Rect!.Value;
            Assert.True(GoldPixels(guide, elsewhere) < 20, $"gold drawn on the empty cell {emptyCorner} too: the ring test sees something else");

            // The guide says what to do, in a line between the board and the offers, and its hand carries a copy
            // of the offered cell up along its way.
            var lineNode = first.Tree.Find(GuideLine);
            Assert.Equal("Drag the block onto the board", lineNode?.Text);
            var lineRect = lineNode!.Rect!.Value;
            Assert.True(lineRect.Y > board.CenterOf(new GridCell(0, 0)).Y + (board.Pitch / 2) && lineRect.Y + lineRect.Height < board.SlotCenters[1].Y - board.Pitch, $"the guide's line at {lineRect} is not between the board and the offers");
            var lit = guide.Count((int)lineRect.X, (int)lineRect.Y, (int)lineRect.Width, (int)lineRect.Height, p => p.R > 220 && p.G > 220 && p.B > 200);
            Assert.True(lit > 200, $"the guide's line is not drawn ({lit} light pixels)");
            ShotShowingTheCarriedCopy(first, board);

            // The single cell onto the crossing: row 4 and column 4 go, 1 + 2 × 8 points, the first cash level opens.
            first.DropOffer(1, crossing, b => b.OfferCount == 3);
            first.WaitFor(t => t.Find(BoardView.ScoreText)?.Text == "17", "the score counted up to 17");
            first.WaitFor(t => t.Find(CashPanel) is { Active: true } && t.Find(CashClose) is { Active: true, Rect.Width: > 0 }, "the cash panel");
            var credited = first.Tree.Find(CashCredited)?.Text;
            Assert.Matches(@"^\$\d+(\.\d+)?$", credited);
            Assert.NotEqual("$0", credited);
            first.WaitFor(t => t.Find(TopCash)?.Text == credited, "the top bar's balance showing the credit");
            Assert.Equal("17", first.Tree.Find(PlaySession.TopBestScore)?.Text);

            // The dialog dims everything around its card.
            var cash = first.Shot("cash-panel");
            var cardTop = MathF.Min(first.Tree.Find(CashPanel + "/Panel")!.Rect!.Value.Y, first.Tree.Find(CashPanel + "/Panel/BannerBg")!.Rect!.Value.Y);
            Dim.AssertDimmedAbove(cash, guide, cardTop, "the cash panel");

            first.Click(CashClose, t => t.Find(CashPanel) is { Active: false }, "the cash panel closed");
            board = first.WaitForBoard(b => b.Filled.Count == 0 && b.OfferCount == 3, "the cleared board and three new offers");
            var cleared = first.Shot("cleared");
            var emptyNow = board.ColourOf(cleared, emptyCorner);
            foreach (var c in line)
            {
                var colour = board.ColourOf(cleared, c);
                Assert.True(colour.DistanceTo(emptyNow) < 25, $"cell {c} is still coloured after the clear: {colour} against the empty {emptyNow}");
            }

            var stored = first.StoredSettings();
            Assert.Equal(1, stored.GetProperty("Guide").GetInt32());
            Assert.Equal(17, stored.GetProperty("BestScore").GetInt32());

            // Play on: each offer on free cells, without completing a line, until the row of offers is dealt anew.
            var placedCells = 0;
            for (var slot = 0; slot < 3; slot++)
            {
                var shape = board.Offers[slot]!;
                var place = board.FindQuietPlace(shape) ?? throw new InvalidOperationException($"no place for the offer of slot {slot}");
                board = first.DropOffer(slot, place);
                placedCells += shape.Count;
                Assert.Superset(BoardView.Covered(shape, place).ToHashSet(), board.Filled.ToHashSet());
            }

            Assert.Equal(3, board.OfferCount);
            Assert.Equal(placedCells, board.Filled.Count);
            leftFilled = board.Filled.ToHashSet();
            best = 17 + placedCells;
            var score = best.ToString(System.Globalization.CultureInfo.InvariantCulture);
            first.WaitFor(t => t.Find(BoardView.ScoreText)?.Text == score && t.Find(PlaySession.TopBestScore)?.Text == score, $"the score and best score {score}");
            first.Shot("offers-dealt-anew");

            // Settings: music off, then home.
            first.Click(PlaySession.TopSettings, t => t.Find(MusicRow) is { Active: true, Rect.Width: > 0 }, "the settings panel");
            first.WaitFor(t => ShowsOn(t) == true, "the music switch showing on");
            first.Click(MusicRow, t => ShowsOn(t) == false, "the music switch showing off");
            first.Shot("music-off");
            Assert.Equal(0, first.StoredSettings().GetProperty("Music").GetInt32());
            first.Click(SettingsHome, t => t.Find(PlaySession.HomePanel) is { Active: true }, "the home screen");
            first.CloseInterstitialIfShown(TimeSpan.FromSeconds(3));
            first.WaitFor(t => t.Find(PlaySession.PlayButton) is { Active: true, Rect.Width: > 0 }, "the home screen's Play button");
            first.Shot("home");

            Assert.Equal(0, first.Quit());
            Assert.Empty(first.UnexpectedLogLines());
        }

        // Playing on after the 17 raised the best score to the points reached.
        var settings = PlaySession.ReadJson(Path.Combine(work.DataDir, "settings.json"));
        Assert.Equal(0, settings.GetProperty("Music").GetInt32());
        Assert.Equal(best, settings.GetProperty("BestScore").GetInt32());

        using var second = PlaySession.Start(x, work.Path, artifacts, "2");
        var bestText = best.ToString(System.Globalization.CultureInfo.InvariantCulture);
        second.WaitFor(t => t.Find(PlaySession.TopBestScore)?.Text == bestText, $"the best score {bestText} in the top bar");
        second.Shot("home-again");
        second.Play();

        // No guide: the game left in the first run is back instead.
        second.WaitForBoard(b => b.OfferCount == 3 && b.Filled.SetEquals(leftFilled), "the first run's board and offers");
        Assert.False(second.Tree.Find(GuideFinger) is { Active: true }, "the guide shows again");
        second.Click(PlaySession.TopSettings, t => t.Find(MusicRow) is { Active: true, Rect.Width: > 0 }, "the settings panel");
        second.WaitFor(t => ShowsOn(t) == false, "the music switch still off");
        second.Shot("settings-again");
        Assert.Equal(0, second.Quit());
        Assert.Empty(second.UnexpectedLogLines());
        Assert.Equal(0, PlaySession.ReadJson(Path.Combine(work.DataDir, "settings.json")).GetProperty("Music").GetInt32());
    }

    public void Dispose() => work.Dispose();

    private static int GoldPixels(Screenshot shot, RectangleF r) =>
        shot.Count((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, p => p.R > 170 && p.G > 140 && p.B < 150);

    /// <summary>Whether the music switch shows on (its knob on the right), off (on the left), or null while unclear.</summary>
    private static bool? ShowsOn(InspectorTree t) => (t.Find(MusicOn)?.Rect?.Width ?? 0, t.Find(MusicOff)?.Rect?.Width ?? 0) switch
    {
        ( > 0, 0) => true,
        (0, > 0) => false,
        _ => null,
    };

    /// <summary>
    /// A screenshot in which the copy the hand carries is on its way: the offer's cyan between the slot and the
    /// crossing, where nothing cyan stands still. Tried at a few moments of the hand's round.
    /// </summary>
    private static void ShotShowingTheCarriedCopy(PlaySession s, BoardView board)
    {
        var column = board.CenterOf(crossing);
        var top = (int)(column.Y - (board.Pitch / 2));
        var bottom = (int)(board.SlotCenters[1].Y - (board.Pitch * 0.6f));
        var cyan = 0;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var shot = s.Shot("guide-carrying", settleFrames: 2 + (attempt * 5));
            cyan = shot.Count((int)(column.X - board.Pitch), top, (int)(board.Pitch * 2), bottom - top, p => p.R < 110 && p.G > 170 && p.B > 170);
            if (cyan > board.Pitch * board.Pitch * 0.3f)
            {
                return;
            }
        }

        Assert.Fail($"no carried copy seen on the hand's way ({cyan} cyan pixels at best in the last try)");
    }

    /// <summary>A screenshot in which the guide's hand is drawn (it fades in and out along its way), tried a few times.</summary>
    private static Screenshot ShotShowingTheHand(PlaySession s, BoardView board)
    {
        // The hand travels from the middle slot up to the crossing, in the column of cells above it.
        var column = board.CenterOf(crossing);
        var top = (int)(column.Y - board.Pitch);
        var bottom = (int)board.SlotCenters[1].Y + (int)board.Pitch;
        Screenshot? shot = null;
        var white = 0;
        for (var attempt = 0; attempt < 5; attempt++)
        {
            shot = s.Shot("guide", settleFrames: 2 + (attempt * 7));
            white = shot.Count((int)(column.X - board.Pitch), top, (int)(board.Pitch * 2), bottom - top, p => p.R > 230 && p.G > 230 && p.B > 230);
            if (white > 800)
            {
                return shot;
            }
        }

        Assert.Fail($"the guide's hand was not seen in 5 screenshots (at most {white} white pixels where it moves)");
        return shot!;
    }
}
