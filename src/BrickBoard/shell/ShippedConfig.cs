using System.Text.Json;
using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>
/// Settings shipped with the game (not player data): the store addresses and the ad network's
/// application key, read from "game-config.json" in the streaming-assets folder.
/// </summary>
public sealed class ShippedConfig
{
    public const string FileName = "game-config.json";

    /// <summary>The largest file read: it holds three short texts.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The app store's app-details address, ending in the query key for a package id ("…?id=").</summary>
    public string StoreAppDetailsUrl { get; init; } = string.Empty;

    /// <summary>The full store address of another app of the same maker.</summary>
    public string PromoAppUrl { get; init; } = string.Empty;

    /// <summary>The ad network's application key (8 lowercase hexadecimal characters).</summary>
    public string AdAppKey { get; init; } = string.Empty;

    /// <summary>The settings of this run, read once; a missing or damaged file is logged and leaves them empty.</summary>
    public static ShippedConfig Current
    {
        get
        {
            var state = GameWorld.Current.Get<State>();
            return state.Config ??= Load(Path.Combine(Platform.StreamingAssetsPath, FileName));
        }
    }

    public static ShippedConfig Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, MaxFileBytes));
            var root = doc.RootElement;
            string Get(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;
            return new ShippedConfig
            {
                StoreAppDetailsUrl = Get("storeAppDetailsUrl"),
                PromoAppUrl = Get("promoAppUrl"),
                AdAppKey = Get("adAppKey"),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or InvalidDataException)
        {
            Log.Error($"shipped settings {path} cannot be read: {e.Message}");
            return new ShippedConfig();
        }
    }

    private sealed class State
    {
        public ShippedConfig? Config;
    }
}
