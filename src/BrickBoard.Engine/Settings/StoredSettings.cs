namespace BrickBoard.Engine;

/// <summary>The stored settings of the running game (the store the host opened in its data folder).</summary>
public static class StoredSettings
{
    private static readonly AsyncLocal<SettingsStore?> scoped = new();
    private static SettingsStore global = new();

    public static SettingsStore Current => scoped.Value ?? global;

    public static void SetGlobal(SettingsStore store) => global = store;

    /// <summary>Uses <paramref name="store"/> for the current logical flow until the scope is disposed.</summary>
    public static IDisposable Use(SettingsStore store)
    {
        var previous = scoped.Value;
        scoped.Value = store;
        return new ActionScope(() => scoped.Value = previous);
    }

    public static bool HasKey(string key) => Current.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static void DeleteKey(string key) => Current.DeleteKey(key);
}
