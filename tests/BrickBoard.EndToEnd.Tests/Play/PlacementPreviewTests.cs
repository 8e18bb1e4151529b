/*
 * Holds a piece over the board with the pointer and checks the preview twice over: as nodes in the
 * inspector tree, turned back into grid cells, and as colours in screenshots. Both tests press on
 * the first offer, move in steps, inspect while the button is down, and release in a finally
 * block. That release is also the drop, so the checks after it depend on where the last move
 * ended. Colours are judged by their distance from a reference taken in the same run, not against
 * fixed values.
 */
using System.Numerics;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Play;

/// <summary>The shadow a held piece casts on the cells it would be dropped on, seen in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlacementPreviewTests(XServer x) : IDisposable
{
    // Every shape fits around this cell of an empty board (no shape reaches more than two cells from its anchor).
    private static readonly GridCell target = new(3, 3);
    /// <summary>
    /// Four columns from the target, so beyond the two cells a shape can reach; its look serves as
    /// the reference for an empty cell.
    /// </summary>
    private static readonly GridCell farCell = new(7, 0);

    private readonly WorkFolder work = new();

    /// <summary>
    /// Works for whichever shape the first slot offers: the expected cells are computed from that
    /// shape, then compared with the shadow, the screenshot and finally the landed piece.
    /// </summary>
    [WindowFact]
    public void APieceHeldOverTheBoardShadesTheCellsItWouldFillAndLandsOnThem()
    {
        var artifacts = Artifacts.For(nameof(PlacementPreviewTests));
        PreparedData.GuideSeen(work.DataDir);
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        var board = s.Play();
        board = s.WaitForBoard(b => b.OfferCount == 3 && b.Filled.Count == 0, "an empty board with three offers");
        var shape = board.Offers[0]!;
        var shadow = BoardView.Covered(shape, target).ToHashSet();

        // Held a little right of and below the exact spot (well inside the cell the drop rule picks), so the
        // floating piece leaves the upper-left corner of each shaded cell uncovered.
        var nudge = new Vector2(board.Pitch * 0.4f, board.Pitch * 0.4f);
        var from = board.SlotCenters[0];
        var to = board.FingerFor(target) + nudge;
        s.Input.Press(from);
        s.Input.MoveInSteps(from, to);
        try
        {
            // Exact set equality, so a shadow with one cell too many fails just like one with a
            // cell missing.
            s.WaitFor(t => ShadowCells(t, board).SetEquals(shadow), $"the shadow on {string.Join(' ', shadow)}");
            var held = s.Shot("held");
            var reference = Corner(held, board, farCell);
            // A piece cell floats right of and below its own shadow, over the upper-left corner of
            // the next cell diagonally down, so cells with a shaded upper-left neighbour are
            // skipped. For a 2 x 2 square on (3, 3) to (4, 4), cell (4, 3) drops out because of
            // (3, 4), and the other three are sampled.
            var corners = shadow.Where(c => !shadow.Contains(new GridCell(c.X - 1, c.Y + 1))).ToList();
            foreach (var c in corners)
            {
                var colour = Corner(held, board, c);
                Assert.True(
                    colour.DistanceTo(reference) > 30 && colour.Luminance > reference.Luminance,
                    $"cell {c} under the held piece shows no shadow: {colour} against the empty {reference}");
            }

            // Empty cells away from the piece are not shaded.
            foreach (var c in new[] { new GridCell(0, 0), new GridCell(7, 7), new GridCell(0, 7) }.Where(c => !shadow.Contains(c)))
            {
                Assert.True(Corner(held, board, c).DistanceTo(reference) < 20, $"cell {c} is shaded though the piece would not fill it");
            }
        }
        finally
        {
            // Drops the piece, and runs on a failed assertion too, so the button is not left
            // pressed for the next test using the window.
            s.Input.Release();
        }

        board = s.WaitForBoard(b => b.Filled.SetEquals(shadow) && b.Offers[0] == null, $"the piece on {string.Join(' ', shadow)}");
        // A remaining preview or animation would tint the cells, so the colours are sampled only
        // once the board is quiet.
        s.WaitFor(BoardView.IsQuiet, "the shadow gone");
        var landed = s.Shot("landed");
        var empty = board.ColourOf(landed, farCell);
        foreach (var c in shadow)
        {
            Assert.True(board.ColourOf(landed, c).DistanceTo(empty) > 60, $"cell {c} is not coloured after the drop");
        }

        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    /// <summary>
    /// Holds a pair over the gap in a nearly full column, then moves it away before letting go, so
    /// the line lights up but is never completed.
    /// </summary>
    [WindowFact]
    public void ADropThatWouldCompleteALineLightsItsCellsInTheHeldPiecesColourUntilItMovesAway()
    {
        var artifacts = Artifacts.For(nameof(PlacementPreviewTests) + "-lit-lines");
        PreparedData.GuideSeen(work.DataDir);
        PreparedData.OneCellShortOfALine(work.DataDir);
        using var s = PlaySession.Start(x, work.Path, artifacts, string.Empty);
        var board = s.Play();
        board = s.WaitForBoard(b => b.OfferCount == 3 && b.Filled.Count == 7, "the line one cell short");
        // All rows of column 2, including the gap: the seven placed cells and the one the piece
        // would fill must all light up.
        var line = Enumerable.Range(0, BoardView.Size).Select(y => new GridCell(2, y)).ToList();
        var before = s.Shot("before");

        // Far from the held piece, so nothing floats over the cells sampled.
        var sampled = new[] { new GridCell(2, 0), new GridCell(2, 1) };
        var placedColour = sampled.Select(c => board.ColourOf(before, c)).ToList();

        var from = board.SlotCenters[0];
        s.Input.Press(from);
        s.Input.MoveInSteps(from, board.FingerFor(new GridCell(2, 5)));
        // Declared outside the try because the lit colours are compared with the landed piece only
        // after the release.
        Rgb[] lit;
        try
        {
            // The tree says which cells are lit; the screenshot below then shows whether that is
            // visible on the placed cells.
            s.WaitFor(t => LitCells(t, board).SetEquals(line), "the line's cells lit");
            var held = s.Shot("lit");
            lit = sampled.Select(c => board.ColourOf(held, c)).ToArray();
            for (var i = 0; i < sampled.Length; i++)
            {
                Assert.True(lit[i].DistanceTo(placedColour[i]) > 60, $"cell {sampled[i]} still shows its own colour {placedColour[i]} while lit ({lit[i]})");
            }

            // Away from the line, the cells go back to their own colour.
            s.Input.MoveInSteps(board.FingerFor(new GridCell(2, 5)), board.FingerFor(new GridCell(6, 1)));
            // Waits for the new shadow as well, which shows that the preview followed the piece
            // and did not merely vanish.
            s.WaitFor(t => LitCells(t, board).Count == 0 && ShadowCells(t, board).Count == 2, "the lit cells gone, the shadow on (6, 1)");
            var away = s.Shot("away");
            for (var i = 0; i < sampled.Length; i++)
            {
                Assert.True(board.ColourOf(away, sampled[i]).DistanceTo(placedColour[i]) < 20, $"cell {sampled[i]} stays lit after the piece left the line");
            }
        }
        finally
        {
            // After a full run the pointer is over (6, 1), so the pair lands there and leaves
            // column 2 one cell short.
            s.Input.Release();
        }

        // The lit colour is the piece's own: the colour of its cells once placed.
        board = s.WaitForBoard(b => b.Filled.Contains(new GridCell(6, 1)) && b.Offers[0] == null, "the pair on (6, 1)");
        s.WaitFor(BoardView.IsQuiet, "the preview gone");
        var landed = board.ColourOf(s.Shot("landed"), new GridCell(6, 1));
        // The piece's colour is not known beforehand, so it is read from the board after landing
        // and both lit samples are held against it.
        Assert.All(lit, c => Assert.True(c.DistanceTo(landed) < 30, $"a lit cell shows {c}, not the held piece's {landed}"));
        Assert.Equal(0, s.Quit());
        Assert.Empty(s.UnexpectedLogLines());
    }

    public void Dispose() => work.Dispose();

    /// <summary>
    /// Turns the centres of the lit nodes into grid cells, skipping inactive ones and those shrunk
    /// to nothing. Screen y grows downwards and rows grow upwards, hence the swapped subtraction:
    /// with the origin at (100, 800) and a pitch of 50, a centre at (200, 550) gives column 2, row
    /// 5. Rounding absorbs small offsets.
    /// </summary>
    private static HashSet<GridCell> LitCells(InspectorTree t, BoardView board) =>
        t.Nodes
            .Where(n => n.Active && n.Path.StartsWith(BoardView.Preview + "/Lit", StringComparison.Ordinal) && n.Rect is { Width: > 1 })
            .Select(n => new GridCell(
                (int)MathF.Round((n.Center.X - board.Origin.X) / board.Pitch),
                (int)MathF.Round((board.Origin.Y - n.Center.Y) / board.Pitch)))
            .ToHashSet();

    /// <summary>
    /// Same conversion for the shadow nodes; as a set, the result does not depend on the order of
    /// the nodes in the tree.
    /// </summary>
    private static HashSet<GridCell> ShadowCells(InspectorTree t, BoardView board) =>
        t.Nodes
            .Where(n => n.Active && n.Path.StartsWith(BoardView.Preview + "/Shadow", StringComparison.Ordinal) && n.Rect is { Width: > 1 })
            .Select(n => new GridCell(
                (int)MathF.Round((n.Center.X - board.Origin.X) / board.Pitch),
                (int)MathF.Round((board.Origin.Y - n.Center.Y) / board.Pitch)))
            .ToHashSet();

    /// <summary>The upper-left quarter of a cell, inside its rounded edge.</summary>
    private static Rgb Corner(Screenshot shot, BoardView board, GridCell c) =>
        shot.MeanAround(board.CenterOf(c) - new Vector2(board.Pitch * 0.27f, board.Pitch * 0.27f), (int)(board.Pitch * 0.25f));
}
