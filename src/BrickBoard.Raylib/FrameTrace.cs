using System.Globalization;
using BrickBoard.Engine;

namespace BrickBoard.RaylibBackend;

/// <summary>One line per frame: when it ended (ms on the game's clock), "drawn" or "kept", and its length in ms.</summary>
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

    public void Frame(double end, bool drawn, double length) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{end * 1000:F2} {(drawn ? "drawn" : "kept")} {length * 1000:F2}"));

    public void Dispose() => writer.Dispose();
}
