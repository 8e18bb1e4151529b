namespace QLite3Helper;

/// <summary>Column constraints a record property or an added column may carry.</summary>
[Flags]
public enum SQLite3Constraint
{
    PrimaryKey = 1,
    AutoIncrement = 2,
    Unique = 4,
    NotNull = 8,
    Default = 16,
}
