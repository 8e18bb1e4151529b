/*
 * Checks the playing screen: the score that counts up to the real one, the event that starts a
 * fresh board, and the layout. Bricks holds the real score, and the panel's shown score follows it
 * in fixed steps, so a test has to step before it reads the text. Steps are made by hand where the
 * exact count matters, and by StepSeconds where the engine's own timing is under test.
 */
using BrickBoard.Engine;
using BrickBoard.Events;
using BrickBoard.UI.Panels;
using static BrickBoard.Tests.Screens.ScreenWorld;

namespace BrickBoard.Tests.Screens;

public sealed class GameScreenTests
{
    [Fact]
    public void TheShownScoreClimbsOnePointPerFixedStepAndDropsAtOnce()
    {
        using var world = new ScreenWorld();
        world.Play();
        var screen = Panel<GamePanel>();
        var text = NodeOf(screen, "Score/TextScore").GetComponent<Text>()!;
        Bricks.UpdateScore(3);

        var seen = new List<string>();
        // One step more than the three points, to show that the count stops at the real score.
        for (var i = 0; i < 4; i++)
        {
            Manager.FixedStep();
            seen.Add(text.Value);
        }

        Assert.Equal(["1", "2", "3", "3"], seen);
        Bricks.Restart();
        // A single step takes the text from 3 to 0: only the way up is gradual.
        Manager.FixedStep();
        Assert.Equal("0", text.Value);
    }

    [Fact]
    public void TheEngineDrivesTheCountUpAtItsFixedStep()
    {
        using var world = new ScreenWorld();
        world.Play();
        var screen = Panel<GamePanel>();
        // Far more points than one second of steps can show, so the count is still climbing when
        // it is read. The range allows two steps either way around 1 / 0.02 = 50.
        Bricks.UpdateScore(500);
        world.Game.StepSeconds(1f);

        // One point per fixed step of 0.02 s: about fifty in a second.
        Assert.InRange(screen.ShownScore, 48, 52);
    }

    [Fact]
    public void TheGoOnEventStartsAFreshBoardWithNoPoints()
    {
        using var world = new ScreenWorld();
        world.Play();
        Bricks.UpdateScore(20);
        // One cell is filled by hand, so that the empty board at the end proves a clearing and not
        // just an untouched start.
        Bricks.Maps[0, 0] = 1;
        EventDispatcher.TriggerEvent(EventKey.E_GoOnGame);
        Assert.Equal(0, Bricks.Score);
        Assert.Equal(0, Bricks.TotleScore);
        Assert.True(IsEmptyBoard());
    }

    [Fact]
    public void TheBoardSitsCentredUnderTheScoreWithTheOfferSlotsBelowIt()
    {
        using var world = new ScreenWorld();
        world.Play();
        var screen = Panel<GamePanel>();
        var brickRoot = NodeOf(screen, "BrickRoot");
        Assert.Equal(-420f, brickRoot.LocalToCanvas().Translation.X);

        // The slot hit targets lie over the slot points, below the board and above the banner strip.
        for (var i = 0; i < 3; i++)
        {
            var slot = NodeOf(screen, "Operate/" + i);
            Assert.Equal("Operate", slot.Tag);
            // Measured from the board's root, so the expected centres hold wherever the board
            // sits: 120, 460 and 800 across, and 338 below it.
            var centre = slot.LocalToCanvas().Translation - brickRoot.LocalToCanvas().Translation;
            Assert.Equal(new System.Numerics.Vector2(120 + (340 * i), -338), centre);
        }

        var score = NodeOf(screen, "Score").LocalToCanvas().Translation.Y;
        var boardTop = brickRoot.LocalToCanvas().Translation.Y + 900;
        Assert.True(score - 65 > boardTop, "the score overlaps the board");
        // The strip's upper edge is at -960 + 140 = -820, and the lower edge of the slot, 165
        // below its centre, has to stay above that.
        Assert.True(NodeOf(screen, "Operate/0").LocalToCanvas().Translation.Y - 165 > -960 + 140, "the offer row runs into the banner strip");
    }
}
