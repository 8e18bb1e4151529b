namespace SQLite3TableDataTmp;

/// <summary>The column positions of <see cref="CashConfig"/>.</summary>
public enum CashConfigEnum
{
    Id = 0,
    LevelID = 1,
    Cash = 2,
}
