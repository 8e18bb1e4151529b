/*
 * Turns a record type's column mapping into SQL text for creating, checking, inserting, updating
 * and deleting. SyncFactory supplies the mapping, Columns and Column turn it into properties, and
 * values are written into the text as literals. Statements built here share the instance's
 * stringBuilder: each method clears it, appends, and hands the text over through TakeStatement, so
 * nothing that clears the builder may run between those steps. The slot order of the mapping must
 * match the column order of the table, because inserts are positional.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using BrickBoard.Persistence;

namespace QLite3Helper;

/// <summary>
/// Operations by record type: the table is named after the type, its columns are the mapped properties in
/// <see cref="SyncAttribute.SyncID"/> order, and the property in column 0 is the key.
/// </summary>
public sealed partial class SQLite3Operate
{
    /// <summary>Creates the record type's table; <paramref name="InOverWrite"/> drops an existing one first.</summary>
    public bool CreateTable<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(bool InOverWrite)
    {
        var description = SyncFactory.GetSyncProperty<T>();
        var table = TableName(description);
        if (InOverWrite)
        {
            // The drop runs before the shared builder is filled, and its result is not looked at:
            // the CREATE below decides what the caller gets. Without the drop, CREATE TABLE fails
            // on an existing table because it has no IF NOT EXISTS.
            Exec("DROP TABLE IF EXISTS " + table);
        }

        stringBuilder.Clear();
        stringBuilder.Append("CREATE TABLE ").Append(table).Append('(');
        foreach (var column in Columns(description))
        {
            stringBuilder.Append(SQLite3Utility.Identifier(column.Name)).Append(ColumnTypeText(column.PropertyType));
            var constraints = column.GetCustomAttributes<SQLite3ConstraintAttribute>(inherit: false).ToArray();
            // Constraint text is added only when the property carries exactly one such attribute.
            // The type text ends in a space, so the constraint can follow it directly.
            if (constraints.Length == 1)
            {
                stringBuilder.Append(constraints[0].Constraint);
            }

            stringBuilder.Append(", ");
        }

        // The loop leaves ", " after the last column, and SQL allows no comma before the closing
        // bracket.
        RemoveLastTwo();
        stringBuilder.Append(')');
        return Exec(TakeStatement());
    }

    public bool TableExists<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>() => TableExists(SyncFactory.GetSyncProperty<T>().ClassName);

    public bool FieldExists<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(string InFieldName) => FieldExists(SyncFactory.GetSyncProperty<T>().ClassName, InFieldName);

    /// <summary>Whether the table has the column of slot <paramref name="InIndex"/>; false without a query for a slot out of range.</summary>
    public bool FieldExists<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(int InIndex)
    {
        var description = SyncFactory.GetSyncProperty<T>();
        if (InIndex < 0 || InIndex >= description.InfosLength)
        {
            return false;
        }

        return FieldExists(description.ClassName, Column(description, InIndex).Name);
    }

    /// <summary>Whether a row of the record's table holds the record's value in column <paramref name="InPropertyIndex"/>.</summary>
    public bool ValueExists<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(T InObject, int InPropertyIndex)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(InObject);
        var description = SyncFactory.GetSyncProperty(InObject);
        // A slot out of range throws here, unlike in FieldExists, which answers false.
        var column = CheckedColumn(description, InPropertyIndex, nameof(InPropertyIndex));
        stringBuilder.Clear();
        stringBuilder.Append("SELECT * FROM ").Append(TableName(description))
            .Append(" WHERE ").Append(SQLite3Utility.Identifier(column.Name))
            .Append(" = ").Append(TypedLiteral(column, InObject));
        return CheckExists(TakeStatement());
    }

    /// <summary>Whether a row of the table holds <paramref name="InValue"/> in column <paramref name="InPropertyIndex"/>.</summary>
    public bool ValueExists<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(object? InValue, int InPropertyIndex)
    {
        var description = SyncFactory.GetSyncProperty<T>();
        var column = CheckedColumn(description, InPropertyIndex, nameof(InPropertyIndex));
        stringBuilder.Clear();
        // Literal sees only the value, not the column's property type; the overload that takes a
        // record formats by the declared type through TypedLiteral.
        stringBuilder.Append("SELECT * FROM ").Append(TableName(description))
            .Append(" WHERE ").Append(SQLite3Utility.Identifier(column.Name))
            .Append(" = ").Append(Literal(InValue));
        return CheckExists(TakeStatement());
    }

    /// <summary>
    /// Inserts one record as a row. VALUES carries no column names, so the table must have as many
    /// columns as the type maps, in the same order.
    /// </summary>
    public bool InsertT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(T InValue)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(InValue);
        var description = SyncFactory.GetSyncProperty<T>();
        stringBuilder.Clear();
        stringBuilder.Append("INSERT INTO ").Append(TableName(description)).Append(" VALUES(");
        foreach (var column in Columns(description))
        {
            stringBuilder.Append(TypedLiteral(column, InValue)).Append(", ");
        }

        RemoveLastTwo();
        stringBuilder.Append(')');
        return Exec(TakeStatement());
    }

    /// <summary>Writes every column but the key into the row of the record's key.</summary>
    public bool UpdateT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(T InValue)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(InValue);
        var description = SyncFactory.GetSyncProperty<T>();
        var columns = Columns(description);
        stringBuilder.Clear();
        stringBuilder.Append("UPDATE ").Append(TableName(description)).Append(" SET ");
        // Starts at 1 because slot 0 is the key, which goes into the WHERE clause. With columns a,
        // b and c the statement has the shape SET b = …, c = … WHERE a = ….
        for (var i = 1; i < columns.Length; i++)
        {
            stringBuilder.Append(SQLite3Utility.Identifier(columns[i].Name)).Append(" = ").Append(TypedLiteral(columns[i], InValue)).Append(", ");
        }

        // The last ", " must go before the condition is appended, or the comma would stand in
        // front of WHERE.
        RemoveLastTwo();
        AppendKeyCondition(columns[0], InValue);
        // A key that matches no row changes nothing, and SQLite does not treat that as an error;
        // UpdateOrInsert checks for the key first for that reason.
        return Exec(TakeStatement());
    }

    /// <summary>Writes the column of slot <paramref name="InIndex"/> into the row of the record's key.</summary>
    public bool UpdateTByKeyValue<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(int InIndex, T InValue)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(InValue);
        var description = SyncFactory.GetSyncProperty<T>();
        var column = CheckedColumn(description, InIndex, nameof(InIndex));
        stringBuilder.Clear();
        stringBuilder.Append("UPDATE ").Append(TableName(description)).Append(" SET ")
            .Append(SQLite3Utility.Identifier(column.Name)).Append(" = ").Append(TypedLiteral(column, InValue));
        AppendKeyCondition(Column(description, 0), InValue);
        return Exec(TakeStatement());
    }

    /// <summary>Updates the record's row when its key is present, inserts it otherwise.</summary>
    public void UpdateOrInsert<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(T InT)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(InT);
        // Slot 0 is the key, so this asks whether the row exists. The check and the write are
        // separate statements, and the result of the write is not passed on.
        if (ValueExists(InT, 0))
        {
            UpdateT(InT);
        }
        else
        {
            InsertT(InT);
        }
    }

    /// <summary>Deletes the row of the record's key (then "VACUUM"); false without a query for a null record.</summary>
    public bool DeleteT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(T? InValue)
        where T : class
    {
        if (InValue == null)
        {
            return false;
        }

        var description = SyncFactory.GetSyncProperty<T>();
        var key = Column(description, 0);
        return Delete(description.ClassName, key.Name, key.GetValue(InValue));
    }

    public bool DeleteAllT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>() => DeleteAll(SyncFactory.GetSyncProperty<T>().ClassName);

    public bool DropTable<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>() => DropTable(SyncFactory.GetSyncProperty<T>().ClassName);

    /// <summary>
    /// Gives the name in the form that goes into SQL text. Methods that take a table name as an
    /// argument, such as TableExists and DropTable, are passed the plain ClassName instead.
    /// </summary>
    private static string TableName(SyncProperty description) => SQLite3Utility.Identifier(description.ClassName);

    /// <summary>The mapped properties in column order.</summary>
    /// <exception cref="InvalidOperationException">A column has no property (the type's SyncIDs leave a gap).</exception>
    private static PropertyInfo[] Columns(SyncProperty description)
    {
        // The array has InfosLength entries and none is null, since Column throws on a gap;
        // callers can use the position as the column number.
        var columns = new PropertyInfo[description.InfosLength];
        for (var i = 0; i < columns.Length; i++)
        {
            columns[i] = Column(description, i);
        }

        return columns;
    }

    /// <summary>
    /// Checks for a gap but not the range, so the index must already lie between 0 and InfosLength
    /// - 1; CheckedColumn is the variant for a caller's index.
    /// </summary>
    private static PropertyInfo Column(SyncProperty description, int index) =>
        description.Infos[index]
        ?? throw new InvalidOperationException($"{description.ClassType.FullName} maps no property to column {index}.");

    /// <summary>
    /// Takes the parameter name so that the exception names the argument of the public method that
    /// was called.
    /// </summary>
    private static PropertyInfo CheckedColumn(SyncProperty description, int index, string parameterName)
    {
        if (index < 0 || index >= description.InfosLength)
        {
            throw new ArgumentOutOfRangeException(parameterName, index, $"{description.ClassName} has {description.InfosLength} columns.");
        }

        return Column(description, index);
    }

    /// <summary>
    /// Formats by the declared property type, so a null value still reaches ChangeType together
    /// with its column's type.
    /// </summary>
    private static string TypedLiteral(PropertyInfo column, object record) =>
        ConvertType.ChangeType(column.GetValue(record), column.PropertyType);

    /// <summary>
    /// Appends to the statement being built and clears nothing, so it comes last, after the SET
    /// list is complete.
    /// </summary>
    private void AppendKeyCondition(PropertyInfo key, object record) =>
        stringBuilder.Append(" WHERE ").Append(SQLite3Utility.Identifier(key.Name)).Append(" = ").Append(Literal(key.GetValue(record)));

    /// <summary>
    /// Picks the declared column type from the exact property type. Arrays are tested before the
    /// fallback, so byte[] gives TEXT and not BLOB, which agrees with the batch insert binding
    /// arrays as text. The spaces around each word separate it from the column name and from a
    /// constraint.
    /// </summary>
    private static string ColumnTypeText(Type type)
    {
        if (type == ReadonlyData.INT_TYPE || type == ReadonlyData.BOOL_TYPE || type == ReadonlyData.LONG_TYPE || type == ReadonlyData.SHORT_TYPE)
        {
            return " INTEGER ";
        }

        if (type == ReadonlyData.STRING_TYPE || type == ReadonlyData.CHAR_TYPE || type.IsArray)
        {
            return " TEXT ";
        }

        if (type == ReadonlyData.FLOAT_TYPE || type == ReadonlyData.DOUBLE_TYPE)
        {
            return " REAL ";
        }

        return " BLOB ";
    }
}
