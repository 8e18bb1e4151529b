/*
 * Plays two pieces, quits, and starts a second session on the same work folder, which is the only
 * link between the two runs. The first run's cells, offers, score and cell colours are kept in
 * locals and compared with what the second run shows. In between, the save file is read directly,
 * so a failure there points to the saving and a later one to the loading or drawing.
 */
using System.Globalization;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Play;

/// <summary>Quitting in the middle of a game and coming back to it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ResumeTests(XServer x) : IDisposable
{
    private readonly WorkFolder work = new();

    [WindowFact]
    public void AGameQuitMidwayComesBackWithTheSameBoardOffersAndScore()
    {
        var artifacts = Artifacts.For(nameof(ResumeTests));
        PreparedData.GuideSeen(work.DataDir);
        // Declared outside the first session's block, because they are compared after that session
        // is gone.
        HashSet<GridCell> filled;
        IReadOnlyList<IReadOnlyList<GridCell>?> offers;
        Rgb[] colours;
        string score;
        // A block rather than a using declaration, so the first session is disposed before the
        // second opens the same folder.
        using (var first = PlaySession.Start(x, work.Path, artifacts, "1"))
        {
            var board = first.Play();
            board = first.WaitForBoard(b => b.OfferCount == 3 && b.Filled.Count == 0, "an empty board with three offers");
            var cells = 0;
            // Leaves the middle offer unused, so the comparison covers both emptied slots and one
            // that still holds a piece.
            foreach (var slot in new[] { 0, 2 })
            {
                var shape = board.Offers[slot]!;
                board = first.DropOffer(slot, board.FindQuietPlace(shape) ?? throw new InvalidOperationException($"no place for slot {slot}"));
                cells += shape.Count;
            }

            // Each placed cell gives one point: pieces of 3 and 4 cells make "7". This holds only
            // while no line clears, which the count of filled cells below confirms.
            score = cells.ToString(CultureInfo.InvariantCulture);
            first.WaitFor(t => t.Find(BoardView.ScoreText)?.Text == score && BoardView.IsQuiet(t), $"the score {score} and a quiet board");
            board = first.Board;
            (filled, offers) = (board.Filled.ToHashSet(), board.Offers);
            Assert.Equal(cells, filled.Count);
            var shot = first.Shot("before-quit");
            // Stored in the order of AllCells; the loop after the restart walks the same order, so
            // index i means the same cell.
            colours = BoardView.AllCells.Select(c => board.ColourOf(shot, c)).ToArray();

            Assert.Equal(0, first.Quit());
            Assert.Empty(first.UnexpectedLogLines());
        }

        var saved = PlaySession.ReadJson(Path.Combine(work.DataDir, "game.json"));
        Assert.Equal(int.Parse(score, CultureInfo.InvariantCulture), saved.GetProperty("score").GetInt32());
        // The save lists pieces, not cells, hence 2 whatever their sizes.
        Assert.Equal(2, saved.GetProperty("placed").GetArrayLength());

        using var second = PlaySession.Start(x, work.Path, artifacts, "2");
        second.Play();
        var back = second.WaitForBoard(b => b.Filled.SetEquals(filled), "the same cells filled");
        for (var slot = 0; slot < 3; slot++)
        {
            // Compares slot by slot, so the same offers in other slots would fail; an emptied slot
            // must come back as null.
            Assert.Equal(offers[slot], back.Offers[slot]);
        }

        second.WaitFor(t => t.Find(BoardView.ScoreText)?.Text == score && BoardView.IsQuiet(t), $"the score {score}");
        var again = second.Shot("after-restart");
        var i = 0;
        foreach (var c in BoardView.AllCells)
        {
            var now = back.ColourOf(again, c);
            // The colours show that each cell kept its look, which the set of filled cells alone
            // cannot tell.
            Assert.True(now.DistanceTo(colours[i]) < 20, $"cell {c} looked {colours[i]} before the quit and {now} after it");
            i++;
        }

        Assert.Equal(0, second.Quit());
        Assert.Empty(second.UnexpectedLogLines());
    }

    public void Dispose() => work.Dispose();
}
