using System.Runtime.InteropServices;
using BrickBoard.Persistence;
using BrickBoard.Shell;

namespace QLite3Helper;

/// <summary>
/// Operations by table and column name. Values are written as SQL literals of their own type; names go
/// through <see cref="SQLite3Utility.Identifier"/>; condition texts and column lists are SQL given by the caller.
/// </summary>
public sealed partial class SQLite3Operate
{
    public bool ValueExists(string InTableName, string InProperty, object? InValue)
    {
        stringBuilder.Clear();
        stringBuilder.Append("SELECT * FROM ").Append(SQLite3Utility.Identifier(InTableName))
            .Append(" WHERE ").Append(SQLite3Utility.Identifier(InProperty))
            .Append(" = ").Append(Literal(InValue));
        return CheckExists(TakeStatement());
    }

    public bool CreateTable(string InSqlStetement) => Exec(InSqlStetement);

    /// <summary>Creates the table from column definitions such as "Id INTEGER"; <paramref name="InOverWrite"/> drops it first.</summary>
    public bool CreateTable(string InTableName, string[] InColumnNameAndType, bool InOverWrite)
    {
        ArgumentNullException.ThrowIfNull(InColumnNameAndType);
        var table = SQLite3Utility.Identifier(InTableName);
        if (InOverWrite)
        {
            Exec("DROP TABLE IF EXISTS " + table);
        }

        stringBuilder.Clear();
        stringBuilder.Append("CREATE TABLE ").Append(table).Append(" (");
        foreach (var column in InColumnNameAndType)
        {
            stringBuilder.Append(column).Append(", ");
        }

        RemoveLastTwo();
        stringBuilder.Append(')');
        return Exec(TakeStatement());
    }

    /// <summary>Adds a column when the table exists and has no column of that name; failures are only logged.</summary>
    public void AlterAddColumn(string InTableName, string InColumnName, SQLite3DataType InColumnType, SQLite3Constraint InConstraint)
    {
        if (!TableExists(InTableName) || FieldExists(InTableName, InColumnName))
        {
            return;
        }

        stringBuilder.Clear();
        stringBuilder.Append("ALTER TABLE ").Append(SQLite3Utility.Identifier(InTableName))
            .Append(" ADD ").Append(SQLite3Utility.Identifier(InColumnName))
            .Append(' ').Append(InColumnType.ToString())
            .Append(SQLite3Utility.ConvertSQLite3ConstraintToStr(InConstraint));
        Exec(TakeStatement());
    }

    public bool Insert(string InSQLstatement) => Exec(InSQLstatement);

    public bool Insert(string InTableName, object?[] InData)
    {
        ArgumentNullException.ThrowIfNull(InData);
        stringBuilder.Clear();
        stringBuilder.Append("INSERT INTO ").Append(SQLite3Utility.Identifier(InTableName)).Append(" VALUES(");
        foreach (var value in InData)
        {
            stringBuilder.Append(Literal(value)).Append(", ");
        }

        RemoveLastTwo();
        stringBuilder.Append(')');
        return Exec(TakeStatement());
    }

    public bool Update(string InSqlStatement) => Exec(InSqlStatement);

    public bool Update(string InTableName, string InUpdateFieldName, object? InUpdateValue, string InConditionFieldName, object? InConditionValue) =>
        Update(InTableName, InUpdateFieldName, InUpdateValue, SQLite3Utility.Identifier(InConditionFieldName) + " = " + Literal(InConditionValue));

    /// <summary>Sets one column in the rows matching the SQL condition <paramref name="InCondition"/>.</summary>
    public bool Update(string InTableName, string InUpdateFieldName, object? InUpdateValue, string InCondition)
    {
        stringBuilder.Clear();
        stringBuilder.Append("UPDATE ").Append(SQLite3Utility.Identifier(InTableName))
            .Append(" SET ").Append(SQLite3Utility.Identifier(InUpdateFieldName))
            .Append(" = ").Append(Literal(InUpdateValue))
            .Append(" WHERE ").Append(InCondition);
        return Exec(TakeStatement());
    }

