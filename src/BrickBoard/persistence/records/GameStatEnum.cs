namespace SQLite3TableDataTmp;

/// <summary>
/// The column positions of <see cref="GameStat"/>. <see cref="Continues"/> came with the second version of the
/// player database and was added at the end of the table, so it stays last.
/// </summary>
public enum GameStatEnum
{
    Id = 0,
    Date = 1,
    Score = 2,
    Drops = 3,
    Lines = 4,
    Seconds = 5,
    State = 6,
    Continues = 7,
}
