using System.Globalization;
using System.Text;
using BrickBoard.Engine;
using SQLite3TableDataTmp;

namespace BrickBoard.Persistence;

/// <summary>The finished games as comma-separated values for a spreadsheet: a header line, then one game a line.</summary>
public static class GameStatCsv
{
    public const string Header = "game,date,score,drops,lines,continues,seconds,ended";

    public static string Text(IEnumerable<GameStat> games)
    {
        var text = new StringBuilder(Header).Append("\r\n");
        foreach (var g in games)
        {
            // The date is written by the game itself, but a hand-edited file may hold anything: quoted when it must be.
            text.Append(CultureInfo.InvariantCulture, $"{g.Id},{Field(g.Date)},{g.Score},{g.Drops},{g.Lines},{g.Continues},{g.Seconds.ToString("0.#", CultureInfo.InvariantCulture)},{(g.State == GameStat.Ended ? "restart" : "game over")}\r\n");
        }

        return text.ToString();
    }

    /// <summary>Writes the file atomically, so an earlier export is never left half overwritten.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(string path, IEnumerable<GameStat> games) => AtomicFile.WriteAllText(path, Text(games));

    private static string Field(string? value)
    {
        // A NULL in an edited file reads as no text.
        value ??= string.Empty;
        // A leading sign would make a spreadsheet read the field as a formula.
        var safe = value.Length > 0 && "=+-@".Contains(value[0], StringComparison.Ordinal) ? "'" + value : value;
        return safe.IndexOfAny([',', '"', '\r', '\n']) < 0 ? safe : "\"" + safe.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }
}
