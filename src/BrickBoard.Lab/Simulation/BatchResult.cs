namespace BrickBoard.Lab.Simulation;

/// <summary>Every game of a batch (in game order) and the tally of their offers.</summary>
internal sealed record BatchResult(SimulationSettings Settings, GameResult[] Games, OfferTally Tally);
