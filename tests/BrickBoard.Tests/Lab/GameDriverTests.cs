/*
 * Checks the simulation lab: cycle detection, the game driver, the greedy player's board scoring,
 * the offer source and the CSV report. Most tests hold a fast or indirect result against a plainer
 * calculation of the same thing, or check a finished game's figures against each other. Games are
 * built from a driver, a player and an offer source with fixed seeds, so a failure can be
 * replayed.
 */
using BrickBoard.Lab.Players;
using BrickBoard.Lab.Report;
using BrickBoard.Lab.Simulation;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Lab;

public class GameDriverTests
{
    [Fact]
    public void BrentFindsACycleAfterItsTailAndNeverOnAStraightRun()
    {
        // States 0..4 lead into the cycle 5 → 6 → 7 → 5.
        static int Step(int x) => x < 7 ? x + 1 : 5;
        var detector = new CycleDetector();
        var x = 0;
        var steps = 0;
        while (!detector.Repeats(new CycleState((ulong)x, 0, 0, 0)))
        {
            x = Step(x);
            steps++;
        }

        // The states 0 to 4 never come back, so a repeat can only be reported inside the cycle.
        // State 5 is met at step 5 and again at step 8 (tail 5 plus cycle 3), the earliest
        // possible repeat; the upper bound of 19 leaves room for a detector that remembers one
        // state at a time.
        Assert.InRange(x, 5, 7);
        Assert.InRange(steps, 8, 2 * (5 + 3) + 3);

        // Without the reset, a state remembered from the cycle could be met again by the counting
        // below. There the first number differs each time while the last one repeats every nine,
        // so a match on only part of the state would show.
        detector.Reset();
        Assert.All(Enumerable.Range(0, 10_000), i => Assert.False(detector.Repeats(new CycleState((ulong)i, 0, 0, i % 9))));
    }

    [Fact]
    public void AGameThatRepeatsIsStoppedAsEndlessWhateverTheDropLimit()
    {
        // No random opening and always the best-fitting shape: the greedy player clears the board in a loop.
        var evaluator = new BoardEvaluator(new GeneratorParameters { RandomSteps = 0 });
        // Each call builds a new driver, player and seeded source, so two calls differ in the drop
        // limit alone.
        GameResult Play(int maxDrops) =>
            new GameDriver(maxDrops, new OfferTally()).Play(new GreedyPlayer(), deterministic: true, new OfferSource(evaluator, new SplitMixRandom(1), GeneratorKind.Best), 0, 0);

        var capped = Play(100_000);
        Assert.Equal(GameEnd.Endless, capped.End);
        Assert.True(capped.Drops < 1_000, $"found after {capped.Drops} drops");
        // A limit ten times higher must give an equal result, which shows that the repetition
        // ended the game and not the limit.
        Assert.Equal(capped, Play(1_000_000));
        // No refill was fatal in an endless game, so there are no ranks to name.
        Assert.Equal(-1, capped.FatalRanks);
    }

    [Fact]
    public void TheGreedyPlayersRoomIsWhereTheLargeShapesFit()
    {
        // Sparse to nearly full boards, and boards with one long gap or square left along each edge.
        var random = new SplitMixRandom(17);
        // And-ing two random words fills about a quarter of the cells, or-ing two about three
        // quarters and or-ing three about seven eighths. The last case starts from a full board
        // and opens just the cells of two masks. Of the fixed boards, ~0xFF leaves only the lowest
        // byte open and ~0x0101010101010101 only the lowest bit of each byte.
        var boards = Enumerable.Range(0, 20_000).Select(i => (i % 4) switch
        {
            0 => random.NextUInt64() & random.NextUInt64(),
            1 => random.NextUInt64() | random.NextUInt64(),
            2 => random.NextUInt64() | random.NextUInt64() | random.NextUInt64(),
            _ => ~(ShapeTable.AnchorMask(random.Next(0, ShapeTable.Count), random.Next(0, 8), random.Next(0, 8)) | ShapeTable.AnchorMask(14, random.Next(0, 8), random.Next(0, 8))),
        }).Concat([0UL, ulong.MaxValue, ~0xFFUL, ~0x0101010101010101UL, ~0x8080808080808080UL, ~0xFF00000000000000UL]);
        // The room value is a scaled sum of weights; this is the value of one unit of weight.
        var perWeight = GreedyPlayer.MaxRoomValue / GreedyPlayer.RoomShapes.Sum(r => r.Weight);
        foreach (var cells in boards)
        {
            // The slow reference: a shape's weight counts once if it has at least one anchor,
            // however many there are.
            var byFits = perWeight * GreedyPlayer.RoomShapes.Where(r => ShapeTable.FitAnchors(r.Shape, cells) != 0).Sum(r => r.Weight);
            Assert.True(byFits == GreedyPlayer.RoomValue(cells), $"board {cells:X16}: {GreedyPlayer.RoomValue(cells)}, fits give {byFits}");
        }

        Assert.Equal(GreedyPlayer.MaxRoomValue, GreedyPlayer.RoomValue(0));
    }

