using System.Numerics;
using System.Text.Json;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>One node as the game's inspector wrote it: path, activity, window rectangle (pixels, y-down) and text.</summary>
public sealed record InspectorNode(string Path, bool Active, RectangleF? Rect, string? Text)
{
    public Vector2 Center => Rect is { } r ? r.Center : throw new InvalidOperationException($"{Path} has no rectangle");
}

public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));
}

/// <summary>A snapshot of the game's node tree read from the inspector file.</summary>
public sealed class InspectorTree
{
    private InspectorTree(int frame, Vector2 window, IReadOnlyList<InspectorNode> nodes, string? focus)
    {
        Focus = focus;
        Frame = frame;
        Window = window;
        Nodes = nodes;
    }

    public int Frame { get; }

    /// <summary>The path of the button the keyboard focus ring shows on, or null while no ring shows.</summary>
    public string? Focus { get; }

    public Vector2 Window { get; }

    public IReadOnlyList<InspectorNode> Nodes { get; }

    public InspectorNode? Find(string path) => Nodes.FirstOrDefault(n => n.Path == path);

    /// <summary>Active nodes with a text, lying at least partly in the window.</summary>
    public IEnumerable<InspectorNode> VisibleTexts => Nodes.Where(n =>
        n.Active && !string.IsNullOrWhiteSpace(n.Text) && n.Rect is { Width: > 2, Height: > 2 } r
        && r.X < Window.X && r.Y < Window.Y && r.X + r.Width > 0 && r.Y + r.Height > 0);

    /// <summary>Reads the file; null while it is missing or not yet complete JSON.</summary>
    public static InspectorTree? TryRead(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var nodes = new List<InspectorNode>();
            foreach (var n in root.GetProperty("nodes").EnumerateArray())
            {
                RectangleF? rect = null;
                if (n.TryGetProperty("rect", out var r) && r.GetArrayLength() == 4)
                {
                    rect = new RectangleF(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
                }

                nodes.Add(new InspectorNode(
                    n.GetProperty("path").GetString() ?? string.Empty,
                    n.GetProperty("active").GetBoolean(),
                    rect,
                    n.TryGetProperty("text", out var t) ? t.GetString() : null));
            }

            var window = new Vector2(root.GetProperty("window_width").GetSingle(), root.GetProperty("window_height").GetSingle());
            var focus = root.TryGetProperty("focus", out var f) ? f.GetString() : null;
            return new InspectorTree(root.GetProperty("frame").GetInt32(), window, nodes, focus);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
