/*
 * Turns a command-line argument such as NAME=0:0.3:0.1 into the list of values one parameter is
 * swept over. Parse checks the text, counts the steps and fills Values, and Assignment turns one
 * value back into NAME=VALUE text.
 */
using System.Globalization;
using BrickBoard.Lab.Cli;

namespace BrickBoard.Lab.Parameters;

/// <summary>One swept parameter: <c>NAME=FROM:TO:STEP</c>, its values from FROM to TO inclusive.</summary>
internal sealed record SweepRange(string Name, double[] Values)
{
    public const int MaxValues = 200;

    /// <summary>
    /// Only looks for a colon; whether the range is well formed is left to Parse.
    /// </summary>
    public static bool IsRange(string assignment) => assignment.Contains(':', StringComparison.Ordinal);

    public static SweepRange Parse(string assignment)
    {
        var equals = assignment.IndexOf('=', StringComparison.Ordinal);
        // A missing or leading '=' gives no parts, so it fails the same length check as a wrong
        // number of colons.
        var parts = equals <= 0 ? [] : assignment[(equals + 1)..].Split(':');
        if (parts.Length != 3)
        {
            throw new UsageException($"A swept parameter is given as NAME=FROM:TO:STEP; got '{assignment}'.");
        }

        var name = assignment[..equals].Trim();
        // Unreadable and infinite numbers both become NaN, so one test below rejects them.
        var numbers = parts.Select(p => double.TryParse(p.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : double.NaN).ToArray();
        if (numbers.Any(double.IsNaN) || numbers[2] <= 0 || numbers[1] < numbers[0])
        {
            throw new UsageException($"{name}: FROM:TO:STEP needs finite numbers with FROM <= TO and STEP > 0; got '{assignment[(equals + 1)..]}'.");
        }

        // The 1e-9 keeps TO in the sweep when division falls just short: 0.3 / 0.1 gives
        // 2.9999999999999996, which would floor to 2 and lose the fourth value.
        var count = (long)Math.Floor((numbers[1] - numbers[0]) / numbers[2] + 1e-9) + 1;
        if (count > MaxValues)
        {
            throw new UsageException($"{name}: {count} values; a sweep takes at most {MaxValues} per parameter.");
        }

        // Rounded so that 0.5 + 3 × 0.05 reads 0.65, not 0.6500000000000001.
        var values = Enumerable.Range(0, (int)count).Select(i => Math.Round(numbers[0] + i * numbers[2], 9)).ToArray();
        return new SweepRange(name, values);
    }

    public string Assignment(int index) => $"{Name}={Values[index].ToString("R", CultureInfo.InvariantCulture)}";
}
