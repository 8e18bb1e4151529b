using System.Globalization;

namespace BrickBoard.Engine;

/// <summary>
/// Holds the values read from a settings file against the kinds and ranges a game expects. A value that can be
/// read losslessly in the expected kind (1500.0 or "1500" for a whole number) is taken as that; any other
/// misfit (3000000000 for an int, NaN, a negative best score) is dropped so its key reads its default.
/// </summary>
internal static class SettingsCheck
{
    /// <summary>The value to keep in place of <paramref name="stored"/>, or null to drop it; <paramref name="problem"/> says why when either differs.</summary>
    public static object? Fit(SettingRule rule, object stored, out string? problem)
    {
        problem = null;
        var shown = Show(stored);
        switch (rule.Kind)
        {
            case SettingKind.Int:
                int? whole = stored switch
                {
                    int i => i,
                    float f when float.IsFinite(f) && f == MathF.Round(f) && f >= int.MinValue && f < 2147483648f => (int)f,
                    string s when int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
                    _ => null,
                };
                if (whole is not { } w)
                {
                    problem = $"holds {shown}, not a whole number an int can hold";
                    return null;
                }

                if (w < rule.Min || w > rule.Max)
                {
                    problem = $"holds {shown}, not {Range(rule)}";
                    return null;
                }

                if (stored is not int)
                {
                    problem = $"holds {shown}, not an int; read as {w.ToString(CultureInfo.InvariantCulture)}";
                }

                return w;

            case SettingKind.Float:
                float? number = stored switch
                {
                    float f => f,

                    // Every int up to 2^24 is exactly a float; larger ones would be rounded.
                    int i when Math.Abs((long)i) <= 1 << 24 => i,
                    string s when float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
                    _ => null,
                };
                if (number is not { } n)
                {
                    problem = $"holds {shown}, not a number a float can hold exactly";
                    return null;
                }

                if (!float.IsFinite(n) || n < rule.Min || n > rule.Max)
                {
                    problem = $"holds {shown}, not {Range(rule)}";
                    return null;
                }

                if (stored is not float)
                {
                    problem = $"holds {shown}, not a float; read as {n.ToString("R", CultureInfo.InvariantCulture)}";
                }

                return n;

            default:
                if (stored is string)
                {
                    return stored;
                }

                var text = stored is float g ? g.ToString("R", CultureInfo.InvariantCulture) : Convert.ToString(stored, CultureInfo.InvariantCulture)!;
                problem = $"holds {shown}, not a text; read as \"{text}\"";
                return text;
        }
    }

    private static string Show(object value) => value switch
    {
        string s => "the text \"" + (s.Length > 40 ? s[..40] + "…" : s) + "\"",
        float f => "the float " + f.ToString("R", CultureInfo.InvariantCulture),
        _ => "the int " + Convert.ToString(value, CultureInfo.InvariantCulture),
    };

    private static string Range(SettingRule rule)
    {
        var low = rule.Min > int.MinValue;
        var high = rule.Max < int.MaxValue;
        return low && high ? string.Create(CultureInfo.InvariantCulture, $"a number from {rule.Min} to {rule.Max}")
            : low ? string.Create(CultureInfo.InvariantCulture, $"a number from {rule.Min} up")
            : high ? string.Create(CultureInfo.InvariantCulture, $"a number up to {rule.Max}")
            : "a finite number";
    }
}
