/*
 * Keeps the whole command-line help as one compile-time string, with no logic and no state. The
 * option names, defaults, limits, output file names and exit codes in it are typed out as plain
 * text, not read from the code that applies them, so the compiler cannot notice when the two drift
 * apart. A change to any of those has to be repeated here by hand.
 */
namespace BrickBoard.Lab.Cli;

/// <summary>The lab's usage text.</summary>
internal static class HelpText
{
    /// <summary>
    /// A raw string literal: the indentation of the closing quotes is cut from every line, so
    /// "Usage:" starts at column 0 and its commands keep two spaces. A non-blank line indented less
    /// than the closing quotes does not compile. Nothing is interpolated or escaped, so the JSON
    /// braces, quotes and backslashes print as typed; only three quotes in a row would end the
    /// text. The result has no newline at its end. The board formula x*8+y runs column by column:
    /// characters 0 to 7 are x = 0, cell (2, 3) is character 19 and cell (7, 7) is character 63.
    /// The priority -3.4028235E+38 is float.MinValue as .NET prints it.
    /// </summary>
    public const string Usage = """
        BrickBoard.Lab — the difficulty lab: runs the game's own offer generator and rules without a screen.

        Usage:
          BrickBoard.Lab rank --board <64 chars> [--order <15 shapes>] [--param NAME=VALUE ...]
          BrickBoard.Lab simulate --games N --seed S --out DIR [--player greedy|random] [--param NAME=VALUE ...]
                                  [--max-drops N] [--threads N] [--no-progress]
          BrickBoard.Lab compare --games N --seed S --out DIR [--a NAME=VALUE ...] [--b NAME=VALUE ...]
                                 [--player greedy|random] [--max-drops N] [--threads N] [--no-progress]
          BrickBoard.Lab --help | <command> --help

        rank
          Prints one JSON object, the generator's view of one board:
            {"priorities":[15 numbers, by shape],"anchors":[[x,y], by shape],"ranks":[15 shapes, best first]}
          A shape that fits nowhere has the priority -3.4028235E+38 and the anchor [-1,-1].
          --board   64 characters 0 (empty) or 1 (filled); character x*8+y is cell (x, y).
          --order   the candidate order the stable sort starts from: the 15 shape numbers 0..14, each once,
                    separated by commas or spaces (default 0,1,...,14). Equal priorities keep this order.

        simulate
          Plays N whole games in parallel and writes to DIR (created when missing):
            games.csv               one line per game: game,score,drops,lines,offers,no_fit_offers,
                                    ended_on_refill,reached_drop_limit,shapes,ranks (shapes and ranks list
                                    every offer in order, space-separated; a random offer's rank is r)
            summary.md              the key figures and the rank picked per offer number
            score_distribution.png, game_length.png, lines_per_drop.png, rank_by_offer.png, no_fit_by_offer.png
          Each game is a fresh run of the generator (its first RandomSteps offers are random). Game i always
          plays the same way for the same seed, whatever the thread count.
          --games N       number of games, 1 to 1000000
          --seed S        any 64-bit whole number; per-game seeds derive from it and the game's index
          --player        greedy (default): the placement clearing the most lines, then leaving the smoothest
                          board with the most room for the large shapes; random: any legal placement
          --max-drops N   stop a game after N pieces placed and mark it (default 100000)
          --threads N     worker threads (default: all cores)
          --no-progress   no progress bar (it is drawn on standard error only when that is a terminal)

        compare
          Plays the same N seeds under parameter set A and set B (each the game's parameters changed by its
          --a or --b settings) and writes DIR/compare.md, compare_score.png, compare_length.png,
          games_a.csv and games_b.csv: the means side by side, the difference B - A in game length, score and
          lines per drop with a 95 % interval and Welch's t-test; "beyond noise" means p < 0.05.
          Other options as for simulate.

        Parameters (NAME=VALUE; names ignore case; the game's value in brackets)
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

        Exit codes: 0 done, 2 bad arguments (the message says which), 1 the output could not be written.
        """;
}
