using System.Globalization;
using BrickBoard.Engine;
using BrickBoard.Services.Analytics;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Shell;

/// <summary>
/// The first-open and new-day bookkeeping run once per start: analytics events, and the
/// cross-promotion panel on a new day once a cash level was reached. Dates are UTC.
/// </summary>
public static class DailyLogin
{
    public static void Check()
    {
        if (StoredSettings.GetInt(GameConfig.FirstOpen, 0) == 0)
        {
            LogEvent(GameConfig.FirstOpen);
            StoredSettings.SetInt(GameConfig.FirstOpen, 1);
        }

        var now = Platform.UtcNow;
        var stored = StoredSettings.GetString(GameConfig.GameBoxOpenKey, string.Empty);
        if (stored.Length == 0)
        {
            stored = Format(now);
            StoredSettings.SetString(GameConfig.GameBoxOpenKey, stored);
        }

        if (!TryParse(stored, out var last))
        {
            Log.Error($"stored {GameConfig.GameBoxOpenKey} date '{stored}' cannot be read; it is replaced by today's");
            StoredSettings.SetString(GameConfig.GameBoxOpenKey, Format(now));
            return;
        }

        // The whole UTC date counts: the same day of another month is a new day.
        if (last.Date == now.Date)
        {
            return;
        }

        LogEvent(GameConfig.DailyLogin);
        if (StoredSettings.GetInt(GameConfig.CashCfgKey, 1) >= 2)
        {
            UISystem.Instance.OpenPanel<AdTips>();
            StoredSettings.SetString(GameConfig.GameBoxOpenKey, Format(now));
        }
    }

    /// <summary>A UTC date and time as invariant ISO-8601 text.</summary>
    public static string Format(DateTime utc) => utc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date as UTC: ISO-8601 text, or the invariant culture's general form.</summary>
    public static bool TryParse(string text, out DateTime utc) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);

    private static void LogEvent(string name) => AnalyticsSystem.Instance.LogEvent(name);
}
