/*
 * Builds the System.CommandLine tree that defines the lab's options and help text. Build calls one
 * factory per command, and the three that play games take their common options from AddBatch.
 * Options are made through One, Many and Flag, so a value stays text until a command reads it
 * through OptionReader, which picks up just the option types these helpers create. The detailed
 * switch travels from Build through the factories to Describe, which decides how long a command's
 * help is. Nothing here checks a value: limits and defaults quoted in the help are typed text that
 * must be kept in step with the code that enforces them.
 */
using System.CommandLine;

namespace BrickBoard.Lab.Cli;

/// <summary>
/// The lab's command tree: each command with its options and their help. Values are kept as text here and
/// checked by the commands, so every bad value gets the same precise message whichever way it was given.
/// </summary>
internal static class LabCli
{
    /// <summary>
    /// The blank first line of this raw string supplies the line break after the text it is
    /// appended to, and the closing quotes set the margin stripped from the lines. Option texts
    /// that say "see the table above" mean this table, which Describe puts into the command's
    /// description.
    /// </summary>
    private const string ParameterHelp = """

        Parameters (NAME=VALUE, each at most once; names ignore case; the game's value in brackets):
          P1 (10), P2 (2), P3 (2), P4 (4), P5 (2)   weights of eroded cells, row transitions, column
                                                    transitions, buried holes (always 0) and squares
          HolesMax (3)                              read by no rule
          SWeight (5,4,4,3,3)                       weights of the squares shapes; all five, or SWeight[k]=v
          SquaresIndex (14,7,8,5,6)                 the squares shapes, 0..14; all five, or SquaresIndex[k]=v
          bParam (0), eParam (0.8)                  start and end fraction of the rank window
          bDelta (0.15), eDelta (0.15)              their growth per group
          RandomSteps (5)                           random offers before the evaluator takes over (>= 0)
          StepsByGroup (9)                          offers per difficulty group (>= 1)
          Values are finite numbers; fractions are used as 32-bit floats, as the game does.
        """;

    /// <summary>
    /// Goes after ParameterHelp in the root description and in a detailed command's. The Run
    /// methods of rank, schedule and compare return 0 themselves; bad arguments and unwritable
    /// output leave them as UsageException and OutputException, not as a return value.
    /// </summary>
    private const string ExitCodes = """

        Exit codes: 0 done, 2 bad arguments (the message says which), 1 the output could not be written.
        """;

    /// <summary>
    /// The command tree. Each command's help has a one-line summary and its details; only the command named
    /// by <paramref name="detailed"/> carries its details, so the overall help lists every command in a line.
    /// </summary>
    public static RootCommand Build(string? detailed = null)
    {
        // The name comparison is exact and case-sensitive: Build("rank") expands rank alone, while
        // null or an unknown name leaves the summaries only. The braces add the commands as
        // subcommands. A new command needs an entry here whose compared name equals the name its
        // factory gives the Command, or its details never show.
        var root = new RootCommand(
            "BrickBoard.Lab, the difficulty lab: runs the game's own offer generator and rules without a screen. '<command> --help' tells more about each command." + ParameterHelp + ExitCodes)
        {
            Rank(detailed == "rank"), Schedule(detailed == "schedule"), Simulate(detailed == "simulate"), Compare(detailed == "compare"), Sweep(detailed == "sweep"),
        };
        return root;
    }

    /// <summary>
    /// Describe("S", "D", true) gives S, a line break, D, the parameter table and the exit codes;
    /// with false it gives just "S". The summary has to stay a single line because the overall help
    /// prints it beside the command's name.
    /// </summary>
    private static string Describe(string summary, string details, bool detailed) =>
        detailed ? summary + "\n" + details + ParameterHelp + ExitCodes : summary;

    /// <summary>
    /// The JSON keys quoted here are written out again in RankCommand.Json, so a renamed key has to
    /// change in both. --order takes its whole list as one argument, so a list separated by spaces
    /// must be quoted in the shell. The parser does not know that --board is mandatory;
    /// OptionReader.Required reports it when missing.
    /// </summary>
    private static Command Rank(bool detailed) => new("rank", Describe("The generator's view of one board, as JSON.", """
        Prints one JSON object, the generator's view of one board:
          {"priorities":[15 numbers, by shape],"anchors":[[x,y], by shape],"ranks":[15 shapes, best first]}
        A shape that fits nowhere has the priority -3.4028235E+38 and the anchor [-1,-1].
        """, detailed))
    {
        One("--board", "64 characters 0 (empty) or 1 (filled); character x*8+y is cell (x, y)."),
        One("--order", "The candidate order the stable sort starts from: the 15 shape numbers 0..14, each once, separated by commas or spaces (default 0,1,...,14). Equal priorities keep this order."),
        Many("--param", "NAME=VALUE: a generator parameter (see the table above)."),
    };