    [VectorRowsFact]
    public void TheGreedyPlayersEightLaneRowsChooseWhatTheOnePlacementLoopChooses()
    {
        // Random boards of every density with random hands, empty and repeated slots included; on the dense ones
        // many placements tie, so the first-best order shows.
        var random = new SplitMixRandom(23);
        var hands = new int[3];
        var compared = 0;
        for (var i = 0; i < 60_000; i++)
        {
            var cells = (i % 3) switch
            {
                0 => random.NextUInt64() & random.NextUInt64(),
                1 => random.NextUInt64(),
                _ => random.NextUInt64() | random.NextUInt64(),
            };
            var board = new Board(cells);
            for (var s = 0; s < hands.Length; s++)
            {
                // About one slot in six is empty (-1); the others are drawn independently, so a
                // shape can occur twice in a hand.
                hands[s] = random.Next(0, 6) == 0 ? -1 : random.Next(0, ShapeTable.Count);
            }

            // A hand with no legal placement offers no choice to compare. The count at the end
            // makes sure that such skips leave more than half of the 60,000 rounds tested.
            if (!board.CanNextPlace(hands))
            {
                continue;
            }

            var expected = GreedyPlayer.Choose(board, hands, vector: false);
            var chosen = GreedyPlayer.Choose(board, hands, vector: true);
            Assert.True(expected == chosen, $"board {cells:X16}, hand {string.Join(" ", hands)}: {chosen} instead of {expected}");
            compared++;
        }

        Assert.True(compared > 30_000, $"only {compared} hands could be played");
    }

    [Fact]
    public void TheOfferSourceDealsExactlyTheGamesGeneratorsOffers()
    {
        // Boards as refills meet them: each one three times in a row, then a new one.
        var random = new SplitMixRandom(21);
        var boards = Enumerable.Range(0, 60).Select(_ => new Board(random.NextUInt64() & random.NextUInt64())).SelectMany(b => new[] { b, b, b }).ToArray();
        // Generator and source each own a random stream with the same seed, so one draw too many
        // or too few on either side would shift the offers that follow.
        var generator = new OfferGenerator(BoardEvaluator.Default, new SplitMixRandom(8));
        var source = new OfferSource(BoardEvaluator.Default, new SplitMixRandom(8), GeneratorKind.Game);
        foreach (var board in boards)
        {
            var expected = generator.Next(board);
            var dealt = source.Next(board);
            Assert.Equal((expected.Shape, expected.Rank), (dealt.Shape, dealt.Rank));
        }
    }

    [Fact]
    public void ARandomPlayerIsNeverCalledEndless()
    {
        var evaluator = new BoardEvaluator(new GeneratorParameters { RandomSteps = 0 });
        // The evaluator and offer settings are those of the endless game above, but this player
        // draws its moves at random: a position met again need not lead to the same future, hence
        // deterministic is false.
        var game = new GameDriver(3_000, new OfferTally()).Play(new RandomPlayer(new SplitMixRandom(3)), deterministic: false, new OfferSource(evaluator, new SplitMixRandom(1), GeneratorKind.Best), 0, 0);
        Assert.NotEqual(GameEnd.Endless, game.End);
    }

