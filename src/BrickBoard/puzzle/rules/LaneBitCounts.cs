using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace BrickBoard.Puzzle.Rules;

/// <summary>
/// Bits counted in each lane of a vector of boards: x86 has no per-lane population count that .NET exposes, so
/// each byte is counted by two nibble look-ups and a lane's bytes are summed by one sum of absolute differences.
/// The 256-bit forms need AVX2, the 512-bit forms AVX-512 BW.
/// </summary>
internal static class LaneBitCounts
{
    /// <summary>Bits set in each byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<byte> ByteCounts(Vector256<ulong> x)
    {
        // Bit counts of the nibbles 0 to 15, in each 128-bit block (the look-up works per block).
        var nibbleCounts = Vector256.Create((byte)0, 1, 1, 2, 1, 2, 2, 3, 1, 2, 2, 3, 2, 3, 3, 4, 0, 1, 1, 2, 1, 2, 2, 3, 1, 2, 2, 3, 2, 3, 3, 4);
        var lowNibbles = Vector256.Create((byte)0x0F);
        return Avx2.Shuffle(nibbleCounts, x.AsByte() & lowNibbles) + Avx2.Shuffle(nibbleCounts, (x >>> 4).AsByte() & lowNibbles);
    }

    /// <summary>Bits set in each byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<byte> ByteCounts(Vector512<ulong> x)
    {
        var nibbleCounts = Vector512.Create(0x0302020102010100UL, 0x0403030203020201UL, 0x0302020102010100UL, 0x0403030203020201UL, 0x0302020102010100UL, 0x0403030203020201UL, 0x0302020102010100UL, 0x0403030203020201UL).AsByte();
        var lowNibbles = Vector512.Create((byte)0x0F);
        return Avx512BW.Shuffle(nibbleCounts, x.AsByte() & lowNibbles) + Avx512BW.Shuffle(nibbleCounts, (x >>> 4).AsByte() & lowNibbles);
    }

    /// <summary>The eight bytes of each 64-bit lane summed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<ulong> SumBytes(Vector256<byte> bytes) => Avx2.SumAbsoluteDifferences(bytes, Vector256<byte>.Zero).AsUInt64();

    /// <summary>The eight bytes of each 64-bit lane summed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<ulong> SumBytes(Vector512<byte> bytes) => Avx512BW.SumAbsoluteDifferences(bytes, Vector512<byte>.Zero).AsUInt64();

    /// <summary>Bits set in each 64-bit lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<ulong> PopCount(Vector256<ulong> x) => SumBytes(ByteCounts(x));

    /// <summary>Bits set in each 64-bit lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<ulong> PopCount(Vector512<ulong> x) => SumBytes(ByteCounts(x));
}
