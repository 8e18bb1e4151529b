using System.Numerics;
using System.Text.Json;

namespace BrickBoard.Tests.Faults;

/// <summary>One node of the program's inspector file: its path, whether it is active, its window rectangle and its text.</summary>
public sealed record ScreenNode(string Path, bool Active, Vector4? Rect, string? Text)
{
    public Vector2 Center => Rect is { } r ? new Vector2(r.X + (r.Z / 2), r.Y + (r.W / 2)) : throw new InvalidOperationException($"{Path} has no rectangle");

    public float Height => Rect?.W ?? 0;

    /// <summary>The nodes of an inspector file; null while it is missing or half written.</summary>
    public static IReadOnlyList<ScreenNode>? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var nodes = new List<ScreenNode>();
            foreach (var n in doc.RootElement.GetProperty("nodes").EnumerateArray())
            {
                Vector4? rect = n.TryGetProperty("rect", out var r) && r.GetArrayLength() == 4
                    ? new Vector4(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle())
                    : null;
                nodes.Add(new ScreenNode(n.GetProperty("path").GetString() ?? string.Empty, n.GetProperty("active").GetBoolean(), rect, n.TryGetProperty("text", out var t) ? t.GetString() : null));
            }

            return nodes;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
