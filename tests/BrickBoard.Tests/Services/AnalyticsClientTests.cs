/*
 * Drives AnalyticsClient directly, without AnalyticsSystem, and reads back the JSON lines it
 * writes to its events file. The tests cover what happens before collection is enabled, what
 * happens when something unusable already sits at the file's path, and how visits are counted from
 * ticks. Time comes from one field that serves both the platform clock and the ticks, so the
 * client sees it move only when Advance changes it.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Analytics.Client;

namespace BrickBoard.Tests.Services;

public sealed class AnalyticsClientTests : IDisposable
{
    private static readonly DateTime T0 = new(2024, 5, 17, 8, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and Dispose removes it again.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bb-analytics-").FullName;
    private DateTime now = T0;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void NothingIsCollectedUntilCollectionIsEnabled()
    {
        using var _ = Platform.Use(new PlatformServices { DataPath = folder, UtcClock = () => now });
        var client = new AnalyticsClient(folder);

        Assert.False(client.LogEvent("early"));
        client.SetAnalyticsCollectionEnabled(true);
        Assert.True(client.LogEvent("late"));

        // The early event was refused, not held back: enabling collection later does not bring it
        // into the file.
        Assert.Equal(["late"], Events(client));
        Assert.Equal(1, client.LinesWritten);
    }

    [UnixTheory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("directory")]
    public void WhatIsNoFileAtTheEventsPathIsKeptAsideAndTheEventsGoOn(string odd)
    {
        using var _ = Platform.Use(new PlatformServices { DataPath = folder, UtcClock = () => now });
        using var log = Logger.Capture();
        var client = new AnalyticsClient(folder);
        // Placed after the client is built, because the path comes from the client, but before
        // collection is enabled and the first event is written.
        OddFiles.Make(odd, client.FilePath);
        client.SetAnalyticsCollectionEnabled(true);

        Assert.True(client.LogEvent("first"));
        Assert.True(client.LogEvent("second"));

        Assert.Equal(["first", "second"], Events(client));
        // Exactly one entry is set aside although two events follow, so the second event finds an
        // ordinary file.
        Assert.Single(Directory.GetFileSystemEntries(folder, Path.GetFileName(client.FilePath) + ".damaged-*"));
        Assert.Contains(log.Errors, e => e.Contains(client.FilePath, StringComparison.Ordinal) && e.Contains("kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void AHalfLineLeftByACrashDoesNotSpoilTheNextEvent()
    {
        using var _ = Platform.Use(new PlatformServices { DataPath = folder, UtcClock = () => now });
        var client = new AnalyticsClient(folder);
        // One complete line, then a torn one with no line break at its end. An event appended
        // directly would join the torn text and be lost with it.
        File.WriteAllText(client.FilePath, "{\"time\": \"2024-05-16T10:00:00.000Z\", \"user\": \"u\", \"event\": \"old\", \"params\": {}}\n{\"time\": \"2024-05");
        client.SetAnalyticsCollectionEnabled(true);

        client.LogEvent("first");
        client.LogEvent("second");

        var lines = File.ReadAllLines(client.FilePath);
        // The four lines are the old event, the torn text left as it was, and the two new events
        // on lines of their own.
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"time\": \"2024-05", lines[1]);
        Assert.Equal(["old", "first", "second"], ParsableEvents(lines));
    }

    [Fact]
    public void AVisitCountsAfterTenEngagedSecondsAndALongBreakStartsANewOne()
    {
        using var _ = Platform.Use(new PlatformServices { DataPath = folder, UtcClock = () => now });
        var client = new AnalyticsClient(folder);
        client.SetAnalyticsCollectionEnabled(true);

        // 9.5 s stay under the ten-second threshold, so nothing is written; the next second brings
        // the total to 10.5 s and starts visit 1.
        Advance(client, 9.5, engaged: true);
        Assert.Empty(Events(client));
        Advance(client, 1, engaged: true);
        Assert.Equal(["visit_start"], Events(client));
        Advance(client, 40 * 60, engaged: false); // away: the visit times out
        Advance(client, 20, engaged: true);

        Assert.Equal(["visit_start", "visit_start"], Events(client));
        Assert.Equal([1, 2], AnalyticsSystemTests.Lines(client.FilePath).Select(l => l.GetProperty("params").GetProperty("visit").GetInt32()));
    }

    /// <summary>
    /// Moves the clock before each tick, in steps of 0.5 s. That step is exact in binary, so 9.5 s
    /// gives exactly 19 ticks with no rounding drift.
    /// </summary>
    private void Advance(AnalyticsClient client, double seconds, bool engaged)
    {
        for (var t = 0.0; t < seconds; t += 0.5)
        {
            now = now.AddSeconds(0.5);
            client.Tick(now, engaged);
        }
    }

    private static List<string?> Events(AnalyticsClient client) =>
        AnalyticsSystemTests.Lines(client.FilePath).Select(l => l.GetProperty("event").GetString()).ToList();

    /// <summary>
    /// Skips lines that are not valid JSON. Events cannot be used on a file with a torn line,
    /// because its parser would throw there.
    /// </summary>
    private static List<string?> ParsableEvents(string[] lines)
    {
        var names = new List<string?>();
        foreach (var line in lines)
        {
            try
            {
                names.Add(System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("event").GetString());
            }
            catch (System.Text.Json.JsonException)
            {
            }
        }

        return names;
    }
}
