using System.Text;

namespace QLite3Helper;

/// <summary>Pieces of SQL text shared by the table operations.</summary>
public static class SQLite3Utility
{
    private static readonly HashSet<string> operators = new(StringComparer.OrdinalIgnoreCase)
    {
        "=", "==", "!=", "<>", "<", "<=", ">", ">=", "LIKE", "NOT LIKE", "GLOB", "NOT GLOB", "IS", "IS NOT",
    };

    private static readonly HashSet<string> connectors = new(StringComparer.OrdinalIgnoreCase) { "AND", "OR" };

    /// <summary>
    /// The constraint flags as words: " PrimaryKey ", " Unique ", " AutoIncrement ", " NotNull " in this
    /// order, the last blank removed; no flag gives empty text.
    /// </summary>
    public static string ConvertSQLite3ConstraintToStr(SQLite3Constraint InConstraint)
    {
        var builder = new StringBuilder();
        if (InConstraint.HasFlag(SQLite3Constraint.PrimaryKey))
        {
            builder.Append(" PrimaryKey ");
        }

        if (InConstraint.HasFlag(SQLite3Constraint.Unique))
        {
            builder.Append(" Unique ");
        }

        if (InConstraint.HasFlag(SQLite3Constraint.AutoIncrement))
        {
            builder.Append(" AutoIncrement ");
        }

        if (InConstraint.HasFlag(SQLite3Constraint.NotNull))
        {
            builder.Append(" NotNull ");
        }

        if (builder.Length > 0)
        {
            builder.Length--;
        }

        return builder.ToString();
    }

    /// <summary>
    /// A table or column name as SQL: a plain name (letters, digits, underscores, not starting with a digit)
    /// is written unchanged; any other name is double-quoted, so it can only ever name something.
    /// </summary>
    public static string Identifier(string InName)
    {
        ArgumentNullException.ThrowIfNull(InName);
        if (IsPlainName(InName))
        {
            return InName;
        }

        return "\"" + InName.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }

    /// <summary>The comparison operator, checked: only SQL comparison operators may join a name and a value.</summary>
    /// <exception cref="ArgumentException">Anything else.</exception>
    public static string Operator(string InOperator, string InParameterName)
    {
        if (InOperator == null || !operators.Contains(InOperator.Trim()))
        {
            throw new ArgumentException($"\"{InOperator}\" is not a comparison operator.", InParameterName);
        }

        return InOperator.Trim();
    }

    /// <summary>The connector of two conditions, checked: AND or OR.</summary>
    /// <exception cref="ArgumentException">Anything else.</exception>
    public static string Connector(string InConnector, string InParameterName)
    {
        if (InConnector == null || !connectors.Contains(InConnector.Trim()))
        {
            throw new ArgumentException($"\"{InConnector}\" is not AND or OR.", InParameterName);
        }

        return InConnector.Trim();
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || char.IsAsciiDigit(name[0]))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
