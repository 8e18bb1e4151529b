/*
 * Turns a set of constraint flags into text in two forms: the constructor builds the SQL fragment
 * once and keeps it for Constraint, while the static ConvertToString builds a readable list of
 * flag names. Both test the flags one by one, so the order of the tests, not of the caller's
 * flags, sets the order of the text.
 */
using System.Text;

namespace QLite3Helper;

/// <summary>The SQL constraint text of a mapped column, e.g. "UNIQUE NOT NULL " (each word group keeps its blank).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SQLite3ConstraintAttribute : Attribute
{
    private readonly string constraint;

    public SQLite3ConstraintAttribute(SQLite3Constraint InConstraint)
    {
        var builder = new StringBuilder();
        if (InConstraint.HasFlag(SQLite3Constraint.PrimaryKey))
        {
            builder.Append("PRIMARY KEY ");
        }

        // Must come after the primary key text, because SQLite accepts AUTOINCREMENT only directly
        // behind PRIMARY KEY.
        if (InConstraint.HasFlag(SQLite3Constraint.AutoIncrement))
        {
            builder.Append("AUTOINCREMENT ");
        }

        if (InConstraint.HasFlag(SQLite3Constraint.Unique))
        {
            builder.Append("UNIQUE ");
        }

        if (InConstraint.HasFlag(SQLite3Constraint.NotNull))
        {
            builder.Append("NOT NULL ");
        }

        constraint = builder.ToString();
    }

    public string Constraint => constraint;

    /// <summary>The flag set as display text, e.g. "SQLite3Constraint.Unique | SQLite3Constraint.NotNull".</summary>
    public static string ConvertToString(SQLite3Constraint InConstraint)
    {
        var builder = new StringBuilder();
        if (InConstraint.HasFlag(SQLite3Constraint.PrimaryKey))
        {
            builder.Append("SQLite3Constraint.PrimaryKey | ");
        }

        if (InConstraint.HasFlag(SQLite3Constraint.Unique))
        {
            builder.Append("SQLite3Constraint.Unique | ");
        }

        if (InConstraint.HasFlag(SQLite3Constraint.AutoIncrement))
        {
            builder.Append("SQLite3Constraint.AutoIncrement | ");
        }

        if (InConstraint.HasFlag(SQLite3Constraint.NotNull))
        {
            builder.Append("SQLite3Constraint.NotNull | ");
        }

        // Drops the last bar and the blank after it. With no name appended the length is 0, and
        // Max prevents −2, which StringBuilder would reject with an exception.
        builder.Length = Math.Max(0, builder.Length - 2);
        return builder.ToString();
    }
}
