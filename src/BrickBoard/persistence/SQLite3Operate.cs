using System.Text;
using BrickBoard.Persistence;
using BrickBoard.Shell;

namespace QLite3Helper;

/// <summary>
/// One open database file. Statements are compiled anew on every call and finalized by the operation that
/// compiled them, also when an exception passes. Failures are logged and answered with false or null.
/// One connection serves one thread at a time: its statement text buffer is shared by every operation.
/// </summary>
public sealed partial class SQLite3Operate
{
    // Failures of a connection are reported once each: a lookup that fails on every score change must not flood the log.
    private const int MaxRememberedFailures = 64;

    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private SQLite3DbHandle? handle;
    private readonly StringBuilder stringBuilder;

    /// <summary>Opens <paramref name="InDatabasePath"/>; when that fails the connection is returned closed.</summary>
    /// <exception cref="ArgumentNullException">The path is missing or empty.</exception>
    public SQLite3Operate(string InDatabasePath, SQLite3OpenFlags InSQLite3OpenFlags)
    {
        if (string.IsNullOrEmpty(InDatabasePath))
        {
            throw new ArgumentNullException(nameof(InDatabasePath), "The database path is missing or empty.");
        }

        var result = SQLite3.Open(ConvertType.StringToUTF8Bytes(InDatabasePath), out var opened, InSQLite3OpenFlags, null);
        if (result == SQLite3Result.OK)
        {
            handle = opened;
        }
        else
        {
            Log.Error(opened.IsInvalid ? result.ToString() : SQLite3.GetErrmsg(opened));
            SQLite3.Close(opened);
            opened.SetHandleAsInvalid();
            Log.Error($"Database failed to open. ({InDatabasePath})");
        }

        DatabasePath = InDatabasePath;
        stringBuilder = new StringBuilder(256);
    }

    /// <summary>How many failures this connection has logged (each distinct one once).</summary>
    internal int ReportedFailures { get; private set; }

    /// <summary>The file this connection was opened on.</summary>
    public string DatabasePath { get; }

    /// <summary>The database handle; null while the file is not open.</summary>
    public SQLite3DbHandle? Handle => handle;

    /// <summary>Runs the first statement of the text; true when it ran to completion.</summary>
    public bool Exec(string InSqlStatement) => Run(InSqlStatement, GetUtf8ByteCount(InSqlStatement));

    /// <summary>Compiles a query; on true the caller owns <paramref name="OutStmt"/> and finalizes it.</summary>
    internal bool ExecuteQuery(string InSqlStatement, out SQLite3StmtHandle OutStmt) =>
        Compile(InSqlStatement, GetUtf8ByteCount(InSqlStatement), out OutStmt);

    /// <summary>Whether the query yields at least one row.</summary>
    internal bool CheckExists(string InSqlStatement)
    {
        if (!ExecuteQuery(InSqlStatement, out var stmt))
        {
            return false;
        }

        try
        {
            var result = SQLite3.Step(stmt);
            if (result == SQLite3Result.Row)
            {
                return true;
            }

            if (result != SQLite3Result.Done)
            {
                Report(LastErrorMessage());
            }

            return false;
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    /// <summary>Whether the query yields at least one row.</summary>
    public bool ValueExists(string InSqlStatement) => CheckExists(InSqlStatement);

    public bool TableExists(string InTableName)
    {
        stringBuilder.Clear();
        stringBuilder.Append("SELECT * FROM sqlite_master WHERE type = 'table' AND name = ")
            .Append(ConvertType.CheckSingleQuoteMatch(InTableName));
        return CheckExists(TakeStatement());
    }

    /// <summary>Whether the table has a column of that name (compared as SQLite compares names, ignoring ASCII case).</summary>
    public bool FieldExists(string InTableName, string InFieldName)
    {
        stringBuilder.Clear();
        stringBuilder.Append("SELECT * FROM pragma_table_info(")
            .Append(ConvertType.CheckSingleQuoteMatch(InTableName))
            .Append(") WHERE name = ")
            .Append(ConvertType.CheckSingleQuoteMatch(InFieldName))
            .Append(" COLLATE NOCASE");
        return CheckExists(TakeStatement());
    }

    /// <summary>Closes the file. A failed close is logged and keeps the handle, so a later call tries again.</summary>
    public void CloseDb()
    {
        if (handle == null)
        {
            return;
        }

        var result = SQLite3.Close(handle);
        if (result == SQLite3Result.OK)
        {
            handle = null;
        }
        else
        {
            Log.Error(result + "\n" + SQLite3.GetErrmsg(handle));
        }
    }

    internal static int GetUtf8ByteCount(string InStr) => Encoding.UTF8.GetByteCount(InStr);

    /// <summary>The parameter list of a batch insert of <paramref name="InParamCount"/> columns: "(?,?,…)".</summary>
    internal static string GetParameterTokens(int InParamCount)
    {
        switch (InParamCount)
        {
            case 0:
                return string.Empty;
            case 1:
                return "(?)";
            case 2:
                return "(?,?)";
            case 3:
                return "(?,?,?)";
            case 4:
                return "(?,?,?,?)";
            case 5:
                return "(?,?,?,?,?)";
            case 6:
                return "(?,?,?,?,?,?)";
            case 7:
                return "(?,?,?,?,?,?,?)";
            case 8:
                return "(?,?,?,?,?,?,?,?)";
            case 9:
                return "(?,?,?,?,?,?,?,?,?)";
            case 10:
                return "(?,?,?,?,?,?,?,?,?,?)";
            case 11:
                return "(?,?,?,?,?,?,?,?,?,?,?)";
            case 12:
                return "(?,?,?,?,?,?,?,?,?,?,?,?)";
            default:
                var builder = new StringBuilder("(?");
                for (var i = 1; i < InParamCount; i++)
                {
                    builder.Append(",?");
                }

                return builder.Append(')').ToString();
        }
    }

    /// <summary>The connection's last error message; a closed connection has no library handle to ask.</summary>
    internal string LastErrorMessage() => handle == null ? "The database is not open." : SQLite3.GetErrmsg(handle);

    /// <summary>Compiles, steps once and finalizes; true only when the step is Done.</summary>
    private bool Run(string sql, int byteCount)
    {
        if (!Compile(sql, byteCount, out var stmt))
        {
            return false;
        }

        try
        {
            if (SQLite3.Step(stmt) == SQLite3Result.Done)
            {
                return true;
            }

            Report(sql + "\nError: " + LastErrorMessage());
            return false;
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    private bool Compile(string sql, int byteCount, out SQLite3StmtHandle stmt)
    {
        if (handle == null)
        {
            stmt = new SQLite3StmtHandle();
            Report(sql + "\nError: " + LastErrorMessage());
            return false;
        }

        if (SQLite3.Prepare2(handle, sql, byteCount, out stmt, IntPtr.Zero) == SQLite3Result.OK)
        {
            return true;
        }

        Report(sql + "\nError: " + LastErrorMessage());
        SQLite3.Finalize(stmt);
        return false;
    }

    /// <summary>Logs a failure unless this connection already reported the very same one.</summary>
    private void Report(string message)
    {
        if (reportedFailures.Count >= MaxRememberedFailures)
        {
            reportedFailures.Clear();
        }

        if (reportedFailures.Add(message))
        {
            ReportedFailures++;
            Log.Error(message);
        }
    }

    /// <summary>Takes the finished statement text out of the buffer.</summary>
    private string TakeStatement()
    {
        var text = stringBuilder.ToString();
        stringBuilder.Clear();
        return text;
    }
}
