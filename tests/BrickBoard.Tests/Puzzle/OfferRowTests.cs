using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Tests.Experience;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Puzzle;

/// <summary>The offer row as the controller runs it: which offers are random, when the row is dealt anew, and which offers keep a game alive.</summary>
public class OfferRowTests
{
    private const int Single = 0;
    private const int Square3 = 14;

    [Fact]
    public void Offers4And5AreRandomAndOffer6IsTheFirstEvaluated()
    {
        // A seed whose first three draws are none of the shapes the evaluation picks on an empty board for
        // offers 4 to 6 (ranks 0, 0 and 2: shapes 0, 0 and 2), so a wrong boundary shows in the shapes dealt.
        var seed = Enumerable.Range(1, 1000).First(s => FirstDraws(s).All(d => d is not (0 or 2)));
        var random = FirstDraws(seed);

        using var game = PlayingGame.Start(cashRewards: false);
        var bs = BrickSystem.Instance;
        Assert.Equal(3, bs.stepIndex);
        GameRandom.Seed(seed);
        try
        {
            // Continue on an empty board: the row is dealt anew as offers 4, 5 and 6.
            bs.GoOn();
        }
        finally
        {
            GameRandom.Seed(Environment.TickCount);
        }

        Assert.Equal(6, bs.stepIndex);
        Assert.Equal(new[] { random[0], random[1], 2 }, bs.brickSpawns.Select(b => b!.brickType));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void PlacingSomeOfTheThreeOffersDealsNothing(int placed)
    {
        using var game = PlayingGame.Start(cashRewards: false);
        var bs = BrickSystem.Instance;
        PlayingGame.Offer(game, Single, Single, Single);
        var offered = bs.brickSpawns.ToArray();
        var steps = bs.stepIndex;
        for (var slot = 0; slot < placed; slot++)
        {
            GameScreen.DropOn(game, slot, new Vector2(slot * 3, 1));
        }

        Assert.Equal(placed, bs.CurrentBoard.FilledCount);
        Assert.Equal(steps, bs.stepIndex);
        for (var slot = 0; slot < 3; slot++)
        {
            if (slot < placed)
            {
                Assert.Null(bs.brickSpawns[slot]);
            }
            else
            {
                Assert.Same(offered[slot], bs.brickSpawns[slot]);
            }
        }
    }

    [Fact]
    public void PlacingTheLastOfTheThreeDealsThreeNewOffers()
    {
        using var game = PlayingGame.Start(cashRewards: false);
        var bs = BrickSystem.Instance;
        PlayingGame.Offer(game, Single, Single, Single);
        var offered = bs.brickSpawns.ToArray();
        var steps = bs.stepIndex;
        for (var slot = 0; slot < 3; slot++)
        {
            GameScreen.DropOn(game, slot, new Vector2(slot * 3, 1));
        }

        Assert.Equal(steps + 3, bs.stepIndex);
        Assert.All(bs.brickSpawns, b => Assert.True(b != null && !offered.Contains(b), "the row was not dealt anew"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AnOfferThatFitsInAnySlotKeepsTheGameGoing(int fittingSlot)
    {
        using var game = PlayingGame.Start(cashRewards: false);
        var bs = BrickSystem.Instance;

        // A checkerboard: single cells fit on every free cell, a 3 × 3 square nowhere.
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                bs.Maps[x, y] = (x + y) % 2;
            }
        }

        PlayingGame.Offer(game, [.. Enumerable.Range(0, 3).Select(i => i == fittingSlot ? Single : Square3)]);
        bs.CheckGameResult(0.1f);
        game.StepSeconds(0.3f);
        Assert.False(bs.IsGameOver, $"the game ended though the offer of slot {fittingSlot} fits");
        Assert.False(UISystem.Instance.InWhichPanel<GameOverPanel>());

        // The same board once that offer is gone: nothing fits, the game is over.
        PlayingGame.Offer(game, Square3, Square3, Square3);
        bs.CheckGameResult(0.1f);
        game.StepSeconds(0.3f);
        Assert.True(bs.IsGameOver);
    }

    private static int[] FirstDraws(int seed)
    {
        var draws = new Random(seed);
        return [draws.Next(0, 15), draws.Next(0, 15), draws.Next(0, 15)];
    }
}
