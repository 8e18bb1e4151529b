namespace BrickBoard.Engine;

/// <summary>
/// The platform services of the running game. A test (or a second host in one process) replaces
/// them for its own logical flow with <see cref="Use"/>.
/// </summary>
public static class Platform
{
    private static readonly AsyncLocal<PlatformServices?> scoped = new();
    private static PlatformServices global = new();

    public static PlatformServices Services => scoped.Value ?? global;

    /// <summary>Sets the services of the whole process (the desktop program does this once).</summary>
    public static void SetGlobal(PlatformServices services) => global = services;

    /// <summary>Uses <paramref name="services"/> for the current logical flow until the scope is disposed.</summary>
    public static IDisposable Use(PlatformServices services)
    {
        var previous = scoped.Value;
        scoped.Value = services;
        return new ActionScope(() => scoped.Value = previous);
    }

    public static string DataPath => Services.DataPath;

    public static string StreamingAssetsPath => Services.StreamingAssetsPath;

    public static string ResourcesPath => Services.ResourcesPath;

    public static string Identifier => Services.Identifier;

    public static string PlatformName => Services.PlatformName;

    public static InternetReachability InternetReachability => Services.InternetReachability;

    public static string DeviceUniqueIdentifier => Services.DeviceUniqueIdentifier;

    public static DateTime UtcNow => Services.UtcNow;

    /// <summary>Opens a web address with the system; the task answers whether anything could open it.</summary>
    public static Task<bool> OpenUrl(string url) => Services.OpenUrl(url);

    public static void CopyToClipboard(string text) => Services.CopyToClipboard(text);
}
