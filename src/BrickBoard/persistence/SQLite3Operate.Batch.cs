using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using BrickBoard.Persistence;
using BrickBoard.Shell;

namespace QLite3Helper;

/// <summary>The batch insert: one compiled statement with parameters, bound and stepped per record, in one transaction.</summary>
public sealed partial class SQLite3Operate
{
    private const string BeginTransaction = "BEGIN TRANSACTION;";
    private const string CommitTransaction = "COMMIT TRANSACTION;";
    private const string RollbackTransaction = "ROLLBACK TRANSACTION;";

    /// <summary>
    /// Inserts every record, all or none: true only when the whole batch was committed. Any failure (the
    /// transaction or statement cannot start, a bind or step fails, the commit fails) is logged and rolled back.
    /// An empty list runs nothing and gives true.
    /// </summary>
    public bool InsertAllT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(IList<T>? InValue)
        where T : class => WriteAll(InValue, "INSERT");

    /// <summary>
    /// As <see cref="InsertAllT{T}"/>, but a record whose key is already stored replaces that row. The statement
    /// binds its values, so a failure that repeats (a full disk) is logged once whatever the values.
    /// </summary>
    public bool ReplaceAllT<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(IList<T>? InValue)
        where T : class => WriteAll(InValue, "INSERT OR REPLACE");

    private bool WriteAll<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(IList<T>? InValue, string verb)
        where T : class
    {
        if (InValue == null)
        {
            return false;
        }

        if (InValue.Count == 0)
        {
            return true;
        }

        var description = SyncFactory.GetSyncProperty<T>();
        var columns = Columns(description);
        if (!Run(BeginTransaction, -1))
        {
            return false;
        }

        var committed = false;
        try
        {
            committed = InsertEach(description, columns, InValue, verb) && Run(CommitTransaction, -1);
            return committed;
        }
        finally
        {
            if (!committed)
            {
                Run(RollbackTransaction, -1);
            }
        }
    }

    private bool InsertEach<[DynamicallyAccessedMembers(SyncFactory.RecordMembers)] T>(SyncProperty description, PropertyInfo[] columns, IList<T> records, string verb)
        where T : class
    {
        var sql = verb + " INTO " + TableName(description) + " VALUES" + GetParameterTokens(description.InfosLength);
        if (handle == null || SQLite3.Prepare2(handle, sql, -1, out var stmt, IntPtr.Zero) != SQLite3Result.OK)
        {
            Report(LastErrorMessage());
            return false;
        }

        try
        {
            foreach (var record in records)
            {
                ArgumentNullException.ThrowIfNull(record, nameof(records));
                for (var i = 0; i < columns.Length; i++)
                {
                    if (Bind(stmt, i + 1, columns[i], columns[i].GetValue(record)) != 0)
                    {
                        Report(LastErrorMessage());
                        return false;
                    }
                }

                var result = SQLite3.Step(stmt);
                if (result != SQLite3Result.OK && result != SQLite3Result.Done)
                {
                    Report(result + "\n" + LastErrorMessage());
                    return false;
                }

                SQLite3.Reset(stmt);
            }

            return true;
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    private static int Bind(SQLite3StmtHandle stmt, int parameter, PropertyInfo column, object? value)
    {
        if (value == null)
        {
            return SQLite3.BindNull(stmt, parameter);
        }

        var type = column.PropertyType;
        if (type == ReadonlyData.SHORT_TYPE || type == ReadonlyData.INT_TYPE)
        {
            return SQLite3.BindInt(stmt, parameter, Convert.ToInt32(value, CultureInfo.InvariantCulture));
        }

        if (type == ReadonlyData.BOOL_TYPE)
        {
            return SQLite3.BindInt(stmt, parameter, (bool)value ? 1 : 0);
        }

        if (type == ReadonlyData.LONG_TYPE)
        {
            return SQLite3.BindInt64(stmt, parameter, (long)value);
        }

        if (type == ReadonlyData.FLOAT_TYPE)
        {
            // The float's shortest decimal form, so 0.1f is stored as 0.1 and not as 0.100000001490116.
            var shortest = ((float)value).ToString("R", CultureInfo.InvariantCulture);
            return SQLite3.BindDouble(stmt, parameter, double.Parse(shortest, CultureInfo.InvariantCulture));
        }

        if (type == ReadonlyData.DOUBLE_TYPE)
        {
            return SQLite3.BindDouble(stmt, parameter, (double)value);
        }

        if (type == ReadonlyData.STRING_TYPE || type == ReadonlyData.CHAR_TYPE || type.IsArray)
        {
            var text = type.IsArray ? ConvertType.ArrayToString((Array)value) : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

            // The exact length keeps text with zero characters whole.
            return SQLite3.BindText(stmt, parameter, text, text.Length * sizeof(char));
        }

        var bytes = Encoding.UTF8.GetBytes(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
        return SQLite3.BindBlob(stmt, parameter, bytes, bytes.Length);
    }
}
