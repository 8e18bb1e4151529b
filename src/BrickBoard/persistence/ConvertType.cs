using System.Globalization;
using System.Text;
using BrickBoard.Shell;
using QLite3Helper;

namespace BrickBoard.Persistence;

/// <summary>
/// Turns values into SQL literal text, values read from the database into a property's type, and
/// arrays into one text and back.
/// </summary>
public static class ConvertType
{
    /// <summary>
    /// The SQL literal of <paramref name="InValue"/> read as <paramref name="InType"/> (or as its own type).
    /// Only numbers are written bare; every other text is quoted, so a value can never change the statement.
    /// </summary>
    public static string ChangeType(object? InValue, Type? InType)
    {
        if (InValue == null)
        {
            return "''";
        }

        var type = InType ?? InValue.GetType();
        if (type.IsValueType)
        {
            if (type == ReadonlyData.BOOL_TYPE)
            {
                return BoolLiteral(TextOf(InValue));
            }

            if (type == ReadonlyData.CHAR_TYPE)
            {
                return CheckSingleQuoteMatch(TextOf(InValue));
            }

            if (TryNumberLiteral(InValue, out var number))
            {
                return number;
            }

            // Structures, enumerations and values that are not the number their type claims are written as text.
            return CheckSingleQuoteMatch(TextOf(InValue));
        }

        if (type.IsArray && InValue is Array array)
        {
            return CheckSingleQuoteMatch(ArrayToString(array));
        }

        return CheckSingleQuoteMatch(TextOf(InValue));
    }

    /// <summary>
    /// The text as an SQL text literal: wrapped in single quotes, each quote doubled, so it reads back
    /// exactly as given. Zero characters cannot stand inside an SQL literal and are joined in with char(0).
    /// </summary>
    public static string CheckSingleQuoteMatch(string? InStr)
    {
        if (string.IsNullOrEmpty(InStr))
        {
            return "''";
        }

        if (!InStr.Contains('\0'))
        {
            return Quote(InStr);
        }

        var parts = InStr.Split('\0');
        var builder = new StringBuilder(InStr.Length + (parts.Length * 16));
        builder.Append('(');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
            {
                builder.Append(" || char(0) || ");
            }

            builder.Append(Quote(parts[i]));
        }

