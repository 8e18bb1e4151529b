using BrickBoard.Engine;
using BrickBoard.Services.Analytics;
using BrickBoard.UI.Panels;

namespace BrickBoard.Shell;

/// <summary>
/// Every stored-settings key of the game with its kind and the values that make sense, checked once at start-up
/// before anything reads them: a misfit is logged, the file kept aside as it was, and its key reads its default.
/// </summary>
public static class StoredKeys
{
    /// <summary>The largest balance taken as stored: the whole cash table credits about $150, so more means damage.</summary>
    public const float MaxCashBalance = 1_000_000f;

    public static readonly IReadOnlyList<SettingRule> Rules =
    [
        new(GameConfig.Prefs_BestScore, SettingKind.Int, 0),
        // The flags give every whole number a meaning (1 or 0 against all others): any int is sound.
        new(GameConfig.Prefs_SetMusic, SettingKind.Int),
        new(GameConfig.Prefs_Guide, SettingKind.Int),
        new(Accessibility.Prefs_GlyphPalette, SettingKind.Int),
        new(Accessibility.Prefs_ReduceMotion, SettingKind.Int),
        new(GameConfig.CashCfgKey, SettingKind.Int, 1),
        new(CashPanel.CashKey, SettingKind.Float, 0, MaxCashBalance),
        new(GameConfig.FirstOpen, SettingKind.Int),
        new(GameConfig.GameBoxOpenKey, SettingKind.String),
        new(AnalyticsSystem.UserIDKey, SettingKind.String),
    ];

    public static void Check() => StoredSettings.Current.Expect(Rules);
}
