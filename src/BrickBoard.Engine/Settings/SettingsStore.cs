using System.Globalization;
using System.Runtime.InteropServices;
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

    /// <summary>The largest file read: the game's settings take a few hundred bytes; a larger file is set aside whole.</summary>
    public const int MaxFileBytes = 256 << 20;

    /// <summary>The longest key or value read (a date, an id); a longer one is left out, the file kept aside.</summary>
    public const int MaxValueBytes = 64 << 10;

    private static readonly JsonDocumentOptions documentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool writeFailedLogged;
    private readonly HashSet<string> unstorableLogged = new(StringComparer.Ordinal);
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

    /// <summary>
    /// Writes the store now; changes already do this, so callers rarely need it. Nothing escapes: a failure of any
    /// kind is logged once (until a write succeeds again) and the values live on in memory.
    /// </summary>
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
        catch (Exception e)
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
                if (!Storable(key, value))
                {
                    continue;
                }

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

    /// <summary>
    /// Can the file hold this key and value, so that the next start reads them back? One it cannot (longer than a
    /// read takes, not valid text) is logged once and left out of the file; it lives in memory for the run only,
    /// and every other value is still written.
    /// </summary>
    private bool Storable(string key, object value)
    {
        var why = Unstorable(key, quotes: 0) ?? (value is string text ? Unstorable(text, quotes: 2) : null);
        if (why == null)
        {
            return true;
        }

        if (unstorableLogged.Add(key))
        {
            var name = key.Length > 80 || Unstorable(key, 0) != null ? $"a key of {key.Length:N0} characters" : key;
            Logger.Error($"settings {FilePath}: {name} is not stored ({why}); its value lasts for this run only");
        }

        return false;
    }

    /// <summary>Why <paramref name="text"/> cannot be written as the reader will take it, or null; its written size is measured as the reader measures it.</summary>
    private static string? Unstorable(string text, int quotes)
    {
        if (text.Length + quotes > MaxValueBytes)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{text.Length:N0} characters, more than the {MaxValueBytes:N0} bytes a stored text may take");
        }

        int size;
        try
        {
            size = JsonEncodedText.Encode(text).EncodedUtf8Bytes.Length + quotes;
        }
        catch (ArgumentException)
        {
            return "it is not valid text";
        }

        return size > MaxValueBytes ? string.Create(CultureInfo.InvariantCulture, $"{size:N0} bytes once written, more than the {MaxValueBytes:N0} a stored text may take") : null;
    }

    private void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (InvalidDataException e) when (!Directory.Exists(path))
        {
            // A pipe, a device or a giant: set aside like a damaged file, so the store can be written again.
            Damaged(path, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The file is there but unreadable: keep it untouched rather than overwrite what it holds.
            unreadable = true;
            Logger.Error($"settings {path} cannot be read, using defaults and keeping the file as it is: {e.Message}");
            return;
        }

        var dropped = new List<string>();
        try
        {
            Parse(bytes, values, dropped);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            values.Clear();
            Damaged(path, e.Message);
            return;
        }

        if (dropped.Count == 0)
        {
            return;
        }

        // Only some values are of a kind or a size the settings cannot hold: those take their defaults, the rest is kept.
        var names = string.Join("; ", dropped);
        try
        {
            var aside = AsideFile.Move(path);
            Logger.Error($"settings {path} are damaged ({names}); kept aside as {aside}, those keys use their defaults");
            Save();
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"settings {path} are damaged ({names}) and cannot be moved aside ({moveError.Message}); those keys use their defaults");
        }
    }

    private void Damaged(string path, string problem)
    {
        try
        {
            var aside = AsideFile.Move(path);
            Logger.Error($"settings {path} are damaged ({problem}); kept aside as {aside}, using defaults");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // Kept as it is then: writing over what could not be moved would lose it.
            unreadable = true;
            Logger.Error($"settings {path} are damaged ({problem}) and cannot be moved aside ({moveError.Message}); using defaults");
        }
    }

    /// <summary>
    /// Holds the stored values of the keys a game uses to the kinds and ranges it expects, before anything reads
    /// them. A misfit is logged with its key and value; one that reads losslessly in the expected kind is kept as
    /// that, any other is dropped so its key reads its default. The file as it was is kept aside first, so no stored
    /// value is ever lost, then the mended values are written.
    /// </summary>
    public void Expect(IEnumerable<SettingRule> rules)
    {
        var problems = new List<string>();
        var mended = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var rule in rules)
        {
            if (!values.TryGetValue(rule.Key, out var stored))
            {
                continue;
            }

            var fit = SettingsCheck.Fit(rule, stored, out var problem);
            if (problem != null)
            {
                problems.Add(rule.Key + " " + problem + (fit == null ? "; its default is used" : string.Empty));
                mended[rule.Key] = fit;
            }
        }

        if (problems.Count == 0)
        {
            return;
        }

        var what = string.Join("; ", problems);
        string? aside = null;
        if (FilePath != null && !unreadable && File.Exists(FilePath))
        {
            try
            {
                aside = AsideFile.Copy(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a copy the file is not written over until a value really changes.
                Logger.Error($"settings {FilePath}: {what}; the file cannot be kept aside ({e.Message})");
                aside = null;
                Apply(mended);
                return;
            }
        }

        Logger.Error(aside == null ? $"settings {FilePath ?? "(in memory)"}: {what}" : $"settings {FilePath}: {what}; the file as it was is kept as {aside}");
        Apply(mended);
        if (aside != null)
        {
            Save();
        }
    }

    private void Apply(Dictionary<string, object?> mended)
    {
        foreach (var (key, value) in mended)
        {
            if (value == null)
            {
                values.Remove(key);
            }
            else
            {
                values[key] = value;
            }
        }
    }

    /// <summary>
    /// Reads the settings object into <paramref name="into"/>. A file that is not a JSON object raises; a value
    /// of a kind or a size the settings cannot hold is left out and described in <paramref name="dropped"/>.
    /// </summary>
    internal static void Parse(string text, Dictionary<string, object> into, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(text, documentOptions);
        Read(doc, into, dropped);
    }

    internal static void Parse(ReadOnlyMemory<byte> utf8, Dictionary<string, object> into, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(utf8, documentOptions);
        Read(doc, into, dropped);
    }

    private static void Read(JsonDocument doc, Dictionary<string, object> into, List<string> dropped)
    {
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the settings file is not a JSON object");
        }

        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // Measured on the file's own bytes, before anything is made of them: a key or value of megabytes costs nothing more.
            if (JsonMarshal.GetRawUtf8PropertyName(p).Length > MaxValueBytes)
            {
                dropped.Add(string.Create(CultureInfo.InvariantCulture, $"a key of {JsonMarshal.GetRawUtf8PropertyName(p).Length} bytes, more than the {MaxValueBytes} a key may take"));
                continue;
            }

            // An escaped lone surrogate ("\ud800") is valid JSON but no text: such a key cannot even be named.
            if (!TryText(() => p.Name, out var name))
            {
                dropped.Add("(a key that is not valid text)");
                continue;
            }

            var size = JsonMarshal.GetRawUtf8Value(p.Value).Length;
            var value = size > MaxValueBytes ? null : ReadValue(p.Value);
            if (value != null)
            {
                into[name] = value;
            }
            else
            {
                into.Remove(name);
                dropped.Add(size > MaxValueBytes
                    ? string.Create(CultureInfo.InvariantCulture, $"the value of {name} is {size} bytes, more than the {MaxValueBytes} a value may take")
                    : $"the value of {name} is neither a number nor a text");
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
