/*
 * Translates between NAME=VALUE text and the generator parameters, in both directions. Build
 * starts from the game's defaults, uses Targets to refuse a value set twice, applies each setting
 * through Apply and validates the finished set. Format, Changed and ShortLine go the other way and
 * describe a set by its differences from the defaults. The field table of GeneratorParameters
 * drives both directions, supplying name, length, bounds and number kind. Bad input is raised as
 * UsageException, which the command line turns into a message.
 */
using System.Globalization;
using BrickBoard.Lab.Cli;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Parameters;

/// <summary>Reads <c>NAME=VALUE</c> settings onto the generator parameters and writes them back as text.</summary>
internal static class ParameterSettings
{
    /// <summary>Every parameter name, in the order the report lists them.</summary>
    public static readonly string[] Names = GeneratorParameters.Table.Select(p => p.Name).ToArray();

    /// <summary>The game's parameters with every assignment applied in order, checked as a whole.</summary>
    public static GeneratorParameters Build(IEnumerable<string> assignments)
    {
        var parameters = GeneratorParameters.Default;
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var assignment in assignments)
        {
            // A second value for the same parameter would silently win: name both instead.
            foreach (var target in Targets(assignment))
            {
                // Clashes are found by element: SWeight=5,4,4,3,3 claims SWeight[0] to SWeight[4],
                // so a later SWeight[2]=6 is refused, while SWeight[1]=4 and SWeight[2]=6 go
                // together.
                if (seen.TryGetValue(target, out var earlier))
                {
                    throw new UsageException($"{target} is set twice ('{earlier}' and '{assignment}'); give each parameter once.");
                }

                seen[target] = assignment;
            }

            Apply(ref parameters, assignment);
        }

        // Checked once after the last assignment, so settings that are only valid together can be
        // given in any order.
        try
        {
            parameters.Validate();
        }
        catch (ArgumentException e)
        {
            throw new UsageException($"The parameters do not make a valid generator: {e.Message}");
        }