    [Fact]
    public void AGameOverNamesTheRanksOfItsLastRefill()
    {
        var evaluator = new BoardEvaluator(GeneratorParameters.Default);
        var tally = new OfferTally();
        var game = new GameDriver(100_000, tally).Play(new GreedyPlayer(), true, new OfferSource(evaluator, new SplitMixRandom(5), GeneratorKind.Game), 0, 0);
        Assert.Equal(GameEnd.Over, game.End);
        // Steps count from 1 and a refill takes three, so a game of 30 offers ended on steps 28,
        // 29 and 30.
        var expected = Enumerable.Range(game.Offers - 2, 3).Select(step => RankSchedule.PickRank(GeneratorParameters.Default, step)).ToArray();
        Assert.Equal(RefillRanks.Code(expected[0], expected[1], expected[2]), game.FatalRanks);
        // The game ends with one to three pieces of the last refill unplaced; all three left means
        // that not even its first could be dropped.
        Assert.InRange(game.Offers - game.Drops, 1, 3);
        Assert.Equal(game.EndedOnRefill, game.Offers - game.Drops == 3);
        Assert.Equal(game.Offers, tally.TotalOffers);
        Assert.Equal(game.Offers / 3, tally.Refills.Sum());
        Assert.Equal("(r, r, 2)", RefillRanks.Label(RefillRanks.Code(-1, -1, 2)));
    }

    [Fact]
    public void AHugeGameWritesABoundedCsvLine()
    {
        // A game of a million offers lists its first thousand; the line stays a few kilobytes.
        var game = new GameResult(5_000_000, 1_000_000, 10, 1_000_000, 0, GameEnd.DropLimit, false, -1, 1, 0, 0);
        var line = GamesCsv.Line(7, game, new byte[GameDriver.ListedOffers], new sbyte[GameDriver.ListedOffers]);
        // Six characters per listed offer is the ceiling for the whole line, though the game had a
        // million offers.
        Assert.True(line.Length < 6 * GameDriver.ListedOffers, $"{line.Length} characters");
        var fields = line.TrimEnd('\n').Split(',');
        Assert.Equal(GamesCsv.Header.Split(',').Length, fields.Length);
        // The full offer count is still reported, next to the number actually listed.
        Assert.Equal(("1000000", "1", "1000"), (fields[4], fields[7], fields[11]));
        Assert.Equal(GameDriver.ListedOffers, fields[12].Split(' ').Length);
    }

    [Theory]
    [InlineData("noisy")]
    [InlineData("planner")]
    public void EveryPlayerMovesLegallyToTheEnd(string name)
    {
        var kind = name == "noisy" ? PlayerKind.Noisy : PlayerKind.Planner;
        var evaluator = BoardEvaluator.Default;
        IPlayerModel player = kind == PlayerKind.Noisy ? new NoisyGreedyPlayer(new SplitMixRandom(2), 5) : new PlannerPlayer();
        // The noisy player draws random numbers, so only the planner is declared deterministic.
        // Ending as Over also shows that the limit of 2,000 drops was not what stopped the game.
        var game = new GameDriver(2_000, new OfferTally()).Play(player, kind == PlayerKind.Planner, new OfferSource(evaluator, new SplitMixRandom(4), GeneratorKind.Game), 0, 0);
        Assert.True(game.Drops > 10);
        Assert.Equal(GameEnd.Over, game.End);
    }

    [Fact]
    public void ThePlannerOutlastsGreedyAndGreedyOutlastsRandom()
    {
        // Eight games each, stopped at 300 drops: the strong players reach the limit, so it is cheap to run.
        double Median(Func<int, IPlayerModel> make) =>
            Enumerable.Range(0, 8).AsParallel().Select(i => (double)new GameDriver(300, new OfferTally()).Play(make(i), false, new OfferSource(BoardEvaluator.Default, new SplitMixRandom((ulong)i), GeneratorKind.Game), 0, 0).Drops).Order().ElementAt(4);

        var random = Median(i => new RandomPlayer(new SplitMixRandom((ulong)i + 100)));
        var greedy = Median(_ => new GreedyPlayer());
        var planner = Median(_ => new PlannerPlayer());
        // Greedy and planner may tie because both can reach the 300-drop limit; random must stay
        // strictly below.
        Assert.True(random < greedy && greedy <= planner && planner > 150, $"random {random}, greedy {greedy}, planner {planner}");
    }
}
