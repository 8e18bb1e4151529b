/*
 * Turns a parsed template into live nodes and components. Instantiate has Build create the whole
 * tree and queue each component with its JSON values, then has Apply set those values, then
 * attaches the tree and wakes it. Apply looks members up through SerializedMembers and Convert
 * turns each JSON value into the member's type, resolving node paths, sprites and assets on the
 * way. A value that does not fit is logged and skipped, while an unknown component type ends the
 * whole call with an exception.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace BrickBoard.Engine;

/// <summary>A stored node tree with its components; <see cref="Instantiate"/> makes a live copy.</summary>
public sealed class ObjectTemplate(string name, TemplateNode root) : Asset(name)
{
    public TemplateNode Root { get; } = root;

    /// <summary>
    /// Builds a live copy under <paramref name="parent"/> (keeping its local layout), or as a root of the
    /// active scene when there is no parent. Node references in the template are paths from the
    /// template's root ("" for the root itself); asset references are asset paths; sprites are "Atlas/Name".
    /// </summary>
    public Node Instantiate(Node? parent = null)
    {
        // Values wait here until the tree is complete, because a member may name a node that is
        // built later than its own component.
        var pending = new List<(Component Component, TemplateNode Source, Dictionary<string, JsonElement> Members)>();
        Node root;
        using (Lifecycle.Suspend())
        {
            root = Build(Root, pending);
            foreach (var (component, _, members) in pending)
            {
                Apply(component, members, root);
            }

            // Attaching comes after the members are set and before AwakeTree, so components wake
            // with their values and their place in the tree already in order.
            if (parent != null)
            {
                root.SetParent(parent);
            }
            else
            {
                SceneManager.ActiveScene?.Add(root);
            }
        }

        Lifecycle.AwakeTree(root);
        return root;
    }

    /// <summary>
    /// Recurses depth first, so the pending list holds a node's components ahead of those of its
    /// children. It only reads the template, which can therefore be built again.
    /// </summary>
    private static Node Build(TemplateNode templateNode, List<(Component, TemplateNode, Dictionary<string, JsonElement>)> pending)
    {
        var node = new Node(templateNode.Name)
        {
            Tag = templateNode.Tag,
            AnchorMin = templateNode.AnchorMin,
            AnchorMax = templateNode.AnchorMax,
            Pivot = templateNode.Pivot,
            AnchoredPosition = templateNode.Position,
            SizeDelta = templateNode.Size,
            LocalScale = templateNode.Scale,
            LocalEulerAngles = templateNode.Rotation,
        };
        if (!templateNode.Active)
        {
            node.SetActive(false);
        }

        foreach (var (type, members) in templateNode.Components)
        {
            // The parser has checked this name already, but a TemplateNode can also be filled by
            // other code, so a name without a registration still has to stop the build here.
            var c = ComponentRegistry.Create(type) ?? throw new InvalidDataException($"unknown component '{type}'");
            node.AddComponent(c, runAwake: false);
            pending.Add((c, templateNode, members));
        }

        foreach (var child in templateNode.Children)
        {
            Build(child, pending).SetParent(node);
        }

        return node;
    }

    /// <summary>
    /// Works one value at a time: a bad one is logged with the template's name and the member keeps
    /// what its constructor gave it, while the remaining values are still applied.
    /// </summary>
    private void Apply(Component component, Dictionary<string, JsonElement> values, Node root)
    {
        if (values.Count == 0)
        {
            return;
        }

        var members = SerializedMembers.Of(component.GetType());
        foreach (var (key, json) in values)
        {
            // Case is ignored, so the key "fontsize" would match a member FontSize. The first
            // match wins, and SerializedMembers lists the most derived type first.
            var member = Array.Find(members, m => string.Equals(m.Name, key, StringComparison.OrdinalIgnoreCase));
            if (member == null)
            {
                Logger.Error($"template {Name}: {component} has no member '{key}'");
                continue;
            }

            // These four exception types are how Convert and its helpers report unusable data, so
            // a new check in there should throw one of them. Other types pass through and end
            // Instantiate.
            try
            {
                member.Set(component, Convert(member.Type, json, root, key));
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or InvalidCastException or ArgumentException)
            {
                Logger.Error($"template {Name}: {component}.{member.Name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The order of the tests matters: bool is a primitive too and has to be handled before the
    /// number branch, and everything below the colour branch relies on the value being text.
    /// </summary>
    private object? Convert(Type type, JsonElement v, Node root, string key)
    {
        // A JSON null clears a reference member and resets a value member to zero. Leaving the key
        // out is different: the member then keeps its constructor's value.
        if (v.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? DefaultOf(type) : null;
        }

        if (type == typeof(string))
        {
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"{key} must be a text");
        }

        if (type == typeof(bool))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException($"{key} must be true or false"),
            };
        }

        if (type.IsEnum)
        {
            // Enum.TryParse also takes any number ("5"); only a named member (or a mix of flags) is a value.
            return v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), true, out var e)
                && (Enum.IsDefined(type, e!) || type.IsDefined(typeof(FlagsAttribute), false))
                ? e
                : throw new FormatException($"{key} must be one of {string.Join(", ", Enum.GetNames(type))}");
        }

        if (type.IsPrimitive)
        {
            return Number(type, v, key);
        }

        if (type == typeof(Vector2))
        {
            // Floats raises InvalidDataException on a wrong count or a value that is not a number,
            // which Apply logs like any other bad value.
            var f = TemplateParser.Floats(Name, "component", key, v, 2);
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            var f = TemplateParser.Floats(Name, "component", key, v, 3);
            return new Vector3(f[0], f[1], f[2]);
        }

        if (type == typeof(Vector4))
        {
            var f = TemplateParser.Floats(Name, "component", key, v, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Color))
        {
            // A colour is either a hex text or a list of exactly four numbers; a list of three is
            // refused.
            if (v.ValueKind == JsonValueKind.String)
            {
                return Color.FromHex(v.GetString()!);
            }

            var f = TemplateParser.Floats(Name, "component", key, v, 4);
            return new Color(f[0], f[1], f[2], f[3]);
        }

        // The remaining kinds are references, all written as text: a node path, a sprite name or
        // an asset path.
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"{key} must be a text");
        if (type == typeof(Node))
        {
            return FindNode(root, text) ?? throw new InvalidDataException($"{key}: no node '{text}' in the template");
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            // A component is referenced by the path of its node, and the member's type decides
            // which component on that node is taken.
            var node = FindNode(root, text) ?? throw new InvalidDataException($"{key}: no node '{text}' in the template");
            return node.GetComponent(type) ?? throw new InvalidDataException($"{key}: node '{text}' has no {type.Name}");
        }

        if (type == typeof(Sprite))
        {
            // Sprites come from the running host, so without one this member is logged as an error
            // and the rest of the template still builds.
            var host = EngineHost.CurrentOrNull ?? throw new InvalidDataException($"{key}: sprites need a running game");
            return host.Sprites.Find(text) ?? throw new InvalidDataException($"{key}: sprite '{text}' is not available");
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            var resolver = EngineHost.CurrentOrNull?.AssetResolver ?? throw new InvalidDataException($"{key}: no asset loader to find '{text}'");
            var asset = resolver(text);
            if (asset == null)
            {
                throw new InvalidDataException($"{key}: asset '{text}' is not available");
            }

            // The resolver looks up by path alone, so the asset it finds may be of another kind
            // than the member; the check here gives a clear message before the setter is called.
            return type.IsInstanceOfType(asset) ? asset : throw new InvalidDataException($"{key}: asset '{text}' is a {asset.GetType().Name}, not a {type.Name}");
        }

        throw new FormatException($"{key} has a kind templates cannot set");
    }

    /// <summary>The zero value of a member kind templates set (numbers, enums, vectors, colours), made without reflection.</summary>
    private static object DefaultOf(Type type)
    {
        // Enums need their own branch because ChangeType does not convert an integer to an enum
        // type.
        if (type.IsEnum)
        {
            return Enum.ToObject(type, 0);
        }

        if (type == typeof(Vector2))
        {
            return default(Vector2);
        }

        if (type == typeof(Vector3))
        {
            return default(Vector3);
        }

        if (type == typeof(Vector4))
        {
            return default(Vector4);
        }

        if (type == typeof(Color))
        {
            return default(Color);
        }

        // Primitives are left here: 0 becomes false for a bool, 0f for a float, and so on.
        return System.Convert.ChangeType(0, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A JSON number as a field of kind <paramref name="type"/>: whole numbers for integer kinds, and always in range.</summary>
    private static object Number(Type type, JsonElement v, string key)
    {
        // The kind is tested first because the JSON getters throw InvalidOperationException on
        // other kinds, which Apply does not catch.
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw new FormatException($"{key} must be a number");
        }

        if (type == typeof(float) || type == typeof(double))
        {
            var d = v.GetDouble();
            // The float test is made after narrowing: 1e39 is a finite double but becomes infinity
            // as a float, so it is refused for a float member and accepted for a double.
            if (!double.IsFinite(d) || (type == typeof(float) && !float.IsFinite((float)d)))
            {
                throw new FormatException($"{key} must be a number within the range of {type.Name}");
            }

            return type == typeof(float) ? (object)(float)d : d;
        }

        // Decimal keeps large integers exact where a double would round them. 2.0 passes as 2, 2.5
        // is refused, and a number too large for decimal gets the same message.
        if (!v.TryGetDecimal(out var m) || m != decimal.Truncate(m))
        {
            throw new FormatException($"{key} must be a whole number");
        }

        // ChangeType checks the range, so 300 for a byte overflows. The overflow is rethrown as
        // FormatException because Apply would not catch it otherwise.
        try
        {
            return System.Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new FormatException($"{key} must be a whole number within the range of {type.Name}");
        }
    }

    /// <summary>
    /// Paths start below the root, so the root's own name is not part of them.
    /// </summary>
    private static Node? FindNode(Node root, string path) => path is "" or "." ? root : root.Find(path);
}
