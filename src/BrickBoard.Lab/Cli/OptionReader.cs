using System.Globalization;

namespace BrickBoard.Lab.Cli;

/// <summary>
/// The options of one command: <c>--name value</c> pairs and bare flags, checked against the names the
/// command knows, so a typo is an error and never silently ignored.
/// </summary>
internal sealed class OptionReader
{
    private readonly string command;
    private readonly Dictionary<string, List<string>> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);

    private OptionReader(string command) => this.command = command;

    /// <param name="command">The command's name, for messages.</param>
    /// <param name="args">The arguments after the command name.</param>
    /// <param name="single">Options that take one value and may appear once.</param>
    /// <param name="repeatable">Options that take one value and may appear many times.</param>
    /// <param name="flagNames">Options without a value.</param>
    public static OptionReader Parse(string command, IReadOnlyList<string> args, IEnumerable<string> single, IEnumerable<string> repeatable, IEnumerable<string> flagNames)
    {
        var reader = new OptionReader(command);
        var singleSet = new HashSet<string>(single, StringComparer.Ordinal);
        var repeatSet = new HashSet<string>(repeatable, StringComparer.Ordinal);
        var flagSet = new HashSet<string>(flagNames, StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new UsageException($"'{command}' does not take the argument '{arg}'; options start with --.");
            }

            var name = arg[2..];
            if (flagSet.Contains(name))
            {
                reader.flags.Add(name);
                continue;
            }

            if (!singleSet.Contains(name) && !repeatSet.Contains(name))
            {
                throw new UsageException($"'{command}' has no option --{name}.");
            }

            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new UsageException($"--{name} needs a value.");
            }

            if (!reader.values.TryGetValue(name, out var list))
            {
                list = [];
                reader.values[name] = list;
            }
            else if (singleSet.Contains(name))
            {
                throw new UsageException($"--{name} is given more than once.");
            }

            list.Add(args[++i]);
        }

        return reader;
    }

    public bool Flag(string name) => flags.Contains(name);

    public IReadOnlyList<string> All(string name) => values.TryGetValue(name, out var list) ? list : [];

    public string? Optional(string name) => values.TryGetValue(name, out var list) ? list[0] : null;

    public string Required(string name) =>
        Optional(name) ?? throw new UsageException($"'{command}' needs --{name}.");

    public int Int(string name, int fallback, int min, int max)
    {
        var text = Optional(name);
        if (text is null)
        {
            return fallback;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new UsageException($"--{name} must be a whole number from {min} to {max}; got '{text}'.");
        }

        return value;
    }

    public int RequiredInt(string name, int min, int max)
    {
        Required(name);
        return Int(name, 0, min, max);
    }

    /// <summary>A seed: any whole number that fits in 64 bits, signed or not.</summary>
    public ulong RequiredSeed(string name)
    {
        var text = Required(name);
        if (ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var unsigned))
        {
            return unsigned;
        }

        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var signed))
        {
            return unchecked((ulong)signed);
        }

        throw new UsageException($"--{name} must be a whole number (64-bit); got '{text}'.");
    }
}
