using System.Text.Json;
using BrickBoard.Engine;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Shell;

namespace BrickBoard.Puzzle;

/// <summary>
/// The game in progress as stored in "game.json" in the data folder: the placed pieces with their
/// live cells, the three offers and the points. Written atomically on every drop and on quit; an ended
/// game stays, with what is left of its continue offer, until a new board replaces it; a damaged or
/// inconsistent file is logged and ignored. Fields added later default so that older saves still read.
/// </summary>
public sealed class GameSave
{
    public const string FileName = "game.json";
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;

    public int Score { get; set; }

    public int TotalScore { get; set; }

    public List<PlacedPiece> Placed { get; set; } = new();

    /// <summary>The shape in each offer slot, or −1 for an empty slot.</summary>
    public int[] Offers { get; set; } = [-1, -1, -1];

    /// <summary>True when the game has ended and waits at its game-over dialog.</summary>
    public bool Over { get; set; }

    /// <summary>Of an ended game: the seconds its continue offer had left (0 once run out); null for a full offer.</summary>
    public float? ContinueSecondsLeft { get; set; }

    /// <summary>True once this game's points passed the best score it started against.</summary>
    public bool NewBest { get; set; }

    public sealed class PlacedPiece
    {
        public int Shape { get; set; }

        public int X { get; set; }

        public int Y { get; set; }

        /// <summary>Offsets (x, y) of the cells still alive, in the piece's order.</summary>
        public List<int[]> Cells { get; set; } = new();
    }

    public static string PathIn(string dataDir) => System.IO.Path.Combine(dataDir, FileName);

    public string ToJson() => JsonSerializer.Serialize(this, GameJsonContext.Default.GameSave);

    /// <summary>The largest save read: a full board's save takes about 4 KB.</summary>
    public const int MaxFileBytes = 64 << 10;

    /// <summary>
    /// Reads a save; null (logged) when there is none, or when it is damaged or does not describe a board the rules
    /// allow. A refused file is kept aside under a name of its own, so the next save does not overwrite it.
    /// </summary>
    public static GameSave? Read(string path)
    {
        string problem;
        try
        {
            var save = JsonSerializer.Deserialize(BoundedFile.ReadAllBytes(path, MaxFileBytes), GameJsonContext.Default.GameSave) ?? throw new JsonException("empty");
            var invalid = save.Validate();
            if (invalid == null)
            {
                return save;
            }

            problem = "is ignored: " + invalid;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
        {
            problem = "is damaged and ignored: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable, not damaged: left as it is.
            Log.Error($"saved game {path} cannot be read and is ignored: {e.Message}");
            return null;
        }

        try
        {
            Log.Error($"saved game {path} {problem}; kept aside as {AsideFile.Move(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"saved game {path} {problem}; it cannot be kept aside: {e.Message}");
        }

        return null;
    }

    /// <summary>
    /// Stores the save; a failure of any kind (a folder that cannot be written, a full disk) is logged once, not on
    /// every drop, until a write succeeds again. Nothing escapes to the caller: play goes on from memory.
    /// </summary>
    public void Write(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, ToJson());
            WriteFailures.Path = null;
        }
        catch (Exception e)
        {
            var failures = WriteFailures;
            if (failures.Path != path)
            {
                failures.Path = path;
                Log.Error($"saved game {path} cannot be written: {e.Message}");
            }
        }
    }

    /// <summary>What is wrong with the save, or null: versions, shapes, cells on the grid, no cell filled twice, live cells of the shape.</summary>
    public string? Validate()
    {
        if (Version != CurrentVersion)
        {
            return $"version {Version} is not {CurrentVersion}";
        }

        if (Score < 0 || TotalScore < 0)
        {
            return "negative points";
        }

        // Points only grow, across continues too: a game's points never exceed its total.
        if (Score > TotalScore)
        {
            return $"points {Score} above the total {TotalScore}";
        }

        if (Offers == null || Offers.Length != 3 || Offers.Any(s => s < -1 || s >= ShapeTable.Count))
        {
            return "the offers are not three shapes";
        }

        if (Offers.All(s => s < 0))
        {
            return "no offer is left";
        }

        var board = Board.Empty;
        foreach (var p in Placed ?? [])
        {
            if (p == null || p.Shape < 0 || p.Shape >= ShapeTable.Count || p.Cells == null || p.Cells.Count == 0)
            {
                return "a placed piece has no shape or no cells";
            }

            var shapeCells = BrickConfig.BRICK_POS[p.Shape];
            foreach (var c in p.Cells)
            {
                if (c == null || c.Length != 2 || !shapeCells.Any(o => (int)o.X == c[0] && (int)o.Y == c[1]))
                {
                    return $"a cell of a piece of shape {p.Shape} is not one of its shape";
                }

                var x = p.X + c[0];
                var y = p.Y + c[1];
                if (x < 0 || y < 0 || x >= Board.Size || y >= Board.Size)
                {
                    return $"cell ({x}, {y}) lies off the grid";
                }

                if (board.IsFilled(x, y))
                {
                    return $"cell ({x}, {y}) is filled twice";
                }

                board = board.With(x, y, true);
            }
        }

        if (board.FullRows != 0 || board.FullColumns != 0)
        {
            return "a full line was left uncleared";
        }

        return null;
    }

    // The path whose failure was logged last, per game world, so a failing disk is reported once.
    private static FailureNote WriteFailures => GameWorld.Current.Get<FailureNote>();

    private sealed class FailureNote
    {
        public string? Path;
    }
}
