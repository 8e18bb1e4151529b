/*
 * Checks what PlacementPreview shows while a piece is dragged by the pointer: the shadow on the
 * cells the drop would fill, and the lit cells of the lines it would complete. Hold picks up an
 * offer and carries it over a board cell, leaving the pointer down so that the preview can be read
 * in mid-drag. Tests then move or release the pointer, or take the piece away through BrickSystem.
 * Boards are prepared by writing to BrickSystem's Maps before the piece is held.
 */
using System.Numerics;
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Tests.GameWorld;

namespace BrickBoard.Tests.Experience;

public class PlacementPreviewTests
{
    private static PlacementPreview Preview(HeadlessGame game) =>
        GameScreen.BrickRoot(game).Find(PlacementPreview.NodeName)!.GetComponent<PlacementPreview>()!;

    /// <summary>
    /// The press and the move each get a frame, so the piece is picked up before it is carried. The
    /// pointer stays down on return; a caller that wants the drop must release it.
    /// </summary>
    private static void Hold(HeadlessGame game, int slot, Vector2 cell)
    {
        game.Backend.PointerDown(0, game.CenterOf(GameScreen.Slot(game, slot)));
        game.Step();
        game.Backend.PointerMove(0, GameScreen.FingerForCell(game, cell));
        game.Step();
    }

    [Fact]
    public void AFittingPieceShowsItsShadowOnTheDropCell()
    {
        using var game = PlayingGame.Start();
        PlayingGame.Offer(game, 13, 0, 0);
        Hold(game, 0, new Vector2(2, 3));
        var preview = Preview(game);
        // The square's low corner is on (2, 3), so it reaches to (3, 4). The comparison includes
        // the order in which the preview lists the cells.
        Assert.Equal(new[] { new Cell(2, 4), new Cell(2, 3), new Cell(3, 3), new Cell(3, 4) }, preview.ShadowCells);
        Assert.Empty(preview.LitRows);
        Assert.Empty(preview.LitColumns);

        // The shadow follows the drag and goes when the piece is dropped.
        game.Backend.PointerMove(0, GameScreen.FingerForCell(game, new Vector2(5, 5)));
        game.Step();
        Assert.Contains(new Cell(5, 5), preview.ShadowCells);
        game.Backend.PointerUp(0);
        game.Step();
        Assert.Empty(preview.ShadowCells);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePieceInTheHandTakenByContinueOrRestartTakesItsShadowWithIt(bool restart)
    {
        using var game = PlayingGame.Start();
        PlayingGame.Offer(game, 13, 0, 0);
        Hold(game, 0, new Vector2(2, 3));
        Assert.NotEmpty(Preview(game).ShadowCells);
        if (restart)
        {
            BrickSystem.Instance.Restart();
        }
        else
        {
            BrickSystem.Instance.GoOn();
        }

        // No frame is stepped after the restart or continue, so the shadow has to be gone when the
        // call returns, not at the next update.
        Assert.Empty(Preview(game).ShadowCells);
        Assert.DoesNotContain(GameScreen.BrickRoot(game).Find(PlacementPreview.NodeName)!.Children, n => n.ActiveSelf);
        // The finger is still down although its piece is gone; letting go must pass without an
        // error.
        game.Backend.PointerUp(0);
        game.Step();
    }

    [Fact]
    public void NothingShowsWhereThePieceDoesNotFit()
    {
        using var game = PlayingGame.Start();
        // Held by its centre on (4, 4), the 3 × 3 square covers 3 to 5 both ways, so this filled
        // cell lies under its middle.
        BrickSystem.Instance.Maps[4, 4] = 1;
        PlayingGame.Offer(game, 14, 0, 0);
        Hold(game, 0, new Vector2(4, 4));
        Assert.Empty(Preview(game).ShadowCells);
        Hold(game, 0, new Vector2(0, 0)); // the 3 × 3 square needs its centre at 1 to 6
        Assert.Empty(Preview(game).ShadowCells);
    }

    [Fact]
    public void TheLinesTheDropWouldCompleteLightUp()
    {
        using var game = PlayingGame.Start();
        var bs = BrickSystem.Instance;
        // Fills row 3 and column 5 except for their crossing at (3, 5). The first index of Maps is
        // the row, the second the column, so one single cell dropped there completes both lines.
        for (var i = 0; i < 8; i++)
        {
            if (i != 5)
            {
                bs.Maps[3, i] = 1;
            }

            if (i != 3)
            {
                bs.Maps[i, 5] = 1;
            }
        }

        PlayingGame.Offer(game, 0, 0, 0);
        Hold(game, 0, new Vector2(3, 5));
        var preview = Preview(game);
        Assert.Equal(new[] { new Cell(3, 5) }, preview.ShadowCells);
        Assert.Equal(new[] { 3 }, preview.LitRows);
        Assert.Equal(new[] { 5 }, preview.LitColumns);

        // Every cell of row 3 and column 5 is lit, each once, in the held piece's colour, over the placed pieces.
        var expected = Enumerable.Range(0, 8).Select(i => new Cell(3, i))
            .Concat(Enumerable.Range(0, 8).Where(i => i != 3).Select(i => new Cell(i, 5)))
            .OrderBy(c => c.X * 8 + c.Y);
        // Row 3 gives 8 cells and column 5 another 7, since the crossing is counted with the row:
        // 15 in all, sorted by row and then column.
        Assert.Equal(expected, preview.LitCells);
        var litNodes = preview.Node.Children.Where(n => n.ActiveSelf && n.Name.StartsWith("Lit", StringComparison.Ordinal)).ToList();
        Assert.Equal(15, litNodes.Count);
        Assert.All(litNodes, n => Assert.Same(CellSprites.For(0), n.GetComponent<BrickBoard.Engine.Image>()!.Sprite));
        // The preview sits directly beneath the held piece among its siblings, so the piece in the
        // hand is drawn over it.
        Assert.Equal(bs.currBrick!.Node.GetSiblingIndex() - 1, preview.Node.GetSiblingIndex());

        // Moved off the completing cell, nothing stays lit.
        game.Backend.PointerMove(0, GameScreen.FingerForCell(game, new Vector2(6, 1)));
        game.Step();
        Assert.Empty(preview.LitCells);
        Assert.DoesNotContain(preview.Node.Children, n => n.ActiveSelf && n.Name.StartsWith("Lit", StringComparison.Ordinal));
        game.Backend.PointerUp(0);
        game.Step();
    }
}
