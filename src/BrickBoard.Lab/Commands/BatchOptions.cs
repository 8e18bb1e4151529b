/*
 * Turns the text options shared by the batch commands into one SimulationSettings and prepares the
 * output folder. Read settles player, temperature, generator and limits, then goes one of two
 * ways: a sampled run, which needs --games and --seed, or an exhaustive one, whose number of games
 * follows from RandomSteps. Callers should run Read before OutputDirectory, so that bad arguments
 * leave no new folder behind, and RemoveStale for the files their run does not write. Bad input
 * ends in a UsageException, a folder that cannot be written in an OutputException.
 */
using System.Globalization;
using BrickBoard.Lab.Cli;
using BrickBoard.Lab.Players;
using BrickBoard.Lab.Report;
using BrickBoard.Lab.Simulation;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Commands;

/// <summary>The options <c>simulate</c>, <c>compare</c> and <c>sweep</c> share.</summary>
internal static class BatchOptions
{
    /// <summary>
    /// Bounds three things: --games, the length of a session and the number of openings in an
    /// exhaustive run.
    /// </summary>
    public const int MaxGames = 1_000_000;
    public const int DefaultMaxDrops = 100_000;

    public static SimulationSettings Read(OptionReader options, GeneratorParameters parameters)
    {
        var exhaustive = options.Flag("exhaustive");
        var ladder = Ladder(options);
        var player = ladder.Count > 0 ? ladder[0] : Player(options.Optional("player"));
        // A ladder such as random,noisy has random as its main player, yet --temperature must be
        // accepted for the noisy one further down, so the check is given Noisy whenever the ladder
        // contains it.
        var temperature = Temperature(options.Optional("temperature"), ladder.Contains(PlayerKind.Noisy) ? PlayerKind.Noisy : player);
        var generator = Generator(options.Optional("generator"));
        var session = options.Int("session", 1, 1, MaxGames);
        var maxDrops = options.Int("max-drops", DefaultMaxDrops, 1, int.MaxValue);
        // The range applies to a given value only; the default is returned unchecked.
        var threads = options.Int("threads", Environment.ProcessorCount, 1, 1024);
        if (!exhaustive)
        {
            var games = options.RequiredInt("games", 1, MaxGames);
            if (games % session != 0)
            {
                throw new UsageException($"--games ({games}) must be a whole number of sessions of --session {session} games.");
            }

            return new SimulationSettings(games, options.RequiredSeed("seed"), player, parameters, maxDrops, threads, temperature, generator, session);
        }

        if (options.Optional("games") is not null)
        {
            throw new UsageException("--exhaustive plays every opening once; leave out --games.");
        }

        // Each opening is played once, which is exact only if nothing after it is random. Ladder
        // has already refused --players with --exhaustive, so player comes from --player or its
        // default here.
        if (player is not (PlayerKind.Greedy or PlayerKind.Planner) || generator == GeneratorKind.Uniform || session != 1)
        {
            throw new UsageException("--exhaustive needs a player and offers that draw no random numbers after the opening (--player greedy or planner, --generator game, best or worst) and one game a session.");
        }

        // Count answers with a negative number when the openings exceed the limit. RandomSteps=5
        // gives 15^5 = 759375 games and passes; 6 gives 11390625 and is refused. The limit also
        // keeps the cast to int below from overflowing.
        var openings = OpeningRandom.Count(parameters.RandomSteps, MaxGames);
        if (openings < 0)
        {
            throw new UsageException($"--exhaustive: RandomSteps={parameters.RandomSteps} gives more than {MaxGames} openings (15 to the power RandomSteps).");
        }

        // The seed is optional here and falls back to 0, but one that is given must still parse.
        var seed = options.Optional("seed") is null ? 0 : options.RequiredSeed("seed");
        return new SimulationSettings((int)openings, seed, player, parameters, maxDrops, threads, temperature, generator, 1, Exhaustive: true);
    }

