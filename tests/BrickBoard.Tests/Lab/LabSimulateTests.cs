/*
 * Runs whole simulate, compare and sweep commands and checks the files they leave, such as
 * games.csv, summary.md, report.html and the charts. The Simulate helper builds the arguments,
 * requires exit code 0 and returns the output folder, from which the test reads the text. Its name
 * argument is a folder under a temporary root, so two calls with one name write into the same
 * folder, and the ladder test depends on that. Because the seed fixes the games, tests compare
 * whole files between runs to show which options change the play and which do not.
 */
namespace BrickBoard.Tests.Lab;

public sealed class LabSimulateTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("bb-lab-");

    public void Dispose() => root.Delete(recursive: true);

    [Theory]
    [InlineData("greedy")]
    [InlineData("random")]
    public void TheSameSeedGivesTheSameGamesWhateverTheThreadCount(string player)
    {
        var one = Simulate("one", "150", "7", "--player", player, "--threads", "1");
        var many = Simulate("many", "150", "7", "--player", player, "--threads", "8");
        var other = Simulate("other", "150", "8", "--player", player, "--threads", "8");

        var csv = File.ReadAllText(Path.Combine(one, "games.csv"));
        Assert.Equal(csv, File.ReadAllText(Path.Combine(many, "games.csv")));
        // The summary repeats the command, whose folder and thread count differ between these two
        // runs, so the comparison starts after the first six lines.
        Assert.Equal(File.ReadAllText(Path.Combine(one, "summary.md")).Split('\n').Skip(6), File.ReadAllText(Path.Combine(many, "summary.md")).Split('\n').Skip(6));
        Assert.NotEqual(csv, File.ReadAllText(Path.Combine(other, "games.csv")));
        // Without the trim, the final newline would add an empty entry and the count would be one
        // too high.
        var lines = csv.TrimEnd('\n').Split('\n');
        Assert.Equal(1 + 150, lines.Length);
        Assert.Equal("game,score,drops,lines,offers,no_fit_offers,ended_on_refill,reached_drop_limit,endless,session,game_in_session,listed_offers,shapes,ranks", lines[0]);
        // Every game opens with five random offers, then evaluated ones from rank 2 on.
        var ranks = lines[1].Split(',')[13].Split(' ');
        // Column 13 is ranks, with one entry per offer: offers 1 to 5 read r, and offer 6 takes
        // rank 2.
        Assert.Equal(["r", "r", "r", "r", "r", "2", "3", "4"], ranks.Take(8));
    }

    [Fact]
    public void TheLadderShowsEveryPlayerAgainstUniformOffersWithItsOwnDeathsAndAPlainRunClearsThem()
    {
        var directory = Simulate("ladder", "200", "1", "--players", "greedy,random", "--no-baselines", "--max-drops", "3000");
        var summary = File.ReadAllText(Path.Combine(directory, "summary.md"));
        Assert.Contains("## The player ladder", summary);
        // The verdict flips with the player: shorter games than uniform offers for greedy, longer for random.
        Assert.Matches(@"\| greedy \| 200 games[^\n]*\| shorter games \(p", summary);
        Assert.Matches(@"\| random \| 200 games[^\n]*\| longer games \(p", summary);
        string[] ladderFiles = ["ladder_survival.png", "ladder_death_by_refill.png", "ladder_fit_by_offer.png", "ladder_by_refill.csv", "ladder_by_offer.csv"];
        Assert.All(ladderFiles, file => Assert.True(File.Exists(Path.Combine(directory, file)), file));

        // Each player has the whole of the where-they-die figures, and they are its own.
        string Section(string heading) => summary[summary.IndexOf(heading, StringComparison.Ordinal)..].Split("\n## ")[0];
        // Section cuts from a heading up to the next "## ", so a check on one player's figures
        // cannot be met by the other player's table.
        var greedy = Section("## Where the greedy player dies");
        var random = Section("## Where the random player dies");
        foreach (var section in new[] { greedy, random })
        {
            Assert.Contains("| refill | offers | games dealt it | ended on it | rate | 95 % interval |", section);
            Assert.Contains("| ranks of the fatal refill |", section);
        }

        Assert.Contains("## Offers by offer number: the random player", summary);
        Assert.DoesNotContain("## Where players die", summary);
        // Finds the first table row with a non-zero death count. Until a game has ended, all 200
        // are still being dealt refills, so that row still shows 200, and the captured number is
        // the refill of the first death.
        var firstDeaths = new System.Text.RegularExpressions.Regex(@"\| (\d+) \| [\d–]+ \| 200 \| [1-9]");
        // Random play must lose its first game at an earlier refill than greedy play.
        Assert.True(int.Parse(firstDeaths.Match(random).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < int.Parse(firstDeaths.Match(greedy).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        var html = File.ReadAllText(Path.Combine(directory, "report.html"));
        Assert.Contains("<h2 id=\"where-the-random-player-dies\">", html);
        // Splitting yields one piece more than there are images, hence the minus one. Twelve is
        // the nine charts of a single run plus the three ladder charts.
        Assert.Equal(12, html.Split("src=\"data:image/png;base64,").Length - 1);

        // The CSV rows of a player are the figures of its table.
        var rows = File.ReadAllLines(Path.Combine(directory, "ladder_by_refill.csv"));
        Assert.Equal("player,refill,first_offer,last_offer,games_dealt,ended_on_it,rate,rate_low95,rate_high95", rows[0]);
        foreach (var (player, section) in new[] { ("greedy", greedy), ("random", random) })
        {
            var refill = rows.Skip(1).Select(r => r.Split(',')).Where(f => f[0] == player).ToArray();
            Assert.Equal(200, int.Parse(refill[0][4], System.Globalization.CultureInfo.InvariantCulture));
            // A finished game ends on exactly one refill, so the counts add up to all 200 games; a
            // game cut off at the drop limit would leave the sum short.
            Assert.Equal(200, refill.Sum(f => int.Parse(f[5], System.Globalization.CultureInfo.InvariantCulture)));
            // A refill is three offers, so refill 3 covers offers 2 × 3 + 1 = 7 to 9.
            var third = refill[2];
            Assert.Contains($"| 3 | 7–9 | {third[4]} | {third[5]} |", section);
        }

        Assert.Contains(File.ReadAllLines(Path.Combine(directory, "ladder_by_offer.csv")), l => l.StartsWith("random,6,200,", StringComparison.Ordinal));

        // Writes into the same folder again: a plain run must delete the ladder files of the run
        // before it.
        Simulate("ladder", "20", "1", "--no-baselines");
        Assert.All(ladderFiles, file => Assert.False(File.Exists(Path.Combine(directory, file)), file));
        // The plain run left twelve files: games.csv, summary.md, report.html and nine charts. The
        // sweep removes them, so its own five are all that remain.
        var run = LabRun.Of("sweep", "--games", "10", "--seed", "1", "--param", "eParam=0.7:0.8:0.1", "--out", directory);
        Assert.Contains("removed 12 files of an earlier run", run.Output);
        Assert.Equal(["sweep.csv", "sweep.html", "sweep.md", "sweep_median.png", "sweep_survival.png"], Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheNoisyPlayerAtTemperatureZeroPlaysAsGreedy()
    {
        // Without --player, simulate plays greedy, so this run is the reference for the noisy ones
        // with the same seed.
        var greedy = Simulate("greedy", "60", "4", "--no-baselines");
        var noisy = Simulate("noisy", "60", "4", "--player", "noisy", "--temperature", "0", "--no-baselines");
        var warm = Simulate("warm", "60", "4", "--player", "noisy", "--no-baselines");
        var csv = File.ReadAllText(Path.Combine(greedy, "games.csv"));
        Assert.Equal(csv, File.ReadAllText(Path.Combine(noisy, "games.csv")));
        // Shows that noise does change the play at the default temperature; without this, a player
        // that ignored the temperature would pass the check above.
        Assert.NotEqual(csv, File.ReadAllText(Path.Combine(warm, "games.csv")));
    }

    [Fact]
    public void TheReportHasItsSurvivalDeathsPlotsAndOneSelfContainedPage()
    {
        var directory = Simulate("report", "150", "1", "--threads", "4");
        var summary = File.ReadAllText(Path.Combine(directory, "summary.md"));
        // The row "| 6 | 150 | 2 |" says that offer 6 was dealt in all 150 games and had rank 2,
        // the first rank after the random opening.
        foreach (var part in new[] { "## Survival", "| 50.0 % |", "## Against the baselines", "| always the worst-fitting shape |", "## Where players die", "| ranks of the fatal refill |", "| pieces left in hand |", "## Offers by offer number", "| 6 | 150 | 2 |", "150 games", "Command: `BrickBoard.Lab simulate --out " })
        {
            Assert.Contains(part, summary);
        }

        var html = File.ReadAllText(Path.Combine(directory, "report.html"));
        Assert.Contains("<table>", html);
        foreach (var plot in new[] { "survival", "death_by_refill", "fit_by_offer", "gap_by_offer", "no_fit_by_offer", "rank_by_offer", "score_distribution", "game_length", "lines_per_drop" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(directory, plot + ".png"));
            // These four bytes open the PNG signature, so an empty or text file fails here.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes.Take(4));
            Assert.Contains($"({plot}.png)", summary);
            Assert.DoesNotContain($"src=\"{plot}.png\"", html);
        }

        Assert.Equal(9, html.Split("src=\"data:image/png;base64,").Length - 1);
    }

    [Fact]
    public void ReplaysOfOneGameCountOnceAndAreNotTested()
    {
        // No random opening and a deterministic player: every game is the same game.
        var directory = Simulate("one-game", "40", "1", "--param", "RandomSteps=0", "--no-baselines");
        Assert.Contains("40 games, 1 distinct (effective sample size 1)", File.ReadAllText(Path.Combine(directory, "summary.md")));

        var compare = Path.Combine(root.FullName, "one-game-compare");
        // Each side holds a single distinct game repeated 40 times. Counting the copies as
        // independent samples would make any difference look certain, so the command must decline
        // to test.
        var run = LabRun.Of("compare", "--games", "40", "--seed", "1", "--a", "RandomSteps=0", "--b", "RandomSteps=0", "--b", "P5=0", "--out", compare);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("not tested: too few distinct games", run.Output);
        // The text spans the table header, its rule and the start of the first row, so it checks
        // that the report does not open that table with a median score of this form.
        Assert.DoesNotContain("beyond noise? |\n|---|---:|---:|---|---|---:|---|\n| median score | 1", File.ReadAllText(Path.Combine(compare, "compare.md")));
    }

    [Fact]
    public void EndlessGamesAreCensoredSoTheDropLimitDoesNotSetTheFigures()
    {
        var low = Simulate("low", "60", "2", "--generator", "best", "--max-drops", "3000");
        var high = Simulate("high", "60", "2", "--generator", "best", "--max-drops", "1000000");
        var lowSummary = File.ReadAllText(Path.Combine(low, "summary.md"));
        // Endless games must be recognised within 3,000 drops, with none merely stopped there;
        // otherwise raising the limit would change the figures compared below.
        Assert.Matches(@"; 0 were stopped at the drop limit and [1-9]\d* were found endless", lowSummary);
        // Takes the lines from "## Survival" up to the "| after drops" row, which keeps the
        // command, with its folder and drop limit, out of the comparison.
        string Figures(string dir) => string.Join('\n', File.ReadAllText(Path.Combine(dir, "summary.md")).Split('\n').SkipWhile(l => !l.StartsWith("## Survival", StringComparison.Ordinal)).TakeWhile(l => !l.StartsWith("| after drops", StringComparison.Ordinal)));
        Assert.Equal(Figures(low), Figures(high));
    }

    [Fact]
    public void AGameThatRunsToTheLimitEveryTimeStaysWithinMemoryAndBoundedFields()
    {
        // The schedule that made every game run to the limit (and the CSV one string) before.
        var directory = Simulate("long", "24", "1", "--param", "bDelta=0", "--param", "eDelta=0", "--param", "eParam=0.4", "--max-drops", "20000", "--no-baselines");
        // Finds the longest single CSV field. Listing 20,000 drops at one digit and one space each
        // would take about 40,000 characters, so the bound of 5,000 holds only if the lists are
        // cut short.
        var longest = File.ReadLines(Path.Combine(directory, "games.csv")).Skip(1).SelectMany(l => l.Split(',')).Max(f => f.Length);
        Assert.InRange(longest, 1, 5 * 1000);
        var summary = File.ReadAllText(Path.Combine(directory, "summary.md"));
        Assert.Contains("at the drop limit", summary);
        // The parameter table gives the name, the value used and then the default.
        Assert.Contains("| bDelta | 0 | 0.15 |", summary);
        var html = File.ReadAllText(Path.Combine(directory, "report.html"));
        Assert.Contains("<td>eParam</td>\n<td>0.4</td>\n<td>0.8</td>", html.ReplaceLineEndings("\n"));
        Assert.Contains("<code>BrickBoard.Lab simulate --out ", html);
    }

    [Fact]
    public void AHugeGroupSizeStillChartsTheRanks()
    {
        // The group size is the largest 32-bit integer, so adding the five opening offers to it no
        // longer fits that type; the ranks and their chart must still come out.
        var directory = Simulate("group", "20", "1", "--param", "StepsByGroup=2147483647", "--max-drops", "1000", "--no-baselines");
        Assert.Matches(@"\| 6 \| 20 \| \d+ \|", File.ReadAllText(Path.Combine(directory, "summary.md")));
        Assert.True(new FileInfo(Path.Combine(directory, "rank_by_offer.png")).Length > 1000);
    }

    [Fact]
    public void TheExhaustiveFiguresLieWithinASampledRunsInterval()
    {
        // Two random offers: 225 openings, every one played once; a sampled run draws them with repeats.
        var exact = Simulate("exact", null, null, "--exhaustive", "--param", "RandomSteps=2", "--no-baselines");
        var sampled = Simulate("sampled", "1500", "11", "--param", "RandomSteps=2", "--no-baselines");
        var exactSummary = File.ReadAllText(Path.Combine(exact, "summary.md"));
        Assert.Contains("225 games", exactSummary);
        // Each opening is played once, so this median is exact rather than estimated, and the
        // sampled run's interval has to contain it. If a row is not found, its group is empty and
        // the parse throws, which also fails the test.
        var median = double.Parse(System.Text.RegularExpressions.Regex.Match(exactSummary, @"\| 50\.0 % \| (\d+) \|").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var interval = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(sampled, "summary.md")), @"\| 50\.0 % \| \d+ \| (\d+) to (\d+) \|");
        Assert.InRange(median, double.Parse(interval.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), double.Parse(interval.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        // 1,500 draws from 225 openings average more than six each, so nearly all of them turn up;
        // the pattern asks for at least 200.
        Assert.Matches(@"1500 games, 2\d\d distinct", File.ReadAllText(Path.Combine(sampled, "summary.md")));
    }

    [Fact]
    public void SessionsCarryTheGeneratorFromGameToGame()
    {
        var directory = Simulate("sessions", "12", "3", "--session", "3", "--no-baselines");
        var lines = File.ReadAllLines(Path.Combine(directory, "games.csv")).Skip(1).Select(l => l.Split(',')).ToArray();
        // Columns 9 and 10 are session and game_in_session, both counted from 0.
        Assert.Equal(["0", "0", "0", "1", "1", "1"], lines.Take(6).Select(f => f[9]));
        Assert.Equal(["0", "1", "2"], lines.Take(3).Select(f => f[10]));
        // The first game opens with random offers; the next games of the session are evaluated from the start.
        Assert.StartsWith("r r r r r", lines[0][13], StringComparison.Ordinal);
        // Evaluated offers are listed as plain numbers, so a single r would reveal a random
        // opening.
        Assert.DoesNotContain("r", lines[1][13], StringComparison.Ordinal);
        var summary = File.ReadAllText(Path.Combine(directory, "summary.md"));
        Assert.Contains("Sessions of 3 games", summary, StringComparison.Ordinal);
        Assert.Contains("| game in the session | games |", summary, StringComparison.Ordinal);
        // This table counts from 1: 12 games in sessions of 3 make 4 sessions, so the third game
        // of a session occurs 4 times.
        Assert.Matches(@"\| 3 \| 4 \| \d+ \|", summary);
    }

    [Fact]
    public void CompareTestsGameLengthFirstAndClearsAnEarlierSimulate()
    {
        var same = Simulate("same", "120", "3", "--no-baselines");
        // With neither --a nor --b, both sets are the defaults and play the same games from the
        // one seed, which is why the probability is 0.500 and the two CSV files match.
        var run = LabRun.Of("compare", "--games", "120", "--seed", "3", "--out", same);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("within the noise", run.Output);
        Assert.Contains("removed 12 files of an earlier run", run.Output);
        Assert.False(File.Exists(Path.Combine(same, "summary.md")));
        var report = File.ReadAllText(Path.Combine(same, "compare.md"));
        Assert.Contains("The two sets are the same", report);
        Assert.Contains("## Game length (the primary figure)", report);
        Assert.Contains("Probability of superiority: a game of B outlasts a game of A with probability 0.500", report);
        Assert.Contains("Holm-corrected", report);
        Assert.Equal(File.ReadAllText(Path.Combine(same, "games_a.csv")), File.ReadAllText(Path.Combine(same, "games_b.csv")));
        Assert.Contains("src=\"data:image/png;base64,", File.ReadAllText(Path.Combine(same, "compare.html")));

        var changed = Path.Combine(root.FullName, "changed");
        // SWeight[0]=1 replaces just the first of five values, so the report sets 5,4,4,3,3
        // against 1,4,4,3,3.
        run = LabRun.Of("compare", "--games", "120", "--seed", "3", "--b", "RandomSteps=100000", "--b", "SWeight[0]=1", "--out", changed);
        Assert.Equal(0, run.ExitCode);
        report = File.ReadAllText(Path.Combine(changed, "compare.md"));
        Assert.Contains("| RandomSteps | 5 | 100000 |", report);
        Assert.Contains("| SWeight | 5,4,4,3,3 | 1,4,4,3,3 |", report);
        Assert.Contains("B: 120 games, all distinct;", report);
        Assert.True(File.Exists(Path.Combine(changed, "compare_survival.png")));
    }

    /// <summary>
    /// A null games or seed leaves that option out, which --exhaustive needs because it refuses
    /// --games. The extra arguments go last, unchanged.
    /// </summary>
    private string Simulate(string name, string? games, string? seed, params string[] more)
    {
        var directory = Path.Combine(root.FullName, name);
        var args = new List<string> { "simulate", "--out", directory };
        if (games is not null)
        {
            args.AddRange(["--games", games]);
        }

        if (seed is not null)
        {
            args.AddRange(["--seed", seed]);
        }

        args.AddRange(more);
        var run = LabRun.Of([.. args]);
        // Passing the error text as the message makes a failed run show the command's own
        // explanation.
        Assert.True(run.ExitCode == 0, run.Error);
        return directory;
    }
}
