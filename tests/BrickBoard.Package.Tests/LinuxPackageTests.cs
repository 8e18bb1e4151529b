/*
 * Checks the Linux packages in two ways: by inspecting what they contain, with dpkg-deb, lintian
 * and the metadata validators, and by running the game from them. Both running tests take the same
 * path through GameWindow: Start, WaitForContent, Terminate, then a look for settings.json in its
 * DataDir. The installed run changes the machine, so it first looks for an existing installation,
 * installs through the retrying Install, and removes the package in a finally block. Unpacked
 * files and game data go into TempFolders.
 */
using System.Xml.Linq;

namespace BrickBoard.Package.Tests;

/// <summary>The .deb and the tarball: their files and metadata, lintian, and the installed or unpacked game started as a player would.</summary>
public sealed class LinuxPackageTests
{
    /// <summary>
    /// These paths have no leading slash, because Path.Combine would drop the extraction root
    /// before a rooted path. The installed test puts the "/" in front itself.
    /// </summary>
    private const string DesktopEntry = "usr/share/applications/com.brickboard.game.desktop";
    private const string Metainfo = "usr/share/metainfo/com.brickboard.game.metainfo.xml";

    [PackageFact("dpkg-deb", "desktop-file-validate", "appstreamcli", "file")]
    public void TheDebHoldsTheProgramItsMenuEntryIconsAndMetadata()
    {
        // dpkg-deb ends the field with a newline, hence Trim.
        Assert.Equal("brickboard", Tools.Ok("dpkg-deb", "-f", Dist.Deb, "Package").Trim());
        Assert.Equal(Dist.Version, Tools.Ok("dpkg-deb", "-f", Dist.Deb, "Version").Trim());
        Assert.Equal("amd64", Tools.Ok("dpkg-deb", "-f", Dist.Deb, "Architecture").Trim());

        using var root = new TempFolder();
        // Extraction with -x runs no maintainer scripts and registers nothing with dpkg, so it
        // needs no root.
        Tools.Ok("dpkg-deb", "-x", Dist.Deb, root.Path);
        string[] expected =
        [
            "usr/lib/brickboard/BrickBoard", "usr/lib/brickboard/libraylib.so", "usr/lib/brickboard/libe_sqlite3.so",
            "usr/lib/brickboard/StreamingAssets/Static.db", "usr/lib/brickboard/StreamingAssets/AssetBundles/Unknow/manifest",
            "usr/games/brickboard", "usr/bin/brickboard", DesktopEntry, Metainfo, "usr/share/doc/brickboard/copyright",
            "usr/share/man/man6/brickboard.6.gz",
            "usr/share/icons/hicolor/scalable/apps/brickboard.svg",
            .. new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 }.Select(s => $"usr/share/icons/hicolor/{s}x{s}/apps/brickboard.png"),
        ];
        Assert.All(expected, f => Assert.True(File.Exists(Path.Combine(root.Path, f)), $"{f} is missing from the .deb"));
        Assert.Contains("ELF 64-bit LSB pie executable, x86-64", Tools.Ok("file", Path.Combine(root.Path, "usr/lib/brickboard/BrickBoard")));
        Assert.Contains("PNG image data, 512 x 512", Tools.Ok("file", Path.Combine(root.Path, "usr/share/icons/hicolor/512x512/apps/brickboard.png")));

        Tools.Ok("desktop-file-validate", Path.Combine(root.Path, DesktopEntry));
        // With --no-net the validator does not try to reach the URLs in the metadata, so the
        // result does not depend on a network.
        Tools.Ok("appstreamcli", "validate", "--no-net", Path.Combine(root.Path, Metainfo));
        var metainfo = XDocument.Load(Path.Combine(root.Path, Metainfo));
        // Single throws unless there is exactly one release element, so adding a second one means
        // changing this check.
        Assert.Equal(Dist.Version, metainfo.Descendants("release").Single().Attribute("version")!.Value);
        Assert.NotEmpty(metainfo.Descendants("screenshot").Descendants("image"));

