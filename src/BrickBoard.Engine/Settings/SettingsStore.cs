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
public sealed partial class SettingsStore
{
    private const string NonFiniteFloatField = "float";

    /// <summary>The largest file read: the game's settings take a few hundred bytes; a larger file is set aside whole.</summary>
    public const int MaxFileBytes = 256 << 20;

    /// <summary>The longest key or value read (a date, an id); a longer one is left out, the file kept aside.</summary>
    public const int MaxValueBytes = 64 << 10;

    /// <summary>The most keys a file may hold (the game keeps eight); a file of more is set aside whole.</summary>
    public const int MaxKeys = 4096;


    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool writeFailedLogged;
    private readonly HashSet<string> unstorableLogged = new(StringComparer.Ordinal);
    private bool unreadable;
    private int writesDeferred;
    private bool changedWhileDeferred;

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
            Changed();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Changed();
    }

    /// <summary>
    /// Until the returned scope ends, changes are kept in memory and the file is not written; at its end every change
    /// made meanwhile is written in one go. For values the program sets itself and would set the same way again
    /// (defaults, first-start marks) while nothing may wait on the disk: were it stopped before the end, the next
    /// start finds the file as it was and sets them once more. <see cref="Save"/> still writes at once.
    /// </summary>
    public IDisposable DeferWrites()
    {
        writesDeferred++;
        return new ActionScope(() =>
        {
            writesDeferred--;
            if (writesDeferred == 0 && changedWhileDeferred)
            {
                Save();
            }
        });
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        Changed();
    }

    private void Changed()
    {
        if (writesDeferred > 0)
        {
            changedWhileDeferred = true;
            return;
        }

        Save();
    }

    /// <summary>
    /// Writes the store now; changes already do this, so callers rarely need it. Nothing escapes: a failure of any
    /// kind is logged once (until a write succeeds again) and the values live on in memory.
    /// </summary>
    public void Save()
    {
        changedWhileDeferred = false;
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

}
