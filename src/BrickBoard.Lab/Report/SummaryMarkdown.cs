/*
 * Builds the whole text of a batch's report by appending to one StringBuilder from top to bottom,
 * so the order of the statements is the order of the page. Summary writes the head, survival,
 * baselines and key figures itself and hands the same builder to helpers for the player ladder,
 * the deaths and the figures per offer number. The batches are only read, and the plots and CSV
 * files are only linked by name, so the text can be made while those are still being written.
 * Which sections appear depends on the session setting and on whether there are baselines or a
 * ladder.
 */
using System.Globalization;
using System.Text;
using BrickBoard.Lab.Simulation;
using BrickBoard.Lab.Statistics;
using static BrickBoard.Lab.Report.Markdown;
using static BrickBoard.Lab.Report.SimulationReport;

namespace BrickBoard.Lab.Report;

/// <summary>The Markdown summary of one batch, from which the HTML page is made too.</summary>
internal static class SummaryMarkdown
{
    /// <summary>
    /// A cap on the rows per offer number; the table ends sooner when no game got that far.
    /// </summary>
    private const int TableOffers = 40;
    /// <summary>
    /// Thirty refills of three cover offers 1 to 90, more than the offer table shows.
    /// </summary>
    private const int TableRefills = 30;

    /// <summary>
    /// Empty baselines or an empty ladder leave their sections out, so neither may be null. The
    /// quantile intervals read here are costly bootstrap results; the report asks for them just
    /// before this call, in the same job. The text returned is saved as it is and also converted to
    /// HTML, so its links have to match the names the plots are stored under.
    /// </summary>
    public static string Summary(BatchSummary s, IReadOnlyList<BatchSummary> baselines, IReadOnlyList<Rung> ladder, RunInfo run)
    {
        var text = new StringBuilder();
        var settings = s.Settings;
        text.AppendLine($"# Difficulty lab: {s.SampleLabel}, {settings.PlayerLabel} player");
        text.AppendLine();
        text.AppendLine($"- Command: `{run.CommandLine}`");
        text.AppendLine($"- Lab commit: `{RunInfo.Commit}`");
        text.AppendLine($"- Seed {settings.Seed}{(settings.Exhaustive ? " (not used: every opening played once)" : "")}, drop limit {settings.MaxDrops}, {settings.Threads} threads, {N(run.Elapsed.TotalSeconds)} s.");
        text.AppendLine($"- Offers: {settings.GeneratorLabel}; generator parameters: {ParameterLine(settings.Parameters)}");
        if (settings.Session > 1)
        {
            text.AppendLine($"- Sessions of {settings.Session} games: each game after the first starts on the generator the last one left (its step index and candidate order), as after a restart in the game.");
        }

        text.AppendLine();
        // The text already ends its last line, so AppendLine adds the blank line that closes the
        // table before the next heading.
        text.AppendLine(ParameterDiff(settings.Parameters));
        text.AppendLine("## Survival");
        text.AppendLine();
        text.AppendLine($"Kaplan–Meier over drops. {s.Over} games ended in a game over; {s.AtLimit} were stopped at the drop limit and {s.Endless} were found endless (their board, offers, candidate order and place in the schedule repeated, so they would never end): both count as still running at the limit, never as finished games.");
        text.AppendLine();
        if (settings.Exhaustive)
        {
            text.AppendLine($"Every one of the {s.Games} openings was played once: the drops below are exact, not estimates; the intervals only show how far a sampled run of as many games could stray.");
            text.AppendLine();
        }

        text.AppendLine("| games ended | drops | 95 % interval (bootstrap) |");
        text.AppendLine("|---:|---:|---|");
        // The shares, quantiles and intervals are parallel lists: index k must mean the same share
        // in each. A quantile that too few games reached is NaN and is printed as "not reached".
        for (var k = 0; k < BatchSummary.QuantileShares.Length; k++)
        {
            text.AppendLine($"| {Percent(BatchSummary.QuantileShares[k])} | {Drops(s.Quantiles[k])} | {IntervalText(s.QuantileIntervals[k])} |");
        }

        text.AppendLine();
        text.AppendLine("| after drops | still running | 95 % interval |");
        text.AppendLine("|---:|---:|---|");
        // Marks past the drop limit are left out, since no game was played that far: a limit of
        // 500 keeps 50, 100, 200 and 500 and drops 1000.
        foreach (var mark in SurvivalMarks.Where(m => m <= settings.MaxDrops))
        {
            // The curve is a step function, so this reads the last step at or before the mark, or
            // 100 % when there is none yet.
            var (value, interval) = SurvivalAt(s.Survival, mark);
            text.AppendLine($"| {mark} | {Percent(value)} | {Percent(interval.Low)} to {Percent(interval.High)} |");
        }

        text.AppendLine();
        if (s.BySessionGame.Count > 0)
        {
            text.AppendLine("### By game in the session");
            text.AppendLine();
            text.AppendLine("The first game of a session opens with the random offers; every later one starts where the last left the schedule.");
            text.AppendLine();
            text.AppendLine("| game in the session | games | median drops | still running after 200 drops |");
            text.AppendLine("|---:|---:|---:|---:|");
            for (var j = 0; j < s.BySessionGame.Count; j++)
            {
                // Each place in the session has its own survival curve; j counts from 0, the
                // printed number from 1.
                var km = s.BySessionGame[j];
                text.AppendLine($"| {j + 1} | {km.Count} | {Drops(km.Quantile(0.5))} | {Percent(SurvivalAt(km, 200).Value)} |");
            }

            text.AppendLine();
        }

        if (baselines.Count > 0)
        {
            text.AppendLine("## Against the baselines");
            text.AppendLine();
            text.AppendLine("The same player, seeds and drop limit with other offer rules.");
            text.AppendLine();
            text.AppendLine("| offers | games | median drops (95 % interval) | ended | at the limit | endless | lines per drop |");
            text.AppendLine("|---|---|---:|---:|---:|---:|---:|");
            // The batch itself comes first, as the row the others are compared with.
            foreach (var b in new[] { s }.Concat(baselines))
            {
                text.AppendLine($"| {b.Settings.GeneratorLabel} | {b.SampleLabel} | {Drops(b.Median)} ({IntervalText(b.MedianInterval)}) | {b.Over} | {b.AtLimit} | {b.Endless} | {N(b.LinesPerDropOverall, "F3")} |");
            }

            text.AppendLine();
        }

        if (ladder.Count > 0)
        {
            Ladder(text, ladder);
        }

        text.AppendLine("## Key figures");
        text.AppendLine();
        text.AppendLine(DistributionHeader);
        text.AppendLine(Row("score (all games)", s.Score));
        text.AppendLine(Row($"drops (the {s.Over} games that ended)", s.EndedLength));
        text.AppendLine(Row("lines per drop", s.LinesPerDropByGame, "F3"));
        text.AppendLine();
        text.AppendLine($"- Lines per drop over all {s.TotalDrops} drops: {N(s.LinesPerDropOverall, "F3")}.");
        text.AppendLine($"- Offers that fit nowhere when dealt: {Percent(s.NoFitShare)} of {s.Tally.TotalOffers} offers ({s.Tally.TotalNoFit}).");
        text.AppendLine($"- Games that ended right after a refill, none of the three fresh offers fitting: {s.EndedOnRefill}.");
        text.AppendLine();
        if (ladder.Count == 0)
        {
            WhereTheyDie(text, s, "Where players die");
            ByOffer(text, s, "Offers by offer number");
        }
        else
        {
            // The verdict flips with the player, so each gets the whole of these figures, the report's own player first.
            foreach (var player in new[] { s }.Concat(ladder.Select(r => r.Game).Where(g => g != s)))
            {
                // The player is named in both headings because these sections repeat for each
                // player and would otherwise read the same. The filter above keeps the batch from
                // being written twice when it is a rung as well.
                WhereTheyDie(text, player, $"Where the {player.Settings.PlayerLabel} player dies");
                ByOffer(text, player, $"Offers by offer number: the {player.Settings.PlayerLabel} player");
            }
        }

        text.AppendLine("## Plots");
        text.AppendLine();
        // The file names are the constants the charts are drawn under, so a renamed plot keeps its
        // link. The ladder's plots are not listed here, as they are shown in the ladder's own
        // section.
        foreach (var (file, caption) in new[]
                 {
                     (SurvivalPlot, "Survival"), (DeathPlot, "Games ending per refill"), (FitPlot, "Places the offered shape fits"),
                     (GapPlot, "Value below the best shape"), (NoFitPlot, "Offers that fit nowhere"), (RankPlot, "Rank picked per offer number"),
                     (ScorePlot, "Score"), (LengthPlot, "Game length"), (LinesPlot, "Lines per drop"),
                 })
        {
            text.AppendLine($"![{caption}]({file})");
            text.AppendLine();
        }

        text.AppendLine($"Every game is a line of [{CsvFile}]({CsvFile}).");
        return text.ToString();
    }

