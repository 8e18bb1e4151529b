using System.Globalization;
using BrickBoard.Persistence;
using BrickBoard.Shell;

namespace QLite3Helper;

/// <summary>
/// A key-value store in its own SQLite database in the data folder (the file is named by the MD5 of
/// "SQLite3Prefs.db"), opened on first use. Values are stored as text; writes that fail change nothing
/// and reads that fail give the default.
/// </summary>
public static class SQLite3Prefs
{
    private const string KeyColumn = "singletonKey";
    private const string ValueColumn = "Value";

    private static readonly string tableName = "SQLite3PrefsTable";
    private static readonly string sql = "CREATE TABLE " + tableName + "(singletonKey TEXT PRIMARY KEY, Value TEXT)";

    public static void SetInt(string InKey, int InValue) => SetValue(InKey, InValue);

    public static void SetFloat(string InKey, float InValue) => SetValue(InKey, InValue);

    public static void SetString(string InKey, string InValue) => SetValue(InKey, InValue);

    /// <summary>Objects are not stored by this store: the call has no effect.</summary>
    public static void SetObject(string InKey, object InObj)
    {
    }

    /// <summary>The stored integer; a stored text that is no 32-bit integer is logged and reads as the default (it stays stored).</summary>
    public static int GetInt(string InKey, int InDefaultValue)
    {
        var value = GetValue(InKey);
        return value == null ? InDefaultValue : Converted(InKey, value, InDefaultValue, v => Convert.ToInt32(v, CultureInfo.InvariantCulture));
    }

    /// <summary>The stored float; a stored text that is no number is logged and reads as the default (it stays stored).</summary>
    public static float GetFloat(string InKey, float InDefaultValue)
    {
        var value = GetValue(InKey);
        return value == null ? InDefaultValue : Converted(InKey, value, InDefaultValue, v => Convert.ToSingle(v, CultureInfo.InvariantCulture));
    }

    private static T Converted<T>(string key, object value, T defaultValue, Func<object, T> convert)
    {
        try
        {
            return convert(value);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            var shown = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
            Log.Error($"key-value store {Held.Operate?.DatabasePath}: the value of {key} (\"{(shown.Length > 40 ? shown[..40] + "…" : shown)}\") is no {typeof(T).Name}; the default is used: {e.Message}");
            return defaultValue;
        }
    }

    public static string GetString(string InKey, string InDefaultValue)
    {
        var value = GetValue(InKey);
        return value == null ? InDefaultValue : Convert.ToString(value, CultureInfo.InvariantCulture) ?? InDefaultValue;
    }

    public static bool HasKey(string InKey)
    {
        var connection = Connection();
        return connection.ValueExists(
            "SELECT * FROM " + tableName + " WHERE " + KeyColumn + " = " + ConvertType.ChangeType(CheckedKey(InKey), null));
    }

    public static void DeleteKey(string InKey)
    {
        var connection = Connection();
        if (connection.ValueExists(tableName, KeyColumn, CheckedKey(InKey)))
        {
            connection.Delete(tableName, KeyColumn, InKey);
        }
    }

    /// <summary>Deletes every row and closes the store; the next call opens it again.</summary>
    public static void DeleteAll()
    {
        var connection = Connection();
        connection.DeleteAll(tableName);
        connection.CloseDb();
        Held.Operate = null;
    }

    /// <summary>Closes the store without touching its rows, so a test can reopen it in another data folder.</summary>
    internal static void CloseForTests()
    {
        Held.Operate?.CloseDb();
        Held.Operate = null;
    }

    /// <summary>Deletes every row; the store stays open.</summary>
    public static bool ClearAll() => Connection().DeleteAll(tableName);

    internal static void SetValue(string key, object value)
    {
        var connection = Connection();
        if (connection.ValueExists(tableName, KeyColumn, CheckedKey(key)))
        {
            connection.Update(tableName, ValueColumn, value, KeyColumn + " = " + ConvertType.ChangeType(key, null));
        }
        else
        {
            connection.Insert(tableName, new[] { key, value });
        }
    }

    internal static object? GetValue(string key)
    {
        var connection = Connection();
        if (!connection.ValueExists(tableName, KeyColumn, CheckedKey(key)))
        {
            return null;
        }

        return connection.SelectSingleObject(ValueColumn, tableName, KeyColumn, key);
    }

    private static string CheckedKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static SQLite3Operate Connection() => Held.Operate ?? InitDatabase();

    internal static SQLite3Operate InitDatabase()
    {
        var name = MD5Utility.GetBytesMD5(System.Text.Encoding.UTF8.GetBytes("SQLite3Prefs.db"));
        var connection = SQLite3Factory.OpenToWrite(name);
        if (!connection.TableExists(tableName))
        {
            connection.Exec(sql);
        }

        Held.Operate = connection;
        return connection;
    }

    // The open store belongs to the game world: two games in one process keep theirs apart.
    private static State Held => GameWorld.Current.Get<State>();

    private sealed class State
    {
        public SQLite3Operate? Operate;
    }
}