        return builder.Append(')').ToString();
    }

    /// <summary>The value converted to <paramref name="InType"/> (or kept in its own type) for storing into a property.</summary>
    /// <exception cref="FormatException">A text that is not a number of the target type.</exception>
    /// <exception cref="OverflowException">A number outside the target type's range.</exception>
    public static object? ChangeSyncType(object? InValue, Type? InType)
    {
        if (InValue == null)
        {
            return null;
        }

        var type = InType ?? InValue.GetType();
        if (type.IsValueType)
        {
            if (type == ReadonlyData.BOOL_TYPE)
            {
                var text = TextOf(InValue);
                return text == "1" || (bool.TryParse(text, out var parsed) && parsed);
            }

            var target = Nullable.GetUnderlyingType(type) ?? type;
            return Convert.ChangeType(InValue, target, CultureInfo.InvariantCulture);
        }

        if (type.IsArray)
        {
            return StringToArray(TextOf(InValue), type);
        }

        return TextOf(InValue);
    }

    /// <summary>An array of one to three levels as one text: '|' between elements, '&amp;' between arrays, '@' between arrays of arrays.</summary>
    public static string ArrayToString(Array? InArray)
    {
        if (InArray == null)
        {
            return string.Empty;
        }

        var levels = CountLevels(InArray.GetType());
        if (levels > 3)
        {
            Log.Error("NOT SUPPORT!");
            return string.Empty;
        }

        var builder = new StringBuilder(InArray.Length * (levels == 1 ? 16 : levels == 2 ? 32 : 64));
        switch (levels)
        {
            case 1:
                AppendFirstLevel(builder, InArray);
                break;
            case 2:
                AppendSecondLevel(builder, InArray);
                break;
            default:
                foreach (var second in InArray)
                {
                    AppendSecondLevel(builder, second as Array);
                    RemoveLast(builder);
                    builder.Append(SQLite3Config.THIRD_ARRAY_SPLIT_C);
                }

                break;
        }

        RemoveLast(builder);
        return builder.ToString();
    }

    public static string ArrayToString<T>(T[] InArray) => ArrayToString((Array)InArray);

    public static string ArrayToString<T>(T[][] InArray) => ArrayToString((Array)InArray);

    public static string ArrayToString<T>(T[][][] InArray) => ArrayToString((Array)InArray);

    /// <summary>The array of type <paramref name="InType"/> written in <paramref name="InArrayStr"/>, or null when there is none.</summary>
    /// <exception cref="FormatException">A part that is not a value of the element type.</exception>
    public static Array? StringToArray(string? InArrayStr, Type InType)
    {
        if (string.IsNullOrEmpty(InArrayStr) || !InType.IsArray || InType.GetArrayRank() != 1)
        {
            return null;
        }

        var levels = CountLevels(InType);
        if (levels > 3)
        {
            Log.Error("Not support.");
            return null;
        }

        // Arrays are made from their own array type, which a program compiled ahead of time always has.
        switch (levels)
        {
            case 1:
                return FirstLevel(InArrayStr, InType);
            case 2:
                return SecondLevel(InArrayStr, InType);
            default:
                var parts = InArrayStr.Split(SQLite3Config.THIRD_ARRAY_SPLIT_C);
                var result = Array.CreateInstanceFromArrayType(InType, parts.Length);
                for (var i = 0; i < parts.Length; i++)
                {
                    result.SetValue(SecondLevel(parts[i], InType.GetElementType()!), i);
                }

                return result;
        }
    }

    /// <summary>The UTF-8 bytes of the text followed by one zero byte, as SQLite takes file names.</summary>
    public static byte[] StringToUTF8Bytes(string InStr)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(InStr) + 1];
        Encoding.UTF8.GetBytes(InStr, 0, InStr.Length, bytes, 0);
        return bytes;
    }

    private static string Quote(string text) => "'" + text.Replace("'", "''", StringComparison.Ordinal) + "'";

    private static string BoolLiteral(string text)
    {
        if (bool.TryParse(text, out var value))
        {
            return value ? "1" : "0";
        }

        return text.Trim() == "1" ? "1" : "0";
    }

    private static bool TryNumberLiteral(object value, out string literal)
    {
        switch (value)
        {
            case float f when float.IsInfinity(f) || float.IsNaN(f):
                literal = NonFiniteLiteral(f);
                return true;
            case double d when double.IsInfinity(d) || double.IsNaN(d):
                literal = NonFiniteLiteral(d);
                return true;
            case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                literal = Convert.ToString(value, CultureInfo.InvariantCulture)!;
                return true;
            default:
                literal = string.Empty;
                return false;
        }
    }

    // SQLite reads an out-of-range number as infinity and has no NaN (it stores NULL for one).
    private static string NonFiniteLiteral(double value) =>
        double.IsNaN(value) ? "NULL" : value > 0 ? "9e999" : "-9e999";

    private static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    private static int CountLevels(Type arrayType)
    {
        var levels = 0;
        var type = arrayType;
        while (type.IsArray && levels <= 3)
        {
            levels++;
            type = type.GetElementType()!;
        }

        return levels;
    }

    private static void AppendFirstLevel(StringBuilder builder, Array? array)
    {
        if (array == null)
        {
            return;
        }

        foreach (var element in array)
        {
            builder.Append(element == null ? string.Empty : TextOf(element)).Append(SQLite3Config.FIRST_ARRAY_SPLIT_C);
        }
    }

    private static void AppendSecondLevel(StringBuilder builder, Array? array)
    {
        if (array == null)
        {
            return;
        }

        foreach (var inner in array)
        {
            AppendFirstLevel(builder, inner as Array);
            RemoveLast(builder);
            builder.Append(SQLite3Config.SECOND_ARRAY_SPLIT_C);
        }
    }

    private static void RemoveLast(StringBuilder builder)
    {
        if (builder.Length > 0)
        {
            builder.Length--;
        }
    }

    private static Array FirstLevel(string text, Type arrayType)
    {
        var element = arrayType.GetElementType()!;
        var parts = text.Split(SQLite3Config.FIRST_ARRAY_SPLIT_C);
        var result = Array.CreateInstanceFromArrayType(arrayType, parts.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            result.SetValue(Convert.ChangeType(parts[i], element, CultureInfo.InvariantCulture), i);
        }

        return result;
    }

    private static Array SecondLevel(string text, Type arrayType)
    {
        var innerArrayType = arrayType.GetElementType()!;
        var parts = text.Split(SQLite3Config.SECOND_ARRAY_SPLIT_C);
        var result = Array.CreateInstanceFromArrayType(arrayType, parts.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            result.SetValue(FirstLevel(parts[i], innerArrayType), i);
        }

        return result;
    }
}
