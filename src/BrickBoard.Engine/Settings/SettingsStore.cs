using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BrickBoard.Engine;

/// <summary>
/// Typed integer, float and string values kept in a human-readable JSON object (key → value) in
/// one file: whole numbers are ints, numbers with a point or exponent floats, texts strings. Every
/// change is written at once and atomically, so a kill loses nothing. A damaged file is moved aside
/// and logged, and the defaults are used (when only some values are of a kind the store cannot hold,
/// just those keys fall back); a folder that cannot be written is logged once and the values live on in memory.
/// </summary>
public sealed class SettingsStore
{
    private const string NonFiniteFloatField = "float";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool writeFailedLogged;
    private bool unreadable;

    /// <summary>A store kept in memory only.</summary>
    public SettingsStore()
    {
    }

    /// <summary>Opens (or starts) the store kept at <paramref name="path"/>.</summary>
    public SettingsStore(string path)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The file of the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    // An unchanged value is recognised before it is boxed: the game sets some keys on every move.
    public void SetInt(string key, int value)
    {
        if (key == null || !values.TryGetValue(key, out var old) || old is not int i || i != value)
        {
            Set(key!, value);
        }
    }

    public void SetFloat(string key, float value)
    {
        if (key == null || !values.TryGetValue(key, out var old) || old is not float f || !f.Equals(value))
        {
            Set(key!, value);
        }
    }

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        Save();
    }

    /// <summary>Writes the store now; changes already do this, so callers rarely need it.</summary>
    public void Save()
    {
        if (FilePath == null || unreadable)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllText(FilePath, Serialize());
            writeFailedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailedLogged)
            {
                writeFailedLogged = true;
                Logger.Error($"settings {FilePath} cannot be written, keeping them in memory: {e.Message}");
            }
        }
    }

    internal string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                switch (value)
                {
                    case int i:
                        writer.WriteNumber(key, i);
                        break;
                    case float f:
                        // Floats always carry a decimal point or exponent so that they read back as floats.
                        var text = f.ToString("R", CultureInfo.InvariantCulture);
                        if (float.IsFinite(f) && !text.Contains('.') && !text.Contains('E'))
                        {
                            text += ".0";
                        }

                        if (float.IsFinite(f))
                        {
                            writer.WritePropertyName(key);
                            writer.WriteRawValue(text);
                        }
                        else
                        {
                            // JSON has no NaN or infinity; a small object keeps them apart from every text.
                            writer.WriteStartObject(key);
                            writer.WriteString(NonFiniteFloatField, text);
                            writer.WriteEndObject();
                        }

                        break;
                    case string s:
                        writer.WriteString(key, s);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Load()
    {
        var path = FilePath!;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is there but unreadable: keep it untouched rather than overwrite what it holds.
            unreadable = true;
            Logger.Error($"settings {path} cannot be read, using defaults and keeping the file as it is: {e.Message}");
            return;
        }

        var dropped = new List<string>();
        try
        {
            Parse(text, values, dropped);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            values.Clear();
            try
            {
                var aside = MoveAside(path);
                Logger.Error($"settings {path} are damaged ({e.Message}); kept aside as {aside}, using defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Logger.Error($"settings {path} are damaged ({e.Message}) and cannot be moved aside ({moveError.Message}); using defaults");
            }

            return;
        }

        if (dropped.Count == 0)
        {
            return;
        }

        // Only some values are of a kind the settings cannot hold: those take their defaults, the rest is kept.
        var names = string.Join(", ", dropped);
        try
        {
            var aside = MoveAside(path);
            Logger.Error($"settings {path} are damaged (the values of {names} are neither a number nor a text); kept aside as {aside}, those keys use their defaults");
            Save();
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"settings {path} are damaged (the values of {names} are neither a number nor a text) and cannot be moved aside ({moveError.Message}); those keys use their defaults");
        }
    }

    /// <summary>Renames a damaged file to a name of its own beside it (never over an earlier one) and returns that name.</summary>
    private static string MoveAside(string path)
    {
        var stem = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Reads the settings object into <paramref name="into"/>. A file that is not a JSON object raises; a value
    /// of a kind the settings cannot hold is left out and its key named in <paramref name="dropped"/>.
    /// </summary>
    internal static void Parse(string text, Dictionary<string, object> into, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the settings file is not a JSON object");
        }

        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // An escaped lone surrogate ("\ud800") is valid JSON but no text: such a key cannot even be named.
            if (!TryText(() => p.Name, out var name))
            {
                dropped.Add("(a key that is not valid text)");
                continue;
            }

            var value = ReadValue(p.Value);
            if (value != null)
            {
                into[name] = value;
            }
            else
            {
                into.Remove(name);
                dropped.Add(name);
            }
        }
    }

    /// <summary>Reads a JSON text that may not convert to a string (a lone surrogate escape).</summary>
    private static bool TryText(Func<string?> read, out string text)
    {
        try
        {
            text = read() ?? string.Empty;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static object? ReadValue(JsonElement v)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                var raw = v.GetRawText();
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && v.TryGetInt32(out var i))
                {
                    return i;
                }

                return float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
            case JsonValueKind.String:
                return TryText(v.GetString, out var text) ? text : null;
            case JsonValueKind.Object:
                // A float JSON cannot write as a number: {"float": "NaN"}.
                var count = 0;
                float special = 0;
                var ok = false;
                foreach (var field in v.EnumerateObject())
                {
                    count++;
                    ok = field.NameEquals(NonFiniteFloatField) && field.Value.ValueKind == JsonValueKind.String
                        && TryText(field.Value.GetString, out var number)
                        && float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out special);
                }

                return count == 1 && ok ? special : null;
            default:
                return null;
        }
    }
}
