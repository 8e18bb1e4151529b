using BrickBoard.Lab.Players;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Simulation;

/// <summary>What one batch of simulated games is: how many, from which seed, by which player, with which generator.</summary>
/// <param name="Temperature">The noisy player's temperature (unused by the other players).</param>
/// <param name="Session">Games played back to back on one generator, as after restarts in the game.</param>
/// <param name="Exhaustive">Play every random opening once instead of drawing <paramref name="Games"/> seeds.</param>
internal sealed record SimulationSettings(
    int Games,
    ulong Seed,
    PlayerKind Player,
    GeneratorParameters Parameters,
    int MaxDrops,
    int Threads,
    double Temperature = 0,
    GeneratorKind Generator = GeneratorKind.Game,
    int Session = 1,
    bool Exhaustive = false)
{
    /// <summary>A player that draws no random numbers, so its games are decided by the offers alone.</summary>
    public bool DeterministicPlayer => Player is PlayerKind.Greedy or PlayerKind.Planner || (Player == PlayerKind.Noisy && Temperature <= 0);

    /// <summary>The player's name as the command line writes it, with the temperature for the noisy one.</summary>
    public string PlayerLabel => Player == PlayerKind.Noisy
        ? $"noisy (T = {Temperature.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)})"
        : Player.ToString().ToLowerInvariant();

    public string GeneratorLabel => Generator switch
    {
        GeneratorKind.Game => "the game's generator",
        GeneratorKind.Uniform => "uniform random offers",
        GeneratorKind.Best => "always the best-fitting shape",
        _ => "always the worst-fitting shape",
    };
}