    /// <summary>
    /// The parser lets --param stand beside --a or --b; ScheduleCommand.Run refuses the mix. With
    /// none of the three, the command still works and prints one table.
    /// </summary>
    private static Command Schedule(bool detailed) => new("schedule", Describe("The rank picked for every offer; with --a and --b, where two sets differ.", """
        Prints the rank the difficulty schedule picks for every offer, group by group, for one parameter set
        (--param) or for A and B (--a, --b) with the offers where they differ. Flags changed parameters that
        no rule reads (HolesMax; P4, which weighs buried holes, always 0) and sets that play identical games.
        """, detailed))
    {
        Many("--param", "NAME=VALUE: a generator parameter of the one set."),
        Many("--a", "NAME=VALUE: a parameter of set A."),
        Many("--b", "NAME=VALUE: a parameter of set B."),
    };

    private static Command Simulate(bool detailed)
    {
        // The command is held in a local because AddBatch and the Add calls below need the
        // instance. File names and CSV columns in this text are typed by hand, so a change to the
        // report's files or columns has to be repeated here.
        var command = new Command("simulate", Describe("Plays a batch of games and writes the report: survival, baselines, where players die, the CSV.", """
            Plays N whole games on all cores and writes to DIR (created when missing, checked before any game):
              report.html        the whole report in one self-contained page (plots inline)
              summary.md         the same in Markdown: survival (Kaplan-Meier, quantiles with bootstrap intervals),
                                 the baselines, where players die, the offers by offer number
              games.csv          one line per game, written as the games finish: game,score,drops,lines,offers,
                                 no_fit_offers,ended_on_refill,reached_drop_limit,endless,session,game_in_session,
                                 listed_offers,shapes,ranks (shapes and ranks list the first listed_offers offers,
                                 at most 1000, space-separated; a random offer's rank is r)
              survival.png, death_by_refill.png, fit_by_offer.png, gap_by_offer.png, no_fit_by_offer.png,
              rank_by_offer.png, score_distribution.png, game_length.png, lines_per_drop.png
            Game i always plays the same way for the same seed, whatever the thread count. A game whose board,
            offers, candidate order and place in the schedule repeat (with a player and offers that draw no random
            numbers) would never end: it is stopped and reported as endless. Endless games and games stopped at
            the drop limit count as still running at the limit, never as finished games.
            Unless --no-baselines (or --generator is not game), the same games are also played with the three
            baseline generators (uniform, best, worst) and shown beside the game's.
            Files an earlier lab run left in DIR that this run does not rewrite are removed.
            """, detailed));
        AddBatch(command);
        command.Add(Many("--param", "NAME=VALUE: a generator parameter (see the table above)."));
        // Declared for simulate alone. Under compare and sweep the reader holds no value of this
        // name, so BatchOptions.Ladder returns an empty list and --player decides. Giving both
        // options passes the parser and is refused by Ladder.
        command.Add(One("--players", "LIST: the player ladder, for example random,noisy,greedy,planner: every player plays the same seeds, with the game's generator and with uniform random offers, side by side in the report (\"The player ladder\", ladder_survival.png); the first is the player of the rest of the report. Instead of --player."));
        command.Add(Flag("--no-baselines", "Do not play the baseline generators."));
        // Added by each batch command with its own wording, but read in one place,
        // BatchOptions.Read, under the same name.
        command.Add(Flag("--exhaustive", "Play every random opening once (15^RandomSteps games, at most 1000000) instead of sampling: exact figures for a player and offers that draw no random numbers later (greedy or planner; game, best or worst). Leave out --games; --seed is optional."));
        return command;
    }

    private static Command Compare(bool detailed)
    {
        var command = new Command("compare", Describe("Two parameter sets on the same seeds: survival, log-rank test and effect sizes.", """
            Plays the same N seeds under parameter set A and set B (each the game's parameters changed by its --a or
            --b settings) and writes DIR/compare.html, compare.md, compare_survival.png, compare_length.png,
            compare_score.png, games_a.csv and games_b.csv. Game length is the primary figure: both survival
            curves, the log-rank test, the median difference with its bootstrap interval, the % change and the
            probability of superiority. Score and lines per drop are secondary, their p-values Holm-corrected.
            "Beyond noise" means p < 0.05; with fewer than 10 distinct games a side (effective sample size)
            nothing is tested. Files an earlier lab run left in DIR that this run does not rewrite are removed.
            """, detailed));
        AddBatch(command);
        // There is no --param here, so a parameter that both sets should share has to be given to
        // --a and to --b. A set with no assignments is the game's own parameters.
        command.Add(Many("--a", "NAME=VALUE: a parameter of set A."));
        command.Add(Many("--b", "NAME=VALUE: a parameter of set B."));
        command.Add(Flag("--exhaustive", "Play every random opening once under each set (see simulate)."));
        return command;
    }

