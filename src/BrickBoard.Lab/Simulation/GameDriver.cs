using System.Numerics;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Simulation;

/// <summary>
/// Plays one game by the game's rules (<see cref="Board"/>, <see cref="Scoring"/>, the offer row refilled only
/// when all three slots are used, the game over when no offered shape fits) and feeds every offer to the
/// tally and the first <see cref="ListedOffers"/> to the listing. One driver per worker thread.
/// </summary>
internal sealed class GameDriver(int maxDrops, OfferTally tally)
{
    /// <summary>Offers a game lists in its CSV line; a longer game lists its first ones and says so.</summary>
    public const int ListedOffers = 1000;

    private readonly CycleDetector cycles = new();
    private readonly int[] slots = new int[3];
    private readonly int[] dealtRanks = new int[3];

    public byte[] ListedShapes { get; } = new byte[ListedOffers];

    public sbyte[] ListedRanks { get; } = new sbyte[ListedOffers];

    /// <param name="deterministic">The player draws no random numbers, so a repeated state is a cycle.</param>
    public GameResult Play(IPlayerModel player, bool deterministic, OfferSource source, int session, int gameInSession)
    {
        cycles.Reset();
        slots.AsSpan().Fill(-1);
        var board = Board.Empty;
        int score = 0, drops = 0, lines = 0, offers = 0, noFit = 0;
        var fingerprint = 0x6A09E667F3BCC909UL;
        var refilled = Deal(source, board, ref offers, ref noFit, ref fingerprint);
        while (true)
        {
            if (!board.CanNextPlace(slots))
            {
                var fatal = RefillRanks.Code(dealtRanks[0], dealtRanks[1], dealtRanks[2]);
                return new GameResult(score, drops, lines, offers, noFit, GameEnd.Over, refilled, fatal, fingerprint, session, gameInSession);
            }

            if (refilled && deterministic && source.IsSteady
                && cycles.Repeats(new CycleState(board.Cells, source.PackedOrder(), (slots[0] << 8) | (slots[1] << 4) | slots[2], source.Phase)))
            {
                return new GameResult(score, drops, lines, offers, noFit, GameEnd.Endless, false, -1, fingerprint, session, gameInSession);
            }

            if (drops >= maxDrops)
            {
                return new GameResult(score, drops, lines, offers, noFit, GameEnd.DropLimit, false, -1, fingerprint, session, gameInSession);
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

            fingerprint = Mix(fingerprint, 0x100UL | (uint)(move.Slot << 6 | move.Anchor.X << 3 | move.Anchor.Y));
            board = board.Place(shape, move.Anchor.X, move.Anchor.Y);
            slots[move.Slot] = -1;
            drops++;
            score += Scoring.PlacementPoints(shape);

            // Both line lists come from the same grid, so a crossing cell counts for its row and its column.
            var rows = board.FullRows;
            var columns = board.FullColumns;
            var cleared = BitOperations.PopCount(rows) + BitOperations.PopCount(columns);
            lines += cleared;
            score += Scoring.LinePoints(cleared);
            board = board.ClearLines(rows, columns);
            refilled = slots[0] < 0 && slots[1] < 0 && slots[2] < 0 && Deal(source, board, ref offers, ref noFit, ref fingerprint);
        }
    }

    private bool Deal(OfferSource source, Board board, ref int offers, ref int noFit, ref ulong fingerprint)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var offer = source.Next(board);
            var fits = BitOperations.PopCount(board.FitAnchors(offer.Shape));
            tally.Add(offers, offer, fits);
            if (offers < ListedOffers)
            {
                ListedShapes[offers] = (byte)offer.Shape;
                ListedRanks[offers] = (sbyte)offer.Rank;
            }

            offers++;
            noFit += fits == 0 ? 1 : 0;
            slots[i] = offer.Shape;
            dealtRanks[i] = offer.Rank;
            fingerprint = Mix(fingerprint, (uint)offer.Shape);
        }

        tally.AddRefill(RefillRanks.Code(dealtRanks[0], dealtRanks[1], dealtRanks[2]));
        return true;
    }

    private static ulong Mix(ulong hash, ulong value) => SplitMixRandom.Mix(hash ^ (value * 0x9E3779B97F4A7C15UL));
}
