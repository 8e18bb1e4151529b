using System.Numerics;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Players;

/// <summary>
/// Plays the placement that clears the most lines and, among those, leaves the best board: the fewest
/// changes between empty and filled along rows and columns and the most room for the large shapes.
/// Its weights are its own, fixed, so changing the generator's parameters does not change how it plays.
/// Ties go to the first slot, then the first anchor (x outer, y inner).
/// </summary>
internal sealed class GreedyPlayer : IPlayerModel
{
    public const int LineWeight = 1000;
    private const int RoomWeight = 2;
    private const ulong NotFirstOfRow = 0xFEFEFEFEFEFEFEFEUL;
    private const ulong NotFirstRow = 0xFFFFFFFFFFFFFF00UL;

    // The large shapes and the room each keeps: 3 × 3 square, 5-cell bars, 4-cell bars.
    private static readonly (int Shape, int Weight)[] roomShapes = [(14, 5), (7, 4), (8, 4), (5, 3), (6, 3)];
    private static readonly int maxRoomValue = RoomWeight * roomShapes.Sum(r => r.Weight);

    public Placement Choose(Board board, ReadOnlySpan<int> slots)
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

            for (var rest = board.FitAnchors(shape); rest != 0; rest &= rest - 1)
            {
                var anchor = BitOperations.TrailingZeroCount(rest);
                var after = PlaceAndClear(board, shape, anchor, out var lines);
                var bound = lines * LineWeight - Transitions(after);
                // Even with room for every large shape this placement cannot win: skip measuring the room.
                if (bound + maxRoomValue <= bestKey)
                {
                    continue;
                }

                var key = bound + RoomValue(after);
                if (key > bestKey)
                {
                    bestKey = key;
                    best = new Placement(slot, new Cell(anchor / Board.Size, anchor % Board.Size));
                }
            }
        }

        if (best.Slot < 0)
        {
            throw new InvalidOperationException("No offered shape fits; the player was asked to move after the game ended.");
        }

        return best;
    }

    /// <summary>The value of a placement: lines cleared first, then the board it leaves.</summary>
    public static int Key(Board board, int shape, int anchor)
    {
        var after = PlaceAndClear(board, shape, anchor, out var lines);
        return lines * LineWeight + BoardValue(after);
    }

    /// <summary>The board after the piece is placed and its full lines cleared, with the number of lines.</summary>
    public static ulong PlaceAndClear(Board board, int shape, int anchor, out int lines)
    {
        var placed = new Board(board.Cells | ShapeTable.AnchorMask(shape, anchor / Board.Size, anchor % Board.Size));
        var rows = placed.FullRows;
        var columns = placed.FullColumns;
        lines = BitOperations.PopCount(rows) + BitOperations.PopCount(columns);
        return placed.ClearLines(rows, columns).Cells;
    }

    /// <summary>The most <see cref="BoardValue"/> can add for room: every large shape fitting.</summary>
    public static int MaxRoomValue => maxRoomValue;

    /// <summary>How good a board is to play on: room for the large shapes, few changes between empty and filled.</summary>
    public static int BoardValue(ulong after) => RoomValue(after) - Transitions(after);

    /// <summary>Changes between empty and filled along the rows and the columns.</summary>
    public static int Transitions(ulong after) =>
        BitOperations.PopCount((after ^ (after << 1)) & NotFirstOfRow) + BitOperations.PopCount((after ^ (after << Board.Size)) & NotFirstRow);

    /// <summary>The room kept for the large shapes, weighted.</summary>
    public static int RoomValue(ulong after)
    {
        var room = 0;
        foreach (var (roomShape, weight) in roomShapes)
        {
            if (ShapeTable.FitAnchors(roomShape, after) != 0)
            {
                room += weight;
            }
        }

        return RoomWeight * room;
    }
}
