using System.Globalization;
using System.Text;
using BrickBoard.Lab.Simulation;

namespace BrickBoard.Lab.Report;

/// <summary>
/// Where each player of the ladder dies, as two tables for re-analysis: one row per player and refill
/// (the death rate with its Wilson interval) and one per player and offer number (the 10/50/90 % points
/// of the places the offered shape fits and of its value below the best shape, the share fitting nowhere).
/// </summary>
internal static class LadderCsv
{
    public const string RefillHeader = "player,refill,first_offer,last_offer,games_dealt,ended_on_it,rate,rate_low95,rate_high95";
    public const string OfferHeader = "player,offer,games_reaching,places_p10,places_p50,places_p90,below_best_p10,below_best_p50,below_best_p90,fit_nowhere";

    public static void Write(string directory, IReadOnlyList<BatchSummary> players)
    {
        var refills = new StringBuilder(RefillHeader).Append('\n');
        var offers = new StringBuilder(OfferHeader).Append('\n');
        foreach (var p in players)
        {
            var name = p.Settings.PlayerLabel;
            for (var r = 0; r < p.RefillsReached.Length && p.RefillsReached[r] > 0; r++)
            {
                var (rate, interval) = p.DeathRate(r);
                refills.Append(CultureInfo.InvariantCulture, $"{name},{r + 1},{3 * r + 1},{3 * r + 3},{p.RefillsReached[r]},{p.DeathsByRefill[r]},{F(rate)},{F(interval.Low)},{F(interval.High)}\n");
            }

            var t = p.Tally;
            for (var i = 0; i < OfferTally.Offers && t.Dealt[i] > 0; i++)
            {
                var fits = t.Fits.AsSpan(i * OfferTally.FitBins, OfferTally.FitBins);
                var gaps = t.Gaps.AsSpan(i * OfferTally.GapBins, OfferTally.GapBins);
                offers.Append(CultureInfo.InvariantCulture, $"{name},{i + 1},{t.Dealt[i]},{F(Histograms.Quantile(fits, 0.1))},{F(Histograms.Quantile(fits, 0.5))},{F(Histograms.Quantile(fits, 0.9))},");
                offers.Append(CultureInfo.InvariantCulture, $"{F(Histograms.Quantile(gaps, 0.1))},{F(Histograms.Quantile(gaps, 0.5))},{F(Histograms.Quantile(gaps, 0.9))},{F((double)t.NoFit[i] / t.Dealt[i])}\n");
            }
        }

        Engine.AtomicFile.WriteAllText(Path.Combine(directory, SimulationReport.LadderRefillCsv), refills.ToString());
        Engine.AtomicFile.WriteAllText(Path.Combine(directory, SimulationReport.LadderOfferCsv), offers.ToString());
    }

    /// <summary>Empty where there is no value (a band of offers that all fitted nowhere), so the column stays numeric.</summary>
    private static string F(double value) => double.IsNaN(value) ? "" : value.ToString("0.######", CultureInfo.InvariantCulture);
}
