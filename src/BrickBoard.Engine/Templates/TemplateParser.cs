/*
 * Turns the JSON bytes of a template into a tree of TemplateNode objects and checks its structure
 * on the way. Parse opens the document and ReadNode descends through the children, handing
 * component lists to ReadComponents; small typed readers check each field and name the node in
 * their errors. Layout values are converted here, but component members stay as JSON until
 * ObjectTemplate builds the tree. Component types are checked against ComponentRegistry, so the
 * game's types must be registered before its templates are parsed.
 */
using System.Numerics;
using System.Text.Json;

namespace BrickBoard.Engine;

/// <summary>
/// Reads a template file: a JSON node tree. A node has "name", optional "tag", "active", "anchorMin",
/// "anchorMax", "pivot", "pos", "size", "scale", "rotation" (or "stretch": true for anchors 0..1 and no
/// margin), "components" (objects with "type" and member values) and "children".
/// </summary>
public static class TemplateParser
{
    /// <summary>
    /// Counted from the root at depth 0, so a tree may have 65 levels of nodes.
    /// </summary>
    public const int MaxDepth = 64;

    /// <summary>Parses a template; a file that is not one raises <see cref="InvalidDataException"/> saying what and where.</summary>
    public static TemplateNode Parse(string name, ReadOnlySpan<byte> json)
    {
        try
        {
            // A child node sits two JSON levels below its parent, one for the list and one for the
            // object, so a node at depth 64 is at JSON level 129. The limit of 64 * 3 + 8 = 200
            // leaves room for component values below that, and lets ReadNode report too deep a
            // tree with its path before the JSON reader gives up.
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = (MaxDepth * 3) + 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return ReadNode(name, doc.RootElement, "", 0);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"template {name} is not valid JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // Bytes that are not UTF-8, or an escaped lone surrogate: valid JSON structure, but no text.
            throw new InvalidDataException($"template {name} holds a text that is not valid UTF-8: {e.Message}", e);
        }
    }

    /// <summary>
    /// The path is that of the parent and serves error messages; it starts with the root's name,
    /// unlike the node references inside a template.
    /// </summary>
    private static TemplateNode ReadNode(string template, JsonElement e, string path, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException($"template {template}: nodes nest deeper than {MaxDepth} at {path}");
        }