    /// <summary>
    /// Writes one row per player, then the ladder's plots and CSV links. Call it only with at least
    /// one rung, because those files are made only then.
    /// </summary>
    private static void Ladder(StringBuilder text, IReadOnlyList<Rung> ladder)
    {
        text.AppendLine("## The player ladder");
        text.AppendLine();
        text.AppendLine("Every player on the same seeds, with the game's generator and with uniform random offers. Whether the generator makes games longer or shorter depends on who plays: the last column says which, by the log-rank test (p < 0.05).");
        text.AppendLine();
        text.AppendLine("| player | games | median drops (95 % interval) | still running after 200 drops | endless | deadliest refill (share of deaths) | median with uniform offers | the game's generator against uniform offers |");
        text.AppendLine("|---|---|---:|---:|---:|---|---:|---|");
        foreach (var rung in ladder)
        {
            var g = rung.Game;
            // The uniform games go first, so Observed and Expected count their endings: 60
            // observed against 45 expected, with a small p, reads as longer games with the game's
            // generator. NaN has to be tested first, because it fails every comparison and would
            // end up as a verdict of longer games. A p below 0.0001 is given as a bound, since
            // four decimals could show it as 0.0000.
            var test = Statistics.LogRankTest.Of(rung.Uniform.Survival, g.Survival);
            // More uniform games end than their share predicts: uniform offers end games sooner.
            var verdict = double.IsNaN(test.P) ? "–" : test.P >= 0.05 ? $"no difference beyond noise (p = {N(test.P, "F3")})"
                : test.Observed < test.Expected ? $"shorter games (p {(test.P < 0.0001 ? "< 0.0001" : "= " + N(test.P, "F4"))})" : $"longer games (p {(test.P < 0.0001 ? "< 0.0001" : "= " + N(test.P, "F4"))})";
            // Takes the first entry as the deadliest, so it relies on FatalRefills being ordered
            // by deaths, most first. The share is of ended games: 30 deaths among 120 give 25 %.
            var deadliest = g.FatalRefills.Count == 0 ? "–" : $"{RefillRanks.Label(g.FatalRefills[0].Code)} ({Percent((double)g.FatalRefills[0].Deaths / Math.Max(1, g.Over))})";
            text.AppendLine($"| {g.Settings.PlayerLabel} | {g.SampleLabel} | {Drops(g.Median)} ({IntervalText(g.MedianInterval)}) | {Percent(SurvivalAt(g.Survival, 200).Value)} | {g.Endless} | {deadliest} | {Drops(rung.Uniform.Median)} | {verdict} |");
        }

        text.AppendLine();
        text.AppendLine($"![Survival by player]({LadderPlot})");
        text.AppendLine();
        text.AppendLine($"![Games ending per refill, by player]({LadderDeathPlot})");
        text.AppendLine();
        text.AppendLine($"![Places the offered shape fits, by player]({LadderFitPlot})");
        text.AppendLine();
        text.AppendLine($"Each player's deaths per refill and figures per offer number: [{LadderRefillCsv}]({LadderRefillCsv}), [{LadderOfferCsv}]({LadderOfferCsv}).");
        text.AppendLine();
    }

