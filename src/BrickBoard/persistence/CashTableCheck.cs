using QLite3Helper;

namespace BrickBoard.Persistence;

/// <summary>
/// Whether a configuration database can serve the cash-reward levels: it opens, is not locked by another
/// program, and its table "CashConfig" has the columns Id, LevelID and Cash in that order (rows are read by position).
/// </summary>
internal static class CashTableCheck
{
    private const string Probe = "SELECT * FROM CashConfig LIMIT 1";
    private static readonly string[] columns = ["Id", "LevelID", "Cash"];

    /// <summary>What keeps the database from serving, in SQLite's own words where it has them; null when it serves.</summary>
    public static string? Problem(SQLite3Operate database)
    {
        var handle = database.Handle;
        if (handle == null)
        {
            return "it does not open";
        }

        if (SQLite3.Prepare2(handle, Probe, -1, out var stmt, IntPtr.Zero) != SQLite3Result.OK)
        {
            var message = SQLite3.GetErrmsg(handle);
            SQLite3.Finalize(stmt);
            return message;
        }

        try
        {
            var found = Enumerable.Range(0, SQLite3.ColumnCount(stmt)).Select(i => SQLite3.ColumnName(stmt, i) ?? string.Empty).ToArray();
            if (!found.SequenceEqual(columns, StringComparer.OrdinalIgnoreCase))
            {
                return $"its table CashConfig has the columns ({string.Join(", ", found)}), not ({string.Join(", ", columns)})";
            }

            var result = SQLite3.Step(stmt);
            return result is SQLite3Result.Row or SQLite3Result.Done ? null : SQLite3.GetErrmsg(handle);
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }
}
