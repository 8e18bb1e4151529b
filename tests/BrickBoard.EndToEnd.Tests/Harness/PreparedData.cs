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

    /// <summary>The free cells of <see cref="NoMoveLeft"/>.</summary>
    public static bool IsHole(GridCell c) => c.X == c.Y;
}
