/*
 * Checks the command line from raw arguments to the options the game starts with. Read parses
 * arguments that must be valid and returns the options, Errors returns only the parser's messages,
 * and Invoke runs the command and captures what it prints. The remaining tests cover where the
 * inspector may write, and that the printed version matches the one declared for the build.
 */
using System.CommandLine;
using BrickBoard.Desktop;
using BrickBoard.Shell;

namespace BrickBoard.EndToEnd.Tests.Desktop;

public sealed class DesktopCommandTests
{
    /// <summary>
    /// Fails at once on a parse error, so a test that uses it never looks at options read from a
    /// bad command line.
    /// </summary>
    private static DesktopOptions Read(params string[] args)
    {
        var command = new DesktopCommand();
        var parsed = command.Parse(args);
        Assert.Empty(parsed.Errors);
        return command.Read(parsed);
    }

    private static string[] Errors(params string[] args) =>
        new DesktopCommand().Parse(args).Errors.Select(e => e.Message).ToArray();

    [Fact]
    public void WithoutArgumentsNothingIsOverridden()
    {
        var o = Read();
        // Compared by value with a fresh instance, so an option that gains a default of its own on
        // the command line shows up here.
        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal((null, null), (o.Width, o.Height));
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.False(o.Offline);
    }

    [Fact]
    public void EveryOptionIsReadInBothSpellings()
    {
        // The space in the folder name shows that a value is taken whole in both spellings.
        var dir = Path.Combine(Path.GetTempPath(), "bb data");
        var spaced = Read("--data-dir", dir, "--offline", "--seed", "-42", "--inspect", "tree.json", "--width", "360", "--height", "640");
        var joined = Read($"--data-dir={dir}", "--offline", "--seed=-42", "--inspect=tree.json", "--width=360", "--height=640");
        Assert.Equal(spaced, joined);
        Assert.Equal(Path.GetFullPath(dir), spaced.DataDir);
        Assert.True(spaced.Offline);
        Assert.Equal(-42, spaced.Seed);
        // A relative path comes back as a full one, based on the current folder.
        Assert.Equal(Path.GetFullPath("tree.json"), spaced.InspectPath);
        Assert.Equal((360, 640), (spaced.Width, spaced.Height));
    }

    /// <summary>
    /// Width and height are checked separately, each against its own minimum of 338 or 600, and
    /// either may be given alone. Their ratio is free.
    /// </summary>
    [Theory]
    [InlineData("--width", "4000")] // far wider than high: the screen is fitted into it with bars
    [InlineData("--width", "800", "--height", "600")]
    [InlineData("--width", "338", "--height", "8192")]
    [InlineData("--height", "600")]
    public void AnyWindowShapeFromTheSmallestLegibleSizeIsTaken(params string[] args)
    {
        Assert.Empty(Errors(args));
    }

    [Theory]
    [InlineData("Unrecognized command or argument '--fullscreen'.", "--fullscreen")]
    [InlineData("Unrecognized command or argument 'extra'.", "extra")]
    [InlineData("Required argument missing for option: '--seed'.", "--seed")]
    [InlineData("--data-dir needs a value before --offline", "--data-dir", "--offline")]
    [InlineData("--seed wants a whole number, not 'x'", "--seed", "x")]
    [InlineData("--seed wants a whole number, not '1.5'", "--seed=1.5")]
    [InlineData("Required argument missing for option: '--inspect'.", "--inspect=")]
    [InlineData("--data-dir needs a path, not an empty text", "--data-dir", "")]
    [InlineData("--inspect needs a path, not an empty text", "--inspect", "")]
    [InlineData("--data-dir needs a path, not an empty text", "--data-dir", "  ")]
    [InlineData("--width must be from 338 to 8192 pixels, not 0", "--width", "0")]
    [InlineData("--height must be from 600 to 8192 pixels, not 16384", "--height", "16384")]
    [InlineData("--width must be from 338 to 8192 pixels, not 100", "--width", "100", "--height", "16384")]
    [InlineData("--width must be from 338 to 8192 pixels, not 337", "--width", "337", "--height", "1000")]
    [InlineData("--height must be from 600 to 8192 pixels, not 599", "--width", "800", "--height", "599")]
    [InlineData("--version option cannot be combined with other arguments.", "--version", "--offline")]
    [InlineData("--seed must be from -2147483648 to 2147483647, not 99999999999", "--seed", "99999999999")]
    [InlineData("Unrecognized command or argument '@/dev/zero'.", "@/dev/zero")]
    public void AWrongCommandLineSaysWhatIsWrong(string message, params string[] args)
    {
        // Only the first message counts. With width 100 and height 16384 both are out of range,
        // and the width is the one reported.
        Assert.Equal(message, Errors(args).First());
    }

