/*
 * Formats figures and distribution rows for Markdown tables in the invariant culture, showing NaN
 * as a dash, so an empty sample still fills its row.
 */
using System.Globalization;

namespace BrickBoard.Lab.Report;

/// <summary>Number formatting shared by the Markdown reports.</summary>
internal static class Markdown
{
    public static string N(double value, string format = "F1") =>
        double.IsNaN(value) ? "–" : value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a fraction, not a percentage: 0.125 becomes "12.5 %".
    /// </summary>
    public static string Percent(double share) => double.IsNaN(share) ? "–" : N(100 * share) + " %";

    public static string Row(string name, Distribution d, string format = "F1") =>
        $"| {name} | {N(d.Mean, format)} | {N(d.StandardDeviation, format)} | {N(d.Min, format)} | {N(d.P10, format)} | {N(d.Median, format)} | {N(d.P90, format)} | {N(d.Max, format)} |";

    /// <summary>
    /// Columns must stay in the order in which Row writes its cells.
    /// </summary>
    public const string DistributionHeader = "| | mean | sd | min | 10 % | median | 90 % | max |\n|---|---:|---:|---:|---:|---:|---:|---:|";
}
