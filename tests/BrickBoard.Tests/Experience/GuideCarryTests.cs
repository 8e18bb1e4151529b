using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Experience;

/// <summary>The first-play guide says what to do and shows it: the hand carries a copy of the offer onto the ring.</summary>
public class GuideCarryTests
{
    // Longer than one round of the hand, so every phase is seen.
    private const float Cycle = 2.5f;

    [Fact]
    public void TheGuideSaysWhatToDoAndItsHandCarriesACopyOfTheOfferOntoTheRing()
    {
        using var game = new HeadlessGame();
        UISystem.Instance.OpenPanel<GamePanel>();
        game.Step(2);
        var bs = BrickSystem.Instance;
        var guide = bs.guideFinger!;
        Assert.Equal("Drag the block onto the board", guide.Find("Line")!.GetComponent<Text>()!.Value);
        Assert.True(guide.Find("Line")!.ActiveInHierarchy);

        var carried = guide.Find("Carried")!;
        var finger = guide.Find("Hand/Finger")!;
        var offered = bs.brickSpawns[1]!;
        var cellScreen = GameScreen.ScreenOf(game, new Vector2(4, 4) * BrickConfig.BRICK_SIZE);
        var pitch = Vector2.Distance(GameScreen.ScreenOf(game, Vector2.Zero), GameScreen.ScreenOf(game, new Vector2(BrickConfig.BRICK_SIZE, 0)));

        // Frame by frame through a cycle: hidden part of the time (before the press, after the release), else
        // carried above the fingertip, and at its nearest resting on the crossing cell at a board cell's size.
        var shownFrames = 0;
        var hiddenFrames = 0;
        var nearest = float.MaxValue;
        var sizeThere = 0f;
        for (var elapsed = 0f; elapsed < Cycle; elapsed += 1f / 60f)
        {
            game.Step();
            if (!carried.ActiveInHierarchy)
            {
                hiddenFrames++;
                continue;
            }

            shownFrames++;
            var cell = carried.Children[0];
            Assert.Same(CellSprites.For(offered.brickType), cell.GetComponent<Image>()!.Sprite);
            var copy = cell.ScreenRect();
            var tip = finger.ScreenRect();
            Assert.True(copy.Center.Y <= tip.Y + (tip.Height * 0.1f), $"the copy at {copy.Center} is not above the hand's tip at {tip.Y}");
            var d = Vector2.Distance(copy.Center, cellScreen);
            if (d < nearest)
            {
                (nearest, sizeThere) = (d, copy.Width);
            }
        }

        Assert.True(shownFrames > 30 && hiddenFrames > 10, $"the copy showed in {shownFrames} frames and hid in {hiddenFrames}");
        Assert.True(nearest < 1.5f, $"the copy came no nearer than {nearest} px to the crossing");
        Assert.Equal(pitch, sizeThere, 0.5f);

        // The first pick ends the guide, copy and line with it.
        GameScreen.DropOn(game, 1, new Vector2(4, 4));
        Assert.False(carried.ActiveInHierarchy);
        Assert.False(guide.Find("Line")!.ActiveInHierarchy);
    }
}
