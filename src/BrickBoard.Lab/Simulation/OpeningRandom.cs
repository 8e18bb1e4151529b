using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Simulation;

/// <summary>
/// Deals one given opening: the random offers are the digits of the opening's number in base 15, first
/// offer first. Used to play every opening once; asking for more draws than the opening has is a fault.
/// </summary>
internal sealed class OpeningRandom(long opening, int length) : IRandomSource
{
    private long rest = opening;
    private int drawn;

    /// <summary>15 to the power <paramref name="length"/>: the number of openings, or −1 beyond <paramref name="limit"/>.</summary>
    public static long Count(int length, long limit)
    {
        long count = 1;
        for (var i = 0; i < length; i++)
        {
            count *= ShapeTable.Count;
            if (count > limit)
            {
                return -1;
            }
        }

        return count;
    }

    public int Next(int minInclusive, int maxExclusive)
    {
        if (minInclusive != 0 || maxExclusive != ShapeTable.Count || drawn >= length)
        {
            throw new InvalidOperationException($"An opening of {length} offers was asked for draw {drawn + 1} from {minInclusive} to {maxExclusive - 1}.");
        }

        drawn++;
        var digit = (int)(rest % ShapeTable.Count);
        rest /= ShapeTable.Count;
        return digit;
    }
}
