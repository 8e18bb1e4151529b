/*
 * Ranks the shapes for a board by trying each one on every anchor. Set Maps, then call Rank: for
 * each candidate CalOptimalPos copies Maps into assumeMaps, marks the piece there and has
 * CalPierreDellacherieValue combine the five terms, which all read assumeMaps. Rank then sorts the
 * candidates, and the next Rank starts from that order. MismatchWith compares the outcome with the
 * arrays a fast ranking filled.
 */
using System.Numerics;
using BrickBoard.Puzzle;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Tests.Rules;

/// <summary>
/// The offer evaluation written the plain way, cell by cell on int grids, with a fresh 8 × 8 copy per
/// trial: the yardstick the bitboard evaluator is checked and timed against. Shared with the benchmarks.
/// </summary>
internal sealed class StraightforwardRanking
{
    private const int Rows = 8;
    private const int Columns = 8;
    private readonly GeneratorParameters parameters;
    /// <summary>
    /// The trial grid: 0 empty, 1 filled by the board, 2 filled by the piece on trial. The term
    /// methods describe whichever trial was written last.
    /// </summary>
    private int[,] assumeMaps = new int[Rows, Columns];

    public StraightforwardRanking(GeneratorParameters parameters)
    {
        this.parameters = parameters;
        for (var shape = 0; shape < BrickConfig.BRICK_POS.Length; shape++)
        {
            Candidates.Add(new Candidate(shape));
        }
    }

    /// <summary>The grid, [x, y], 0 empty and 1 filled.</summary>
    public int[,] Maps { get; set; } = new int[Rows, Columns];

    /// <summary>The candidates in their current order (sorted in place by <see cref="Rank"/>).</summary>
    public List<Candidate> Candidates { get; private set; } = [];

    /// <summary>Evaluates every candidate in list order, then sorts the list by priority, highest first, stably.</summary>
    public void Rank()
    {
        // CalOptimalPos returns the anchor and sets Priority on the candidate itself, so all
        // priorities are fresh before the sort. The sort makes a new list; a reference to the old
        // one keeps the old order.
        foreach (var candidate in Candidates)
        {
            candidate.Anchor = CalOptimalPos(candidate);
        }

        // LINQ's ordering is stable: equal priorities keep their current order.
        Candidates = Candidates.OrderByDescending(c => c.Priority).ToList();
    }

    /// <summary>
    /// Tests the piece against Maps, not the trial grid. Both bounds come before the cell is read,
    /// since offsets can be negative: shape 14 covers its anchor and the eight cells around it, so
    /// on (0, 0) it reaches x = -1.
    /// </summary>
    public bool CheckPlaceResult(Vector2 pos, int shape)
    {
        foreach (var offset in BrickConfig.BRICK_POS[shape])
        {
            var c = pos + offset;
            if (c.X < 0 || c.Y < 0)
            {
                return false;
            }

            if (c.X >= Rows || c.Y >= Columns)
            {
                return false;
            }

            if (Maps[(int)c.X, (int)c.Y] >= 1)
            {
                return false;
            }
        }

        return true;
    }

    public Vector2 CalOptimalPos(Candidate candidate)
    {
        var bestPos = new Vector2(-1, -1);
        // The lowest float. With no fitting anchor it stays as the priority, with (-1, -1) as the
        // anchor. The same happens when every value is NaN, because NaN > best is false.
        var best = -3.4028235e38f;
        for (var x = 0; x < Rows; x++)
        {
            for (var y = 0; y < Columns; y++)
            {
                if (!CheckPlaceResult(new Vector2(x, y), candidate.Shape))
                {
                    continue;
                }

                // Each trial needs a clean copy: marks left from the last anchor would count as
                // piece cells, and Maps must stay as the caller set it.
                assumeMaps = new int[Rows, Columns];
                for (var i = 0; i < Rows; i++)
                {
                    for (var j = 0; j < Columns; j++)
                    {
                        assumeMaps[i, j] = Maps[i, j];
                    }
                }

                foreach (var offset in BrickConfig.BRICK_POS[candidate.Shape])
                {
                    // The 2 lets the eroded-cells term tell the piece from the board.
                    // CheckPlaceResult has already ruled out indexes off the grid.
                    assumeMaps[x + (int)offset.X, y + (int)offset.Y] = 2;
                }

                var v = CalPierreDellacherieValue();
                // Strictly greater, so among equal values the first anchor wins, in order of x and
                // then y.
                if (v > best)
                {
                    best = v;
                    bestPos = new Vector2(x, y);
                }
            }
        }

        candidate.Priority = best;
        return bestPos;
    }

    public float CalPierreDellacherieValue()
    {
        var e = EerodedPieceCellsMetric();
        var rt = BoardRowTransitions();
        var ct = BoardColTransitions();
        var h = BoardBuriedHoles();
        var s = BoardSquares();
        // Keep the order of these operations: float rounding depends on it, and the tests compare
        // results bit by bit. As h is 0, P4 matters only when it is NaN or infinite, which makes
        // the whole sum NaN.
        return parameters.P1 * e - parameters.P2 * rt - parameters.P3 * ct - parameters.P4 * h + parameters.P5 * s;
    }

