namespace QLite3Helper;

/// <summary>The scalar types the persistence layer knows how to store and read.</summary>
public static class ReadonlyData
{
    public static readonly Type SHORT_TYPE = typeof(short);
    public static readonly Type INT_TYPE = typeof(int);
    public static readonly Type BOOL_TYPE = typeof(bool);
    public static readonly Type LONG_TYPE = typeof(long);
    public static readonly Type FLOAT_TYPE = typeof(float);
    public static readonly Type DOUBLE_TYPE = typeof(double);
    public static readonly Type STRING_TYPE = typeof(string);
    public static readonly Type CHAR_TYPE = typeof(char);
}