    /// <summary>
    /// Writes three tables on the same deaths: by refill number, by pieces left in hand and by the
    /// ranks offered. The first divides by the games dealt the refill, the other two by the games
    /// that ended, so their percentages are not comparable.
    /// </summary>
    private static void WhereTheyDie(StringBuilder text, BatchSummary s, string heading)
    {
        text.AppendLine($"## {heading}");
        text.AppendLine();
        text.AppendLine($"{s.SampleLabel}, {s.Settings.GeneratorLabel}. A game ends on the refill whose offers it cannot place. The rate is the share of the games dealt that refill that end on it.");
        text.AppendLine();
        text.AppendLine("| refill | offers | games dealt it | ended on it | rate | 95 % interval |");
        text.AppendLine("|---:|---|---:|---:|---:|---|");
        // The index counts from 0: r = 4 is refill 5 with offers 13 to 15. Unlike the chart, the
        // table does not stop at the common refills, so late rows may rest on few games and have
        // wide intervals.
        for (var r = 0; r < Math.Min(TableRefills, s.RefillsReached.Length); r++)
        {
            var (rate, interval) = s.DeathRate(r);
            text.AppendLine($"| {r + 1} | {3 * r + 1}–{3 * r + 3} | {s.RefillsReached[r]} | {s.DeathsByRefill[r]} | {Percent(rate)} | {Percent(interval.Low)} to {Percent(interval.High)} |");
        }

        text.AppendLine();
        text.AppendLine("Which offer of the fatal refill the game died on: the pieces of it still in hand, none of which fitted.");
        text.AppendLine();
        text.AppendLine("| pieces left in hand | the game died on | deaths | share of all deaths |");
        text.AppendLine("|---:|---|---:|---:|");
        // The number of pieces left is itself the index into the counts, so the order here affects
        // only the rows.
        foreach (var (left, what) in new[] { (3, "the fresh refill: none of its three pieces fitted"), (2, "its second and third pieces, after placing one"), (1, "its last piece, after placing two") })
        {
            // With no ended game the divisor is 1 and the share 0 %, not NaN.
            text.AppendLine($"| {left} | {what} | {s.DeathsByLeftInHand[left]} | {Percent((double)s.DeathsByLeftInHand[left] / Math.Max(1, s.Over))} |");
        }

        text.AppendLine();
        text.AppendLine("Which refills kill, by the ranks of their three offers (r: random):");
        text.AppendLine();
        text.AppendLine("| ranks of the fatal refill | deaths | share of all deaths | refills dealt like it | deadly in |");
        text.AppendLine("|---|---:|---:|---:|---:|");
        // Only the first twelve are listed, so the shares need not add up to 100 %.
        foreach (var (code, deaths) in s.FatalRefills.Take(12))
        {
            // The code that labels the refill also indexes how often it was dealt. Six deaths
            // among 120 ended games are a 5 % share, but over 300 such refills dealt they make it
            // deadly in 2 %.
            var dealt = s.Tally.Refills[code];
            text.AppendLine($"| {RefillRanks.Label(code)} | {deaths} | {Percent((double)deaths / Math.Max(1, s.Over))} | {dealt} | {Percent(dealt == 0 ? double.NaN : (double)deaths / dealt)} |");
        }

        text.AppendLine();
    }

