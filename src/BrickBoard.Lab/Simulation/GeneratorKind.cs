namespace BrickBoard.Lab.Simulation;

/// <summary>Which offer generator deals: the game's own, or one of the baselines it is measured against.</summary>
internal enum GeneratorKind
{
    /// <summary>The game's generator: random openings, then the rank the difficulty schedule picks.</summary>
    Game,

    /// <summary>Every offer drawn uniformly from the shapes.</summary>
    Uniform,

    /// <summary>The game's random openings, then always the best-fitting shape (rank 0).</summary>
    Best,

    /// <summary>The game's random openings, then always the worst-fitting shape (rank 14).</summary>
    Worst,
}
