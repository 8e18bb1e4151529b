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
        var one = Simulate("one", player, seed: "7", threads: "1");
        var many = Simulate("many", player, seed: "7", threads: "8");
        var other = Simulate("other", player, seed: "8", threads: "8");

        var csv = File.ReadAllText(Path.Combine(one, "games.csv"));
        Assert.Equal(csv, File.ReadAllText(Path.Combine(many, "games.csv")));
        Assert.NotEqual(csv, File.ReadAllText(Path.Combine(other, "games.csv")));
        var lines = csv.TrimEnd('\n').Split('\n');
        Assert.Equal(1 + 150, lines.Length);
        Assert.Equal("game,score,drops,lines,offers,no_fit_offers,ended_on_refill,reached_drop_limit,shapes,ranks", lines[0]);
        // Every game opens with five random offers, then evaluated ones from rank 2 on.
        var ranks = lines[1].Split(',')[9].Split(' ');
        Assert.Equal(["r", "r", "r", "r", "r", "2", "3", "4"], ranks.Take(8));
    }

    [Fact]
    public void TheReportHasItsSummaryAndPlots()
    {
        var directory = Simulate("report", "greedy", seed: "1", threads: "4");
        var summary = File.ReadAllText(Path.Combine(directory, "summary.md"));
        Assert.Contains("## Key figures", summary);
        Assert.Contains("| score |", summary);
        Assert.Contains("## Rank picked per offer number", summary);
        Assert.Contains("| 6 | 150 | 2 |", summary);
        foreach (var plot in new[] { "score_distribution", "game_length", "lines_per_drop", "rank_by_offer", "no_fit_by_offer" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(directory, plot + ".png"));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes.Take(4));
            Assert.Contains($"({plot}.png)", summary);
        }
    }

    [Fact]
    public void CompareReportsTheDifferencesAndTheirNoise()
    {
        var same = Path.Combine(root.FullName, "same");
        var run = LabRun.Of("compare", "--games", "120", "--seed", "3", "--out", same);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("within the noise", run.Output);
        var report = File.ReadAllText(Path.Combine(same, "compare.md"));
        Assert.Contains("The two sets are the same", report);
        Assert.Contains("| game length (drops) |", report);
        Assert.Equal(File.ReadAllText(Path.Combine(same, "games_a.csv")), File.ReadAllText(Path.Combine(same, "games_b.csv")));

        var changed = Path.Combine(root.FullName, "changed");
        run = LabRun.Of("compare", "--games", "120", "--seed", "3", "--b", "RandomSteps=100000", "--b", "SWeight[0]=1", "--out", changed);
        Assert.Equal(0, run.ExitCode);
        report = File.ReadAllText(Path.Combine(changed, "compare.md"));
        Assert.Contains("| RandomSteps | 5 | 100000 |", report);
        Assert.Contains("| SWeight | 5,4,4,3,3 | 1,4,4,3,3 |", report);
        Assert.True(File.Exists(Path.Combine(changed, "compare_score.png")));
    }

    private string Simulate(string name, string player, string seed, string threads)
    {
        var directory = Path.Combine(root.FullName, name);
        var run = LabRun.Of("simulate", "--games", "150", "--seed", seed, "--player", player, "--threads", threads, "--out", directory);
        Assert.True(run.ExitCode == 0, run.Error);
        return directory;
    }
}
