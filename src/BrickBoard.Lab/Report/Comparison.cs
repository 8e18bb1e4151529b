using BrickBoard.Lab.Simulation;

namespace BrickBoard.Lab.Report;

/// <summary>Two batches played on the same seeds, and the tests of their differences.</summary>
internal sealed class Comparison(SimulationSettings a, SimulationSettings b, BatchSummary summaryA, BatchSummary summaryB)
{
    public SimulationSettings A { get; } = a;

    public SimulationSettings B { get; } = b;

    public BatchSummary SummaryA { get; } = summaryA;

    public BatchSummary SummaryB { get; } = summaryB;

    public WelchTest Length { get; } = WelchTest.Of(summaryA.Length, summaryB.Length);

    public WelchTest Score { get; } = WelchTest.Of(summaryA.Score, summaryB.Score);

    public WelchTest LinesPerDrop { get; } = WelchTest.Of(summaryA.LinesPerDropByGame, summaryB.LinesPerDropByGame);
}
