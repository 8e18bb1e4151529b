using System.IO.Compression;
using System.Text.Json;

namespace BrickBoard.Engine;

/// <summary>
/// A bundle file: a zip archive of asset files. Inside it an asset is found by its file name without
/// extension and decoded by its extension: ".json" templates, ".png" textures, ".spriteatlas" atlases,
/// ".wav" sounds, ".ttf" fonts, ".txt"/".bytes" texts, and the bundle manifest.
/// </summary>
public sealed class AssetBundle : IDisposable
{
    public const string ManifestObjectName = "AssetBundleManifest";

    /// <summary>The largest bundle file read (the game's largest, its sounds, takes about 4 MB); larger ones, pipes and devices are refused.</summary>
    public const int MaxFileBytes = 256 << 20;

    private readonly Dictionary<string, string> entryByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset?> decoded = new(StringComparer.Ordinal);

    // The file stays open and is read in place: only its index is read at opening, and an entry is read (and
    // inflated) only when an asset of it is loaded, so a bundle of many sounds costs the memory of the few that
    // are played, not of the whole file.
    private readonly ZipArchive archive;

    private AssetBundle(string name, string path, ZipArchive archive)
    {
        Name = name;
        FilePath = path;
        this.archive = archive;
    }

    public string Name { get; }

    public string FilePath { get; }

    public IEnumerable<string> AssetNames => entryByName.Keys;

    /// <summary>The paths of the bundle's entries (folders left out), as <see cref="ReadEntry"/> takes them.</summary>
    public IReadOnlyCollection<string> EntryPaths => entries.Keys;

    /// <summary>Opens a bundle file; null (with <paramref name="error"/>) when it is missing or not a bundle.</summary>
    public static AssetBundle? LoadFromFile(string path, out string? error)
    {
        error = null;
        FileStream? file = null;
        ZipArchive? zip = null;
        try
        {
            zip = new ZipArchive(file = BoundedFile.OpenRead(path, MaxFileBytes), ZipArchiveMode.Read, leaveOpen: false);
            var bundle = new AssetBundle(System.IO.Path.GetFileName(path), path, zip);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/'))
                {
                    continue;
                }

                if (e.Length > 256L * 1024 * 1024)
                {
                    throw new InvalidDataException($"entry {e.FullName} is too large");
                }

                bundle.entries[e.FullName] = e;
                var key = System.IO.Path.GetFileNameWithoutExtension(e.Name);
                if (e.Name.EndsWith(".spriteatlas", StringComparison.Ordinal) || !bundle.entryByName.ContainsKey(key))
                {
                    bundle.entryByName[key] = e.FullName;
                }
            }

            return bundle;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            zip?.Dispose();
            file?.Dispose();
            return null;
        }
    }

    public static AssetBundle? LoadFromFile(string path) => LoadFromFile(path, out _);

    /// <summary>Lets go of the file; the assets already loaded stay usable, the others can no longer be loaded.</summary>
    public void Dispose() => archive.Dispose();

    public bool Contains(string name) => entryByName.ContainsKey(name);

    /// <summary>The asset named <paramref name="name"/> in its own kind, or null when the bundle has none or it is damaged (logged).</summary>
    public Asset? LoadAsset(string name)
    {
        if (decoded.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Asset? asset = null;
        if (entryByName.TryGetValue(name, out var entry))
        {
            try
            {
                asset = Decode(name, entry);
            }
            // InvalidOperationException: a JSON value of the wrong kind (a text where a number belongs, a list for an object).
            catch (Exception e) when (e is InvalidDataException or JsonException or FormatException or KeyNotFoundException or ArgumentException
                or IOException or InvalidOperationException)
            {
                Logger.Error($"asset {name} in bundle {FilePath} is damaged: {e.Message}");
            }
        }

        decoded[name] = asset;
        return asset;
    }

    public T? LoadAsset<T>(string name)
        where T : Asset => LoadAsset(name) as T;

    /// <summary>
    /// The data of the asset named <paramref name="name"/> as a stream, inflated as it is read (null when the bundle
    /// has no such asset): for an asset read once, in pieces, whatever its size.
    /// </summary>
    public Stream? OpenAsset(string name) => entryByName.TryGetValue(name, out var entry) ? entries[entry].Open() : null;

    /// <summary>The stated size of an entry once inflated; -1 when the bundle has no such entry.</summary>
    public long EntryLength(string entryPath) => entries.TryGetValue(entryPath, out var e) ? e.Length : -1;

    /// <summary>Raw bytes of an entry by its path inside the bundle, inflated on each call.</summary>
    /// <exception cref="InvalidDataException">The entry's data is damaged.</exception>
    public byte[]? ReadEntry(string entryPath)
    {
        if (!entries.TryGetValue(entryPath, out var e))
        {
            return null;
        }

        var data = new byte[e.Length];
        using var s = e.Open();
        s.ReadExactly(data);
        if (s.ReadByte() >= 0)
        {
            throw new InvalidDataException($"entry {entryPath} holds more than its stated {e.Length} bytes");
        }

        return data;
    }

    private Asset? Decode(string name, string entry)
    {
        var data = ReadEntry(entry)!;
        var ext = System.IO.Path.GetExtension(entry).ToLowerInvariant();
        var host = EngineHost.CurrentOrNull;
        switch (ext)
        {
            case ".json" when name == ManifestObjectName:
                return AssetBundleManifest.Parse(data);
            case ".json":
                return new ObjectTemplate(name, TemplateParser.Parse(name, data));
            case ".png":
                return host != null ? host.Backend.CreateTexture(name, data) : HeadlessBackend.Create().CreateTexture(name, data);
            case ".spriteatlas":
                return DecodeAtlas(name, entry, data, host);
            case ".wav":
                return Wav.Decode(name, data, host);
            case ".ttf":
            case ".otf":
                return new Font(name, data);
            case ".txt":
            case ".bytes":
            case ".csv":
                return new TextAsset(name, data);
            default:
                return new TextAsset(name, data);
        }
    }

    private SpriteAtlas DecodeAtlas(string name, string entry, byte[] data, EngineHost? host)
    {
        using var doc = JsonDocument.Parse(data);
        var root = doc.RootElement;
        var textureFile = root.GetProperty("texture").GetString() ?? throw new InvalidDataException("the atlas names no texture");
        var dir = System.IO.Path.GetDirectoryName(entry)?.Replace('\\', '/');
        var texturePath = string.IsNullOrEmpty(dir) ? textureFile : dir + "/" + textureFile;
        var png = ReadEntry(texturePath) ?? throw new InvalidDataException($"the atlas texture {texturePath} is not in the bundle");
        var texture = host != null ? host.Backend.CreateTexture(name, png) : HeadlessBackend.Create().CreateTexture(name, png);
        var sprites = new List<Sprite>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            var rect = new RectF(s.GetProperty("x").GetSingle(), s.GetProperty("y").GetSingle(), s.GetProperty("w").GetSingle(), s.GetProperty("h").GetSingle());
            if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            {
                throw new InvalidDataException($"sprite {s.GetProperty("name").GetString()} lies outside the atlas texture");
            }

            var border = System.Numerics.Vector4.Zero;
            if (s.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
            {
                border = new System.Numerics.Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            }

            sprites.Add(new Sprite(s.GetProperty("name").GetString() ?? throw new InvalidDataException("a sprite has no name"), texture, rect, border));
        }

        var atlas = new SpriteAtlas(name, texture, sprites);
        host?.Sprites.Register(atlas);
        return atlas;
    }
}
