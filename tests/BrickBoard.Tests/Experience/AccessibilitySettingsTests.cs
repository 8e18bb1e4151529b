/*
 * Plays a headless game, flips the glyph palette or reduced motion by clicking in the settings
 * dialog, and checks both the stored setting and what the screen shows. The palette test compares
 * sprite names on placed and offered pieces, before and after switching back. The motion test runs
 * once with each setting and compares a refused drop and a row flash, so the normal behaviour is
 * pinned along with the reduced one.
 */
using System.Numerics;
using BrickBoard.Puzzle;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Experience;

/// <summary>The colour-blind palette and reduced motion, switched in the settings dialog during play.</summary>
public class AccessibilitySettingsTests
{
    private static SettingPanel OpenSettings(HeadlessGame game)
    {
        // The dialog gets half a second of frames before a test clicks in it.
        var panel = (SettingPanel)UISystem.Instance.OpenPanel<SettingPanel>()!;
        game.StepSeconds(0.5f);
        return panel;
    }

    private static IEnumerable<(int Shape, string Sprite)> CellsOnScreen()
    {
        var bs = BrickSystem.Instance;
        // OfType also leaves out the null entries of slots whose piece has been placed.
        foreach (var brick in bs.bricks.Concat(bs.brickSpawns.OfType<Brick>()))
        {
            foreach (var part in brick.Parts)
            {
                yield return (brick.brickType, part.image!.Sprite!.Name);
            }
        }
    }

    [Fact]
    public void TheGlyphPaletteIsStoredAndDressesEveryPieceAtOnceAndBack()
    {
        using var game = PlayingGame.Start(cashRewards: false, seed: 31);
        PlayingGame.Offer(game, 14, 1, 7);
        GameScreen.DropOn(game, 0, new Vector2(1, 1));
        game.StepSeconds(0.3f);
        Assert.Single(BrickSystem.Instance.bricks);

        var settings = OpenSettings(game);
        game.Click(settings.Root!.Find("BG/Glyphs")!);
        Assert.Equal(1, game.Settings.GetInt("GlyphPalette"));
        Assert.All(CellsOnScreen(), c => Assert.Equal("cell_glyph_" + c.Shape, c.Sprite));
        Assert.Equal(Vector3.One, settings.Root.Find("BG/Glyphs/Toggle/Selected")!.LocalScale);

        // New offers come in the palette chosen.
        settings.Close();
        PlayingGame.Offer(game, 3, 4, 5);
        Assert.All(CellsOnScreen(), c => Assert.Equal("cell_glyph_" + c.Shape, c.Sprite));

        // The result is not kept: the clicks below go through the panel from the first opening, so
        // the test relies on the same panel being shown again.
        OpenSettings(game);
        game.Click(settings.Root.Find("BG/Glyphs")!);
        Assert.Equal(0, game.Settings.GetInt("GlyphPalette"));
        // Glyph sprites are named after the shape, plain ones after its hue.
        Assert.All(CellsOnScreen(), c => Assert.Equal("cell_" + CellSprites.HueOf(c.Shape), c.Sprite));
        Assert.Equal(Vector3.Zero, settings.Root.Find("BG/Glyphs/Toggle/Selected")!.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotionSendsARefusedPieceBackAtOnceAndSoftensTheFlash(bool reduced)
    {
        using var game = PlayingGame.Start(cashRewards: false, seed: 32);
        if (reduced)
        {
            var settings = OpenSettings(game);
            game.Click(settings.Root!.Find("BG/Motion")!);
            settings.Close();
            game.Step();
        }

        Assert.Equal(reduced ? 1 : 0, game.Settings.GetInt("ReduceMotion"));
        var bs = BrickSystem.Instance;

        // A refused drop, left of the grid: the piece is at its slot at once, or on its way there.
        PlayingGame.Offer(game, 0, 0, 0);
        game.Drag(game.CenterOf(GameScreen.Slot(game, 2)), GameScreen.ScreenOf(game, new Vector2(-180f, 240f)));
        var slot = new Vector2(800, -338);
        // Checks both ways: with reduced motion the piece must already be at the slot, without it
        // the piece must not be there yet.
        Assert.Equal(reduced, Vector2.Distance(bs.brickSpawns[2]!.Node.AnchoredPosition, slot) < 0.01f);
        game.StepSeconds(BrickConfig.ReturnSeconds + 0.05f);
        Assert.Equal(slot, bs.brickSpawns[2]!.Node.AnchoredPosition);
        Assert.All(bs.brickSpawns[2]!.Parts, p => Assert.Equal(1f, p.image!.Color.A, 0.01f));

        // A row filled by the last cell: its flash is soft and short with motion reduced.
        for (var x = 1; x < 8; x++)
        {
            // Column 0 stays open, so the cell dropped at (0, 0) completes the row.
            bs.Maps[x, 0] = 1;
        }

        PlayingGame.Offer(game, 0, 0, 0);
        GameScreen.DropOn(game, 0, new Vector2(0, 0));
        var flash = Assert.Single(GameScreen.BrickRoot(game).Find("Feedback")!.Children, n => n.ActiveSelf && n.Name.StartsWith("Flash", StringComparison.Ordinal))
            .GetComponent<BrickBoard.Engine.Image>()!;
        Assert.True(flash.Color.A <= (reduced ? PlayFeedback.ReducedFlashAlpha : 0.9f) + 0.001f);
        game.StepSeconds(PlayFeedback.ReducedFlashSeconds + 0.05f);
        // The wait is just longer than the reduced flash, so that one must be over while the
        // normal flash is still showing.
        Assert.Equal(!reduced, flash.Node.ActiveSelf);
    }
}
