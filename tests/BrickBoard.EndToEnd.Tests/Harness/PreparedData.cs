using System.Text.Json;
using BrickBoard.Puzzle;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>Data folders set up before the game starts, so that a test begins where it needs to.</summary>
public static class PreparedData
{
    /// <summary>
    /// Stored settings of a player who has been through the first-play guide, and so has had the first cash
    /// reward too (its panel would otherwise open at the first points and stand in the way of the next drops).
    /// </summary>
    public static void GuideSeen(string dataDir, int bestScore = 0)
    {
        Directory.CreateDirectory(dataDir);
        var settings = new Dictionary<string, int> { ["Guide"] = 1, ["BestScore"] = bestScore, ["CashCfgKey"] = 2 };
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), JsonSerializer.Serialize(settings));
    }

    /// <summary>
    /// An unfinished game whose offers fit nowhere: every cell is filled except one per row and column, on the
    /// diagonal, and the offers all need two neighbouring free cells. Restored, it ends at once.
    /// </summary>
    public static GameSave NoMoveLeft(string dataDir, int score)
    {
        var save = new GameSave { Score = score, TotalScore = score, Offers = [1, 2, 13] };
        foreach (var c in BoardView.AllCells.Where(c => !IsHole(c)))
        {
            save.Placed.Add(new GameSave.PlacedPiece { Shape = 0, X = c.X, Y = c.Y, Cells = [[0, 0]] });
        }

        Directory.CreateDirectory(dataDir);
        save.Write(GameSave.PathIn(dataDir));
        return save;
    }

    /// <summary>
    /// An unfinished game with one move left: two lone free cells in every row and column (no two side by side),
    /// a single cell and two pieces that need two neighbouring free cells. The single cell scores 1 and clears
    /// nothing; then nothing fits and the game ends.
    /// </summary>
    public static GameSave OneMoveLeft(string dataDir, int score)
    {
        var save = new GameSave { Score = score, TotalScore = score, Offers = [0, 1, 2] };
        foreach (var c in BoardView.AllCells.Where(c => c.Y != c.X && c.Y != (c.X + 4) % 8))
        {
            save.Placed.Add(new GameSave.PlacedPiece { Shape = 0, X = c.X, Y = c.Y, Cells = [[0, 0]] });
        }

        Directory.CreateDirectory(dataDir);
        save.Write(GameSave.PathIn(dataDir));
        return save;
    }

    /// <summary>
    /// An unfinished game one cell short of a full line: single cells on (2, y) for every y but 5, and three
    /// horizontal pairs on offer, which complete the line when dropped with their anchor on (2, 5).
    /// </summary>
    public static GameSave OneCellShortOfALine(string dataDir)
    {
        var save = new GameSave { Offers = [1, 1, 1] };
        foreach (var y in Enumerable.Range(0, BoardView.Size).Where(y => y != 5))
        {
            save.Placed.Add(new GameSave.PlacedPiece { Shape = 0, X = 2, Y = y, Cells = [[0, 0]] });
        }

        Directory.CreateDirectory(dataDir);
        save.Write(GameSave.PathIn(dataDir));
        return save;
    }

    /// <summary>Stored settings past the guide, with the given best score and next cash-reward row.</summary>
    public static void Settings(string dataDir, int bestScore, int cashLevel)
    {
        Directory.CreateDirectory(dataDir);
        var settings = new Dictionary<string, int> { ["Guide"] = 1, ["BestScore"] = bestScore, ["CashCfgKey"] = cashLevel };
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), JsonSerializer.Serialize(settings));
    }

    /// <summary>The free cells of <see cref="NoMoveLeft"/>.</summary>
    public static bool IsHole(GridCell c) => c.X == c.Y;
}
