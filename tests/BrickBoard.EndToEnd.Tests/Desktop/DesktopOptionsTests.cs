/*
 * Checks how DesktopOptions.Parse turns an argument array into options, without opening a window.
 * Parse is called with no arguments, with valid options in two spellings, and with wrong ones,
 * which must surface as an OptionException whose message is compared whole. The usage text is
 * checked against a list kept by hand in the last test, so a new option has to be added there too.
 */
using BrickBoard.Desktop;

namespace BrickBoard.EndToEnd.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Without_arguments_the_window_is_the_default_portrait_and_nothing_is_overridden()
    {
        var o = DesktopOptions.Parse([]);
        // Relies on DesktopOptions comparing by value: these are two separate instances.
        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.False(o.Offline);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The space in the folder name shows that a value is taken whole in both spellings.
        var dir = Path.Combine(Path.GetTempPath(), "bb data");
        var spaced = DesktopOptions.Parse(["--data-dir", dir, "--offline", "--seed", "-42", "--inspect", "tree.json", "--width", "360", "--height", "640"]);
        var joined = DesktopOptions.Parse([$"--data-dir={dir}", "--offline", "--seed=-42", "--inspect=tree.json", "--width=360", "--height=640"]);
        Assert.Equal(spaced, joined);
        Assert.Equal(Path.GetFullPath(dir), spaced.DataDir);
        Assert.True(spaced.Offline);
        Assert.Equal(-42, spaced.Seed);
        Assert.Equal(Path.GetFullPath("tree.json"), spaced.InspectPath);
        Assert.Equal((360, 640), (spaced.Width, spaced.Height));
        Assert.True(DesktopOptions.Parse(["-h"]).Help);
    }

    /// <summary>
    /// The message stands first because args is a params array and takes the rest of the row. An
    /// option name is not accepted as a value, so --data-dir followed by --offline reports a
    /// missing value, although -42 after --seed is read as a number.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("unexpected argument extra", "extra")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--data-dir needs a value", "--data-dir", "--offline")]
    [InlineData("--seed wants a whole number, not 'x'", "--seed", "x")]
    [InlineData("--seed wants a whole number, not '1.5'", "--seed=1.5")]
    [InlineData("--width must be from 100 to 16384, not 0", "--width", "0")]
    [InlineData("--height must be from 100 to 16384, not 99999", "--height", "99999")]
    [InlineData("--offline takes no value", "--offline=yes")]
    [InlineData("--inspect needs a value", "--inspect=")]
    public void A_wrong_command_line_says_what_is_wrong(string message, params string[] args)
    {
        var e = Assert.Throws<OptionException>(() => DesktopOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_help_names_every_option()
    {
        foreach (var option in new[] { "--data-dir", "BRICKBOARD_DATA_DIR", "--offline", "--seed", "--inspect", "--width", "--height", "--help" })
        {
            Assert.Contains(option, DesktopOptions.Usage);
        }
    }
}
