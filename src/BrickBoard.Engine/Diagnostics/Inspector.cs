using System.Text;
using System.Text.Json;

namespace BrickBoard.Engine;

/// <summary>
/// Writes the live node tree to a JSON file whenever it changes, at most a few times a second and
/// atomically: each node's path, activity, rectangle in window pixels and the text of its text widget,
/// and the button the keyboard focus ring is on.
/// End-to-end tests read it to find where to click and what is shown.
/// </summary>
public sealed class Inspector
{
    private readonly string path;
    private readonly float interval;
    private double lastWrite = double.NegativeInfinity;
    private string? lastContent;
    private bool failing;

    public Inspector(string path, float interval = 0.25f)
    {
        this.path = Path.GetFullPath(path);
        this.interval = interval;
    }

    public void Attach(EngineHost host) => host.FrameDrawn += OnFrame;

    private void OnFrame(EngineHost host)
    {
        var now = host.Backend.Now;
        if (now - lastWrite < interval)
        {
            return;
        }

        lastWrite = now;
        var content = Snapshot(host);
        if (content == lastContent)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllText(path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: the file is tried again at every change, and a folder that never comes would flood the log.
            if (!failing)
            {
                failing = true;
                Logger.Error($"inspector file {path} cannot be written: {e.Message}");
            }

            return;
        }

        lastContent = content;
        if (failing)
        {
            failing = false;
            Logger.Info($"inspector file {path} written again");
        }
    }

    /// <summary>The tree of every open scene as JSON.</summary>
    public static string Snapshot(EngineHost host)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("window_width", host.WindowSize.X);
            w.WriteNumber("window_height", host.WindowSize.Y);
            w.WriteNumber("frame", host.Time.FrameCount);

            // The keyboard focus, for drivers that press keys instead of pointing.
            if (host.Focus.RingVisible && host.Focus.Focused is { IsDestroyed: false } focused)
            {
                w.WriteString("focus", focused.Node.Path);
            }

            w.WriteStartArray("nodes");
            foreach (var s in host.OpenScenes)
            {
                foreach (var r in s.RootNodes)
                {
                    WriteNode(w, r, r.GetComponent<Canvas>() != null);
                }
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteNode(Utf8JsonWriter w, Node n, bool drawn)
    {
        if (n.IsDestroyed)
        {
            return;
        }

        w.WriteStartObject();
        w.WriteString("path", n.Path);
        w.WriteBoolean("active", n.ActiveInHierarchy);
        if (drawn)
        {
            var r = n.ScreenRect();
            w.WriteStartArray("rect");
            w.WriteNumberValue(MathF.Round(r.X, 1));
            w.WriteNumberValue(MathF.Round(r.Y, 1));
            w.WriteNumberValue(MathF.Round(r.Width, 1));
            w.WriteNumberValue(MathF.Round(r.Height, 1));
            w.WriteEndArray();
        }

        var text = n.GetComponent<Text>();
        if (text != null)
        {
            w.WriteString("text", text.Value);
        }

        w.WriteEndObject();
        foreach (var c in n.Children)
        {
            WriteNode(w, c, drawn);
        }
    }
}
