using System.Globalization;
using BrickBoard.Lab.Cli;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Parameters;

/// <summary>Reads <c>NAME=VALUE</c> settings onto the generator parameters and writes them back as text.</summary>
internal static class ParameterSettings
{
    /// <summary>Every parameter name, in the order the report lists them.</summary>
    public static readonly string[] Names =
        ["P1", "P2", "P3", "P4", "P5", "HolesMax", "SWeight", "SquaresIndex", "bParam", "eParam", "bDelta", "eDelta", "RandomSteps", "StepsByGroup"];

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
                if (seen.TryGetValue(target, out var earlier))
                {
                    throw new UsageException($"{target} is set twice ('{earlier}' and '{assignment}'); give each parameter once.");
                }

                seen[target] = assignment;
            }

            Apply(ref parameters, assignment);
        }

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
        if (equals <= 0)
        {
            throw new UsageException($"A parameter is given as NAME=VALUE; got '{assignment}'.");
        }

        var name = assignment[..equals].Trim();
        var value = assignment[(equals + 1)..].Trim();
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

        var canonical = Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
            ?? throw new UsageException($"'{name}' is not a parameter; the parameters are {string.Join(", ", Names)}.");
        var isList = canonical is "SWeight" or "SquaresIndex";
        if (index >= 0 && !isList)
        {
            throw new UsageException($"{canonical} is a single value, not a list.");
        }

        switch (canonical)
        {
            case "P1": parameters.P1 = Float(canonical, value); break;
            case "P2": parameters.P2 = Float(canonical, value); break;
            case "P3": parameters.P3 = Float(canonical, value); break;
            case "P4": parameters.P4 = Float(canonical, value); break;
            case "P5": parameters.P5 = Float(canonical, value); break;
            case "HolesMax": parameters.HolesMax = Int(canonical, value, int.MinValue); break;
            case "bParam": parameters.bParam = Float(canonical, value); break;
            case "eParam": parameters.eParam = Float(canonical, value); break;
            case "bDelta": parameters.bDelta = Float(canonical, value); break;
            case "eDelta": parameters.eDelta = Float(canonical, value); break;
            case "RandomSteps": parameters.RandomSteps = Int(canonical, value, 0); break;
            case "StepsByGroup": parameters.StepsByGroup = Int(canonical, value, 1); break;
            case "SWeight":
                foreach (var (k, item) in Items(canonical, index, value))
                {
                    parameters.SWeight[k] = Float($"{canonical}[{k}]", item);
                }

                break;
            case "SquaresIndex":
                foreach (var (k, item) in Items(canonical, index, value))
                {
                    var shape = Int($"{canonical}[{k}]", item, 0);
                    if (shape >= ShapeTable.Count)
                    {
                        throw new UsageException($"{canonical}[{k}] must be a shape number 0 to {ShapeTable.Count - 1}; got {shape}.");
                    }

                    parameters.SquaresIndex[k] = shape;
                }

                break;
        }
    }

    /// <summary>The value of one parameter as text (lists comma-separated), as <see cref="Apply"/> reads it.</summary>
    public static string Format(GeneratorParameters p, string name) => name switch
    {
        "P1" => F(p.P1),
        "P2" => F(p.P2),
        "P3" => F(p.P3),
        "P4" => F(p.P4),
        "P5" => F(p.P5),
        "HolesMax" => p.HolesMax.ToString(CultureInfo.InvariantCulture),
        "SWeight" => string.Join(",", Enumerable.Range(0, FloatArray5.Length).Select(k => F(p.SWeight[k]))),
        "SquaresIndex" => string.Join(",", Enumerable.Range(0, IntArray5.Length).Select(k => p.SquaresIndex[k].ToString(CultureInfo.InvariantCulture))),
        "bParam" => F(p.bParam),
        "eParam" => F(p.eParam),
        "bDelta" => F(p.bDelta),
        "eDelta" => F(p.eDelta),
        "RandomSteps" => p.RandomSteps.ToString(CultureInfo.InvariantCulture),
        "StepsByGroup" => p.StepsByGroup.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Not a parameter name."),
    };

    /// <summary>The changed parameters as NAME=VALUE, or "the game's parameters".</summary>
    public static string ShortLine(GeneratorParameters p)
    {
        var changed = Changed(p).Select(n => $"{n}={Format(p, n)}").ToArray();
        return changed.Length == 0 ? "the game's parameters" : string.Join(", ", changed);
    }

    /// <summary>The values one assignment sets: a name, or each element of a list (SWeight=… sets all five).</summary>
    private static IEnumerable<string> Targets(string assignment)
    {
        var equals = assignment.IndexOf('=', StringComparison.Ordinal);
        var name = equals <= 0 ? assignment : assignment[..equals].Trim();
        var bracket = name.IndexOf('[', StringComparison.Ordinal);
        var bare = bracket > 0 ? name[..bracket] : name;
        var canonical = Names.FirstOrDefault(n => string.Equals(n, bare, StringComparison.OrdinalIgnoreCase)) ?? bare;
        if (canonical is not ("SWeight" or "SquaresIndex"))
        {
            return [canonical];
        }

        return bracket > 0
            ? [$"{canonical}{name[bracket..]}"]
            : Enumerable.Range(0, IntArray5.Length).Select(k => $"{canonical}[{k}]");
    }

    /// <summary>The names whose values differ from the game's.</summary>
    public static IEnumerable<string> Changed(GeneratorParameters p)
    {
        var game = GeneratorParameters.Default;
        return Names.Where(n => Format(p, n) != Format(game, n));
    }

    private static IEnumerable<(int Index, string Text)> Items(string name, int index, string value)
    {
        if (index >= 0)
        {
            return [(index, value)];
        }

        var items = value.Split(',', StringSplitOptions.TrimEntries);
        if (items.Length != IntArray5.Length)
        {
            throw new UsageException($"{name} takes {IntArray5.Length} comma-separated values (or one as {name}[k]=VALUE); got '{value}'.");
        }

        return items.Select((text, k) => (k, text));
    }

    private static float Float(string name, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new UsageException($"{name} must be a finite number; got '{text}'.");
        }

        return value;
    }

    private static int Int(string name, string text, int min)
    {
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