    /// <summary>
    /// The folder itself and anything below it are refused. "data-tree.json" only begins with the
    /// same letters as "data" and is allowed, so comparing bare text prefixes would not do.
    /// </summary>
    [Theory]
    [InlineData("data/settings.json", "--inspect may not write into the data folder")]
    [InlineData("data/sub/tree.json", "--inspect may not write into the data folder")]
    [InlineData("data", "--inspect may not write into the data folder")]
    [InlineData("program/StreamingAssets/AssetBundles/Unknow/ui", "--inspect may not write into the program's folder")]
    [InlineData("data-tree.json", null)]
    [InlineData("elsewhere/tree.json", null)]
    public void TheInspectorMayNotWriteOverThePlayerSStoresOrTheProgramSFiles(string inspect, string? problem)
    {
        var root = Path.Combine(Path.GetTempPath(), "bb-inspect-check");
        var options = new DesktopOptions { InspectPath = Path.Combine(root, inspect) };
        // The data folder is passed without a closing separator and the program's folder with one;
        // both forms have to work.
        var said = options.InspectProblem(Path.Combine(root, "data"), Path.Combine(root, "program") + Path.DirectorySeparatorChar);
        if (problem == null)
        {
            Assert.Null(said);
        }
        else
        {
            Assert.StartsWith(problem, said);
        }
    }

    [Fact]
    public void APathWithANulCharacterIsAUsageErrorNotACrash()
    {
        // .NET refuses a path with a NUL by throwing, so this has to end up as exactly one parse
        // error instead.
        var error = Assert.Single(Errors("--data-dir", "a\0b"));
        Assert.StartsWith("--data-dir cannot use", error);
    }

    [Fact]
    public void TheHelpNamesEveryOptionTheKeysAndTheExitCodes()
    {
        var help = Invoke("--help");
        foreach (var text in new[] { "--data-dir", "BRICKBOARD_DATA_DIR", "--offline", "--seed", "--inspect", "--width", "--height", "--help", "--version", "F11", "Exit codes" })
        {
            Assert.Contains(text, help);
        }
    }

    [Fact]
    public void TheVersionIsTheBuildSOneVersionNumber()
    {
        // Read from the build file itself, so the expected number needs no change here at a new
        // version.
        var props = RepositoryFile("Directory.Build.props");
        var declared = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
        Assert.Equal(declared, GameVersion.Number);
        Assert.Equal(GameVersion.Number, Invoke("--version").Trim());
    }

    private static string RepositoryFile(string name)
    {
        // Walks up from the test's output folder. The solution file must lie beside the wanted
        // one, so a file of the same name in a folder further down is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, name)) && File.Exists(Path.Combine(dir.FullName, "BrickBoard.slnx")))
            {
                return Path.Combine(dir.FullName, name);
            }
        }

        throw new FileNotFoundException($"{name} was not found above {AppContext.BaseDirectory}");
    }

    private static string Invoke(params string[] args)
    {
        var output = new StringWriter();
        var parsed = new DesktopCommand().Parse(args);
        // The output goes to a writer instead of the console, and help and version must both exit
        // with 0.
        Assert.Equal(0, parsed.Invoke(new InvocationConfiguration { Output = output }));
        return output.ToString();
    }
}
