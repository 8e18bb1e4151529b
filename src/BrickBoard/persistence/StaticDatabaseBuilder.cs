using System.Globalization;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Persistence;

/// <summary>
/// Builds the shipped configuration database "Static.db" from the cash-level table kept as CSV
/// (header "Id,LevelID,Cash"; ids from 1 without gaps), with the game's own typed operations.
/// </summary>
public static class StaticDatabaseBuilder
{
    private const string Header = "Id,LevelID,Cash";

    /// <summary>Writes the database to <paramref name="dbPath"/> (replacing it whole) and returns its digest text.</summary>
    /// <exception cref="FormatException">The CSV is malformed; the message names the file and line.</exception>
    /// <exception cref="InvalidOperationException">The database could not be written.</exception>
    public static string Build(string dbPath, string csvSourcePath)
    {
        var records = ReadCashConfig(csvSourcePath);
        var directory = Path.GetDirectoryName(Path.GetFullPath(dbPath))!;
        Directory.CreateDirectory(directory);
        var temp = dbPath + ".building-" + Environment.ProcessId;
        File.Delete(temp);
        try
        {
            var connection = SQLite3Factory.OpenToWriteSpecialFile(temp);
            try
            {
                if (connection.Handle == null || !connection.CreateTable<CashConfig>(true) || !connection.InsertAllT(records))
                {
                    throw new InvalidOperationException($"The database {dbPath} could not be built (see the log).");
                }
            }
            finally
            {
                connection.CloseDb();
            }

            File.Move(temp, dbPath, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }

        return MD5Utility.GetFileMD5(dbPath);
    }

    /// <summary>The cash levels of the CSV file, in file order.</summary>
    /// <exception cref="FormatException">A malformed header or row, or ids that do not run 1, 2, 3, …</exception>
    public static List<CashConfig> ReadCashConfig(string csvSourcePath)
    {
        var lines = File.ReadAllLines(csvSourcePath);
        if (lines.Length == 0 || lines[0].Trim() != Header)
        {
            throw new FormatException($"{csvSourcePath}:1: the header must be \"{Header}\".");
        }

        var records = new List<CashConfig>();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var where = $"{csvSourcePath}:{i + 1}";
            var fields = line.Split(',');
            if (fields.Length != 3 ||
                !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ||
                !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var levelId) ||
                !float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var cash) ||
                !float.IsFinite(cash) || cash < 0)
            {
                throw new FormatException($"{where}: expected Id,LevelID,Cash with whole numbers and an amount of at least 0, found \"{line}\".");
            }

            // The game reaches the levels by counting ids up from 1, so a gap would end the rewards there.
            if (id != records.Count + 1)
            {
                throw new FormatException($"{where}: the id must be {records.Count + 1}, found {id}.");
            }

            records.Add(new CashConfig(id, levelId, cash));
        }

        return records;
    }
}
