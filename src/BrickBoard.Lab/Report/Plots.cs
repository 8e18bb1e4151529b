using System.Globalization;
using BrickBoard.Lab.Statistics;
using ScottPlot;

namespace BrickBoard.Lab.Report;

/// <summary>The report's charts, drawn with ScottPlot and saved as PNG; each title names what was simulated, so a chart stands alone.</summary>
internal static class Plots
{
    private const int Width = 1100;
    private const int Height = 650;
    public static readonly Color[] Palette = [Color.FromHex("#4C78A8"), Color.FromHex("#F58518"), Color.FromHex("#54A24B"), Color.FromHex("#B279A2"), Color.FromHex("#9D755D"), Color.FromHex("#E45756")];

    /// <summary>One curve of a line chart: its name, its points and optionally a band around it.</summary>
    public sealed record Series(string Label, double[] Xs, double[] Ys, double[]? Low = null, double[]? High = null, bool Steps = false);

    /// <summary>Lines (with their 95 % bands where given) on shared axes.</summary>
    public static byte[] Lines(string path, string title, string xLabel, string yLabel, IReadOnlyList<Series> series, (double Low, double High)? yLimits = null, string? emptyNote = null)
    {
        using var plot = NewPlot(title, xLabel, yLabel);
        for (var i = 0; i < series.Count; i++)
        {
            var s = series[i];
            var color = Palette[i % Palette.Length];
            if (s.Xs.Length == 0)
            {
                // A series with nothing to draw still says why in the legend; it keeps its colour slot, so a
                // generator has the same colour on every chart.
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = s.Label, LineColor = color, LineWidth = 0, MarkerShape = MarkerShape.None });
                continue;
            }

            if (s.Low is not null && s.High is not null)
            {
                var band = plot.Add.FillY(s.Xs, Fill(s.Low, s.Ys), Fill(s.High, s.Ys));
                band.FillStyle.Color = color.WithAlpha(0.2);
                band.LineStyle.Width = 0;
            }

