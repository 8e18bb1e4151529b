using BrickBoard.Lab.Players;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Simulation;

/// <summary>What one batch of simulated games is: how many, from which seed, by which player, with which generator.</summary>
internal sealed record SimulationSettings(int Games, ulong Seed, PlayerKind Player, GeneratorParameters Parameters, int MaxDrops, int Threads);
