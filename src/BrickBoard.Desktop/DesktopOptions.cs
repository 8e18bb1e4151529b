using System.Globalization;

namespace BrickBoard.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    public const int MinimumSide = 100;
    public const int MaximumSide = 16384;

    public const string Usage =
        """
        Usage: BrickBoard.Desktop [options]
          (from a clone: dotnet run --project src/BrickBoard.Desktop -- [options])

        Options:
          --data-dir DIR   Keep settings, the log and the databases in DIR. Without it the
                           environment variable BRICKBOARD_DATA_DIR is used, else the platform's
                           data folder (~/.local/share/BrickBoard on Linux, %APPDATA%\BrickBoard
                           on Windows, ~/Library/Application Support/BrickBoard on macOS).
          --offline        Play as if the internet were unreachable.
          --seed N         Seed the random generator with the whole number N (reproducible runs).
          --inspect FILE   Write the live node tree (paths, activity, window rectangles, texts)
                           to FILE as JSON whenever it changes, a few times a second at most.
          --width W        Open the window W pixels wide (default 540).
          --height H       Open the window H pixels high (default 960).
          --help, -h       Show this help and exit.

        Keys: F11 or Alt+Enter toggles fullscreen, M switches the music, Esc closes the
        topmost dialog (or opens the settings during play).
        """;

    public string? DataDir { get; init; }

    public bool Offline { get; init; }

    public int? Seed { get; init; }

    public string? InspectPath { get; init; }

    public int Width { get; init; } = BrickBoard.RaylibBackend.RaylibOptions.DefaultWidth;

    public int Height { get; init; } = BrickBoard.RaylibBackend.RaylibOptions.DefaultHeight;

    public bool Help { get; init; }

    /// <summary>Reads the arguments; a wrong one throws <see cref="OptionException"/> saying which and why.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string Value()
            {
                if (inline != null)
                {
                    return inline.Length > 0 ? inline : throw new OptionException($"{arg} needs a value");
                }

                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException($"{arg} needs a value");
                }

                return args[++i];
            }

            void NoValue()
            {
                if (inline != null)
                {
                    throw new OptionException($"{arg} takes no value");
                }
            }

            switch (arg)
            {
                case "--help" or "-h":
                    NoValue();
                    o = o with { Help = true };
                    break;
                case "--offline":
                    NoValue();
                    o = o with { Offline = true };
                    break;
                case "--data-dir":
                    o = o with { DataDir = Path.GetFullPath(Value()) };
                    break;
                case "--inspect":
                    o = o with { InspectPath = Path.GetFullPath(Value()) };
                    break;
                case "--seed":
                    o = o with { Seed = Integer(arg, Value(), int.MinValue, int.MaxValue) };
                    break;
                case "--width":
                    o = o with { Width = Integer(arg, Value(), MinimumSide, MaximumSide) };
                    break;
                case "--height":
                    o = o with { Height = Integer(arg, Value(), MinimumSide, MaximumSide) };
                    break;
                default:
                    throw new OptionException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument {arg}");
            }
        }

        return o;
    }

    private static int Integer(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new OptionException($"{option} wants a whole number, not '{text}'");
        }

        if (value < min || value > max)
        {
            throw new OptionException($"{option} must be from {min} to {max}, not {value}");
        }

        return value;
    }
}