        return parameters;
    }

    /// <summary>
    /// Applies one setting: <c>P1=12</c>, <c>SWeight=5,4,4,3,3</c> (all five) or <c>SWeight[2]=6</c> (one).
    /// Names are matched ignoring case.
    /// </summary>
    public static void Apply(ref GeneratorParameters parameters, string assignment)
    {
        var equals = assignment.IndexOf('=', StringComparison.Ordinal);
        // Refuses both a missing equals sign (-1) and an empty name (0).
        if (equals <= 0)
        {
            throw new UsageException($"A parameter is given as NAME=VALUE; got '{assignment}'.");
        }

        var name = assignment[..equals].Trim();
        var value = assignment[(equals + 1)..].Trim();
        // -1 means that no element was named. NumberStyles.None accepts digits only, so a sign or
        // a blank inside the brackets is refused and a parsed index cannot be negative. In
        // "SWeight[2]" the bracket is at 7, and the text from 8 up to the last character is "2".
        var index = -1;
        var bracket = name.IndexOf('[', StringComparison.Ordinal);
        if (bracket > 0)
        {
            if (!name.EndsWith(']') || !int.TryParse(name[(bracket + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out index) || index >= IntArray5.Length)
            {
                throw new UsageException($"'{name}' is not a parameter; an element is written NAME[0] to NAME[{IntArray5.Length - 1}].");
            }

            name = name[..bracket];
        }

        var field = GeneratorParameters.Find(name)
            ?? throw new UsageException($"'{name}' is not a parameter; the parameters are {string.Join(", ", Names)}.");
        if (index >= 0 && !field.IsList)
        {
            throw new UsageException($"{field.Name} is a single value, not a list.");
        }

        // A single value is treated as a list of one at index 0, so one loop serves both kinds.
        var items = field.IsList ? Items(field.Name, index, value) : [(0, value)];
        foreach (var (k, item) in items)
        {
            var label = field.IsList ? $"{field.Name}[{k}]" : field.Name;
            var number = field.IsWhole ? (double)Int(label, item, field.Minimum) : (double)Float(label, item);
            if (number > field.Maximum)
            {
                // Only the squares term's shapes have an upper bound.
                throw new UsageException($"{label} must be a shape number 0 to {field.Maximum}; got {number}.");
            }

            // Elements are set as they are read. If a later one is bad, the earlier ones are
            // already changed in the caller's variable; Build lets the exception through and
            // returns nothing.
            field.Set(ref parameters, k, number);
        }
    }

    /// <summary>The value of one parameter as text (lists comma-separated), as <see cref="Apply"/> reads it.</summary>
    public static string Format(GeneratorParameters p, string name)
    {
        // Matches the exact table name, unlike Apply. An unknown name here is a mistake of the
        // calling code, not of the user, hence the different exception.
        var field = GeneratorParameters.Table.FirstOrDefault(f => f.Name == name)
            ?? throw new ArgumentOutOfRangeException(nameof(name), name, "Not a parameter name.");
        return string.Join(",", Enumerable.Range(0, field.Length).Select(k => field.IsWhole
            ? ((int)field.Get(p, k)).ToString(CultureInfo.InvariantCulture)
            : F((float)field.Get(p, k))));
    }

    /// <summary>The changed parameters as NAME=VALUE, or "the game's parameters".</summary>
    public static string ShortLine(GeneratorParameters p)
    {
        var changed = Changed(p).Select(n => $"{n}={Format(p, n)}").ToArray();
        return changed.Length == 0 ? "the game's parameters" : string.Join(", ", changed);
    }

    /// <summary>The values one assignment sets: a name, or each element of a list (SWeight=… sets all five).</summary>
    private static IEnumerable<string> Targets(string assignment)
    {
        // Runs before Apply has checked the text, so it must cope with malformed input: without a
        // usable equals sign the whole text serves as the name, and Apply then reports the error.
        var equals = assignment.IndexOf('=', StringComparison.Ordinal);
        var name = equals <= 0 ? assignment : assignment[..equals].Trim();
        var bracket = name.IndexOf('[', StringComparison.Ordinal);
        var bare = bracket > 0 ? name[..bracket] : name;
        var field = GeneratorParameters.Find(bare);
        // The pattern also matches null, so an unknown name is returned as typed. A known one gets
        // its table spelling, which makes settings that differ only in case clash.
        if (field is not { IsList: true })
        {
            return [field?.Name ?? bare];
        }

        var canonical = field.Name;

        return bracket > 0
            ? [$"{canonical}{name[bracket..]}"]
            : Enumerable.Range(0, field.Length).Select(k => $"{canonical}[{k}]");
    }

    /// <summary>The names whose values differ from the game's.</summary>
    public static IEnumerable<string> Changed(GeneratorParameters p)
    {
        var game = GeneratorParameters.Default;
        // Values are compared as the text Format gives, so a parameter counts as changed exactly
        // when its printed value differs.
        return Names.Where(n => Format(p, n) != Format(game, n));
    }

    private static IEnumerable<(int Index, string Text)> Items(string name, int index, string value)
    {
        // With an index the value is not split, so "SWeight[2]=5,4" fails later as a bad number.
        if (index >= 0)
        {
            return [(index, value)];
        }

        // Empty entries are kept: "5,,4,3,3" has the right length, and its second element is then
        // refused as not being a number.
        var items = value.Split(',', StringSplitOptions.TrimEntries);
        if (items.Length != IntArray5.Length)
        {
            throw new UsageException($"{name} takes {IntArray5.Length} comma-separated values (or one as {name}[k]=VALUE); got '{value}'.");
        }

        return items.Select((text, k) => (k, text));
    }

    private static float Float(string name, string text)
    {
        // TryParse accepts "NaN" and "Infinity", so finiteness needs its own test.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new UsageException($"{name} must be a finite number; got '{text}'.");
        }

        return value;
    }

    private static int Int(string name, string text, int min)
    {
        // Text beyond the range of int fails to parse and gets the same message as a non-number. A
        // minimum of int.MinValue means no lower bound, so the message leaves it out.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            throw new UsageException(min == int.MinValue
                ? $"{name} must be a whole number; got '{text}'."
                : $"{name} must be a whole number of at least {min}; got '{text}'.");
        }

        return value;
    }

    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
