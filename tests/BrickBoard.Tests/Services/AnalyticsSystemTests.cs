/*
 * Follows events through AnalyticsSystem: Init starts a dependency check on a worker thread,
 * LogEvent queues, and once the check has succeeded the queue empties into the client's file one
 * event per frame. RunUntilChecked bridges the worker thread and the frame loop, and nothing about
 * the outcome may be asserted before it returns. Lines and EventNames then read the file, and
 * Lines also serves the AnalyticsClient tests.
 */
using System.Text.Json;
using BrickBoard.Engine;
using BrickBoard.Services.Analytics;
using BrickBoard.Services.Analytics.Client;

namespace BrickBoard.Tests.Services;

public sealed class AnalyticsSystemTests
{
    [Fact]
    public void EventsLoggedBeforeTheCheckAreSentOnePerFrameInOrderOnceItSucceeds()
    {
        using var world = new ServiceWorld();
        var analytics = AnalyticsSystem.Instance;
        analytics.Init();
        analytics.LogEvent("FirstOpen");
        analytics.LogEvent("DailyLogin");
        var file = Path.Combine(world.DataPath, AnalyticsClient.FileName);

        RunUntilChecked(world, analytics);

        Assert.Equal(DependencyStatus.Available, analytics.Status);
        // The frame that applies the result also sends the first queued event, so one event is
        // already in the file when RunUntilChecked returns.
        Assert.Equal(["FirstOpen"], EventNames(file));
        world.Frame();
        Assert.Equal(["FirstOpen", "DailyLogin"], EventNames(file));
        analytics.LogEvent("Third");
        // The queue is used even after the check has succeeded: a new event waits for a later
        // frame and is not written inside the call.
        Assert.Equal(1, analytics.PendingEvents);
        world.Frame(3);
        Assert.Equal(["FirstOpen", "DailyLogin", "Third"], EventNames(file));
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void AFailedCheckIsLoggedOnceByNameAndNothingIsEverSent()
    {
        using var world = new ServiceWorld();
        // A regular file stands where the data folder should be, so no folder can be created there
        // and the check has to fail.
        var blocked = Path.Combine(world.Folder, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        world.Services.DataPath = blocked;
        var analytics = AnalyticsSystem.Instance;
        analytics.Init();
        analytics.LogEvent("FirstOpen");

        RunUntilChecked(world, analytics);
        // Ten more frames give a repeated error or a late send the chance to show up; the event
        // must still be pending afterwards.
        world.Frame(10);

        Assert.Equal(DependencyStatus.UnavailableOther, analytics.Status);
        Assert.Equal(["Could not resolve all analytics dependencies: UnavailableOther"], world.Log.Errors);
        Assert.False(analytics.IsInitialized);
        Assert.Equal(1, analytics.PendingEvents);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocked));
    }

    /// <summary>
    /// A null stored value leaves the setting unwritten. A null expected value stands for the
    /// device id, which is only known at run time.
    /// </summary>
    [Theory]
    [InlineData("player-7", "player-7")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void TheUserIdIsTheStoredOneElseTheDeviceId(string? stored, string? expected)
    {
        using var world = new ServiceWorld();
        if (stored != null)
        {
            world.Settings.SetString(AnalyticsSystem.UserIDKey, stored);
        }

        var analytics = AnalyticsSystem.Instance;
        analytics.Init();
        analytics.LogEvent("FirstOpen");
        RunUntilChecked(world, analytics);

        var userId = expected ?? Platform.DeviceUniqueIdentifier;
        Assert.Equal(userId, analytics.Client.UserId);
        Assert.Equal(userId, Lines(Path.Combine(world.DataPath, AnalyticsClient.FileName)).Single().GetProperty("user").GetString());
        Assert.Equal(stored ?? string.Empty, world.Settings.GetString(AnalyticsSystem.UserIDKey, string.Empty)); // the device id is not stored back
        Assert.Equal("Google", analytics.Client.UserProperties[AnalyticsNames.UserPropertySignUpMethod]);
        Assert.Equal(TimeSpan.FromSeconds(10), analytics.Client.MinimumSessionDuration);
        Assert.Equal(TimeSpan.FromMinutes(30), analytics.Client.SessionTimeout);

        // The id is taken once: changing the setting and initialising again must not move a
        // running client to another user.
        world.Settings.SetString(AnalyticsSystem.UserIDKey, "someone-else");
        analytics.InitializeAnalytics();
        Assert.Equal(userId, analytics.Client.UserId);
    }

    [Fact]
    public void TheStandardEventsGoOutAtOnceWithTheirParameters()
    {
        using var world = new ServiceWorld();
        var analytics = AnalyticsSystem.Instance;
        analytics.Init();
        RunUntilChecked(world, analytics);

        // These two skip the queue: no frame runs between the calls and the reading of the file.
        analytics.AnalyticsScore();
        analytics.AnalyticsLevelUp();

        var lines = Lines(Path.Combine(world.DataPath, AnalyticsClient.FileName));
        Assert.Equal(2, lines.Count);
        // The world's clock stays at its starting value while frames run, so the exact time can be
        // compared.
        Assert.Equal("2024-05-17T08:30:00.000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal(AnalyticsNames.EventPostScore, lines[0].GetProperty("event").GetString());
        Assert.Equal(42, lines[0].GetProperty("params").GetProperty(AnalyticsNames.ParameterScore).GetInt32());
        var levelUp = lines[1].GetProperty("params");
        Assert.Equal(5, levelUp.GetProperty(AnalyticsNames.ParameterLevel).GetInt32());
        Assert.Equal("mrspoon", levelUp.GetProperty(AnalyticsNames.ParameterCharacter).GetString());
        // This is 3.14 stored as a float and widened to a double; comparing with a plain 3.14
        // would fail.
        Assert.Equal(3.140000104904175, levelUp.GetProperty("hit_accuracy").GetDouble());
    }

    internal static void RunUntilChecked(ServiceWorld world, AnalyticsSystem analytics)
    {
        // The check runs on a worker thread; its result is applied on a frame. Bounded in real time (generously: with
        // the suite's classes running side by side the worker may wait its turn) so a lost result fails the test.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // Measured on the machine's clock, since the world's own clock stands still and would
        // never end the loop.
        while (!analytics.IsChecked && DateTime.UtcNow < until)
        {
            world.Frame();
            if (!analytics.IsChecked)
            {
                // Gives the worker thread a chance to run and skips the pause once the result is
                // in.
                Thread.Sleep(1);
            }
        }

        Assert.True(analytics.IsChecked, "the dependency check never reported back");
    }

    /// <summary>
    /// A missing file counts as no events, so tests can ask before anything is written. Each
    /// element is cloned so that it does not depend on the document it was parsed from, and a
    /// malformed line throws.
    /// </summary>
    internal static List<JsonElement> Lines(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];

    private static List<string?> EventNames(string file) => Lines(file).Select(l => l.GetProperty("event").GetString()).ToList();
}
