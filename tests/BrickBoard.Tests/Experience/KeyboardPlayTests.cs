/*
 * Drives the keyboard and gamepad controls on a headless game and checks them against the state of
 * BrickSystem and the shadow drawn by PlacementPreview. A test starts a game through PlayingGame,
 * usually replaces the random offers by known shapes, then sends presses through Key and Pad,
 * which run a frame after each press. The held slot, the held cell, the board and the open panels
 * are read back afterwards. BrickSystem.Instance and UISystem.Instance are static, so they are
 * read only once the game has started.
 */
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Experience;

/// <summary>The board by keys and pad: pick an offer, move it cell by cell under the drag's own ghost, place or put back.</summary>
[Collection("GameWorld")]
public class KeyboardPlayTests
{
    private static PlacementPreview Preview(HeadlessGame game) =>
        GameScreen.BrickRoot(game).Find(PlacementPreview.NodeName)!.GetComponent<PlacementPreview>()!;

    private static KeyboardPlay Keys(HeadlessGame game) => game.Scene.FindRoot("GApplication")!.GetComponent<KeyboardPlay>()!;

    /// <summary>
    /// Each press gets a frame of its own, so five repeats are five separate moves. Inside this
    /// class the method's name hides the enum in expressions, which is why callers write
    /// Engine.Key.Digit1.
    /// </summary>
    private static void Key(HeadlessGame game, Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            game.Backend.PressKey(key);
            game.Step();
        }
    }

    private static void Pad(HeadlessGame game, PadButton button)
    {
        game.Backend.PressPad(button);
        game.Step();
    }

    [Fact]
    public void ADigitPicksTheOfferArrowsMoveItUnderTheGhostAndEnterPlacesIt()
    {
        using var game = PlayingGame.Start();
        // Shape 13 is held by its low corner: at (3, 3) it covers x 3 to 4 and y 3 to 4.
        PlayingGame.Offer(game, 13, 0, 0);
        var bs = BrickSystem.Instance;
        var square = bs.brickSpawns[0]!;

        Key(game, Engine.Key.Digit1);
        Assert.Same(square, bs.HeldBrick);
        Assert.Equal(new Cell(3, 3), Keys(game).HeldCell); // the 2 × 2 square in the board's middle
        Assert.Equal(new[] { new Cell(3, 4), new Cell(3, 3), new Cell(4, 3), new Cell(4, 4) }, Preview(game).ShadowCells);

        // Moves stop at the board's edge: the whole piece stays on it.
        Key(game, Engine.Key.Left, 5);
        Key(game, Engine.Key.Up);
        Assert.Equal(new Cell(0, 4), Keys(game).HeldCell);
        Assert.Contains(new Cell(0, 5), Preview(game).ShadowCells);
        // From y 4 five more presses stop at 6, because the square's upper cells then lie at y 7,
        // the last one on the board.
        Key(game, Engine.Key.Up, 5);
        Assert.Equal(new Cell(0, 6), Keys(game).HeldCell);
        // The arrows were spent on the piece, so they must not have brought up the focus ring as
        // well.
        Assert.False(game.Host.Focus.RingVisible);

        Key(game, Engine.Key.Enter);
        Assert.Null(bs.HeldBrick);
        Assert.Null(bs.brickSpawns[0]);
        Assert.Equal(4, bs.CurrentBoard.FilledCount);
        Assert.All(new[] { (0, 6), (1, 6), (0, 7), (1, 7) }, c => Assert.Equal(1, bs.Maps[c.Item1, c.Item2]));
        Assert.Empty(Preview(game).ShadowCells);
        Assert.False(ScreenWorldShown<SettingPanel>());
    }

    [Fact]
    public void ARefusedPlaceGoesBackToItsSlotAsARefusedDropDoes()
    {
        using var game = PlayingGame.Start();
        var bs = BrickSystem.Instance;
        // The square starts on (3, 3) to (4, 4), so this single filled cell is enough to refuse it
        // there.
        bs.Maps[3, 3] = 1;
        PlayingGame.Offer(game, 13, 0, 0);
        var square = bs.brickSpawns[0]!;
        var returned = new List<Brick>();
        bs.PieceReturned += returned.Add;

        Key(game, Engine.Key.Digit1);
        Assert.Empty(Preview(game).ShadowCells); // it does not fit on the middle, so no ghost
        Key(game, Engine.Key.Space);

        Assert.Same(square, bs.brickSpawns[0]);
        Assert.Null(bs.HeldBrick);
        // The one filled cell is the one set by hand above: the refused piece added none.
        Assert.Equal(1, bs.CurrentBoard.FilledCount);
        Assert.Equal(new[] { square }, returned);
        Assert.Equal(0, bs.Score);
    }

    [Fact]
    public void ShouldersAndTabStepThroughTheOffersAndEscOrBPutTheHeldOneBackBeforeOpeningTheSettings()
    {
        using var game = PlayingGame.Start();
        // The -1 leaves the middle slot empty. Shape 14 is the 3 × 3 square held by its centre, so
        // (4, 3) is a valid cell for both offers and can be kept when the hand changes pieces.
        PlayingGame.Offer(game, 13, -1, 14);
        var bs = BrickSystem.Instance;

        Pad(game, PadButton.RightShoulder);
        Assert.Equal(0, bs.HeldSlot);
        Pad(game, PadButton.DpadRight);
        Assert.Equal(new Cell(4, 3), Keys(game).HeldCell);

        // The empty middle slot is skipped; the piece put down goes home and the next keeps the cell (within the board).
        Pad(game, PadButton.RightShoulder);
        Assert.Equal(2, bs.HeldSlot);
        Assert.NotNull(bs.brickSpawns[0]);
        Assert.Equal(new Cell(4, 3), Keys(game).HeldCell);
        // Stepping wraps round: Tab goes from slot 2 to slot 0, and with Shift held it goes back
        // from 0 to 2.
        Key(game, Engine.Key.Tab);
        Assert.Equal(0, bs.HeldSlot);
        game.Backend.HoldKey(Engine.Key.LeftShift, true);
        Key(game, Engine.Key.Tab);
        game.Backend.HoldKey(Engine.Key.LeftShift, false);
        Assert.Equal(2, bs.HeldSlot);
        Key(game, Engine.Key.Digit3);
        Assert.Equal(2, bs.HeldSlot);
        Key(game, Engine.Key.Digit2); // an empty slot: nothing changes
        Assert.Equal(2, bs.HeldSlot);

        // With a piece in the hand, B only puts it back. The Escape below finds the hand empty and
        // therefore opens the settings.
        Pad(game, PadButton.B);
        Assert.Null(bs.HeldBrick);
        Assert.NotNull(bs.brickSpawns[2]);
        Assert.Empty(Preview(game).ShadowCells);
        Assert.False(ScreenWorldShown<SettingPanel>());
        Key(game, Engine.Key.Escape);
        Assert.True(ScreenWorldShown<SettingPanel>());

        // Over a dialog the keys are the dialog's: a digit picks nothing.
        Key(game, Engine.Key.Digit1);
        Assert.Null(bs.HeldBrick);
    }

    [Fact]
    public void TheEnterThatClosesADialogDoesNotAlsoPickAPieceAndAPressWithNothingHeldTakesTheFirst()
    {
        using var game = PlayingGame.Start();
        PlayingGame.Offer(game, -1, 0, 13);
        var bs = BrickSystem.Instance;
        Key(game, Engine.Key.Escape);
        game.StepSeconds(0.4f);
        var focus = game.Host.Focus;
        // An empty focus list gives null here, so the test fails on the comparison instead of on
        // reading a missing node.
        Assert.Equal("Close", focus.Focusable.Count > 0 ? focus.Focused?.Node.Name : null);

        Key(game, Engine.Key.Enter);
        game.StepSeconds(0.4f);
        Assert.False(ScreenWorldShown<SettingPanel>());
        Assert.Null(bs.HeldBrick);

        // Slot 0 is empty, so the first offer is the single cell in slot 1. It starts on an empty
        // board, where A can place it without a move.
        Key(game, Engine.Key.Enter);
        Assert.Equal(1, bs.HeldSlot);
        Pad(game, PadButton.A);
        Assert.Equal(1, bs.CurrentBoard.FilledCount);
    }

    private static bool ScreenWorldShown<T>()
        where T : BasePanel => UISystem.Instance.InWhichPanel<T>();
}
