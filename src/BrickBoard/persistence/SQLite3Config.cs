namespace QLite3Helper;

/// <summary>The separators of stored array text, innermost level first.</summary>
public static class SQLite3Config
{
    public const char FIRST_ARRAY_SPLIT_C = '|';
    public const char SECOND_ARRAY_SPLIT_C = '&';
    public const char THIRD_ARRAY_SPLIT_C = '@';
}
