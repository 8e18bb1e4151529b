using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Players;
using BrickBoard.Lab.Simulation;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Commands;

/// <summary>The options <c>simulate</c> and <c>compare</c> share.</summary>
internal static class BatchOptions
{
    public const int MaxGames = 1_000_000;
    public const int DefaultMaxDrops = 100_000;

    public static readonly string[] Single = ["games", "seed", "player", "out", "max-drops", "threads"];

    public static SimulationSettings Read(OptionReader options, GeneratorParameters parameters) => new(
        options.RequiredInt("games", 1, MaxGames),
        options.RequiredSeed("seed"),
        Player(options.Optional("player")),
        parameters,
        options.Int("max-drops", DefaultMaxDrops, 1, int.MaxValue),
        options.Int("threads", Environment.ProcessorCount, 1, 1024));

    public static string OutputDirectory(OptionReader options)
    {
        var directory = options.Required("out");
        if (File.Exists(directory))
        {
            throw new UsageException($"--out '{directory}' is a file; it must be a directory (created when missing).");
        }

        return directory;
    }

    private static PlayerKind Player(string? text) => text switch
    {
        null or "greedy" => PlayerKind.Greedy,
        "random" => PlayerKind.Random,
        _ => throw new UsageException($"--player is greedy or random; got '{text}'."),
    };
}