    /// <summary>
    /// The output folder, created and proved writable before any game is played, so a bad path costs
    /// nothing; then the files an earlier run of another command left there are removed (they would read
    /// as results of this run).
    /// </summary>
    public static string OutputDirectory(OptionReader options)
    {
        var directory = options.Required("out");
        if (directory.Trim().Length == 0)
        {
            throw new UsageException("--out needs a folder name; got an empty one.");
        }

        // Caught before CreateDirectory, which would throw an IOException, so the user gets a
        // usage message instead of a failed write.
        if (File.Exists(directory))
        {
            throw new UsageException($"--out '{directory}' is a file; it must be a directory (created when missing).");
        }

        try
        {
            Directory.CreateDirectory(directory);
            // CreateDirectory succeeds on an existing folder even if it is read-only to this user,
            // so only writing a file proves access. The process id keeps two runs that share a
            // folder from using the same probe file.
            var probe = Path.Combine(directory, $".lab-write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OutputException($"--out '{directory}' cannot be written ({e.Message}); nothing was simulated.", e);
        }

        return directory;
    }

    /// <summary>Every file any lab command writes.</summary>
    public static IEnumerable<string> AllOutputs =>
        SimulationReport.Files.Concat(SimulationReport.LadderFiles).Concat(Report.CompareReport.Files).Concat(SweepCommand.Files).Distinct();

    /// <summary>
    /// Removes the files an earlier lab run left in the folder that this run does not write (they would
    /// read as its results); returns their names. Files the lab never writes are left alone.
    /// </summary>
    public static IReadOnlyList<string> RemoveStale(string directory, IEnumerable<string> written)
    {
        var removed = new List<string>();
        // The candidates are the lab's own file names minus those in written, so a file that a
        // command produces but its list omits is never cleaned up. Nothing outside these names is
        // touched.
        foreach (var file in AllOutputs.Except(written))
        {
            var path = Path.Combine(directory, file);
            if (File.Exists(path))
            {
                File.Delete(path);
                removed.Add(file);
            }
        }

        return removed;
    }

    /// <summary>The players of <c>--players</c> (comma-separated, each once), the first the report's own; empty without it.</summary>
    public static IReadOnlyList<PlayerKind> Ladder(OptionReader options)
    {
        var text = options.Optional("players");
        if (text is null)
        {
            return [];
        }

        if (options.Optional("player") is not null)
        {
            throw new UsageException("Give --player or --players, not both.");
        }

        // Empty entries are kept on purpose: "random,,greedy" yields an empty name and is refused
        // instead of being read as two players. The throw inside Select runs when ToArray walks
        // the names.
        var players = text.Split(',', StringSplitOptions.TrimEntries).Select(name => name.Length == 0 ? throw new UsageException($"--players lists players separated by commas; got '{text}'.") : Player(name)).ToArray();
        if (players.Distinct().Count() != players.Length)
        {
            throw new UsageException($"--players names a player twice: '{text}'.");
        }

        if (options.Flag("exhaustive"))
        {
            throw new UsageException("--exhaustive plays one deterministic player; leave out --players.");
        }

        return players;
    }

    /// <summary>
    /// The match is case-sensitive, so "Greedy" is refused. Null means the option was not given.
    /// </summary>
    private static PlayerKind Player(string? text) => text switch
    {
        null or "greedy" => PlayerKind.Greedy,
        "random" => PlayerKind.Random,
        "noisy" => PlayerKind.Noisy,
        "planner" => PlayerKind.Planner,
        _ => throw new UsageException($"--player is random, noisy, greedy or planner; got '{text}'."),
    };

    private static double Temperature(string? text, PlayerKind player)
    {
        if (text is null)
        {
            // The noisy player defaults to 1; for the others the temperature is 0 and cannot be
            // set.
            return player == PlayerKind.Noisy ? 1 : 0;
        }

        if (player != PlayerKind.Noisy)
        {
            throw new UsageException("--temperature is the noisy player's; add --player noisy.");
        }

        // IsFinite is needed besides the sign test because TryParse accepts "NaN", and NaN < 0 is
        // false.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < 0)
        {
            throw new UsageException($"--temperature must be a number of at least 0; got '{text}'.");
        }

        return value;
    }

    private static GeneratorKind Generator(string? text) => text switch
    {
        null or "game" => GeneratorKind.Game,
        "uniform" => GeneratorKind.Uniform,
        "best" => GeneratorKind.Best,
        "worst" => GeneratorKind.Worst,
        _ => throw new UsageException($"--generator is game, uniform, best or worst; got '{text}'."),
    };
}