    /// <summary>
    /// Writes one table by offer number and one by rank picked, both from the batch's tally.
    /// </summary>
    private static void ByOffer(StringBuilder text, BatchSummary s, string heading)
    {
        text.AppendLine($"## {heading}");
        text.AppendLine();
        text.AppendLine("Rank 0 is the shape that fits the board best, rank 14 the worst. \"Places\" counts the anchors where the offered shape fits on the board it was dealt on; \"below best\" is the best shape's value minus the offered shape's (0: the best shape was offered). Both give the 10 %, 50 % and 90 % points.");
        text.AppendLine();
        text.AppendLine("| offer | games reaching it | rank picked | places (10/50/90 %) | below best (10/50/90 %) | fit nowhere |");
        text.AppendLine("|---:|---:|---|---|---|---:|");
        var t = s.Tally;
        // Offers are dealt in order, so the first number nobody was dealt ends the table; this
        // also keeps the division by Dealt below from meeting zero.
        for (var i = 0; i < Math.Min(TableOffers, OfferTally.Offers) && t.Dealt[i] > 0; i++)
        {
            // One flat array holds the counters of all offer numbers: offer i + 1 owns the
            // RankBins counters from i * RankBins on. The last of them counts random offers, which
            // have no rank and are split off here.
            var ranks = t.Ranks.AsSpan(i * OfferTally.RankBins, OfferTally.RankBins);
            var random = ranks[OfferTally.RankRandom];
            var evaluated = ranks[..OfferTally.RankRandom];
            // Finds the lowest and highest rank picked, with −1 for none. The first hit fixes min
            // and every hit moves max, so counts at ranks 2, 3 and 6 give 2 and 6.
            int min = -1, max = -1;
            for (var r = 0; r < evaluated.Length; r++)
            {
                if (evaluated[r] > 0)
                {
                    min = min < 0 ? r : min;
                    max = r;
                }
            }

            // No ranked offer reads "random", a single rank stands alone, and several give the
            // mean with the range: ten offers at rank 2 and ten at rank 6 have mean 4 and range
            // 2–6. Leaving out the last bin keeps random offers from counting as a very bad rank.
            var rank = min < 0 ? "random" : min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{N(Histograms.Mean(ranks, skipLast: 1))} ({min}–{max})";
            // Offers mixed at this number get the random count added; purely random ones already
            // say so.
            if (min >= 0 && random > 0)
            {
                rank += $", {random} random";
            }

            var fits = t.Fits.AsSpan(i * OfferTally.FitBins, OfferTally.FitBins);
            var gaps = t.Gaps.AsSpan(i * OfferTally.GapBins, OfferTally.GapBins);
            text.AppendLine($"| {i + 1} | {t.Dealt[i]} | {rank} | {Band(fits)} | {Band(gaps)} | {Percent((double)t.NoFit[i] / t.Dealt[i])} |");
        }

        text.AppendLine();
        text.AppendLine("| rank picked | offers | fit nowhere when dealt |");
        text.AppendLine("|---:|---:|---:|");
        for (var r = 0; r < OfferTally.RankBins; r++)
        {
            // Skips ranks that were not picked, which also keeps the share from dividing by zero.
            if (t.RankTotals[r] > 0)
            {
                text.AppendLine($"| {(r == OfferTally.RankRandom ? "random" : r.ToString(CultureInfo.InvariantCulture))} | {t.RankTotals[r]} | {Percent((double)t.RankNoFit[r] / t.RankTotals[r])} |");
            }
        }

        text.AppendLine();
    }

    /// <summary>
    /// Gives the 10 %, 50 % and 90 % points of one offer number's counters, in the order the column
    /// headings name them.
    /// </summary>
    private static string Band(ReadOnlySpan<long> histogram) =>
        $"{N(Histograms.Quantile(histogram, 0.1), "F0")} / {N(Histograms.Quantile(histogram, 0.5), "F0")} / {N(Histograms.Quantile(histogram, 0.9), "F0")}";
}
