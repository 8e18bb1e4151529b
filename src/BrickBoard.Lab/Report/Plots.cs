using System.Globalization;
using ScottPlot;

namespace BrickBoard.Lab.Report;

/// <summary>The report's charts, drawn with ScottPlot and saved as PNG.</summary>
internal static class Plots
{
    private const int Width = 1000;
    private const int Height = 600;
    private static readonly Color barColor = Color.FromHex("#4C78A8");
    private static readonly Color otherColor = Color.FromHex("#F58518");
    private static readonly Color meanColor = Color.FromHex("#E45756");
    private static readonly Color medianColor = Color.FromHex("#54A24B");

    /// <summary>A histogram with the mean and the median marked.</summary>
    public static void Histogram(string path, IReadOnlyList<double> values, string title, string xLabel, bool whole)
    {
        var bins = values.Count > 0 ? Bins.For(values, whole, TailCut(values)) : null;
        var beyond = bins is null ? 0 : values.Count(v => v >= bins.End);
        using var plot = NewPlot(title, beyond == 0 ? xLabel : $"{xLabel} ({beyond} games above {Number(bins!.End)} not drawn)", "games");
        if (bins is not null)
        {
            var counts = bins.Count(values);
            plot.Add.Bars(counts.Select((c, i) => new Bar
            {
                Position = bins.Centre(i),
                Value = c,
                Size = bins.Width * 0.95,
                FillColor = barColor,
                LineWidth = 0,
            }).ToList());
            var distribution = Distribution.Of(values);
            MarkValue(plot, distribution.Mean, $"mean {Number(distribution.Mean)}", meanColor, LinePattern.Solid);
            MarkValue(plot, distribution.Median, $"median {Number(distribution.Median)}", medianColor, LinePattern.Dashed);
            plot.Axes.Margins(bottom: 0);
            plot.ShowLegend(Alignment.UpperRight);
        }

        Save(plot, path);
    }

    /// <summary>The rank picked at each offer number, with the share of games still running on a second axis.</summary>
    public static void RankByOffer(string path, BatchSummary summary, int lastOffer)
    {
        using var plot = NewPlot($"Rank picked per offer number (first {lastOffer} offers)", "offer number in the game", "rank picked (0 = best-fitting shape, 14 = worst)");
        var shown = summary.ByOfferNumber.Take(lastOffer).ToArray();
        var randomEnd = shown.TakeWhile(s => s.Random == s.Games).Count();
        if (randomEnd > 0)
        {
            var span = plot.Add.HorizontalSpan(0.5, randomEnd + 0.5);
            span.FillStyle.Color = Colors.Gray.WithAlpha(0.18);
            span.LegendText = "random offers";
        }

        var evaluated = shown.Where(s => !double.IsNaN(s.MeanRank)).ToArray();
        if (evaluated.Length > 0)
        {
            var ranks = plot.Add.Scatter(evaluated.Select(s => (double)s.Number).ToArray(), evaluated.Select(s => s.MeanRank).ToArray());
            ranks.Color = barColor;
            ranks.LineWidth = 2;
            ranks.MarkerSize = 6;
            ranks.LegendText = "rank picked";
        }

        if (shown.Length > 0)
        {
            var running = plot.Add.Scatter(shown.Select(s => (double)s.Number).ToArray(), shown.Select(s => 100.0 * s.Games / summary.Games).ToArray());
            running.Color = otherColor;
            running.LineWidth = 2;
            running.MarkerSize = 0;
            running.LinePattern = LinePattern.Dashed;
            running.LegendText = "games still running (%)";
            running.Axes.YAxis = plot.Axes.Right;
            plot.Axes.Right.Label.Text = "games still running (%)";
            plot.Axes.Right.Label.FontName = EmbeddedFont.Family;
            plot.Axes.SetLimitsY(0, 105, plot.Axes.Right);
        }

        plot.Axes.SetLimitsY(-0.5, 14.5);
        plot.Axes.SetLimitsX(0, Math.Max(lastOffer, 1) + 1);
        plot.ShowLegend(Edge.Bottom);
        Save(plot, path);
    }

