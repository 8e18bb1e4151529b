/*
 * Reduces a list of finished games to one immutable set of figures, and formats durations as text.
 */
using SQLite3TableDataTmp;

namespace BrickBoard.Persistence;

/// <summary>The figures of the statistics panel, from the finished games (oldest first).</summary>
public sealed record GameStatSummary(int Games, int Best, double Average, double Median, long TotalLines, float LongestSeconds, IReadOnlyList<int> LastScores)
{
    /// <summary>How many of the latest scores the chart shows.</summary>
    public const int ChartLength = 50;

    public static GameStatSummary Of(IReadOnlyList<GameStat> finished)
    {
        // The last-element index, Average and Max below would all throw on an empty list.
        if (finished.Count == 0)
        {
            return new GameStatSummary(0, 0, 0, 0, 0, 0, []);
        }

        var scores = finished.Select(g => g.Score).Order().ToArray();
        var middle = scores.Length / 2;
        // Scores 10, 20, 30, 40 give middle 2 and a median of (20 + 30) / 2 = 25. The cast comes
        // before the addition, so two large scores cannot overflow int.
        var median = scores.Length % 2 == 1 ? scores[middle] : (scores[middle - 1] + (double)scores[middle]) / 2;
        // LastScores is taken from the input rather than the sorted array, which keeps it in
        // playing order.
        return new GameStatSummary(
            finished.Count,
            scores[^1],
            scores.Average(s => (double)s),
            median,
            finished.Sum(g => (long)g.Lines),
            finished.Max(g => g.Seconds),
            [.. finished.Skip(Math.Max(0, finished.Count - ChartLength)).Select(g => g.Score)]);
    }

    /// <summary>A duration as "1:05:09" or "4:07".</summary>
    public static string Duration(float seconds)
    {
        // Rounding comes before the split into parts, so 59.6 shows as "1:00"; the upper limit is
        // 99:59:59.
        var span = TimeSpan.FromSeconds(Math.Round(Math.Clamp(seconds, 0, 359_999)));
        return span.TotalHours >= 1 ? $"{(int)span.TotalHours}:{span.Minutes:00}:{span.Seconds:00}" : $"{span.Minutes}:{span.Seconds:00}";
    }
}