        // The menu entry the metadata launches, and the icon it names, are in the package.
        Assert.Equal(Path.GetFileName(DesktopEntry), metainfo.Descendants("launchable").Single().Value);
        // Exactly one line may start with Icon=, or Single throws. The value is a theme name
        // without folder or extension: Icon=brickboard leads to brickboard.svg.
        var icon = File.ReadAllLines(Path.Combine(root.Path, DesktopEntry)).Single(l => l.StartsWith("Icon=", StringComparison.Ordinal))["Icon=".Length..];
        Assert.True(File.Exists(Path.Combine(root.Path, $"usr/share/icons/hicolor/scalable/apps/{icon}.svg")), $"no icon {icon} in hicolor");
    }

    [PackageFact("lintian")]
    public void LintianFindsNoErrors()
    {
        // The limit is raised from the two minutes that Tools.Run allows by default.
        var r = Tools.Run("lintian", [Dist.Deb], TimeSpan.FromMinutes(5));
        Assert.True(r.Ok, $"lintian: {r}");
        Assert.DoesNotContain("E: ", r.Output);
    }

    /// <summary>
    /// Installs adds two conditions to the skip check, PACKAGE_INSTALL_TESTS=1 and the root user,
    /// unless the package tests are required.
    /// </summary>
    [PackageFact("dpkg", "Xvfb", "xdotool", "import", "convert", Installs = true)]
    public void TheInstalledGameStartsFromItsMenuEntryStoresItsSettingsAndIsRemovedCleanly()
    {
        // dpkg-query fails for a package it does not know, so Ok is tested too. A removed package
        // with configuration left reads "deinstall ok config-files", which does not contain
        // "installed".
        var before = Tools.Run("dpkg-query", "-W", "-f=${Status}", "brickboard");
        if (before.Ok && before.Output.Contains("installed", StringComparison.Ordinal))
        {
            // Where packages are required this fails the test. Elsewhere the test returns before
            // the try, so the finally block cannot remove the existing package.
            Assert.False(Dist.Required, "brickboard is installed already: CI needs a machine without it");
            return; // a player's own installation is left alone
        }

        Install();
        try
        {
            var exec = File.ReadAllLines("/" + DesktopEntry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
            // Field codes such as %U are placeholders for the desktop to fill, so they are
            // dropped: "brickboard %U" leaves one command, which Start can take without arguments.
            var command = exec.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(a => !a.StartsWith('%')).ToArray();
            Assert.Single(command);

            using var home = new TempFolder();
            // Declared after the folder, so disposed before it: the game and its X server are gone
            // when their files are deleted.
            using var window = new GameWindow(Path.Combine(home.Path, "data"));
            window.Start(command[0], home.Path);
            window.WaitForContent(Path.Combine(home.Path, "installed.png"));
            // Exit code 0 means the game handled SIGTERM and closed itself; a process killed by
            // the signal would report 143.
            Assert.Equal(0, window.Terminate());
            Assert.True(File.Exists(Path.Combine(window.DataDir, "settings.json")), $"no settings.json in {window.DataDir}");
        }
        finally
        {
            var removed = Tools.Run("dpkg", ["-r", "brickboard"], TimeSpan.FromMinutes(3));
            Assert.True(removed.Ok, $"dpkg -r: {removed}");
        }

        // By now the game has been disposed of and the package removed, so what remains was left
        // by dpkg.
        Assert.False(Directory.Exists("/usr/lib/brickboard"), "dpkg -r left /usr/lib/brickboard behind");
        Assert.False(File.Exists("/usr/bin/brickboard"), "dpkg -r left /usr/bin/brickboard behind");
    }

    [PackageFact("tar", "Xvfb", "xdotool", "import", "convert")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheTarballsGameStartsFromItsFolder()
    {
        using var home = new TempFolder();
        // The archive must bring its own versioned top folder, as tar adds none.
        Tools.Ok("tar", "-xzf", Dist.Tarball, "-C", home.Path);
        var folder = Path.Combine(home.Path, $"BrickBoard-{Dist.Version}-linux-x64");
        var program = Path.Combine(folder, "BrickBoard");
        Assert.True(File.Exists(program), $"{program} is missing from the tarball");
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the tarball's program is not executable");
        Assert.True(File.Exists(Path.Combine(folder, "com.brickboard.game.desktop")));

        // This runs without the private X server, which is started only below, and must print the
        // version alone.
        Assert.Equal(Dist.Version, Tools.Ok(program, "--version").Trim());

        using var window = new GameWindow(Path.Combine(home.Path, "data"));
        window.Start(program, folder);
        window.WaitForContent(Path.Combine(home.Path, "tarball.png"));
        Assert.Equal(0, window.Terminate());
        Assert.True(File.Exists(Path.Combine(window.DataDir, "settings.json")), $"no settings.json in {window.DataDir}");
    }

    // Another dpkg run (a second CI job, an upgrade) holds the lock for a while; wait for it rather than fail.
    private static void Install()
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (true)
        {
            var r = Tools.Run("dpkg", ["-i", Dist.Deb], TimeSpan.FromMinutes(3));
            if (r.Ok)
            {
                return;
            }

            // Only a failure that mentions a lock is retried, and only until the deadline; another
            // error fails at once. Assert.Fail throws, so the loop does not continue past it.
            if (!(r.Output + r.Error).Contains("lock", StringComparison.OrdinalIgnoreCase) || DateTime.UtcNow > until)
            {
                Assert.Fail($"dpkg -i {Dist.Deb}: {r}");
            }

            Thread.Sleep(2000);
        }
    }
}