        // This test has to precede TryGetProperty, which throws InvalidOperationException on other
        // kinds; Parse would then report the mistake as invalid UTF-8.
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException(path.Length == 0
                ? $"template {template}: the root node is not an object"
                : $"template {template}: a child of {path} is not an object");
        }

        var templateNode = new TemplateNode();
        // The name is read ahead of the loop because error messages and the children's paths need
        // it, wherever it stands in the object. Without one the node keeps the default "Node".
        if (e.TryGetProperty("name", out var n))
        {
            templateNode.Name = String(template, path.Length == 0 ? "(root)" : $"a child of {path}", "name", n);
        }

        // A child "Cell" of the root "Board" gives "Board/Cell" here.
        var here = path.Length == 0 ? templateNode.Name : path + "/" + templateNode.Name;
        // Fields take effect in file order, so a repeated layout field overwrites the earlier one,
        // while repeated "components" or "children" lists add up.
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already read above; the case is here so that the default branch does not refuse
                // it as unknown.
                case "name":
                    break;
                case "tag":
                    templateNode.Tag = String(template, here, p.Name, p.Value);
                    break;
                case "active":
                    templateNode.Active = Bool(template, here, p.Name, p.Value);
                    break;
                case "stretch":
                    // Because order counts, a "size" after "stretch" replaces the zero size, and
                    // one before it is overwritten. A false value changes nothing.
                    if (Bool(template, here, p.Name, p.Value))
                    {
                        templateNode.AnchorMin = Vector2.Zero;
                        templateNode.AnchorMax = Vector2.One;
                        templateNode.Size = Vector2.Zero;
                    }

                    break;
                case "anchorMin":
                    templateNode.AnchorMin = Vec2(template, here, p.Name, p.Value);
                    break;
                case "anchorMax":
                    templateNode.AnchorMax = Vec2(template, here, p.Name, p.Value);
                    break;
                case "anchor":
                    // Shorthand that puts both anchors on the same point.
                    templateNode.AnchorMin = templateNode.AnchorMax = Vec2(template, here, p.Name, p.Value);
                    break;
                case "pivot":
                    templateNode.Pivot = Vec2(template, here, p.Name, p.Value);
                    break;
                case "pos":
                    templateNode.Position = Vec2(template, here, p.Name, p.Value);
                    break;
                case "size":
                    templateNode.Size = Vec2(template, here, p.Name, p.Value);
                    break;
                case "scale":
                    templateNode.Scale = Vec3(template, here, p.Name, p.Value);
                    break;
                case "rotation":
                    templateNode.Rotation = Vec3(template, here, p.Name, p.Value);
                    break;
                case "components":
                    ReadComponents(template, here, p.Value, templateNode);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new InvalidDataException($"template {template}: children of {here} are not a list");
                    }

                    foreach (var c in p.Value.EnumerateArray())
                    {
                        // Children keep their file order, which Build follows when it attaches
                        // them.
                        templateNode.Children.Add(ReadNode(template, c, here, depth + 1));
                    }

                    break;
                default:
                    // Unknown names stop the parse, so a misspelt field is reported instead of
                    // ignored. The match is case-sensitive, unlike that of component members.
                    throw new InvalidDataException($"template {template}: node {here} has an unknown field '{p.Name}'");
            }
        }

        return templateNode;
    }

    /// <summary>
    /// Checks the shape of each entry and its type name, but not whether the members exist or fit;
    /// ObjectTemplate.Apply finds that out at build time and logs it.
    /// </summary>
    private static void ReadComponents(string template, string here, JsonElement list, TemplateNode templateNode)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"template {template}: components of {here} are not a list");
        }

        foreach (var c in list.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"template {template}: a component of {here} has no \"type\"");
            }

            var typeName = t.GetString()!;
            if (ComponentRegistry.Find(typeName) == null)
            {
                throw new InvalidDataException($"template {template}: node {here} names the unknown component '{typeName}'");
            }

            // Keys differing only in case count as the same member and the later value wins, in
            // line with the case-insensitive lookup in Apply.
            var members = new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase);
            foreach (var m in c.EnumerateObject())
            {
                if (m.Name != "type")
                {
                    // Member texts are read only when the template is built: they must be readable now.
                    CheckTexts(m.Value);
                    // The clone outlives the JsonDocument, which Parse disposes on return; an
                    // element still tied to it could not be read when the template is built.
                    members[m.Name] = m.Value.Clone();
                }
            }

            templateNode.Components.Add((typeName, members));
        }
    }

    /// <summary>Reads every text in a value once, so that one that cannot be read fails the parse (InvalidOperationException).</summary>
    private static void CheckTexts(JsonElement v)
    {
        // Numbers, booleans and null hold no text, so only strings and what is nested in lists and
        // objects need a visit.
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                _ = v.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var x in v.EnumerateArray())
                {
                    CheckTexts(x);
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in v.EnumerateObject())
                {
                    // Property names are decoded text as well, and reading one fails in the same
                    // way as a string value.
                    _ = p.Name;
                    CheckTexts(p.Value);
                }

                break;
        }
    }

    private static string String(string t, string at, string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(t, at, field, "a text");

    /// <summary>
    /// Only the JSON literals count: the text "true" or the number 1 is refused.
    /// </summary>
    private static bool Bool(string t, string at, string field, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(t, at, field, "true or false"),
    };

    /// <summary>
    /// Also used by ObjectTemplate for vector and colour members, which passes "component" as the
    /// place. The result has exactly the requested count of finite values, so callers can index it
    /// without a check.
    /// </summary>
    internal static float[] Floats(string t, string at, string field, JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            throw Bad(t, at, field, $"a list of {count} numbers");
        }

        var r = new float[count];
        var i = 0;
        foreach (var x in v.EnumerateArray())
        {
            // The kind comes first because TryGetSingle throws on anything but a number. The
            // finite test is needed since a number beyond float range, such as 1e39, can be read
            // as infinity.
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out r[i]) || !float.IsFinite(r[i]))
            {
                throw Bad(t, at, field, $"a list of {count} numbers");
            }

            i++;
        }

        return r;
    }

    private static Vector2 Vec2(string t, string at, string field, JsonElement v)
    {
        var f = Floats(t, at, field, v, 2);
        return new Vector2(f[0], f[1]);
    }

    private static Vector3 Vec3(string t, string at, string field, JsonElement v)
    {
        var f = Floats(t, at, field, v, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Returns the exception and leaves the throwing to the caller, so it can stand in a throw
    /// expression.
    /// </summary>
    internal static InvalidDataException Bad(string t, string at, string field, string expected) =>
        new($"template {t}: {field} of {at} must be {expected}");
}
