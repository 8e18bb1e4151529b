using System.Numerics;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Players;

/// <summary>
/// Plays the placement that clears the most lines and, among those, leaves the best board: the fewest
/// changes between empty and filled along rows and columns and the most room for the large shapes.
/// Its weights are its own, fixed, so changing the generator's parameters does not change how it plays.
/// Ties go to the first slot, then the first anchor (x outer, y inner).
/// </summary>
internal sealed partial class GreedyPlayer : IPlayerModel
{
    public const int LineWeight = 1000;
    private const int RoomWeight = 2;
    private const ulong NotFirstOfRow = 0xFEFEFEFEFEFEFEFEUL;
    private const ulong NotFirstRow = 0xFFFFFFFFFFFFFF00UL;

    // The large shapes and the room each keeps: the 3 × 3 square (shape 14), the 5-cell bars along x and y
    // (7, 8) and the 4-cell bars (5, 6).
    private const int SquareRoom = 5;
    private const int FiveRoom = 4;
    private const int FourRoom = 3;

    /// <summary>The large shapes (<see cref="ShapeTable"/> numbers) and the room each keeps, as <see cref="RoomValue"/> weighs them.</summary>
    public static IReadOnlyList<(int Shape, int Weight)> RoomShapes { get; } = [(14, SquareRoom), (7, FiveRoom), (8, FiveRoom), (5, FourRoom), (6, FourRoom)];

    public Placement Choose(Board board, ReadOnlySpan<int> slots) => Choose(board, slots, vectorRows);

    /// <summary>The choice, by the eight-lane rows or by the one-placement loop (the same placement either way).</summary>
    internal static Placement Choose(Board board, ReadOnlySpan<int> slots, bool vector)
    {
        var bestKey = int.MinValue;
        var best = new Placement(-1, Cell.None);
        for (var slot = 0; slot < slots.Length; slot++)
        {
            var shape = slots[slot];
            if (shape < 0 || slots[..slot].Contains(shape))
            {
                continue;
            }

            ChooseAmong(board.Cells, shape, slot, board.FitAnchors(shape), vector, ref bestKey, ref best);
        }

        if (best.Slot < 0)
        {
            throw new InvalidOperationException("No offered shape fits; the player was asked to move after the game ended.");
        }

        return best;
    }

    private static void ChooseAmongAnchors(ulong cells, int shape, int slot, ulong fits, ref int bestKey, ref Placement best)
    {
        var masks = ShapeTable.AnchorMasks(shape);
        for (var rest = fits; rest != 0; rest &= rest - 1)
        {
            var anchor = BitOperations.TrailingZeroCount(rest);
            var after = PlaceAndClear(cells | masks[anchor], out var lines);
            Consider(after, lines * LineWeight - Transitions(after), slot, anchor, ref bestKey, ref best);
        }
    }

    /// <summary>One placement against the best so far: a later one takes its place only when strictly better.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void Consider(ulong after, int bound, int slot, int anchor, ref int bestKey, ref Placement best)
    {
        // Even with room for every large shape this placement cannot win: skip measuring the room.
        if (bound + MaxRoomValue <= bestKey)
        {
            return;
        }

        var key = bound + RoomValue(after);
        if (key > bestKey)
        {
            bestKey = key;
            best = new Placement(slot, new Cell(anchor / Board.Size, anchor % Board.Size));
        }
    }

    /// <summary>The value of a placement: lines cleared first, then the board it leaves.</summary>
    public static int Key(Board board, int shape, int anchor)
    {
        var after = PlaceAndClear(board, shape, anchor, out var lines);
        return lines * LineWeight + BoardValue(after);
    }

    /// <summary>The board after the piece is placed and its full lines cleared, with the number of lines.</summary>
    public static ulong PlaceAndClear(Board board, int shape, int anchor, out int lines) =>
        PlaceAndClear(board.Cells | ShapeTable.AnchorMask(shape, anchor / Board.Size, anchor % Board.Size), out lines);

    private static ulong PlaceAndClear(ulong cells, out int lines)
    {
        var placed = new Board(cells);
        var rows = placed.FullRows;
        var columns = placed.FullColumns;
        lines = BitOperations.PopCount(rows) + BitOperations.PopCount(columns);
        return placed.ClearLines(rows, columns).Cells;
    }

    /// <summary>The most <see cref="BoardValue"/> can add for room: every large shape fitting.</summary>
    public const int MaxRoomValue = RoomWeight * (SquareRoom + (2 * FiveRoom) + (2 * FourRoom));

    /// <summary>How good a board is to play on: room for the large shapes, few changes between empty and filled.</summary>
    public static int BoardValue(ulong after) => RoomValue(after) - Transitions(after);

    /// <summary>Changes between empty and filled along the rows and the columns.</summary>
    public static int Transitions(ulong after) =>
        BitOperations.PopCount((after ^ (after << 1)) & NotFirstOfRow) + BitOperations.PopCount((after ^ (after << Board.Size)) & NotFirstRow);

    /// <summary>
    /// The room kept for the large shapes, weighted: whether a free 3 × 3 square, a free run of five and a free run of
    /// four exist along x and along y. Only whether each fits somewhere counts, so runs of free cells stand in for the
    /// shapes' fit sets (the same answer as <see cref="ShapeTable.FitAnchors"/>, without a shift per cell).
    /// </summary>
    public static int RoomValue(ulong after)
    {
        var free = ~after;
        // Along y (within a byte) a run must not wrap into the next x: keep the starts it can have.
        var y2 = free & (free >> 1) & 0x7F7F7F7F7F7F7F7FUL;
        var y3 = y2 & (free >> 2) & 0x3F3F3F3F3F3F3F3FUL;
        var y4 = y2 & (y2 >> 2) & 0x1F1F1F1F1F1F1F1FUL;
        var y5 = y4 & (free >> 4) & 0x0F0F0F0F0F0F0F0FUL;
        // Along x a shift moves whole bytes, and what is shifted in from past x = 7 is never free.
        var x2 = free & (free >> Board.Size);
        var x4 = x2 & (x2 >> (2 * Board.Size));
        var x5 = x4 & (free >> (4 * Board.Size));
        var square = y3 & (y3 >> Board.Size) & (y3 >> (2 * Board.Size));
        var room = (square != 0 ? SquareRoom : 0)
            + (x5 != 0 ? FiveRoom : 0) + (y5 != 0 ? FiveRoom : 0)
            + (x4 != 0 ? FourRoom : 0) + (y4 != 0 ? FourRoom : 0);
        return RoomWeight * room;
    }
}
