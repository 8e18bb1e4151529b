using System.Globalization;
using QLite3Helper;

namespace SQLite3TableDataTmp;

/// <summary>
/// One game of the player, from its fresh board to the restart that ends it: when it began, its points, its
/// drops, the lines it cleared, the continues it took and the seconds it was played.
/// </summary>
public sealed class GameStat : SyncBase
{
    /// <summary>The game is being played (or was left mid-play): not yet counted.</summary>
    public const int InPlay = 0;

    /// <summary>The game stands at its game over; a continue may still take it on.</summary>
    public const int AtGameOver = 1;

    /// <summary>The game was given up for a new board: finished for good.</summary>
    public const int Ended = 2;

    [Sync((int)GameStatEnum.Id)]
    [SQLite3Constraint(SQLite3Constraint.Unique | SQLite3Constraint.NotNull)]
    public int Id { get; set; }

    /// <summary>When the game began, UTC, as "yyyy-MM-ddTHH:mm:ssZ".</summary>
    [Sync((int)GameStatEnum.Date)]
    public string Date { get; set; } = string.Empty;

    [Sync((int)GameStatEnum.Score)]
    public int Score { get; set; }

    [Sync((int)GameStatEnum.Drops)]
    public int Drops { get; set; }

    [Sync((int)GameStatEnum.Lines)]
    public int Lines { get; set; }

    /// <summary>Seconds of play: the game screen shown and the game not at its game over.</summary>
    [Sync((int)GameStatEnum.Seconds)]
    public float Seconds { get; set; }

    [Sync((int)GameStatEnum.State)]
    public int State { get; set; }

    [Sync((int)GameStatEnum.Continues)]
    public int Continues { get; set; }

    // A method, not a property: every property of a record type is a column.
    /// <summary>Counted in the statistics: at its game over or ended.</summary>
    public bool IsFinished() => State is AtGameOver or Ended;

    public static string DateText(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"GameStat : Id = {Id}, Date = {Date}, Score = {Score}, Drops = {Drops}, Lines = {Lines}, Seconds = {Seconds}, State = {State}, Continues = {Continues}");
}
