using System.Text.Json;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace QLite3Helper;

/// <summary>
/// The expected digests of the databases shipped with the application, kept in the built-in resource
/// "SQLite3Version": a JSON object from file name to digest text, e.g. {"Static.db": "9e107d9d372bb6826bd81d3542a419d6"}.
/// </summary>
public sealed class SQLite3Version
{
    public const string ResourceName = "SQLite3Version";

    /// <summary>File name to digest text (see <see cref="MD5Utility"/>).</summary>
    public Dictionary<string, string> DBMd5Dic { get; } = new(StringComparer.Ordinal);

    /// <summary>Adds the digest of <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">The name already has a digest.</exception>
    public void AddDBMD5(string name, string md5)
    {
        if (!DBMd5Dic.TryAdd(name, md5))
        {
            throw new ArgumentException($"The database {name} already has a digest.", nameof(name));
        }
    }

    /// <summary>The digest of <paramref name="name"/>, or empty text when it has none.</summary>
    public string GetMD5byName(string name) => DBMd5Dic.TryGetValue(name, out var md5) ? md5 : string.Empty;

    /// <summary>The built-in resource, or null when it is missing or unreadable (the failure is logged).</summary>
    public static SQLite3Version? Load()
    {
        var text = BuiltinResources.LoadText(ResourceName);
        if (text == null)
        {
            return null;
        }

        try
        {
            return FromJson(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            Log.Error($"The built-in resource {ResourceName} in {Platform.ResourcesPath} is not a digest table: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the resource text.</summary>
    /// <exception cref="FormatException">The text is not a JSON object of texts.</exception>
    /// <exception cref="ArgumentException">A file name appears twice.</exception>
    public static SQLite3Version FromJson(string InJson)
    {
        using var document = JsonDocument.Parse(InJson);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The digest table must be a JSON object.");
        }

        var version = new SQLite3Version();
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"The digest of {entry.Name} must be a text.");
            }

            version.AddDBMD5(entry.Name, entry.Value.GetString()!);
        }

        return version;
    }

    /// <summary>The resource text: the entries sorted by file name, so equal tables give equal files.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var entry in DBMd5Dic.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteString(entry.Key, entry.Value);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
