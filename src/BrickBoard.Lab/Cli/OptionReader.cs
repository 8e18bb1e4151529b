using System.CommandLine;
using System.Globalization;

namespace BrickBoard.Lab.Cli;

/// <summary>
/// The values one command was given, read from the parsed command line: options that take one value,
/// options that may repeat, and bare flags. The parser has already refused unknown options, missing values
/// and repeats; the checks of what a value means (ranges, formats) are here, with the lab's own messages.
/// </summary>
internal sealed class OptionReader
{
    private readonly string command;
    private readonly Dictionary<string, IReadOnlyList<string>> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);

    private OptionReader(string command) => this.command = command;

    /// <summary>The values of <paramref name="parsed"/>'s command, by option name without the leading dashes.</summary>
    public static OptionReader From(ParseResult parsed)
    {
        var command = parsed.CommandResult.Command;
        var reader = new OptionReader(command.Name);
        foreach (var option in command.Options)
        {
            var name = option.Name.TrimStart('-');
            switch (option)
            {
                case Option<bool> flag:
                    if (parsed.GetValue(flag))
                    {
                        reader.flags.Add(name);
                    }

                    break;
                case Option<string[]> many:
                    // "--param" with nothing after it gives no value; it must not pass unnoticed.
                    if (parsed.GetResult(many) is { } found && found.IdentifierTokenCount > found.Tokens.Count)
                    {
                        throw new UsageException($"{option.Name} needs a value.");
                    }

                    if (parsed.GetValue(many) is { Length: > 0 } list)
                    {
                        reader.values[name] = list;
                    }

                    break;
                case Option<string> one:
                    if (parsed.GetResult(one) is { Tokens.Count: > 0 } && parsed.GetValue(one) is { } value)
                    {
                        reader.values[name] = [value];
                    }

                    break;
            }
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
