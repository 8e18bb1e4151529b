namespace QLite3Helper;

/// <summary>The storage class of a column value in one row, as SQLite reports it.</summary>
public enum SQLite3DataType
{
    Integer = 1,
    Real = 2,
    Text = 3,
    Blob = 4,
    Null = 5,
}
