using System.Diagnostics;
using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Parameters;
using BrickBoard.Lab.Report;
using BrickBoard.Lab.Simulation;

namespace BrickBoard.Lab.Commands;

/// <summary><c>simulate</c>: plays a batch of games and writes the CSV, the plots and the summary.</summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool showProgress)
    {
        var options = OptionReader.Parse(Name, args, BatchOptions.Single, ["param"], ["no-progress"]);
        var settings = BatchOptions.Read(options, ParameterSettings.Build(options.All("param")));
        var directory = BatchOptions.OutputDirectory(options);
        var clock = Stopwatch.StartNew();
        Puzzle.Rules.GameRecord[] games;
        using (var progress = new ProgressBar(error, "simulate", settings.Games, showProgress && !options.Flag("no-progress")))
        {
            games = BatchRunner.Run(settings, progress);
        }

        var simulated = clock.Elapsed;
        var summary = new BatchSummary(games);
        SimulationReport.Write(directory, settings, games, summary, simulated);
        output.WriteLine($"{settings.Games} games in {Markdown.N(simulated.TotalSeconds, "F2")} s ({Markdown.N(clock.Elapsed.TotalSeconds, "F2")} s with the report).");
        output.WriteLine($"score: mean {Markdown.N(summary.Score.Mean)}, median {Markdown.N(summary.Score.Median)}; drops: mean {Markdown.N(summary.Length.Mean)}; lines per drop {Markdown.N(summary.LinesPerDropOverall, "F3")}; offers fitting nowhere {Markdown.Percent(summary.NoFitShare)}.");
        output.WriteLine($"wrote {Path.Combine(directory, SimulationReport.SummaryFile)}, {SimulationReport.CsvFile} and 5 plots.");
        return 0;
    }
}
