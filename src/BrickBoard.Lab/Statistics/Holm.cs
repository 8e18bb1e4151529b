namespace BrickBoard.Lab.Statistics;

/// <summary>Holm's step-down correction: p-values adjusted so the chance of any false "beyond noise" among them stays at the level.</summary>
internal static class Holm
{
    public static double[] Adjust(IReadOnlyList<double> p)
    {
        var order = Enumerable.Range(0, p.Count).Where(i => !double.IsNaN(p[i])).OrderBy(i => p[i]).ToArray();
        var adjusted = p.Select(_ => double.NaN).ToArray();
        var running = 0.0;
        for (var rank = 0; rank < order.Length; rank++)
        {
            running = Math.Max(running, Math.Min(1, (order.Length - rank) * p[order[rank]]));
            adjusted[order[rank]] = running;
        }

        return adjusted;
    }
}
