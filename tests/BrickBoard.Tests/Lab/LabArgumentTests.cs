/*
 * Checks how the lab's command line refuses bad input and what its help and version options print.
 * Each test passes arguments to LabRun.Of, which runs the command in the test process and returns
 * the exit code, output and error text. Three exit codes are held apart: 0 for help and version, 2
 * for arguments that are rejected, and 1 when the output folder cannot be made. The two
 * output-path tests place a plain file in a temporary folder that belongs to the test instance and
 * is deleted by Dispose.
 */
namespace BrickBoard.Tests.Lab;

public sealed class LabArgumentTests : IDisposable
{
    /// <summary>
    /// 64 empty cells, the length --board expects: "0101" is refused for its 4 characters, while
    /// Board[..63] + "2" keeps the length right so that only index 63 is wrong.
    /// </summary>
    private const string Board = "0000000000000000000000000000000000000000000000000000000000000000";
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share a folder and cannot
    /// collide.
    /// </summary>
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("bb-lab-args-");

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// Each row pairs an argument list with a fragment its error must contain. Shapes are numbered
    /// 0 to 14: the longer --order list has 15 entries but repeats 13 and lacks 14, and
    /// SquaresIndex[1]=15 is one too high. With --exhaustive, six random offers give 15^6 =
    /// 11,390,625 openings, over the limit of 1,000,000, where five would give 759,375. The sweight
    /// row shows that names match in any letter case, and that a whole list plus one of its
    /// elements counts as setting that element twice. "x" is a relative path, so these rows rely on
    /// being refused before anything is written.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { [], "No command given" },
        { ["play"], "'play' is not a command" },
        { ["rank"], "needs --board" },
        { ["rank", "--board", "0101"], "got 4 characters" },
        { ["rank", "--board", Board[..63] + "2"], "character 63 is '2'" },
        { ["rank", "--board", Board, "--order", "0,1,2"], "--order must list each shape" },
        { ["rank", "--board", Board, "--order", "0,1,2,3,4,5,6,7,8,9,10,11,12,13,13"], "--order must list each shape" },
        { ["rank", "--board", Board, "--order", "a"], "'a' is not a shape number" },
        { ["rank", "--board"], "Required argument missing for option: '--board'" },
        { ["rank", "--board", Board, "--board", Board], "'--board' expects a single argument but 2 were provided" },
        { ["rank", "--board", Board, "--bored", "1"], "Unrecognized command or argument '--bored'" },
        { ["rank", "--board", Board, "extra"], "Unrecognized command or argument 'extra'" },
        { ["simulate", "--seed", "1", "--out", "x"], "needs --games" },
        { ["simulate", "--games", "0", "--seed", "1", "--out", "x"], "--games must be a whole number from 1" },
        { ["simulate", "--games", "ten", "--seed", "1", "--out", "x"], "got 'ten'" },
        { ["simulate", "--games", "5", "--out", "x"], "needs --seed" },
        { ["simulate", "--games", "5", "--seed", "1.5", "--out", "x"], "--seed must be a whole number" },
        { ["simulate", "--games", "5", "--seed", "1"], "needs --out" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--player", "smart"], "--player is random, noisy, greedy or planner" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "P9=1"], "'P9' is not a parameter" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "P1"], "NAME=VALUE" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "P1=heavy"], "P1 must be a finite number" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "P1=NaN"], "P1 must be a finite number" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "SWeight=1,2"], "SWeight takes 5 comma-separated values" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "SquaresIndex[1]=15"], "SquaresIndex[1] must be a shape number" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "SquaresIndex[5]=1"], "NAME[0] to NAME[4]" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "P1[0]=1"], "P1 is a single value" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "StepsByGroup=0"], "StepsByGroup must be a whole number of at least 1" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--threads", "0"], "--threads must be a whole number from 1" },
        { ["compare", "--games", "5", "--seed", "1", "--out", "x", "--param", "P1=1"], "Unrecognized command or argument '--param'" },
        { ["compare", "--games", "5", "--seed", "1", "--out", "x", "--a", "eDelta=x"], "eDelta must be a finite number" },
        { ["compare", "--games", "5", "--seed", "1", "--out", "x", "--b", "eParam=0.7", "--b", "eParam=0.9"], "set B: eParam is set twice" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param", "SWeight=1,2,3,4,5", "--param", "sweight[2]=1"], "SWeight[2] is set twice" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", ""], "--out needs a folder name" },
        { ["simulate", "--games", "5", "--seed", "1", "--out", "x", "--param"], "Required argument missing for option: '--param'" },
        { ["simulate", "--games", "6", "--seed", "1", "--out", "x", "--session", "4"], "whole number of sessions" },
        { ["simulate", "--games", "6", "--seed", "1", "--out", "x", "--temperature", "2"], "add --player noisy" },
        { ["simulate", "--games", "6", "--seed", "1", "--out", "x", "--player", "noisy", "--temperature", "-1"], "--temperature must be a number of at least 0" },
        { ["simulate", "--games", "6", "--seed", "1", "--out", "x", "--generator", "kind"], "--generator is game, uniform, best or worst" },
        { ["simulate", "--games", "6", "--out", "x", "--exhaustive"], "leave out --games" },
        { ["compare", "--out", "x", "--exhaustive", "--a", "RandomSteps=2", "--b", "RandomSteps=3"], "both need the same RandomSteps" },
        { ["simulate", "--games", "6", "--seed", "1", "--out", "x", "--players", "greedy,smart"], "--player is random, noisy, greedy or planner; got 'smart'" },
        { ["simulate", "--games", "6", "--seed", "1", "--out", "x", "--players", "greedy,greedy"], "names a player twice" },
        { ["simulate", "--games", "6", "--seed", "1", "--out", "x", "--players", "greedy", "--player", "random"], "not both" },
        { ["simulate", "--out", "x", "--exhaustive", "--player", "random"], "--exhaustive needs a player" },
        { ["simulate", "--out", "x", "--exhaustive", "--param", "RandomSteps=6"], "more than 1000000 openings" },
    };

    /// <summary>
    /// A rejected command must leave standard output empty and put its message, with a pointer to
    /// --help, in the error text, so that a caller reading the output does not take an error for a
    /// result.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsAreNamedAndExitWithTwo(string[] args, string message)
    {
        var run = LabRun.Of(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
        Assert.Contains("--help", run.Error);
        Assert.Empty(run.Output);
    }

    /// <summary>
    /// Exit code 2 treats the path as a bad argument, and the unchanged text shows that the file
    /// was not overwritten.
    /// </summary>
    [Fact]
    public void AnOutputPathThatIsAFileIsRefusedBeforeAnyGameIsPlayed()
    {
        var file = Path.Combine(root.FullName, "taken");
        File.WriteAllText(file, "keep me");
        var run = LabRun.Of("simulate", "--games", "5", "--seed", "1", "--out", file);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("is a file", run.Error);
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void AnOutputFolderThatCannotBeMadeIsReportedBeforeAnyGameIsPlayed()
    {
        var file = Path.Combine(root.FullName, "plain");
        File.WriteAllText(file, "");
        // A folder cannot be created beneath a plain file, so making the directory fails on any
        // platform. With a million games requested, a check made only after playing would show up
        // as a very long run.
        var run = LabRun.Of("simulate", "--games", "1000000", "--seed", "1", "--out", Path.Combine(file, "inside"));
        // Code 1 rather than 2: the arguments are well formed, and it is the file system that
        // refuses.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot be written", run.Error);
        Assert.Contains("nothing was simulated", run.Error);
        Assert.Empty(run.Output);
    }

    /// <summary>
    /// The first string is split at its spaces, so "rank --help" becomes two arguments, and an
    /// argument that itself holds a space cannot be written here. A new option or parameter is
    /// covered only once its word is added to a row.
    /// </summary>
    [Theory]
    [InlineData("--help", "rank", "schedule", "simulate", "compare", "sweep", "SWeight", "SquaresIndex", "StepsByGroup", "RandomSteps", "eParam", "bDelta", "Exit codes")]
    [InlineData("rank --help", "--board", "--order", "--param", "SWeight")]
    [InlineData("simulate -h", "--games", "--seed", "--player", "planner", "noisy", "--temperature", "--generator", "--session", "--exhaustive", "--no-baselines", "--players", "--max-drops", "--threads", "--no-progress", "--out", "--param", "games.csv", "report.html")]
    [InlineData("compare --help", "--a", "--b", "log-rank", "Holm")]
    [InlineData("sweep --help", "FROM:TO:STEP", "--at")]
    [InlineData("schedule --help", "--a", "--b", "HolesMax")]
    public void HelpDocumentsEveryCommandAndParameter(string args, params string[] words)
    {
        var run = LabRun.Of(args.Split(' '));
        Assert.Equal(0, run.ExitCode);
        foreach (var word in words)
        {
            Assert.Contains(word, run.Output);
        }
    }

    [Fact]
    public void TheVersionIsShown()
    {
        var run = LabRun.Of("--version");
        Assert.Equal(0, run.ExitCode);
        // Anchored at the start only: 1.2.3 passes, a leading word does not.
        Assert.Matches(@"^\d+\.\d+", run.Output);
    }
}
