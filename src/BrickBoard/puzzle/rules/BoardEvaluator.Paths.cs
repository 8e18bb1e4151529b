using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace BrickBoard.Puzzle.Rules;

/// <summary>How a ranking runs: one trial at a time, four (AVX2) or eight (AVX-512) at a time.</summary>
internal enum EvaluationPath
{
    Scalar,
    Vector256,
    Vector512,
}

public sealed partial class BoardEvaluator
{
    /// <summary>The widest path this processor runs.</summary>
    internal static EvaluationPath FastestPath { get; } =
        IsSupported(EvaluationPath.Vector512) ? EvaluationPath.Vector512
        : IsSupported(EvaluationPath.Vector256) ? EvaluationPath.Vector256
        : EvaluationPath.Scalar;

    internal static bool IsSupported(EvaluationPath path) => path switch
    {
        EvaluationPath.Vector512 => Vector512.IsHardwareAccelerated && Avx512BW.IsSupported,
        EvaluationPath.Vector256 => Vector256.IsHardwareAccelerated && Avx2.IsSupported && Bmi2.IsSupported,
        _ => true,
    };

    /// <summary>
    /// The stable sort, highest priority first, by counting: an entry's new place is the number of higher
    /// priorities plus the equal ones ahead of it, each entry compared with all at once. A priority that is
    /// not a number is no order to count by: then the insertion sort's comparisons decide, as ever.
    /// </summary>
    private static void SortByPriority(Span<int> order, ReadOnlySpan<float> priorities)
    {
        if (!Vector256.IsHardwareAccelerated || order.Length != ShapeTable.Count)
        {
            StableSortDescending(order, priorities);
            return;
        }

        // The sixteenth key is not a number, so it is neither higher nor equal.
        Span<float> keys = stackalloc float[2 * Vector256<float>.Count];
        keys[^1] = float.NaN;
        for (var i = 0; i < ShapeTable.Count; i++)
        {
            keys[i] = priorities[order[i]];
        }

        var low = Vector256.Create<float>(keys);
        var high = Vector256.Create<float>(keys[Vector256<float>.Count..]);
        if ((Vector256.Equals(low, low).ExtractMostSignificantBits() | Vector256.Equals(high, high).ExtractMostSignificantBits() << 8) != (1u << ShapeTable.Count) - 1)
        {
            StableSortDescending(order, priorities);
            return;
        }

        Span<int> sorted = stackalloc int[ShapeTable.Count];
        var all = Vector512.Create(low, high);
        for (var i = 0; i < ShapeTable.Count; i++)
        {
            uint higher;
            uint equal;
            if (Vector512.IsHardwareAccelerated)
            {
                var key512 = Vector512.Create(keys[i]);
                higher = (uint)Vector512.GreaterThan(all, key512).ExtractMostSignificantBits();
                equal = (uint)Vector512.Equals(all, key512).ExtractMostSignificantBits();
            }
            else
            {
                var key = Vector256.Create(keys[i]);
                higher = Vector256.GreaterThan(low, key).ExtractMostSignificantBits() | Vector256.GreaterThan(high, key).ExtractMostSignificantBits() << 8;
                equal = Vector256.Equals(low, key).ExtractMostSignificantBits() | Vector256.Equals(high, key).ExtractMostSignificantBits() << 8;
            }

            sorted[BitOperations.PopCount(higher) + BitOperations.PopCount(equal & ((1u << i) - 1))] = order[i];
        }

        sorted.CopyTo(order);
    }

    /// <summary>
    /// Sorts the squares shapes for one tried shape on this board: bit k of the result when shape k's
    /// fitting depends on where the piece goes, bit k of <paramref name="alwaysFit"/> when it fits whatever.
    /// </summary>
    private int SquaresThatDepend(int shape, ReadOnlySpan<ulong> squaresFit, out int alwaysFit)
    {
        var depends = 0;
        alwaysFit = 0;
        for (var k = 0; k < IntArray5.Length; k++)
        {
            var count = BitOperations.PopCount(squaresFit[k]);
            if (count > squaresMostBlocked[k * ShapeTable.Count + shape])
            {
                alwaysFit |= 1 << k;
            }
            else if (count != 0)
            {
                depends |= 1 << k;
            }
        }

        return depends;
    }

    /// <summary>The squares term when no trial changes it, summed in parameter order as each trial would.</summary>
    private float ConstantSquares(int alwaysFit)
    {
        var squares = 0f;
        for (var k = 0; k < IntArray5.Length; k++)
        {
            if ((alwaysFit >> k & 1) != 0)
            {
                squares += parameters.SWeight[k];
            }
        }

        return squares;
    }

}
