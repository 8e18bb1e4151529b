/*
 * Runs SELECT statements and builds a new record from each row read. The single-record methods end
 * in SelectTbySqlCommand, which steps once; the dictionary and array methods go through
 * SelectRows, which steps to the end. Both hand each row to Fill and GetT, which match result
 * columns to properties by position, not by name. Conditions given as arrays are first turned into
 * SQL text by BuildCondition, which has its own builder because SelectRows clears the shared one.
 * Each statement that was opened is finalized in a finally block.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using BrickBoard.Shell;

namespace QLite3Helper;

/// <summary>Reading rows back into new records: column i goes into the property mapped to column i.</summary>
public sealed partial class SQLite3Operate
{
    /// <summary>The record whose key is <paramref name="InId"/>, or null.</summary>
    public T? SelectTbyId<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(int InId)
        where T : class, new()
    {
        var description = SyncFactory.GetSyncProperty<T>();
        stringBuilder.Clear();
        // The number is written without quotes, in the invariant culture, so the SQL does not
        // depend on the device's language.
        stringBuilder.Append("SELECT * FROM ").Append(TableName(description))
            .Append(" Where ").Append(SQLite3Utility.Identifier(Column(description, 0).Name))
            .Append(" = ").Append(InId.ToString(CultureInfo.InvariantCulture));
        return SelectTbySqlCommand<T>(TakeStatement());
    }

    /// <summary>
    /// Finds a record by a text key; the value goes through Literal, so it stands in the statement
    /// as an SQL literal and not as bare text.
    /// </summary>
    public T? SelectTbyId<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string InId)
        where T : class, new()
    {
        var description = SyncFactory.GetSyncProperty<T>();
        stringBuilder.Clear();
        stringBuilder.Append("SELECT * FROM ").Append(TableName(description))
            .Append(" Where ").Append(SQLite3Utility.Identifier(Column(description, 0).Name))
            .Append(" = ").Append(Literal(InId));
        return SelectTbySqlCommand<T>(TakeStatement());
    }

    /// <summary>The record in row <paramref name="InIndex"/> (from 0), found by row id.</summary>
    public T? SelectTByIndex<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(int InIndex)
        where T : class, new()
    {
        var description = SyncFactory.GetSyncProperty<T>();
        stringBuilder.Clear();
        // Row ids normally start at 1, so index 0 looks for rowid 1. Adding 1L computes in 64
        // bits, so int.MaxValue gives 2147483648 and does not wrap. This is no count of rows: if
        // only rowids 1 and 3 are left, index 1 looks for rowid 2 and gives null.
        stringBuilder.Append("SELECT * FROM ").Append(TableName(description))
            .Append(" WHERE rowid = ").Append((InIndex + 1L).ToString(CultureInfo.InvariantCulture));
        return SelectTbySqlCommand<T>(TakeStatement());
    }

    /// <exception cref="IndexOutOfRangeException">The slot is not a column of the type.</exception>
    public T? SelectTByKeyValue<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(int InPropertyIndex, object? InExpectedValue)
        where T : class, new()
    {
        var description = SyncFactory.GetSyncProperty<T>();
        // Checked here and not through CheckedColumn because this method promises
        // IndexOutOfRangeException, while CheckedColumn throws ArgumentOutOfRangeException.
        if (InPropertyIndex < 0 || InPropertyIndex >= description.InfosLength)
        {
            throw new IndexOutOfRangeException($"{InPropertyIndex} is not a column of {description.ClassName}.");
        }

        return SelectTByKeyValue<T>(Column(description, InPropertyIndex).Name, InExpectedValue);
    }

    /// <summary>
    /// Gives the first row whose named column equals the value. The name is not compared with the
    /// type's mapping; it only passes through Identifier.
    /// </summary>
    public T? SelectTByKeyValue<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string InPropertyName, object? InExpectedValue)
        where T : class, new()
    {
        var description = SyncFactory.GetSyncProperty<T>();
        stringBuilder.Clear();
        stringBuilder.Append("SELECT * FROM ").Append(TableName(description))
            .Append(" WHERE ").Append(SQLite3Utility.Identifier(InPropertyName))
            .Append(" = ").Append(Literal(InExpectedValue));
        return SelectTbySqlCommand<T>(TakeStatement());
    }

    /// <summary>The first row of the query as a record, or null when there is none or the query fails.</summary>
    public T? SelectTbySqlCommand<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string InSqlStatement)
        where T : class, new()
    {
        var description = SyncFactory.GetSyncProperty<T>();
        // Resolved before the query is opened: a gap in the mapping throws here, when there is no
        // statement to finalize yet.
        var columns = Columns(description);
        if (!ExecuteQuery(InSqlStatement, out var stmt))
        {
            return null;
        }

        try
        {
            // One step is enough, as only the first row is wanted; further rows are left unread
            // when the statement is finalized.
            var result = SQLite3.Step(stmt);
            if (result == SQLite3Result.Row)
            {
                var record = new T();
                // The smaller count keeps both sides in range. A query giving 3 columns for a type
                // of 5 fills slots 0 to 2 and leaves the others as the constructor set them;
                // surplus result columns are ignored. The query must therefore return its columns
                // in slot order.
                Fill(stmt, record, columns, Math.Min(columns.Length, SQLite3.ColumnCount(stmt)));
                return record;
            }

            // Done means the query ran and found no row, which is not an error. Anything else is
            // reported, and the caller gets null in both cases.
            if (result != SQLite3Result.Done)
            {
                ReportReadFailure(description);
            }

            return null;
        }
        finally
        {
            // Runs on each way out, including an exception from Fill for a value or property type
            // it cannot convert.
            SQLite3.Finalize(stmt);
        }
    }

    /// <summary>The rows matching the condition (all rows for empty text) by their 32-bit key; the first row of a key wins.</summary>
    /// <exception cref="InvalidCastException">The key is not a 32-bit integer.</exception>
    public Dictionary<int, T>? SelectDictT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string? InSqlStatement)
        where T : class, new()
    {
        // Looked up first, so a type without a property in column 0 fails before the table is
        // read.
        var key = Column(SyncFactory.GetSyncProperty<T>(), 0);
        var rows = SelectRows<T>(InSqlStatement);
        if (rows == null)
        {
            return null;
        }

        var map = new Dictionary<int, T>();
        foreach (var row in rows)
        {
            // Only a boxed int passes this cast; a long or short key throws even when its value
            // would fit. The test is made per row, so an empty result gives an empty dictionary
            // whatever the key's type.
            var id = key.GetValue(row) as int? ??
                throw new InvalidCastException($"The key {key.Name} of {typeof(T).Name} is not a 32-bit integer.");
            map.TryAdd(id, row);
        }

        return map;
    }

    /// <summary>
    /// Selects by slot numbers. The condition text is complete before the query method starts, so
    /// invalid arguments throw without touching the database.
    /// </summary>
    public Dictionary<int, T>? SelectDictT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(int[] InIndexes, string[] InOperators, object?[] InExpectedValues, string[]? InConnectOperators)
        where T : class, new() =>
        SelectDictT<T>(BuildCondition(SyncFactory.GetSyncProperty<T>(), InIndexes, InOperators, InExpectedValues, InConnectOperators));

    public Dictionary<int, T>? SelectDictT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string[] InPropertyNames, string[] InOperators, object?[] InExpectedValues, string[]? InConnectOperators)
        where T : class, new() =>
        SelectDictT<T>(BuildCondition(InPropertyNames, InOperators, InExpectedValues, InConnectOperators));

    /// <summary>The rows matching the condition by the text of their key; the first row of a key wins.</summary>
    public Dictionary<string, T>? SelectDictT_S<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string? InSqlStatement)
        where T : class, new()
    {
        var key = Column(SyncFactory.GetSyncProperty<T>(), 0);
        var rows = SelectRows<T>(InSqlStatement);
        if (rows == null)
        {
            return null;
        }

        var map = new Dictionary<string, T>();
        foreach (var row in rows)
        {
            // Works for any key type: an int key 7 is stored under "7". A null key becomes empty
            // text, so it shares one entry with an empty string key, and the earlier row keeps it.
            map.TryAdd(Convert.ToString(key.GetValue(row), CultureInfo.InvariantCulture) ?? string.Empty, row);
        }

        return map;
    }

    /// <summary>The rows matching the condition (all rows for empty text) in row order.</summary>
    public T[]? SelectArrayT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string? InCondition)
        where T : class, new() =>
        SelectRows<T>(InCondition)?.ToArray();

    /// <summary>
    /// For a single condition the connectors may be null or empty; otherwise there must be one
    /// fewer than there are names.
    /// </summary>
    public T[]? SelectArrayT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string[] InPropertyNames, string[] InOperators, object?[] InExpectedValues, string[]? InConnectOperators)
        where T : class, new() =>
        SelectArrayT<T>(BuildCondition(InPropertyNames, InOperators, InExpectedValues, InConnectOperators));

    /// <summary>One condition per slot and no connectors, so exactly one condition is accepted.</summary>
    public T[]? SelectArrayT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(int[] InIndexes, string[] InOperators, object?[] InExpectedValues)
        where T : class, new() =>
        SelectArrayT<T>(BuildCondition(SyncFactory.GetSyncProperty<T>(), InIndexes, InOperators, InExpectedValues, null));

    /// <summary>
    /// Reads all matching rows for the dictionary and array methods. Null means the query could not
    /// be started; no match gives an empty list. When a step fails partway, the failure is reported
    /// and the rows read until then are returned.
    /// </summary>
    private List<T>? SelectRows<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string? condition)
        where T : class, new()
    {
        var description = SyncFactory.GetSyncProperty<T>();
        var columns = Columns(description);
        stringBuilder.Clear();
        stringBuilder.Append("SELECT * FROM ").Append(TableName(description));
        if (!string.IsNullOrEmpty(condition))
        {
            // The text is appended as it stands, so it must be what follows WHERE, without the
            // keyword itself. Since it ends the statement, it may also carry an ORDER BY or LIMIT.
            stringBuilder.Append(" WHERE ").Append(condition);
        }

        if (!ExecuteQuery(TakeStatement(), out var stmt))
        {
            return null;
        }

        try
        {
            var rows = new List<T>();
            // The column count belongs to the statement, not to a row, so it is taken once before
            // the loop.
            var count = Math.Min(columns.Length, SQLite3.ColumnCount(stmt));
            SQLite3Result result;
            // The last result is kept because the loop ends on the normal end of rows as well as
            // on an error, and the check below tells them apart.
            while ((result = SQLite3.Step(stmt)) == SQLite3Result.Row)
            {
                var record = new T();
                Fill(stmt, record, columns, count);
                rows.Add(record);
            }

            if (result != SQLite3Result.Done)
            {
                ReportReadFailure(description);
            }

            return rows;
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    private static string BuildCondition(SyncProperty description, int[] indexes, string[] operators, object?[] values, string[]? connectors)
    {
        // Checked before the loop reads indexes. The overload called at the end checks again,
        // since it is also called directly with names.
        CheckConditionArguments(indexes, operators, values, connectors);
        var names = new string[indexes.Length];
        for (var i = 0; i < indexes.Length; i++)
        {
            names[i] = CheckedColumn(description, indexes[i], nameof(indexes)).Name;
        }

        return BuildCondition(names, operators, values, connectors);
    }

    /// <summary>"name op value [connector] …", each value written as a literal and each name as an identifier.</summary>
    /// <exception cref="ArgumentNullException">A missing array.</exception>
    /// <exception cref="ArgumentException">"Parameter length does not match.", or an operator or connector that is not SQL.</exception>
    private static string BuildCondition(string[] names, string[] operators, object?[] values, string[]? connectors)
    {
        CheckConditionArguments(names, operators, values, connectors);
        var builder = new StringBuilder();
        for (var i = 0; i < names.Length; i++)
        {
            // Two names a and b with operators = and >, and the connector AND, give text of the
            // shape a = x AND b > y.
            builder.Append(SQLite3Utility.Identifier(names[i])).Append(' ')
                .Append(SQLite3Utility.Operator(operators[i], nameof(operators))).Append(' ')
                .Append(Literal(values[i]));
            // There is one connector fewer than names, so the last condition gets none and the
            // text does not end in a dangling AND.
            if (connectors != null && i < connectors.Length)
            {
                builder.Append(' ').Append(SQLite3Utility.Connector(connectors[i], nameof(connectors))).Append(' ');
            }
        }

        return builder.ToString();
    }

    /// <summary>
    /// Takes the base type Array so that both slot numbers and names can be checked. Three
    /// conditions need exactly two connectors, and one needs none, where null counts as length 0.
    /// Empty arrays are refused too: 0 connectors is not equal to 0 - 1.
    /// </summary>
    private static void CheckConditionArguments(Array names, string[] operators, object?[] values, string[]? connectors)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(operators);
        ArgumentNullException.ThrowIfNull(values);
        if (names.Length != operators.Length || operators.Length != values.Length || (connectors?.Length ?? 0) != names.Length - 1)
        {
            throw new ArgumentException("Parameter length does not match.");
        }
    }

    private void ReportReadFailure(SyncProperty description)
    {
        // Taken before TableExists is called, because that goes back to the same database and can
        // replace the last error message.
        var message = LastErrorMessage();
        Report(TableExists(description.ClassName) ? message : "No such table : " + description.ClassName);
    }

    /// <summary>
    /// The caller limits count to the length of columns and to the result's width, so neither index
    /// can run over.
    /// </summary>
    private static void Fill(SQLite3StmtHandle stmt, object record, PropertyInfo[] columns, int count)
    {
        for (var i = 0; i < count; i++)
        {
            GetT(stmt, i, columns[i], record);
        }
    }

    /// <summary>Reads column <paramref name="InIndex"/> into the property; arrays go through the record's own sync so its callbacks run.</summary>
    /// <exception cref="FormatException">"Can not convert this type." for a property type the reader does not know.</exception>
    internal static void GetT(SQLite3StmtHandle InStmt, int InIndex, PropertyInfo InInfo, object InRecord)
    {
        // Types are compared exactly, so a nullable form such as int? does not match the branch of
        // its plain type.
        var type = InInfo.PropertyType;
        if (type == ReadonlyData.INT_TYPE)
        {
            InInfo.SetValue(InRecord, SQLite3.ColumnInt(InStmt, InIndex));
        }
        else if (type == ReadonlyData.BOOL_TYPE)
        {
            InInfo.SetValue(InRecord, ReadBool(InStmt, InIndex));
        }
        else if (type == ReadonlyData.LONG_TYPE)
        {
            InInfo.SetValue(InRecord, SQLite3.ColumnInt64(InStmt, InIndex));
        }
        else if (type == ReadonlyData.FLOAT_TYPE)
        {
            // The batch insert stores a float by its shortest decimal form, so 0.1f is kept as the
            // double 0.1; narrowing that gives 0.1f again.
            InInfo.SetValue(InRecord, (float)SQLite3.ColumnDouble(InStmt, InIndex));
        }
        else if (type == ReadonlyData.DOUBLE_TYPE)
        {
            InInfo.SetValue(InRecord, SQLite3.ColumnDouble(InStmt, InIndex));
        }
        else if (type == ReadonlyData.STRING_TYPE)
        {
            InInfo.SetValue(InRecord, SQLite3.ColumnText(InStmt, InIndex));
        }
        else if (type == ReadonlyData.CHAR_TYPE)
        {
            // The conversion wants text of exactly one character. NULL is turned into empty text
            // first, so it ends in a FormatException like any other text of the wrong length.
            InInfo.SetValue(InRecord, Convert.ToChar(SQLite3.ColumnText(InStmt, InIndex) ?? string.Empty, CultureInfo.InvariantCulture));
        }
        else if (type.IsArray)
        {
            var text = SQLite3.ColumnText(InStmt, InIndex);
            // The result column and the slot have the same number, so InIndex can be passed on as
            // the slot to sync. Records not derived from SyncBase have no such method and get the
            // parsed text through SyncFactory.
            if (InRecord is SyncBase record)
            {
                record.OnSyncOne(InIndex, text);
            }
            else
            {
                SyncFactory.Store(InRecord, InInfo, text);
            }
        }
        else
        {
            throw new FormatException("Can not convert this type.");
        }
    }

    /// <summary>
    /// Goes by how this row's value is stored, since SQLite can hold different storage classes in
    /// one column. NULL and blobs read as false.
    /// </summary>
    private static bool ReadBool(SQLite3StmtHandle stmt, int index)
    {
        switch (SQLite3.ColumnType(stmt, index))
        {
            case SQLite3DataType.Text:
                // Only the word counts, in any letter case: "TRUE" gives true, while the text "1"
                // gives false.
                return string.Equals(SQLite3.ColumnText(stmt, index)?.ToLowerInvariant(), "true", StringComparison.Ordinal);
            case SQLite3DataType.Real:
                // The cast drops the fraction, so 1.0 and 1.9 give true, and 0.9 and 2.0 give
                // false.
                return (int)SQLite3.ColumnDouble(stmt, index) == 1;
            case SQLite3DataType.Integer:
                // Only 1 is true, which is what the batch insert writes for true; 2 or -1 reads as
                // false.
                return SQLite3.ColumnInt(stmt, index) == 1;
            default:
                return false;
        }
    }
}
