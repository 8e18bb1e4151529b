using BrickBoard.Lab.Players;

namespace BrickBoard.Tests.Lab;

/// <summary>A test of the greedy player's eight-lane rows: skipped, with the reason, on a processor without AVX-512.</summary>
public sealed class VectorRowsFactAttribute : FactAttribute
{
    public VectorRowsFactAttribute()
    {
        if (!GreedyPlayer.VectorRowsSupported)
        {
            Skip = "this processor lacks AVX-512 (BW), so only the one-placement loop runs here";
        }
    }
}
