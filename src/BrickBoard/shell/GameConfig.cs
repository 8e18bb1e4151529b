using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Shell;

/// <summary>Global constants of the game: frame rate, board size, offer count, stored-settings keys.</summary>
public static class GameConfig
{
    /// <summary>Target frame rate requested from the engine at start-up.</summary>
    public static readonly int FrameRate = 60;

    /// <summary>Rows of the board (first index of the grid).</summary>
    public static readonly int BRICK_ROW_COUNT = Board.Size;

    /// <summary>Columns of the board (second index of the grid).</summary>
    public static readonly int BRICK_COLUM_COUNT = Board.Size;

    /// <summary>Number of pieces offered at once.</summary>
    public static readonly int BRICK_PRE_SPAWN_COUNT = 3;

    /// <summary>Tag of the touch targets of the offer slots.</summary>
    public static readonly string Tag_Operate = "Operate";

    /// <summary>Stored-settings key of the best score.</summary>
    public static readonly string Prefs_BestScore = "BestScore";

    /// <summary>Stored-settings key of the music switch.</summary>
    public static readonly string Prefs_SetMusic = "Music";

    /// <summary>Stored-settings key of the first-play guide flag.</summary>
    public static readonly string Prefs_Guide = "Guide";

    /// <summary>Stored-settings key of the next cash-reward level.</summary>
    public const string CashCfgKey = "CashCfgKey";

    /// <summary>Points per cash-reward level.</summary>
    public const int CashNeedScore = 200;

    /// <summary>Stored-settings key of the date of the last cross-promotion showing.</summary>
    public const string GameBoxOpenKey = "GameBox";

    /// <summary>Analytics event name of a new day.</summary>
    public const string DailyLogin = "DailyLogin";

    /// <summary>Stored-settings key and analytics event name of the first run.</summary>
    public const string FirstOpen = "FirstOpen";
}
