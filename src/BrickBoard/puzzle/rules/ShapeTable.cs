using System.Numerics;

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// The 15 shapes as bit masks over the board (bit x*8+y), built once from <see cref="BrickConfig.BRICK_POS"/>.
/// </summary>
public static class ShapeTable
{
    /// <summary>Number of shapes.</summary>
    public const int Count = 15;

    private const int BoardSize = 8;
    private const int CellCount64 = BoardSize * BoardSize;

    // Mask of the shape's cells per anchor (shape * 64 + x * 8 + y); 0 where a cell would leave the grid.
    private static readonly ulong[] anchorMasks = new ulong[Count * CellCount64];
    private static readonly ulong[] insideAnchors = new ulong[Count];
    private static readonly int[][] bitDeltas = new int[Count][];
    private static readonly int[] cellCounts = new int[Count];

    // The distinct cell deltas of all shapes, and per shape the indices of its cells' deltas among them, so
    // the fit sets of all 15 shapes on one board share one shift per delta.
    private static readonly int[] distinctDeltas;
    private static readonly byte[][] deltaIndices = new byte[Count][];

    static ShapeTable()
    {
        if (BrickConfig.BRICK_POS.Length != Count)
        {
            throw new InvalidOperationException($"{nameof(BrickConfig.BRICK_POS)} must hold {Count} shapes.");
        }

        for (var shape = 0; shape < Count; shape++)
        {
            var offsets = BrickConfig.BRICK_POS[shape];
            var deltas = new int[offsets.Length];
            var hasAnchor = false;
            for (var i = 0; i < offsets.Length; i++)
            {
                var (dx, dy) = WholeOffset(shape, offsets[i]);
                hasAnchor |= dx == 0 && dy == 0;
                deltas[i] = dx * BoardSize + dy;
            }

            if (!hasAnchor)
            {
                throw new InvalidOperationException($"Shape {shape} of {nameof(BrickConfig.BRICK_POS)} lacks the anchor offset (0, 0).");
            }

            bitDeltas[shape] = deltas;
            cellCounts[shape] = offsets.Length;
            for (var x = 0; x < BoardSize; x++)
            {
                for (var y = 0; y < BoardSize; y++)
                {
                    var mask = 0UL;
                    var inside = true;
                    foreach (var offset in offsets)
                    {
                        var cx = x + (int)offset.X;
                        var cy = y + (int)offset.Y;
                        if (cx < 0 || cy < 0 || cx >= BoardSize || cy >= BoardSize)
                        {
                            inside = false;
                            break;
                        }

                        mask |= 1UL << (cx * BoardSize + cy);
                    }

                    if (inside)
                    {
                        anchorMasks[shape * CellCount64 + x * BoardSize + y] = mask;
                        insideAnchors[shape] |= 1UL << (x * BoardSize + y);
                    }
                }
            }
        }

        distinctDeltas = [.. bitDeltas.SelectMany(d => d).Distinct()];
        for (var shape = 0; shape < Count; shape++)
        {
            deltaIndices[shape] = [.. bitDeltas[shape].Select(d => (byte)Array.IndexOf(distinctDeltas, d))];
        }
    }

    /// <summary>Number of cells of a shape (1 to 9).</summary>
    public static int CellCount(int shape) => cellCounts[Checked(shape)];

    /// <summary>The shape's cells with its anchor on (x, y), or 0 when a cell would leave the grid.</summary>
    public static ulong AnchorMask(int shape, int x, int y)
    {
        Checked(shape);
        if ((uint)x >= BoardSize || (uint)y >= BoardSize)
        {
            return 0;
        }

        return anchorMasks[shape * CellCount64 + x * BoardSize + y];
    }

    /// <summary>The anchors (bit x*8+y) at which every cell of the shape lies inside the grid.</summary>
    public static ulong InsideAnchors(int shape) => insideAnchors[Checked(shape)];

    /// <summary>The anchors (bit x*8+y) at which the shape fits on a board with the given filled cells.</summary>
    public static ulong FitAnchors(int shape, ulong filled)
    {
        var free = ~filled;
        var anchors = insideAnchors[Checked(shape)];
        // Within the inside anchors no shift wraps across a row, so one shift per cell tests that cell everywhere.
        foreach (var delta in bitDeltas[shape])
        {
            anchors &= delta >= 0 ? free >> delta : free << -delta;
        }

        return anchors;
    }

    /// <summary>The fit sets of all 15 shapes on one board (<see cref="FitAnchors"/> of each), written at the shape numbers.</summary>
    public static void FitAnchorsOfAll(ulong filled, Span<ulong> fits)
    {
        if (fits.Length < Count)
        {
            throw new ArgumentException($"Fit sets need room for {Count} shapes.", nameof(fits));
        }

        var free = ~filled;
        Span<ulong> shifted = stackalloc ulong[distinctDeltas.Length];
        for (var i = 0; i < shifted.Length; i++)
        {
            var delta = distinctDeltas[i];
            shifted[i] = delta >= 0 ? free >> delta : free << -delta;
        }

        for (var shape = 0; shape < Count; shape++)
        {
            var anchors = insideAnchors[shape];
            foreach (var index in deltaIndices[shape])
            {
                anchors &= shifted[index];
            }

            fits[shape] = anchors;
        }
    }

    /// <summary>Mask lookup without argument checks, for the inner loops; the anchor is a bit index x*8+y.</summary>
    internal static ulong AnchorMaskUnchecked(int shape, int anchorBit) => anchorMasks[shape * CellCount64 + anchorBit];

    /// <summary>The 64 anchor masks of a shape in bit order, for the vector evaluation's row loads.</summary>
    internal static ReadOnlySpan<ulong> AnchorMasks(int shape) => anchorMasks.AsSpan(Checked(shape) * CellCount64, CellCount64);

    // Small enough to be inlined into the fit and mask look-ups, which run millions of times a second in the lab.
    private static int Checked(int shape)
    {
        if ((uint)shape >= Count)
        {
            ThrowNotAShape(shape);
        }

        return shape;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void ThrowNotAShape(int shape) =>
        throw new ArgumentOutOfRangeException(nameof(shape), shape, $"A shape number is 0 to {Count - 1}.");

    private static (int X, int Y) WholeOffset(int shape, Vector2 offset)
    {
        var dx = (int)offset.X;
        var dy = (int)offset.Y;
        if (dx != offset.X || dy != offset.Y)
        {
            throw new InvalidOperationException($"Shape {shape} of {nameof(BrickConfig.BRICK_POS)} has the offset {offset}, which is not a whole cell.");
        }

        return (dx, dy);
    }
}
