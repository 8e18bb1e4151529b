using System.Numerics;
using System.Text.Json;

namespace BrickBoard.Engine;

/// <summary>One node of a template as read from its file.</summary>
public sealed class TemplateNode
{
    public string Name { get; set; } = "Node";

    public string Tag { get; set; } = "Untagged";

    public bool Active { get; set; } = true;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector3 Scale { get; set; } = Vector3.One;

    public Vector3 Rotation { get; set; }

    /// <summary>Each component: its registered type name and its member values as JSON.</summary>
    public List<(string Type, Dictionary<string, JsonElement> Members)> Components { get; } = new();

    public List<TemplateNode> Children { get; } = new();
}
