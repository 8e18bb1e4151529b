using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Services.Analytics.Client;

/// <summary>
/// A local analytics client: events go, one JSON line each, to "analytics.jsonl" in the data
/// folder. Every line is written in one piece and flushed to disk at once, so a crash loses at
/// most the event being written. Nothing is collected until collection is enabled.
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";
    private const string ProbeName = ".analytics-probe";

    private readonly ConcurrentQueue<Action> completions = new();
    private readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);
    private readonly string dataPath;
    private bool collectionEnabled;
    private bool lineStartChecked;
    private bool writeFailedLogged;
    private DateTime? visitStart;
    private DateTime? lastEngaged;
    private bool visitCounted;

    public AnalyticsClient(string dataPath)
    {
        this.dataPath = dataPath;
        FilePath = Path.Combine(dataPath, FileName);
    }

    public string FilePath { get; }

    public bool CollectionEnabled => collectionEnabled;

    public string UserId { get; private set; } = string.Empty;

    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    /// <summary>How long the player must be engaged before a visit counts.</summary>
    public TimeSpan MinimumSessionDuration { get; private set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long without engagement ends a visit.</summary>
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>Visits started so far in this run.</summary>
    public int VisitCount { get; private set; }

    /// <summary>Event lines written to the file so far in this run.</summary>
    public int LinesWritten { get; private set; }

    /// <summary>
    /// Checks in the background that the data folder can be written; <paramref name="onMainThread"/>
    /// receives the outcome from <see cref="DispatchCompletions"/>, on the thread that calls it.
    /// </summary>
    public Task CheckAndFixDependenciesAsync(Action<DependencyStatus> onMainThread)
    {
        ArgumentNullException.ThrowIfNull(onMainThread);
        var folder = dataPath;
        return Task.Run(() => CheckFolder(folder))
            .ContinueWith(t => completions.Enqueue(() => onMainThread(t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther)), TaskScheduler.Default);
    }

    /// <summary>Runs the completions that have arrived from background work; call it from the main thread each frame.</summary>
    public void DispatchCompletions()
    {
        while (completions.TryDequeue(out var completion))
        {
            completion();
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    public void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        userProperties[name] = value ?? string.Empty;
    }

    public void SetUserId(string userId) => UserId = userId ?? string.Empty;

    public void SetMinimumSessionDuration(TimeSpan duration) => MinimumSessionDuration = duration;

    public void SetSessionTimeoutDuration(TimeSpan duration) => SessionTimeout = duration;

    public bool LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public bool LogEvent(string name, string parameterName, long value) => LogEvent(name, new AnalyticsParameter(parameterName, value));

    /// <summary>Appends one event; false (and logged) when it could not be written, false silently while collection is off.</summary>
    public bool LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!collectionEnabled)
        {
            return false;
        }

        return Append(EventLine(Platform.UtcNow, name, parameters));
    }

    /// <summary>
    /// Keeps the visit bookkeeping: a visit starts with engagement, counts (a visit-start event)
    /// once it has lasted the minimum duration, and a gap in engagement longer than the timeout
    /// starts a new one.
    /// </summary>
    public void Tick(DateTime utcNow, bool engaged)
    {
        if (!collectionEnabled || !engaged)
        {
            return;
        }

        if (visitStart == null || (lastEngaged is { } last && utcNow - last > SessionTimeout))
        {
            visitStart = utcNow;
            visitCounted = false;
            VisitCount++;
        }

        lastEngaged = utcNow;
        if (!visitCounted && utcNow - visitStart.Value >= MinimumSessionDuration)
        {
            visitCounted = true;
            Append(EventLine(utcNow, AnalyticsNames.EventVisitStart, [new AnalyticsParameter(AnalyticsNames.ParameterVisit, VisitCount)]));
        }
    }

    private static DependencyStatus CheckFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return DependencyStatus.UnavailableInvalid;
        }

        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ProbeName);
            try
            {
                // A new file of its own: whatever was left at the name (a pipe would hold the write) is not opened.
                File.Delete(probe);
                using var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write);
                file.Write("ok"u8);
            }
            finally
            {
                // Also when the write failed part way (a full disk): the probe is never left behind.
                if (File.Exists(probe))
                {
                    File.Delete(probe);
                }
            }

            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception e) when (e is DirectoryNotFoundException or PathTooLongException)
        {
            return DependencyStatus.UnavailableMissing;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private byte[] EventLine(DateTime utcNow, string name, AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // A clock without a kind is taken as UTC, as the platform's clock is.
            var utc = utcNow.Kind == DateTimeKind.Local ? utcNow.ToUniversalTime() : utcNow;
            json.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("user", UserId);
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case long l:
                        json.WriteNumber(p.Name, l);
                        break;
                    case double d:
                        json.WriteNumber(p.Name, d);
                        break;
                    default:
                        json.WriteString(p.Name, p.Value as string ?? string.Empty);
                        break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private bool Append(byte[] line)
    {
        try
        {
            if (!lineStartChecked)
            {
                SetAsideWhatIsNoFile();
            }

            // Only a plain file, opened without waiting, even should a pipe appear there after the check.
            using var file = new FileStream(RegularFile.OpenForReadingAndWriting(FilePath), FileAccess.ReadWrite, 1);
            file.Seek(0, SeekOrigin.End);
            if (!lineStartChecked)
            {
                // A run that crashed mid-write may have left half a line: start ours on a fresh one.
                lineStartChecked = true;
                if (file.Length > 0 && LastByte(file) != (byte)'\n')
                {
                    file.WriteByte((byte)'\n');
                }
            }

            file.Write(line);
            file.Flush(flushToDisk: true);
            writeFailedLogged = false;
            LinesWritten++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Once until a write succeeds again: a full disk must not log every event.
            if (!writeFailedLogged)
            {
                writeFailedLogged = true;
                Log.Error($"analytics: events cannot be written to {FilePath}: {e.Message}");
            }

            lineStartChecked = false; // the failed write may have left part of its line
            return false;
        }
    }

    /// <summary>
    /// A pipe would hold the append's open until someone reads it, a device would swallow the events: whatever is
    /// not a file at the path is kept aside (logged) and the events start a file of their own.
    /// </summary>
    private void SetAsideWhatIsNoFile()
    {
        var kind = BoundedFile.KindOf(FilePath);
        if (kind is FileKind.Missing or FileKind.Regular or FileKind.Unknown)
        {
            return;
        }

        Log.Error($"analytics: {BoundedFile.NotRegularMessage(FilePath, kind)}; kept aside as {AsideFile.Move(FilePath)}");
    }

    private static int LastByte(FileStream file)
    {
        file.Seek(-1, SeekOrigin.End);
        var last = file.ReadByte();
        file.Seek(0, SeekOrigin.End);
        return last;
    }
}
