/*
 * Checks the schedule command, which prints the rank of each offer, and the sweep command, which
 * simulates a range of parameter values. One rule links them: values that lead to the same ranks
 * play the same games, so schedule reports them as identical and sweep plays them once. Sweep
 * writes its reports into a temporary folder that each test instance creates and deletes.
 */
namespace BrickBoard.Tests.Lab;

public sealed class LabScheduleSweepTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("bb-lab-sweep-");

    public void Dispose() => root.Delete(recursive: true);

    [Fact]
    public void TheScheduleTableIsTheGamesRankTable()
    {
        var run = LabRun.Of("schedule");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("offers 1-5: random", run.Output);
        Assert.Contains("group 0 (offers 6-13): 2 3 4 6 7 8 10 11\n", run.Output.ReplaceLineEndings("\n"));
        Assert.Contains("group 1 (offers 14-22): 2 4 5 6 8 9 10 12 13\n", run.Output.ReplaceLineEndings("\n"));
        Assert.Contains("group 2 (offers 23-31 and every later group): 4 6 7 8 9 10 11 12 13\n", run.Output.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The last row is the opposite case: text with "-&gt;" names a line that must be missing,
    /// because offers whose rank stays the same are left out. Offer 14 has rank 2 in both sets,
    /// while offer 8, third in group 0, moves from 4 to 5.
    /// </summary>
    [Theory]
    [InlineData("eParam=0.75", "eParam=0.8", "they play identical games")]
    [InlineData("P4=0", "HolesMax=9", "no rule reads them")]
    [InlineData("eParam=0.8", "eParam=0.85", "14: 2 -> 2")]
    public void TwoSetsShowWhereTheirRanksDiffer(string a, string b, string expected)
    {
        var run = LabRun.Of("schedule", "--a", a, "--b", b);
        Assert.Equal(0, run.ExitCode);
        if (expected.Contains("->", StringComparison.Ordinal))
        {
            Assert.Contains("The ranks differ at", run.Output);
            Assert.Contains("8: 4 -> 5", run.Output);
            Assert.DoesNotContain(expected, run.Output);
        }
        else
        {
            Assert.Contains(expected, run.Output);
        }
    }

    [Fact]
    public void ASweepMergesPointsThatPlayTheSameGames()
    {
        var directory = Path.Combine(root.FullName, "sweep");
        var run = LabRun.Of("sweep", "--games", "40", "--seed", "1", "--param", "eParam=0.7:0.8:0.05", "--max-drops", "3000", "--out", directory);
        Assert.True(run.ExitCode == 0, run.Error);
        // 0.7, 0.75 and 0.8 are three points, but the last two give the same ranks, so only two
        // are played.
        Assert.Contains("3 points (2 played", run.Output);
        var report = File.ReadAllText(Path.Combine(directory, "sweep.md"));
        Assert.Contains("| 0.8 |", report);
        Assert.Contains("| eParam=0.75 |", report);
        var csv = File.ReadAllLines(Path.Combine(directory, "sweep.csv"));
        Assert.Equal(4, csv.Length);
        Assert.Equal(csv[2].Split(',')[1..^1], csv[3].Split(',')[1..^1]);
        Assert.Contains("src=\"data:image/png;base64,", File.ReadAllText(Path.Combine(directory, "sweep.html")));

        var grid = Path.Combine(root.FullName, "grid");
        // Two values each for eParam and eDelta give 2 × 2 = 4 points, or five CSV lines with the
        // header; P5=2 is a single value and adds no axis.
        run = LabRun.Of("sweep", "--games", "10", "--seed", "1", "--param", "eParam=0.7:0.8:0.1", "--param", "eDelta=0.1:0.2:0.1", "--param", "P5=2", "--max-drops", "2000", "--out", grid);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(5, File.ReadAllLines(Path.Combine(grid, "sweep.csv")).Length);
        Assert.True(File.Exists(Path.Combine(grid, "sweep_median.png")));
    }

    /// <summary>
    /// The last row both sweeps eParam and fixes it, which counts as setting it twice.
    /// </summary>
    [Theory]
    [InlineData("needs one or two swept parameters", "--param", "eParam=0.7")]
    [InlineData("FROM <= TO and STEP > 0", "--param", "eParam=0.9:0.7:0.1")]
    [InlineData("NAME=FROM:TO:STEP", "--param", "eParam=0.7:0.9")]
    [InlineData("eParam is set twice", "--param", "eParam=0.7:0.9:0.1", "--param", "eParam=0.8")]
    public void BadSweepsAreNamed(string message, params string[] more)
    {
        var run = LabRun.Of(["sweep", "--games", "5", "--seed", "1", "--out", Path.Combine(root.FullName, "x"), .. more]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
    }
}
