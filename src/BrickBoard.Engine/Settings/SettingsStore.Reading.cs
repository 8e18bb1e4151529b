using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace BrickBoard.Engine;

public sealed partial class SettingsStore
{
    private static readonly JsonDocumentOptions documentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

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
        CountKeys(utf8.Span);
        using var doc = JsonDocument.Parse(utf8, documentOptions);
        Read(doc, into, dropped);
    }

    /// <summary>
    /// Walks the file once without building anything and refuses one of more keys than any game keeps: a file of
    /// millions of small entries would otherwise cost gigabytes to hold before a single key could be checked.
    /// </summary>
    private static void CountKeys(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var keys = 0;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && ++keys > MaxKeys)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"it holds more than {MaxKeys} keys"));
            }
        }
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
