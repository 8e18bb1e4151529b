using System.Text.Json;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Services.Analytics;
using BrickBoard.Shell;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Tests.Shell;

/// <summary>A first start shows its home screen before it writes the settings or copies the database, and loses nothing by it.</summary>
public sealed class AfterFirstFrameTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 9, 30, 0, DateTimeKind.Utc);

    private readonly TestFolder folder = new("bb-first-frame-");

    public void Dispose() => folder.Dispose();

    /// <summary>A first start in <paramref name="data"/>; <paramref name="atFirstHomeFrame"/> runs when the first frame showing the home screen is drawn.</summary>
    private static HeadlessGame Start(string data, Action<EngineHost> atFirstHomeFrame) => new(s => s.UtcClock = () => Now, data, beforeStart: host =>
    {
        var seen = false;
        host.FrameDrawn += h =>
        {
            if (!seen && UISystem.Instance.InWhichPanel<HomePanel>())
            {
                seen = true;
                atFirstHomeFrame(h);
            }
        };
    });

    private static string[] Names(string dir) => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private static string Settings(string dir) => File.ReadAllText(Path.Combine(dir, "settings.json"));

    [Fact]
    public void TheFirstHomeFrameIsDrawnBeforeTheSettingsAreWrittenOrTheDatabaseCopied()
    {
        var data = Path.Combine(folder.Path, "data");
        string[]? atFrame = null;
        var stepDone = true;
        using var game = Start(data, _ =>
        {
            atFrame = Directory.Exists(data) ? Names(data) : [];
            stepDone = AfterFirstFrame.Current.Done || LocalDBSystem.Instance.ConfigSQLite3Operate != null || AnalyticsSystem.Instance.IsChecked;
        });

        Assert.NotNull(atFrame);
        Assert.DoesNotContain("settings.json", atFrame);
        Assert.DoesNotContain(LocalDBSystem.STATIC_NAME, atFrame);
        Assert.False(stepDone);

        // Done by the end of that same frame, before any input is read.
        Assert.True(AfterFirstFrame.Current.Done);
        Assert.NotNull(LocalDBSystem.Instance.ConfigSQLite3Operate);
        Assert.Contains(LocalDBSystem.STATIC_NAME, Names(data));
        var stored = JsonDocument.Parse(Settings(data)).RootElement;
        Assert.Equal(0, stored.GetProperty("BestScore").GetInt32());
        Assert.Equal(1, stored.GetProperty("FirstOpen").GetInt32());
        Assert.Equal(DailyLogin.Format(Now), stored.GetProperty("GameBox").GetString());
    }

    [Fact]
    public void AStartStoppedRightAfterItsFirstFrameLeavesTheNextStartTheSameValues()
    {
        // The data folder as a kill just after the first home frame leaves it, taken while that frame is drawn.
        var whole = Path.Combine(folder.Path, "whole");
        var killed = Path.Combine(folder.Path, "killed");
        Directory.CreateDirectory(killed);
        using (Start(whole, _ =>
        {
            foreach (var file in Directory.Exists(whole) ? Directory.GetFiles(whole) : [])
            {
                File.Copy(file, Path.Combine(killed, Path.GetFileName(file)));
            }
        }))
        {
        }

        using var next = Start(killed, _ => { });
        next.SettleAnalytics();
        Assert.Equal(Settings(whole), Settings(killed));

        // The first-open event was never sent by the stopped start, so the next one sends it, once.
        var events = File.ReadAllLines(Path.Combine(killed, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(["FirstOpen"], events);
    }

    [Fact]
    public void AQuitBeforeTheStepStillWritesWhatTheStartSetAndBeginsNothingMore()
    {
        var data = Path.Combine(folder.Path, "data");
        using var game = Start(data, h => h.Quit());

        Assert.False(AfterFirstFrame.Current.Done);
        Assert.Null(LocalDBSystem.Instance.ConfigSQLite3Operate);
        Assert.False(File.Exists(Path.Combine(data, LocalDBSystem.STATIC_NAME)));
        var stored = JsonDocument.Parse(Settings(data)).RootElement;
        Assert.Equal(1, stored.GetProperty("FirstOpen").GetInt32());
        Assert.Equal(DailyLogin.Format(Now), stored.GetProperty("GameBox").GetString());
    }
}
