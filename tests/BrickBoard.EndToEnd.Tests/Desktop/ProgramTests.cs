using BrickBoard.Desktop;
using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

public sealed class ProgramTests
{
    [Theory]
    [InlineData(Program.ExitClean, "--help")]
    [InlineData(Program.ExitUsage, "--width", "wide")]
    [InlineData(Program.ExitClean, "--version")]
    [InlineData(Program.ExitUsage, "--no-such-option")]
    [InlineData(Program.ExitUsage, "--data-dir", "")]
    [InlineData(Program.ExitUsage, "--inspect", "")]
    [InlineData(Program.ExitUsage, "--width", "100", "--height", "16384")]
    [InlineData(Program.ExitUsage, "--data-dir", "/tmp/bb-inspect-over-settings", "--inspect", "/tmp/bb-inspect-over-settings/settings.json")]
    public void The_command_line_alone_decides_the_exit_code(int code, params string[] args)
    {
        Assert.Equal(code, Program.Main(args));
    }

    [Theory]
    [InlineData("BrickBoard: --data-dir needs a path, not an empty text", "--data-dir", "")]
    [InlineData("BrickBoard: --inspect needs a path, not an empty text", "--inspect", "")]
    [InlineData("BrickBoard: --width must be from 338 to 8192 pixels, not 100", "--width", "100", "--height", "16384")]
    public void The_built_program_refuses_an_unusable_command_line_with_exit_2_and_says_why(string message, params string[] args)
    {
        var (program, leading) = GameLocator.FindGameCommand();
        var r = Tool.Run(program, [.. leading, .. args], TimeSpan.FromSeconds(60));
        Assert.Equal(Program.ExitUsage, r.ExitCode);
        Assert.Contains(message, r.Error);
        Assert.Contains("Run with --help to see the options.", r.Error);
        Assert.Equal(string.Empty, r.Output);
    }

    [Fact]
    public void The_built_program_prints_its_version()
    {
        var (program, leading) = GameLocator.FindGameCommand();
        var r = Tool.Run(program, [.. leading, "--version"], TimeSpan.FromSeconds(60));
        Assert.Equal((Program.ExitClean, BrickBoard.Shell.GameVersion.Number), (r.ExitCode, r.Output.Trim()));
    }

    [LinuxFact("/dev/full is a Linux device: standard output that is always full")]
    public void Help_that_cannot_be_written_is_a_failure_said_in_one_line()
    {
        var (program, leading) = GameLocator.FindGameCommand();
        var command = string.Join(' ', new[] { program }.Concat(leading).Select(a => $"'{a}'")) + " --help > /dev/full";
        var r = Tool.Run("sh", ["-c", command], TimeSpan.FromSeconds(60));
        Assert.Equal(Program.ExitFailed, r.ExitCode);
        Assert.Equal("BrickBoard: the answer cannot be written: No space left on device", r.Error.Trim());
    }

    [LinuxFact("the display check is the X11 one")]
    public void Without_a_display_the_game_exits_with_a_logged_error_instead_of_crashing()
    {
        var data = Directory.CreateTempSubdirectory("brickboard-nodisplay-").FullName;
        try
        {
            var r = Tool.Run(
                GameLocator.FindGameCommand().FileName,
                [.. GameLocator.FindGameCommand().Arguments, "--data-dir", data],
                TimeSpan.FromSeconds(60),
                new Dictionary<string, string> { ["DISPLAY"] = string.Empty, ["WAYLAND_DISPLAY"] = string.Empty });
            Assert.Equal(Program.ExitFailed, r.ExitCode);
            var log = File.ReadAllText(Path.Combine(data, "brickboard.log"));
            Assert.Contains("the window cannot be opened: no display", log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
