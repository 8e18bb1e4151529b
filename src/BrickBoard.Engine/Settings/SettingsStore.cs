using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BrickBoard.Engine;

/// <summary>
/// Typed integer, float and string values kept in a human-readable JSON object (key → value) in
/// one file. Every change is written at once and atomically, so a kill loses nothing. A damaged
/// file is moved aside and logged, and the defaults are used; a folder that cannot be written is
/// logged once and the values live on in memory.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool writeFailedLogged;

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

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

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
        if (FilePath == null)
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
                            writer.WriteString(key, "float:" + text);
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
            Logger.Error($"settings {path} cannot be read, using defaults: {e.Message}");
            return;
        }

        try
        {
            Parse(text, values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            values.Clear();
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside);
                Logger.Error($"settings {path} are damaged ({e.Message}); kept aside as {aside}, using defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Logger.Error($"settings {path} are damaged ({e.Message}) and cannot be moved aside ({moveError.Message}); using defaults");
            }
        }
    }

    internal static void Parse(string text, Dictionary<string, object> into)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the settings file is not a JSON object");
        }

        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Number:
                    var raw = p.Value.GetRawText();
                    if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && p.Value.TryGetInt32(out var i))
                    {
                        into[p.Name] = i;
                    }
                    else if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                    {
                        into[p.Name] = f;
                    }
                    else
                    {
                        throw new InvalidDataException($"the value of {p.Name} is not a number the settings can hold");
                    }

                    break;
                case JsonValueKind.String:
                    var s = p.Value.GetString()!;
                    if (s.StartsWith("float:", StringComparison.Ordinal) && float.TryParse(s.AsSpan(6), NumberStyles.Float, CultureInfo.InvariantCulture, out var special))
                    {
                        into[p.Name] = special;
                    }
                    else
                    {
                        into[p.Name] = s;
                    }

                    break;
                default:
                    throw new InvalidDataException($"the value of {p.Name} is neither a number nor a text");
            }
        }
    }
}