    /// <summary>
    /// Multiplies the number of full rows by the piece cells in them, does the same for columns,
    /// and adds the two. Two rows completed with 3 piece cells each give 2 × 6 = 12. A line that
    /// was full before the piece came still raises its multiplier.
    /// </summary>
    public float EerodedPieceCellsMetric()
    {
        int fullRows = 0, rowCells = 0, fullCols = 0, colCells = 0;
        for (var r = 0; r < Rows; r++)
        {
            var full = true;
            var pieceCells = 0;
            for (var c = 0; c < Columns; c++)
            {
                if (assumeMaps[r, c] == 0)
                {
                    full = false;
                }

                if (assumeMaps[r, c] == 2)
                {
                    pieceCells++;
                }
            }

            if (full)
            {
                fullRows++;
                rowCells += pieceCells;
            }
        }

        for (var c = 0; c < Columns; c++)
        {
            var full = true;
            var pieceCells = 0;
            for (var r = 0; r < Rows; r++)
            {
                if (assumeMaps[r, c] == 0)
                {
                    full = false;
                }

                if (assumeMaps[r, c] == 2)
                {
                    pieceCells++;
                }
            }

            if (full)
            {
                fullCols++;
                colCells += pieceCells;
            }
        }

        return (float)(fullRows * rowCells) + (float)(fullCols * colCells);
    }

    /// <summary>
    /// Counts changes between empty and filled along y within each row. The border is not a
    /// neighbour, so a row has 7 pairs and the grid at most 56 changes.
    /// </summary>
    public float BoardRowTransitions()
    {
        var transitions = 0;
        for (var r = 0; r < Rows; r++)
        {
            for (var y = 1; y < Columns; y++)
            {
                if ((assumeMaps[r, y - 1] == 0) != (assumeMaps[r, y] == 0))
                {
                    transitions++;
                }
            }
        }

        return transitions;
    }

    public float BoardColTransitions()
    {
        var transitions = 0;
        for (var c = 0; c < Columns; c++)
        {
            for (var x = 1; x < Rows; x++)
            {
                // Comparing with 0 on both sides makes board cells (1) and piece cells (2) count
                // alike as filled.
                if ((assumeMaps[x - 1, c] == 0) != (assumeMaps[x, c] == 0))
                {
                    transitions++;
                }
            }
        }

        return transitions;
    }

    /// <summary>Walks the grid and counts nothing, as the evaluation defines it.</summary>
    public float BoardBuriedHoles()
    {
        var holes = 0;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                _ = assumeMaps[r, c];
            }
        }

        return holes;
    }

    public float BoardSquares()
    {
        var s = 0f;
        var copy = (int[,])assumeMaps.Clone();
        for (var k = 0; k < 5; k++)
        {
            // SquaresIndex[k] names the pattern and SWeight[k] its weight, so the two lists must
            // stay in step.
            FindSquares(ref s, copy, BrickConfig.BRICK_POS[parameters.SquaresIndex[k]], parameters.SWeight[k]);
        }

        return s;
    }

    public static void FindSquares(ref float accumulator, int[,] grid, Vector2[] offsets, float weight)
    {
        for (var x = 0; x < Rows; x++)
        {
            for (var y = 0; y < Columns; y++)
            {
                // The anchor cell must be free whether or not the offsets include it.
                if (grid[x, y] != 0)
                {
                    continue;
                }

                var fits = true;
                foreach (var offset in offsets)
                {
                    var cx = x + (int)offset.X;
                    var cy = y + (int)offset.Y;
                    if (cx < 0 || cy < 0 || cx >= Rows || cy >= Columns || grid[cx, cy] > 0)
                    {
                        fits = false;
                        break;
                    }
                }

                if (fits)
                {
                    accumulator += weight;
                    // Stops at the first place found, so a pattern adds its weight once however
                    // often it fits, and nothing if it never does.
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Where a fast ranking differs from this one's last: the first rank holding another shape, or a shape whose
    /// priority differs in its bits (the same number, not merely close) or whose anchor differs; null when none does.
    /// </summary>
    public string? MismatchWith(int[] order, float[] priorities, Cell[] anchors)
    {
        // order is read by rank, priorities and anchors by shape. The shape is compared first, so
        // the later checks concern the shape both sides hold at this rank.
        for (var rank = 0; rank < ShapeTable.Count; rank++)
        {
            var expected = Candidates[rank];
            var shape = expected.Shape;
            if (order[rank] != shape)
            {
                return $"rank {rank} holds shape {order[rank]}, expected {shape}";
            }

            if (BitConverter.SingleToInt32Bits(priorities[shape]) != BitConverter.SingleToInt32Bits(expected.Priority))
            {
                return $"shape {shape} has priority {priorities[shape]:R}, expected {expected.Priority:R}";
            }

            // A shape that fits nowhere has (-1, -1) here, so the fast anchor must equal new
            // Cell(-1, -1).
            if (anchors[shape] != new Cell((int)expected.Anchor.X, (int)expected.Anchor.Y))
            {
                return $"shape {shape} has anchor {anchors[shape]}, expected {expected.Anchor}";
            }
        }

        return null;
    }

    /// <summary>One evaluation candidate: a shape with its last best value and anchor.</summary>
    public sealed class Candidate(int shape)
    {
        public int Shape { get; } = shape;

        /// <summary>
        /// Written by CalOptimalPos, while Rank stores Anchor; until the first Rank both are zero.
        /// </summary>
        public float Priority { get; set; }

        public Vector2 Anchor { get; set; }
    }
}
