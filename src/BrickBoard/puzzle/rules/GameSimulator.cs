using System.Numerics;

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// Plays whole games with the real rules and no screen: three offer slots refilled only when all are used,
/// a player model dropping pieces, lines cleared and scored, the game over when no offered shape fits.
/// Each game is a fresh run of the generator, so its first offers are random.
/// </summary>
public sealed class GameSimulator
{
    private readonly BoardEvaluator evaluator;
    private readonly int maxDrops;

    /// <param name="evaluator">The evaluator (and so the parameters) of the offer generator.</param>
    /// <param name="maxDrops">A game still running after this many drops is stopped and marked.</param>
    public GameSimulator(BoardEvaluator evaluator, int maxDrops = 100_000)
    {
        ArgumentNullException.ThrowIfNull(evaluator);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxDrops, 1);
        this.evaluator = evaluator;
        this.maxDrops = maxDrops;
    }

    public GameRecord Play(IPlayerModel player, IRandomSource offerRandom)
    {
        ArgumentNullException.ThrowIfNull(player);
        var generator = new OfferGenerator(evaluator, offerRandom);
        var offers = new List<OfferRecord>();
        Span<int> slots = [-1, -1, -1];
        var board = Board.Empty;
        int score = 0, drops = 0, lines = 0;
        Deal(generator, board, slots, offers);

        // Whether the row was dealt anew after the last drop (the first deal counts): a game that ends then ended on its offers.
        var refilled = true;
        while (true)
        {
            if (!board.CanNextPlace(slots))
            {
                return new GameRecord(score, drops, lines, refilled, false, offers);
            }

            if (drops >= maxDrops)
            {
                return new GameRecord(score, drops, lines, false, true, offers);
            }

            var move = player.Choose(board, slots);
            if ((uint)move.Slot >= (uint)slots.Length || slots[move.Slot] < 0)
            {
                throw new InvalidOperationException($"The player picked slot {move.Slot}, which holds no piece.");
            }

            var shape = slots[move.Slot];
            if (!board.Fits(shape, move.Anchor.X, move.Anchor.Y))
            {
                throw new InvalidOperationException($"The player dropped shape {shape} on ({move.Anchor.X}, {move.Anchor.Y}), where it does not fit.");
            }

            board = board.Place(shape, move.Anchor.X, move.Anchor.Y);
            slots[move.Slot] = -1;
            drops++;
            score = Scoring.Add(score, Scoring.PlacementPoints(shape));

            // Both line lists come from the same grid, so a crossing cell counts for its row and its column.
            var rows = board.FullRows;
            var columns = board.FullColumns;
            var cleared = BitOperations.PopCount(rows) + BitOperations.PopCount(columns);
            lines += cleared;
            score = Scoring.Add(score, Scoring.LinePoints(cleared));
            board = board.ClearLines(rows, columns);

            refilled = slots[0] < 0 && slots[1] < 0 && slots[2] < 0;
            if (refilled)
            {
                Deal(generator, board, slots, offers);
            }
        }
    }

    private static void Deal(OfferGenerator generator, Board board, Span<int> slots, List<OfferRecord> offers)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] < 0)
            {
                var offer = generator.Next(board);
                slots[i] = offer.Shape;
                offers.Add(new OfferRecord(offer.Shape, offer.Rank, board.FitsAnywhere(offer.Shape)));
            }
        }
    }
}
