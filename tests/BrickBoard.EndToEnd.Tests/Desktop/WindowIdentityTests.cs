using BrickBoard.EndToEnd.Tests.Harness;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>The window says whose it is: its title and the game's icon, as the window system sees them.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIdentityTests(XServer x)
{
    [WindowFact]
    public void TheWindowCarriesTheGameSIconInTheSizesWindowSystemsAskFor()
    {
        using var work = new WorkFolder();
        var artifacts = Artifacts.For(nameof(WindowIdentityTests));
        using var game = GameProcess.Start(x, work.Path, artifacts);
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));

        // Read whole: xprop shows only the first sizes of a long property by default. The icon is set just after
        // the window is first shown, so it may take a moment to be there.
        ToolResult ReadIcon() => Tool.Run("xprop", ["-len", "100000000", "-id", window, "_NET_WM_ICON"], TimeSpan.FromSeconds(30), x.Environment);
        var icon = ReadIcon();
        for (var tries = 0; tries < 200 && !icon.Output.Contains("Icon (", StringComparison.Ordinal); tries++)
        {
            Thread.Sleep(100);
            icon = ReadIcon();
        }

        File.WriteAllText(Path.Combine(artifacts, "net-wm-icon.txt"), icon.Output);
        Assert.True(icon.Ok, icon.Error);
        foreach (var size in new[] { 16, 32, 48, 256 })
        {
            Assert.Contains($"Icon ({size} x {size})", icon.Output);
        }

        var name = Tool.Run("xprop", ["-id", window, "WM_NAME"], TimeSpan.FromSeconds(30), x.Environment);
        Assert.Contains("\"BrickBoard\"", name.Output);
        Assert.Equal(0, game.Terminate(TimeSpan.FromSeconds(30)));
    }
}
