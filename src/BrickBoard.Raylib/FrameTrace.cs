using System.Globalization;
using BrickBoard.Engine;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// One line per frame: when it ended (ms on the game's clock), "drawn" or "kept", its length in ms and, for a
/// frame in the background, "unfocused" or "minimized".
/// </summary>
internal sealed class FrameTrace : IDisposable
{
    private readonly StreamWriter writer;

    private FrameTrace(StreamWriter writer) => this.writer = writer;

    /// <summary>The trace, or null (and logged) when the file cannot be written: a trace is never a reason not to play.</summary>
    public static FrameTrace? TryOpen(string path)
    {
        try
        {
            return new FrameTrace(new StreamWriter(path, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logger.Error($"frame trace {path} cannot be written: {e.Message}");
            return null;
        }
    }

    public void Frame(double end, bool drawn, double length, string? state) =>
        writer.WriteLine(state == null
            ? string.Create(CultureInfo.InvariantCulture, $"{end * 1000:F2} {(drawn ? "drawn" : "kept")} {length * 1000:F2}")
            : string.Create(CultureInfo.InvariantCulture, $"{end * 1000:F2} {(drawn ? "drawn" : "kept")} {length * 1000:F2} {state}"));

    public void Dispose() => writer.Dispose();
}
