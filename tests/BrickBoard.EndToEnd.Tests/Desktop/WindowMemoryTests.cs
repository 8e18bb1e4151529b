/*
 * Tests WindowMemory without a window: placements come from a delegate and times are passed in as
 * numbers. Watch or StoreNow writes a placement to settings.json, Read takes it back through a new
 * SettingsStore, and Open combines it with the sides asked for on the command line. Each test has
 * its own folder, made in the constructor and deleted in Dispose.
 */
using BrickBoard.Desktop;
using BrickBoard.Engine;
using BrickBoard.RaylibBackend;

namespace BrickBoard.EndToEnd.Tests.Desktop;

/// <summary>Where the window opens, from what the stored settings remember and the command line asks.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test case, so the new Guid keeps cases from seeing each
    /// other's settings.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bb-window-memory-" + Guid.NewGuid().ToString("N"));

    public WindowMemoryTests() => Directory.CreateDirectory(folder);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AFirstStartOpensTheDefaultWindowWhereTheWindowSystemPutsIt()
    {
        var o = WindowMemory.Open(new RaylibOptions(), WindowMemory.Read(new SettingsStore(SettingsPath)), null, null);
        Assert.Equal((540, 960, null, false, false), (o.Width, o.Height, o.Position, o.Maximized, o.Fullscreen));
    }

    [Fact]
    public void APlacementThatHeldStillIsStoredAndTheNextStartOpensThere()
    {
        var now = new WindowPlacement(40, 30, 1000, 700);
        // The delegate reads the local variable anew on each call, so assigning to now moves the
        // window as far as memory can tell.
        var memory = new WindowMemory(new SettingsStore(SettingsPath), default, () => now);
        memory.Watch(0.0);
        now = new WindowPlacement(60, 30, 1600, 1000, Fullscreen: true);
        memory.Watch(0.5);
        Assert.False(File.Exists(SettingsPath)); // still moving: nothing written on every step of a drag
        // The change was first seen at 0.5, so it counts as settled once SettleSeconds have passed
        // from then, not from the first look at 0.0.
        memory.Watch(0.5 + WindowMemory.SettleSeconds);

        var o = WindowMemory.Open(new RaylibOptions(), WindowMemory.Read(new SettingsStore(SettingsPath)), null, null);
        Assert.Equal((1600, 1000, (60, 30), false, true), (o.Width, o.Height, o.Position, o.Maximized, o.Fullscreen));

        // Quitting stores at once, whether the last change had settled or not.
        now = new WindowPlacement(5, 6, 800, 600, Maximized: true);
        // No Watch has seen this placement, so only StoreNow can have written it.
        memory.StoreNow();
        var next = WindowMemory.Open(new RaylibOptions(), WindowMemory.Read(new SettingsStore(SettingsPath)), null, null);
        Assert.Equal((800, 600, (5, 6), true, false), (next.Width, next.Height, next.Position, next.Maximized, next.Fullscreen));
    }

    /// <summary>
    /// A side that is not given comes from the remembered 1000 by 700: width 1200 alone opens 1200
    /// by 700. The position is kept in every row.
    /// </summary>
    [Theory]
    [InlineData(1200, null, 1200, 700)]
    [InlineData(null, 900, 1000, 900)]
    [InlineData(400, 640, 400, 640)]
    public void ASideAskedForOnTheCommandLineWinsAndLeavesMaximizedAndFullscreenBehind(int? width, int? height, int w, int h)
    {
        var remembered = new WindowMemory.Remembered((10, 20), (1000, 700), Maximized: true, Fullscreen: true);
        var o = WindowMemory.Open(new RaylibOptions(), remembered, width, height);
        Assert.Equal((w, h, (10, 20), false, false), (o.Width, o.Height, o.Position, o.Maximized, o.Fullscreen));
    }

    [Fact]
    public void StoredValuesOutOfRangeOrOfTheWrongKindAreLoggedKeptAsideAndNotUsed()
    {
        const string damaged = """{ "BestScore": 7, "WindowX": 99999, "WindowY": 5, "WindowWidth": 100, "WindowHeight": "tall", "WindowFullscreen": 1 }""";
        File.WriteAllText(SettingsPath, damaged);
        var store = new SettingsStore(SettingsPath);
        var remembered = WindowMemory.Read(store);

        // A pair is dropped as a whole when one half is bad: WindowY 5 goes with WindowX 99999.
        // The number 1 is read as true for fullscreen.
        Assert.Equal(new WindowMemory.Remembered(null, null, false, true), remembered);
        // Values unrelated to the window survive the damaged ones.
        Assert.Equal(7, store.GetInt("BestScore"));
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }
}