    private static Command Sweep(bool detailed)
    {
        var command = new Command("sweep", Describe("One or two parameter ranges on the same seeds: median length and survival, charted.", """
            Plays the same seeds at every point of one parameter range (a line chart) or two (a heatmap) and writes
            DIR/sweep.html, sweep.md, sweep.csv, sweep_median.png and sweep_survival.png: the median game length
            with its bootstrap interval and the share still running after D drops. Points that deal the same
            offers on every board as an earlier point (the same evaluation and ranks) are played once and flagged.
            """, detailed));
        AddBatch(command);
        // One option carries two forms, told apart by their text: RandomSteps=0:6:2 asks for the
        // points 0, 2, 4 and 6, since TO is included, while RandomSteps=4 holds that value at
        // every point.
        command.Add(Many("--param", "NAME=FROM:TO:STEP: a swept parameter, TO included, at most 200 values (one or two of them); NAME=VALUE: a parameter held at every point."));
        command.Add(One("--at", "D: chart the share of games still running after D drops (default 200)."));
        command.Add(Flag("--exhaustive", "Play every random opening once at each point (see simulate)."));
        return command;
    }

    /// <summary>
    /// The names, without their dashes, are the keys BatchOptions and the commands look up. A
    /// renamed option still compiles but then reads as not given. --games and --seed are not marked
    /// as required for the parser because an exhaustive run leaves out the first and may leave out
    /// the second; BatchOptions.Read demands them otherwise.
    /// </summary>
    private static void AddBatch(Command command)
    {
        command.Add(One("--games", "N: number of games, 1 to 1000000."));
        command.Add(One("--seed", "S: any 64-bit whole number; per-game seeds derive from it and the game's index."));
        command.Add(One("--out", "DIR: the folder the results go to (created when missing)."));
        command.Add(One("--player", "random: any legal placement, uniformly; noisy: greedy with a skill dial, each placement drawn with weight exp(value / T); greedy (default): the placement clearing the most lines, then leaving the smoothest board with the most room for the large shapes; planner: searches every order and placement of the pieces in hand."));
        // By the formula in --player's help, two placements one line apart differ in weight by
        // exp(1000 / T): about 2.7 times at T = 1000 and 7.4 times at T = 500.
        command.Add(One("--temperature", "T: the noisy player's temperature, 0 or more (default 1); a line is worth 1000, a change between empty and filled 1; 0 plays as greedy."));
        command.Add(One("--generator", "game (default): the game's generator; uniform: every offer random; best: always the best-fitting shape; worst: always the worst (the last two after the random opening)."));
        // --games 12 --session 4 makes three sessions; --games 10 --session 4 is refused by
        // BatchOptions.Read, since 10 % 4 is 2.
        command.Add(One("--session", "N: play the games in sessions of N (N divides --games): each game after the first starts on the generator the last one left (step index and candidate order), as after a restart in the game."));
        command.Add(One("--max-drops", "N: stop a game after N pieces placed and count it as still running (default 100000)."));
        command.Add(One("--threads", "N: worker threads (default: all cores)."));
        // This can only switch the bar off: CompareCommand shows it when its caller allows
        // progress and the flag is absent.
        command.Add(Flag("--no-progress", "No progress bar (it is drawn on standard error only when that is a terminal)."));
    }

    private static Option<string> One(string name, string description) => new(name) { Description = description, HelpName = HelpName(description) };

    /// <summary>
    /// The arity lets the name repeat, and the last setting limits each occurrence to one value:
    /// "--param P1=3 --param P2=1" gives two values, but in "--param P1=3 P2=1" the second is not
    /// taken as a value of --param. OptionReader reports an occurrence that has no value.
    /// </summary>
    private static Option<string[]> Many(string name, string description) =>
        new(name) { Description = description + " May be given many times.", HelpName = HelpName(description), Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };

    /// <summary>
    /// OptionReader records a flag only when its value is true, so an explicit false reads the same
    /// as leaving it out.
    /// </summary>
    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>The value's name as the description starts it ("N: …"), else VALUE.</summary>
    private static string HelpName(string description)
    {
        var colon = description.IndexOf(':', StringComparison.Ordinal);
        // The test covers both a missing colon (-1), where the slice would throw, and a leading
        // one, which would give an empty name.
        var head = colon > 0 ? description[..colon] : "";
        // "N: worker threads" gives N. "game (default): ..." gives VALUE because the text before
        // its colon contains a space, and --board's description gives VALUE because it has no
        // colon. Rewording the start of a description can therefore change the help's value name.
        return head.Length is > 0 and < 24 && !head.Contains(' ', StringComparison.Ordinal) ? head : "VALUE";
    }
}
