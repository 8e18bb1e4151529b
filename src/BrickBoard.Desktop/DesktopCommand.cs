/*
 * Turns the program's arguments into a DesktopOptions record by way of System.CommandLine. The
 * constructor builds the options and the root command, Parse runs each option's value parser, and
 * Read copies the values out. The value parsers record a problem on the result instead of
 * throwing, so a caller looks at the result's errors before calling Read. The option objects
 * double as the keys for fetching values, so Parse and Read belong on the same instance.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using BrickBoard.RaylibBackend;
using BrickBoard.Shell;

namespace BrickBoard.Desktop;

/// <summary>
/// The desktop program's command line: its options with their help, the checks of each value, and the
/// standard --help and --version. Values are read by hand-written parsers (no reflection), so a trimmed
/// native build reads them the same way.
/// </summary>
public sealed class DesktopCommand
{
    /// <summary>
    /// This is the root command's description, so --help prints it. The keys and most of the exit
    /// codes are handled by other code, and a change there has to be repeated here by hand.
    /// </summary>
    private const string About =
        """
        BrickBoard: an 8 x 8 block-placement puzzle.

        Keys: F11 or Alt+Enter toggle fullscreen, M switches the music, Esc closes the topmost dialog (or opens the settings during play).
        Arrows, Tab and Shift+Tab move the focus ring over the buttons, Enter or Space press it. A gamepad: d-pad or left stick
        move, A presses, B is Esc, the shoulders step like Tab, Start opens the settings.
        In play: 1, 2, 3 or Tab take an offer, arrows move it a cell, Enter or Space place it, Esc puts it back.

        Exit codes:
          0  the game was quit, or the help or the version was shown
          1  the game could not start or failed (the reason is on standard error and in the log)
          2  the command line is wrong
          3  another copy of the game is running with the same data folder
        """;

    // No "@file" arguments: a game has no use for them, and "@/dev/zero" would read without end.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };


    /// <summary>
    /// The options are kept as fields because Read fetches each value by the option object that was
    /// added to the root command.
    /// </summary>
    private readonly Option<string?> dataDir;
    private readonly Option<bool> offline;
    private readonly Option<int?> seed;
    private readonly Option<string?> inspect;
    private readonly Option<string?> exportStats;
    private readonly Option<int?> width;
    private readonly Option<int?> height;

    public DesktopCommand()
    {
        dataDir = PathOption(
            "--data-dir",
            "DIR",
            "Keep settings, the log and the databases in DIR. Without it the environment variable BRICKBOARD_DATA_DIR is used, else the platform's data folder (~/.local/share/BrickBoard on Linux, %APPDATA%\\BrickBoard on Windows, ~/Library/Application Support/BrickBoard on macOS).");
        offline = new Option<bool>("--offline") { Description = "Play as if the internet were unreachable (no ads, no continue countdown)." };
        // Nullable, so that seed 0 differs from no seed at all; negative seeds are accepted too.
        seed = new Option<int?>("--seed")
        {
            HelpName = "N",
            Description = "Seed the random generator with the whole number N (reproducible runs).",
            CustomParser = r => Integer(r, "--seed", int.MinValue, int.MaxValue),
        };
        inspect = PathOption(
            "--inspect",
            "FILE",
            "Write the live node tree (paths, activity, window rectangles, texts) to FILE as JSON whenever it changes, a few times a second at most. FILE may not lie in the data folder or the program's folder, whose files it would replace.");
        exportStats = PathOption(
            "--export-stats",
            "FILE",
            "Write the finished games of the player's statistics to FILE as comma-separated values (one game a line: number, date, score, drops, lines, continues, seconds, how it ended) and exit without opening the window. FILE may not lie in the data folder or the program's folder.");
        width = SideOption(
            "--width",
            "W",
            $"Open the window W pixels wide ({WindowSizeLimits.MinimumWidth} to {WindowSizeLimits.MaximumSide}). Without it the window opens as wide as it was last time (at first {RaylibOptions.DefaultWidth}).",
            WindowSizeLimits.WidthProblem);
        height = SideOption(
            "--height",
            "H",
            $"Open the window H pixels high ({WindowSizeLimits.MinimumHeight} to {WindowSizeLimits.MaximumSide}). Without it the window opens as high as it was last time (at first {RaylibOptions.DefaultHeight}).",
            WindowSizeLimits.HeightProblem);

        // The initializer adds these to the options a RootCommand brings itself, such as help and
        // version, which is why the loop below finds a version option.
        Root = new RootCommand(About) { dataDir, offline, seed, inspect, exportStats, width, height };
        // Only the action is replaced, so the option keeps its usual name and help text.
        foreach (var version in Root.Options.OfType<VersionOption>())
        {
            version.Action = new ShowVersion();
        }
    }

    public RootCommand Root { get; }

    /// <summary>Reads <paramref name="args"/>; what is wrong with them is in the result's <c>Errors</c>.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, Configuration);

    /// <summary>The options of a command line read without errors.</summary>
    public DesktopOptions Read(ParseResult parsed)
    {
        // FullPath and Integer return null for a refused value just as for an absent one. Turning
        // away results with errors first means that a null in the record can only stand for "not
        // given".
        if (parsed.Errors.Count > 0)
        {
            throw new ArgumentException($"the command line has errors: {parsed.Errors[0].Message}", nameof(parsed));
        }

        return new DesktopOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Offline = parsed.GetValue(offline),
            Seed = parsed.GetValue(seed),
            InspectPath = parsed.GetValue(inspect),
            ExportStatsPath = parsed.GetValue(exportStats),
            Width = parsed.GetValue(width),
            Height = parsed.GetValue(height),
        };
    }

    /// <summary>
    /// Not static, because FullPath needs Root to recognise option names. Root is still unset when
    /// the constructor calls this, but the lambda runs only during parsing, after Root has been
    /// assigned.
    /// </summary>
    private Option<string?> PathOption(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r => FullPath(r, name),
    };

    /// <summary>
    /// The function problemOf returns null for an acceptable side, or else the words that follow
    /// the option's name in the error message.
    /// </summary>
    private static Option<int?> SideOption(string name, string helpName, string description, Func<int, string?> problemOf) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            // The full int range is passed so that Integer refuses only what is no int, and the
            // window's limits are judged by problemOf alone.
            var value = Integer(r, name, int.MinValue, int.MaxValue);
            // A null here means the value was absent or Integer has already reported it, so no
            // second error is added.
            if (value is { } v && problemOf(v) is { } problem)
            {
                r.AddError($"{name} {problem}");
            }

            // A side outside the limits is still returned, but its error keeps Read from accepting
            // the result.
            return value;
        },
    };

    private string? FullPath(ArgumentResult r, string name)
    {
        // Without a token there is nothing to check, so the result is null and no error is added
        // here.
        if (r.Tokens.Count == 0)
        {
            return null;
        }

        var text = r.Tokens[^1].Value;
        // Catches a blank value, such as a quoted shell variable that is unset, before it can be
        // resolved as a path.
        if (text.Length == 0 || string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{name} needs a path, not an empty text");
            return null;
        }

        // "--data-dir --offline" means a value was forgotten, not a folder called "--offline".
        if (IsOptionName(text))
        {
            r.AddError($"{name} needs a value before {text}");
            return null;
        }

        try
        {
            // Relative paths are resolved against the current directory at parse time: "out.json"
            // given in /tmp becomes "/tmp/out.json". Nothing needs to exist there yet.
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Reported as a parse error, so a malformed path reaches the caller like any other bad
            // value and not as an exception.
            r.AddError($"{name} cannot use '{text}' as a path: {e.Message}");
            return null;
        }
    }

    private static int? Integer(ArgumentResult r, string name, int min, int max)
    {
        if (r.Tokens.Count == 0)
        {
            return null;
        }

        var text = r.Tokens[^1].Value;
        // Parsed as a long so that a number just too big for an int gets the range message:
        // 3000000000 parses, then fails against 2147483647. Only a sign and digits are allowed, so
        // "-5" passes while "1,000", "2.5" and " 7" are refused.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            r.AddError($"{name} wants a whole number, not '{text}'");
            return null;
        }

        if (value < min || value > max)
        {
            r.AddError($"{name} must be from {min} to {max}, not {value}");
            return null;
        }

        // The cast cannot overflow, since min and max are ints and the value lies between them.
        return (int)value;
    }

    /// <summary>
    /// Compares whole names, the built-in help and version options included. "--offline" is taken
    /// for an option, while "--offline2" or "./--offline" passes as a path.
    /// </summary>
    private bool IsOptionName(string text) =>
        Root.Options.Any(o => o.Name == text || o.Aliases.Contains(text));

    /// <summary>Prints the game's own version, wherever the program was started from.</summary>
    private sealed class ShowVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Written to the invocation's configured output and not straight to the console, so a
            // caller that redirects that output receives the version too.
            parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.Number);
            return 0;
        }
    }
}
