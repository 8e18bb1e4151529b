using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

public class GameSimulatorTests
{
    // Every offer random, so the script below decides every shape.
    private static readonly BoardEvaluator allRandom = new(new GeneratorParameters { RandomSteps = 1000 });

    [Fact]
    public void AGameEndsWhenNoOfferedShapeFitsAndCountsItsPoints()
    {
        // Four 3 × 3 squares fill x, y = 0..5 and leave an L-shaped band two cells wide: the third deal's
        // squares fit nowhere, so the game ends right on that refill.
        var player = new ScriptedPlayer((1, 1), (1, 4), (4, 1), (4, 4), (6, 6), (7, 7));
        var random = new SequenceRandom(14, 14, 14, 14, 0, 0, 14, 14, 14);
        var record = new GameSimulator(allRandom).Play(player, random);

        Assert.Equal(6, record.Drops);
        Assert.Equal(4 * 9 + 2, record.Score);
        Assert.Equal(0, record.Lines);
        Assert.Equal([14, 14, 14, 14, 0, 0, 14, 14, 14], record.Offers.Select(o => o.Shape));
        Assert.Equal([true, true, true, true, true, true, false, false, false], record.Offers.Select(o => o.FitsWhenDealt));
        Assert.Equal(3, record.NoFitOffers);
        Assert.True(record.EndedOnRefill);
        Assert.False(record.ReachedDropLimit);
    }

    [Fact]
    public void AGameAlsoEndsWithPiecesLeftThatFitNowhere()
    {
        var player = new ScriptedPlayer((1, 1), (1, 4), (4, 1), (4, 4));
        var record = new GameSimulator(allRandom).Play(player, new ConstantRandom(14));
        Assert.Equal(4, record.Drops);
        Assert.Equal(6, record.Offers.Count);
        Assert.False(record.EndedOnRefill);
    }

    [Fact]
    public void ClearedLinesScoreEightEachAndTheRowIsRefilledOnlyWhenEmpty()
    {
        // Two 5-cell bars fill x = 0..4 on y = 0 and y = 1; 3-cell bars on x = 5..7 then complete column 0, and
        // after the refill column 1.
        var player = new ScriptedPlayer((2, 0), (2, 1), (6, 0), (6, 1));
        var random = new SequenceRandom(7, 7, 3, 3, 0, 0);
        var record = new GameSimulator(allRandom, maxDrops: 4).Play(player, random);

        Assert.Equal(4, record.Drops);
        Assert.Equal(2, record.Lines);
        Assert.Equal(5 + 5 + 3 + 8 + 3 + 8, record.Score);
        Assert.True(record.ReachedDropLimit);
        Assert.Equal([7, 7, 3, 3, 0, 0], record.Offers.Select(o => o.Shape));
    }

    [Fact]
    public void APlayerThatBreaksTheRulesIsStopped()
    {
        var player = new ScriptedPlayer((0, 0), (0, 0));
        Assert.Throws<InvalidOperationException>(() => new GameSimulator(allRandom).Play(player, new ConstantRandom(0)));
    }

    /// <summary>Drops the first offered piece on the next listed anchor.</summary>
    private sealed class ScriptedPlayer(params (int X, int Y)[] anchors) : IPlayerModel
    {
        private int next;

        public Placement Choose(Board board, ReadOnlySpan<int> slots)
        {
            var slot = slots.IndexOfAnyExcept(-1);
            var (x, y) = anchors[next++];
            return new Placement(slot, new Cell(x, y));
        }
    }

    private sealed class ConstantRandom(int shape) : IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => shape;
    }

    private sealed class SequenceRandom(params int[] shapes) : IRandomSource
    {
        private int next;

        public int Next(int minInclusive, int maxExclusive) => shapes[next++];
    }
}
