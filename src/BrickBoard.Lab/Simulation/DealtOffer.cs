namespace BrickBoard.Lab.Simulation;

/// <summary>One offer as dealt: its shape, its rank (−1 when random) and how far its value is below the best shape's (NaN when it fits nowhere).</summary>
internal readonly record struct DealtOffer(int Shape, int Rank, float Gap);
