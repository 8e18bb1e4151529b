using System.Globalization;
using QLite3Helper;

namespace SQLite3TableDataTmp;

/// <summary>One cash-reward level: reached in <see cref="Id"/> order, at a score set by <see cref="LevelID"/>, crediting <see cref="Cash"/> dollars.</summary>
public sealed class CashConfig : SyncBase
{
    public CashConfig()
    {
    }

    public CashConfig(int InId, int InLevelID, float InCash)
    {
        Id = InId;
        LevelID = InLevelID;
        Cash = InCash;
    }

    [Sync((int)CashConfigEnum.Id)]
    [SQLite3Constraint(SQLite3Constraint.Unique | SQLite3Constraint.NotNull)]
    public int Id { get; set; }

    [Sync((int)CashConfigEnum.LevelID)]
    public int LevelID { get; set; }

    [Sync((int)CashConfigEnum.Cash)]
    public float Cash { get; set; }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"CashConfig : Id = {Id}, LevelID = {LevelID}, Cash = {Cash}");
}
