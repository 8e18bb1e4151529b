/*
 * Fetches the finished games from the player database, closes it, then writes the CSV and returns
 * the outcome as the process exit code.
 */
using BrickBoard.Persistence;

namespace BrickBoard.Desktop;

/// <summary>--export-stats: the player's finished games written as CSV, then the program exits.</summary>
internal static class StatsExport
{
    public static int Run(string path)
    {
        var games = PlayerDatabase.Instance.FinishedGames();
        PlayerDatabase.Instance.Close();
        try
        {
            // Only I/O and access errors become a message and ExitFailed; any other exception
            // escapes, since Program calls this outside its own try block.
            GameStatCsv.Write(path, games);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"BrickBoard: the statistics cannot be written to {path}: {e.Message}");
            return Program.ExitFailed;
        }

        Console.WriteLine($"{games.Count} finished games written to {path}");
        return Program.ExitClean;
    }
}