    /// <summary>The share of offers that fitted nowhere when dealt, per window of offer numbers.</summary>
    public static void NoFitByOffer(string path, BatchSummary summary, IReadOnlyList<OfferWindow> windows)
    {
        var overall = (100 * summary.NoFitShare).ToString("F1", CultureInfo.InvariantCulture);
        using var plot = NewPlot($"Offers that fit nowhere when dealt ({overall} % of all offers)", "offer number in the game (one bar per difficulty group)", "offers that fit nowhere (%)");
        // One bar per window, as wide as the offers it covers, on the offer-number axis.
        plot.Add.Bars(windows.Select(w => new Bar
        {
            Position = (w.First + w.Last) / 2.0,
            Value = 100 * w.NoFitShare,
            Size = (w.Last - w.First + 1) * 0.92,
            FillColor = w.Random ? Colors.Gray : barColor,
            LineWidth = 0,
        }).ToList());
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend([
            new LegendItem { LabelText = "random offers", FillColor = Colors.Gray },
            new LegendItem { LabelText = "evaluated offers", FillColor = barColor },
        ], Alignment.UpperLeft);
        Save(plot, path);
    }

    /// <summary>Two distributions over the same bins, as shares of each batch, with their means.</summary>
    public static void Comparison(string path, IReadOnlyList<double> a, IReadOnlyList<double> b, string title, string xLabel, bool whole)
    {
        var all = a.Concat(b).ToArray();
        using var plot = NewPlot(title, all.Length > 0 ? $"{xLabel} (up to the 99.5th percentile)" : xLabel, "share of games (%)");
        if (all.Length > 0)
        {
            var bins = Bins.For(all, whole, TailCut(all));
            AddShareLine(plot, bins, a, "A", barColor);
            AddShareLine(plot, bins, b, "B", otherColor);
            MarkValue(plot, Distribution.Of(a).Mean, $"mean A {Number(Distribution.Of(a).Mean)}", barColor, LinePattern.Dashed);
            MarkValue(plot, Distribution.Of(b).Mean, $"mean B {Number(Distribution.Of(b).Mean)}", otherColor, LinePattern.Dashed);
            plot.Axes.Margins(bottom: 0);
            plot.ShowLegend(Alignment.UpperRight);
        }

        Save(plot, path);
    }

    private static void AddShareLine(Plot plot, Bins bins, IReadOnlyList<double> values, string label, Color color)
    {
        if (values.Count == 0)
        {
            return;
        }

        var counts = bins.Count(values);
        var xs = Enumerable.Range(0, counts.Length).Select(bins.Centre).ToArray();
        var ys = counts.Select(c => 100.0 * c / values.Count).ToArray();
        var line = plot.Add.Scatter(xs, ys);
        line.Color = color;
        line.LineWidth = 2;
        line.MarkerSize = 0;
        line.LegendText = label;
    }

    private static void MarkValue(Plot plot, double x, string label, Color color, LinePattern pattern)
    {
        if (double.IsNaN(x))
        {
            return;
        }

        var line = plot.Add.VerticalLine(x);
        line.Color = color;
        line.LineWidth = 2;
        line.LinePattern = pattern;
        line.LegendText = label;
    }

    /// <summary>The 99.5th percentile: a long thin tail would squash the rest of the histogram.</summary>
    private static double TailCut(IReadOnlyList<double> values) => Distribution.Quantile(values.Order().ToArray(), 0.995);

    private static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        EmbeddedFont.Register();
        var plot = new Plot();
        plot.Font.Set(EmbeddedFont.Family);
        plot.Title(title, 22);
        plot.XLabel(xLabel, 17);
        plot.YLabel(yLabel, 17);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 14;
        plot.Axes.Right.TickLabelStyle.FontSize = 14;
        plot.Legend.FontSize = 15;
        return plot;
    }

    private static void Save(Plot plot, string path)
    {
        var bytes = plot.GetImageBytes(Width, Height, ImageFormat.Png);
        Engine.AtomicFile.WriteAllBytes(path, bytes);
    }

    private static string Number(double value) =>
        value.ToString(Math.Abs(value) >= 100 ? "F0" : "0.###", CultureInfo.InvariantCulture);
}
