using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Shell;
using SQLite3TableDataTmp;

namespace BrickBoard.Puzzle;

/// <summary>
/// Counts the game on the board for the player's statistics. A game runs from its fresh board to the restart that
/// replaces it, continues included; it is stored at every change (at most once a frame), counted from its first game
/// over on, and finished for good at the restart. A game left at its game over when the program closed stays counted;
/// one taken up again (saved mid-play or at its game over) goes on in its own row.
/// </summary>
public sealed class GameTally : Singleton<GameTally>
{
    // A frame longer than this is a stall (a suspended machine, a dragged window), not play.
    private const float MaxFrameSeconds = 1f;

    private BrickSystem? attached;
    private GameStat? current;
    private bool dirty;

    /// <summary>The game being counted; null before its first drop.</summary>
    public GameStat? Current => current;

    /// <summary>Follows the game of <paramref name="system"/>, taking up the stored row of the game it restored.</summary>
    public void Attach(BrickSystem system)
    {
        if (ReferenceEquals(attached, system))
        {
            return;
        }

        attached = system;
        system.PiecePlaced += _ => Change(g => g.Drops++);
        system.LinesCleared += (rows, cols) => Change(g => g.Lines += rows.Count + cols.Count);
        system.GameEnded += () =>
        {
            Change(g => g.State = GameStat.AtGameOver);
            Flush();
        };
        system.ScoresReset += EndGame;
        system.BoardRenewed += () =>
        {
            if (current is { State: GameStat.AtGameOver })
            {
                Change(g =>
                {
                    g.Continues++;
                    g.State = GameStat.InPlay;
                });
            }
        };
        TakeUp(system.HoldsGame);
    }

    /// <summary>Once a frame on the game screen: counts the time played and stores what changed.</summary>
    public void Frame(float unscaledSeconds)
    {
        if (current != null && attached is { IsGameOver: false } && unscaledSeconds > 0)
        {
            current.Seconds += Math.Min(unscaledSeconds, MaxFrameSeconds);
        }

        if (dirty)
        {
            Flush();
        }
    }

    /// <summary>Ends the game on the board for good: a new board replaces it.</summary>
    private void EndGame()
    {
        if (current == null)
        {
            return;
        }

        // A board given up before its first drop was never a game.
        if (current.Drops > 0)
        {
            current.State = GameStat.Ended;
            Store();
        }

        current = null;
        dirty = false;
    }

    private void Change(Action<GameStat> change)
    {
        current ??= NewGame();
        change(current);
        dirty = true;
    }

    private void Flush()
    {
        dirty = false;
        if (current != null && current.Drops > 0)
        {
            Store();
        }
    }

    private void Store()
    {
        if (attached != null)
        {
            current!.Score = attached.Score;
        }

        PlayerDatabase.Instance.Write(current!);
    }

    private static GameStat NewGame() => new()
    {
        Id = PlayerDatabase.Instance.NextId(),
        Date = GameStat.DateText(Platform.UtcNow),
        State = GameStat.InPlay,
    };

    /// <summary>
    /// The board holds a restored game: the latest unfinished or game-over row is its own. Any other such row
    /// belongs to a game that is gone (its save was lost) and ends now.
    /// </summary>
    private void TakeUp(bool restored)
    {
        current = null;
        var open = PlayerDatabase.Instance.Games().Where(g => g.State != GameStat.Ended).ToList();
        if (restored && open.Count > 0)
        {
            current = open[^1];
            open.RemoveAt(open.Count - 1);
        }

        foreach (var gone in open)
        {
            gone.State = GameStat.Ended;
            PlayerDatabase.Instance.Write(gone);
        }
    }
}