            var line = plot.Add.Scatter(s.Xs, s.Ys);
            line.Color = color;
            line.LineWidth = i == 0 ? 2.5f : 1.8f;
            line.MarkerSize = s.Xs.Length <= 40 ? 5 : 0;
            line.ConnectStyle = s.Steps ? ConnectStyle.StepHorizontal : ConnectStyle.Straight;
            line.LegendText = s.Label;
        }

        if (yLimits is { } limits)
        {
            plot.Axes.SetLimitsY(limits.Low, limits.High);
        }

        if (series.All(s => s.Xs.Length == 0))
        {
            // Nothing to draw (the legend says why): no made-up range of negative positions.
            plot.Axes.SetLimitsX(0, 10);
        }

        if (emptyNote is not null)
        {
            var note = plot.Add.Text(emptyNote, 0, 0);
            note.LabelFontSize = 18;
            note.LabelFontName = EmbeddedFont.Family;
            plot.Axes.SetLimits(-1, 1, -1, 1);
        }

        plot.ShowLegend(Edge.Bottom);
        return Save(plot, path);
    }

    /// <summary>Several distributions over the same bins, as shares of each batch, with their medians.</summary>
    public static byte[] Shares(string path, IReadOnlyList<(string Label, IReadOnlyList<double> Values)> samples, string title, string xLabel, bool whole)
    {
        var all = samples.SelectMany(s => s.Values).ToArray();
        using var plot = NewPlot(title, all.Length > 0 ? $"{xLabel} (up to the 99.5th percentile)" : xLabel, "share of games (%)");
        if (all.Length > 0)
        {
            var bins = Bins.For(all, whole, TailCut(all));
            for (var i = 0; i < samples.Count; i++)
            {
                var (label, values) = samples[i];
                if (values.Count == 0)
                {
                    continue;
                }

                var counts = bins.Count(values);
                var line = plot.Add.Scatter(Enumerable.Range(0, counts.Length).Select(bins.Centre).ToArray(), counts.Select(c => 100.0 * c / values.Count).ToArray());
                line.Color = Palette[i % Palette.Length];
                line.LineWidth = 2;
                line.MarkerSize = 0;
                line.LegendText = label;
                var median = Distribution.Of(values).Median;
                MarkValue(plot, median, $"median {Number(median)}", Palette[i % Palette.Length], LinePattern.Dashed);
            }

            plot.Axes.Margins(bottom: 0);
            plot.ShowLegend(Edge.Bottom);
        }

        return Save(plot, path);
    }

    /// <summary>A grid of values over two parameters, each cell labelled with its value.</summary>
    /// <param name="marked">Cells whose label gets a trailing "=" (for example points that repeat an earlier one).</param>
    public static byte[] Heatmap(string path, string title, string xName, double[] xs, string yName, double[] ys, double[,] values, string valueLabel, bool[,]? marked = null)
    {
        using var plot = NewPlot(title, xName, yName);
        // ScottPlot's heatmap rows run top to bottom: flip so the y parameter grows upwards.
        var flipped = new double[ys.Length, xs.Length];
        for (var y = 0; y < ys.Length; y++)
        {
            for (var x = 0; x < xs.Length; x++)
            {
                flipped[ys.Length - 1 - y, x] = values[y, x];
            }
        }

        var map = plot.Add.Heatmap(flipped);
        map.Colormap = new ScottPlot.Colormaps.Viridis();
        // The extent runs through the centres of the edge cells, so cell (x, y) is centred on (x, y).
        map.Extent = new CoordinateRect(0, Math.Max(1, xs.Length - 1), 0, Math.Max(1, ys.Length - 1));
        var bar = plot.Add.ColorBar(map);
        bar.Label = valueLabel;
        for (var y = 0; y < ys.Length; y++)
        {
            for (var x = 0; x < xs.Length; x++)
            {
                var text = plot.Add.Text(Number(values[y, x]) + (marked?[y, x] == true ? " =" : ""), x, y);
                text.LabelFontSize = 13;
                text.LabelFontName = EmbeddedFont.Family;
                text.LabelFontColor = Colors.White;
                text.LabelAlignment = Alignment.MiddleCenter;
            }
        }

        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, xs.Length).Select(i => (double)i).ToArray(), xs.Select(Number).ToArray());
        plot.Axes.Left.SetTicks(Enumerable.Range(0, ys.Length).Select(i => (double)i).ToArray(), ys.Select(Number).ToArray());
        return Save(plot, path);
    }

    /// <summary>
    /// Bars per position with a 95 % band (for example the share of offers that fit nowhere, per offer
    /// number), and other batches as lines with their bands on the same axes.
    /// </summary>
    public static byte[] SharesWithBands(string path, string title, string xLabel, string yLabel, Series bars, IReadOnlyList<Series> lines, string? emptyNote)
    {
        using var plot = NewPlot(title, xLabel, yLabel);
        if (emptyNote is not null || bars.Xs.Length == 0)
        {
            var xs = bars.Xs;
            var note = plot.Add.Text(emptyNote ?? "no data", xs.Length == 0 ? 0 : xs[^1] / 2, 0.5);
            note.LabelFontSize = 20;
            note.LabelFontName = EmbeddedFont.Family;
            note.LabelAlignment = Alignment.MiddleCenter;
            plot.Axes.SetLimits(0, Math.Max(1, xs.Length == 0 ? 1 : xs[^1] + 1), 0, 1);
        }
        else
        {
            var barPlot = plot.Add.Bars(bars.Xs.Select((x, i) => new Bar { Position = x, Value = bars.Ys[i], Size = 0.85, FillColor = Palette[0], LineWidth = 0 }).ToList());
            barPlot.LegendText = bars.Label;
            if (bars.Low is not null && bars.High is not null)
            {
                var band = plot.Add.FillY(bars.Xs, Fill(bars.Low, 0), Fill(bars.High, 0));
                band.FillStyle.Color = Colors.Black.WithAlpha(0.22);
                band.LineStyle.Width = 0;
                band.LegendText = "95 % interval";
            }

            for (var i = 0; i < lines.Count; i++)
            {
                var s = lines[i];
                var color = Palette[(i + 1) % Palette.Length];
                if (s.Xs.Length == 0)
                {
                    continue;
                }

                if (s.Low is not null && s.High is not null)
                {
                    var band = plot.Add.FillY(s.Xs, Fill(s.Low, 0), Fill(s.High, 0));
                    band.FillStyle.Color = color.WithAlpha(0.2);
                    band.LineStyle.Width = 0;
                }

                var line = plot.Add.Scatter(s.Xs, s.Ys);
                line.Color = color;
                line.LineWidth = 1.8f;
                line.MarkerSize = 0;
                line.LegendText = s.Label;
            }

            plot.Axes.Margins(bottom: 0);
            plot.ShowLegend(Edge.Bottom);
        }

        return Save(plot, path);
    }

    /// <summary>Draws a small chart of every kind the report uses and throws it away: the first drawing of a process is the slow one.</summary>
    public static void WarmUp()
    {
        using var plot = NewPlot("warm-up", "x", "y");
        double[] xs = [0, 1, 2];
        var band = plot.Add.FillY(xs, [0, 0, 0], [1, 2, 1]);
        band.LegendText = "band";
        plot.Add.Scatter(xs, [0.5, 1, 0.5]).LegendText = "line";
        plot.Add.Bars(xs.Select(x => new Bar { Position = x, Value = x }).ToList());
        plot.Add.VerticalLine(1).LegendText = "mark";
        plot.Add.Text("text", 1, 1).LabelFontName = EmbeddedFont.Family;
        plot.ShowLegend(Edge.Bottom);
        _ = plot.GetImageBytes(200, 150, ImageFormat.Png);
    }

    private static double[] Fill(double[] values, double[] fallback) =>
        values.Select((v, i) => double.IsNaN(v) ? fallback[i] : v).ToArray();

    private static double[] Fill(double[] values, double fallback) =>
        values.Select(v => double.IsNaN(v) ? fallback : v).ToArray();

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
        plot.Title(title, 19);
        plot.XLabel(xLabel, 16);
        plot.YLabel(yLabel, 16);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 14;
        plot.Axes.Right.TickLabelStyle.FontSize = 14;
        plot.Legend.FontSize = 14;
        return plot;
    }

    /// <summary>Writes the PNG and hands its bytes back, so a page that inlines it need not read it again.</summary>
    private static byte[] Save(Plot plot, string path)
    {
        var bytes = plot.GetImageBytes(Width, Height, ImageFormat.Png);
        Engine.AtomicFile.WriteAllBytes(path, bytes);
        return bytes;
    }

    public static string Number(double value) =>
        double.IsNaN(value) ? "–" : value.ToString(Math.Abs(value) >= 100 ? "F0" : "0.###", CultureInfo.InvariantCulture);
}