    /// <exception cref="ArgumentNullException">A missing or empty array.</exception>
    /// <exception cref="ArgumentException">"Number of field can not matched value."</exception>
    public bool UpdateMultiValue(string InTableName, string[] InFieldName, object?[] InValues, string InCondition)
    {
        if (InFieldName == null || InFieldName.Length == 0)
        {
            throw new ArgumentNullException(nameof(InFieldName));
        }

        if (InValues == null || InValues.Length == 0)
        {
            throw new ArgumentNullException(nameof(InValues));
        }

        if (InFieldName.Length != InValues.Length)
        {
            throw new ArgumentException("Number of field can not matched value.");
        }

        stringBuilder.Clear();
        stringBuilder.Append("UPDATE ").Append(SQLite3Utility.Identifier(InTableName)).Append(" SET ");
        for (var i = 0; i < InFieldName.Length; i++)
        {
            stringBuilder.Append(SQLite3Utility.Identifier(InFieldName[i])).Append(" = ").Append(Literal(InValues[i])).Append(", ");
        }

        RemoveLastTwo();
        stringBuilder.Append(" WHERE ").Append(InCondition);
        return Exec(TakeStatement());
    }

    /// <summary>
    /// The rows of "SELECT columns FROM table WHERE f0 op0 v0 c0 f1 op1 v1 …" as arrays of values, one per
    /// result column; null when the query does not compile.
    /// </summary>
    /// <exception cref="ArgumentException">"Parameter length does not match.", or an operator or connector that is not SQL.</exception>
    public List<object?[]>? SelectObject(
        string InColumnName,
        string InTableName,
        string[] InConditionFieldName,
        string[] InOperator,
        string[] InConditionValue,
        string[]? InConnectOperators)
    {
        ArgumentNullException.ThrowIfNull(InConditionFieldName);
        ArgumentNullException.ThrowIfNull(InOperator);
        ArgumentNullException.ThrowIfNull(InConditionValue);
        var connectorCount = InConnectOperators?.Length ?? 0;
        if (InConditionFieldName.Length != InOperator.Length || InOperator.Length != InConditionValue.Length ||
            connectorCount != InConditionFieldName.Length - 1)
        {
            throw new ArgumentException("Parameter length does not match.");
        }

        stringBuilder.Clear();
        stringBuilder.Append("SELECT ").Append(InColumnName).Append(" FROM ").Append(SQLite3Utility.Identifier(InTableName)).Append(" WHERE ");
        for (var i = 0; i < InConditionFieldName.Length; i++)
        {
            stringBuilder.Append(SQLite3Utility.Identifier(InConditionFieldName[i])).Append(' ')
                .Append(SQLite3Utility.Operator(InOperator[i], nameof(InOperator))).Append(' ')
                .Append(Literal(InConditionValue[i]));
            if (i < connectorCount)
            {
                stringBuilder.Append(' ').Append(SQLite3Utility.Connector(InConnectOperators![i], nameof(InConnectOperators))).Append(' ');
            }
        }

        if (!ExecuteQuery(TakeStatement(), out var stmt))
        {
            return null;
        }

        try
        {
            var rows = new List<object?[]>();
            var count = SQLite3.ColumnCount(stmt);
            SQLite3Result result;
            while ((result = SQLite3.Step(stmt)) == SQLite3Result.Row)
            {
                var row = new object?[count];
                for (var i = 0; i < count; i++)
                {
                    row[i] = GetObject(stmt, i);
                }

                rows.Add(row);
            }

            if (result != SQLite3Result.Done)
            {
                Report(LastErrorMessage());
            }

            return rows;
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    /// <summary>The one value of "SELECT column FROM table WHERE field = value"; null when there is no row or not exactly one column.</summary>
    public object? SelectSingleObject(string InColumnName, string InTableName, string InConditionFieldName, string InConditionValue)
    {
        stringBuilder.Clear();
        stringBuilder.Append("SELECT ").Append(InColumnName).Append(" FROM ").Append(SQLite3Utility.Identifier(InTableName))
            .Append(" WHERE ").Append(SQLite3Utility.Identifier(InConditionFieldName))
            .Append(" = ").Append(Literal(InConditionValue));
        if (!ExecuteQuery(TakeStatement(), out var stmt))
        {
            return null;
        }

        try
        {
            if (SQLite3.ColumnCount(stmt) != 1)
            {
                return null;
            }

            var result = SQLite3.Step(stmt);
            if (result == SQLite3Result.Row)
            {
                return GetObject(stmt, 0);
            }

            if (result != SQLite3Result.Done)
            {
                Report(LastErrorMessage());
            }

            return null;
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    /// <summary>Deletes the rows whose field equals the value; a successful delete is followed by "VACUUM".</summary>
    public bool Delete(string InTableName, string InConditionFieldName, object? InConditionValue) =>
        Delete(InTableName, InConditionFieldName, "=", InConditionValue);

    /// <exception cref="ArgumentException">An operator that is not an SQL comparison.</exception>
    public bool Delete(string InTableName, string InConditionFieldName, string InOperator, object? InConditionValue)
    {
        stringBuilder.Clear();
        stringBuilder.Append("DELETE FROM ").Append(SQLite3Utility.Identifier(InTableName))
            .Append(" WHERE ").Append(SQLite3Utility.Identifier(InConditionFieldName))
            .Append(' ').Append(SQLite3Utility.Operator(InOperator, nameof(InOperator))).Append(' ')
            .Append(Literal(InConditionValue));
        return DeleteThenVacuum(TakeStatement());
    }

    public bool DeleteAll(string InTableName) => DeleteThenVacuum("DELETE FROM " + SQLite3Utility.Identifier(InTableName));

    public bool DropTable(string InTableName) => Exec("DROP TABLE IF EXISTS " + SQLite3Utility.Identifier(InTableName));

    /// <summary>
    /// One result column by its storage class in this row: 32-bit integer (64-bit when the value does not fit),
    /// double, text, a copy of the bytes, or null.
    /// </summary>
    internal static object? GetObject(SQLite3StmtHandle InStmt, int InIndex)
    {
        switch (SQLite3.ColumnType(InStmt, InIndex))
        {
            case SQLite3DataType.Integer:
                var value = SQLite3.ColumnInt64(InStmt, InIndex);
                return value is >= int.MinValue and <= int.MaxValue ? (object)(int)value : value;
            case SQLite3DataType.Real:
                return SQLite3.ColumnDouble(InStmt, InIndex);
            case SQLite3DataType.Text:
                return SQLite3.ColumnText(InStmt, InIndex);
            case SQLite3DataType.Blob:
                return ColumnBytesCopy(InStmt, InIndex);
            default:
                return null;
        }
    }

    private static byte[] ColumnBytesCopy(SQLite3StmtHandle stmt, int index)
    {
        var pointer = SQLite3.ColumnBlob(stmt, index);
        var length = SQLite3.ColumnBytes(stmt, index);
        var bytes = new byte[length];
        if (pointer != IntPtr.Zero && length > 0)
        {
            Marshal.Copy(pointer, bytes, 0, length);
        }

        return bytes;
    }

    private static string Literal(object? value) => ConvertType.ChangeType(value, null);

    private bool DeleteThenVacuum(string sql)
    {
        if (!Exec(sql))
        {
            return false;
        }

        Exec("VACUUM");
        return true;
    }

    private void RemoveLastTwo() => stringBuilder.Length = Math.Max(0, stringBuilder.Length - 2);
}
