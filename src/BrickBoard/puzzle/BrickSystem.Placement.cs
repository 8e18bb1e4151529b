using System.Numerics;
using BrickBoard.Persistence;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Services.Audio;
using BrickBoard.Shell;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Puzzle;

public sealed partial class BrickSystem
{
    private readonly List<int> fullRows = new(8);
    private readonly List<int> fullCols = new(8);

    /// <summary>Does <paramref name="brick"/> fit with its anchor on cell <paramref name="pos"/>? Only the grid is read.</summary>
    public bool CheckPlaceResult(Vector2 pos, Brick brick) => CurrentBoard.Fits(brick.brickType, pos);

    /// <summary>Snaps the piece on cell <paramref name="anchor"/>, lists it as placed and fills its live cells.</summary>
    private void Occupy(Brick brick, Vector2 anchor)
    {
        brick.UpdateBrickAnchoredPos(anchor);
        bricks.Add(brick);
        var board = CurrentBoard;
        foreach (var part in brick.Parts)
        {
            board = board.With((int)(anchor.X + part.pos.X), (int)(anchor.Y + part.pos.Y), true);
        }

        CurrentBoard = board;
    }

    /// <summary>The step after every drop: clear full lines, refill the offer row when it is empty, test for game over 0.1 s later.</summary>
    public void UpdateGameState()
    {
        if (isGameOver)
        {
            return;
        }

        // The game-over test is scheduled whatever happened before it: a row left without offers ends the game
        // (and can be continued or restarted) instead of waiting for ever.
        try
        {
            CheckAndClear();
            ChechSpawnBrick();
        }
        finally
        {
            CheckGameResult(0.1f);
        }
    }

    public void CheckAndClear()
    {
        var board = CurrentBoard;
        fullRows.Clear();
        fullCols.Clear();
        Board.AddLines(board.FullRows, fullRows);
        Board.AddLines(board.FullColumns, fullCols);
        SideEffect.Run(static (s, lines) => s.LinesCleared?.Invoke(lines.Rows, lines.Cols), this, (Rows: fullRows, Cols: fullCols));
        ClearBrick(fullRows, true);
        ClearBrick(fullCols, false);
    }

    /// <summary>Raised with the rows and columns a drop completes, before they are cleared (for feedback on screen).</summary>
    public event Action<IReadOnlyList<int>, IReadOnlyList<int>>? LinesCleared;

    public void ClearBrick(List<int> lines, bool isRow)
    {
        UpdateScore(Scoring.LinePoints(lines.Count));
        foreach (var line in lines)
        {
            for (var i = bricks.Count - 1; i >= 0; i--)
            {
                var brick = bricks[i];
                if (isRow)
                {
                    brick.RemovePart(line, -1);
                }
                else
                {
                    brick.RemovePart(-1, line);
                }

                if (brick.Parts.Count == 0)
                {
                    RemoveBrick(brick);
                }
            }
        }

        var mask = Board.LinesMask(lines);
        CurrentBoard = isRow ? CurrentBoard.ClearLines(mask, 0) : CurrentBoard.ClearLines(0, mask);
    }

    public void RemoveBrick(Brick brick)
    {
        bricks.Remove(brick);
        brick.DestroyFade(0.5f);
    }

    public void UpdateScore(int addScore)
    {
        score = Scoring.Add(score, addScore);
        totalScore = Scoring.Add(totalScore, addScore);

        // The points are the game's; the cash dialog and the best score's announcement must not undo a drop.
        SideEffect.Run(static s => s.SetCash(), this);
        if (score > LocalDBSystem.Instance.BestScore)
        {
            newBest = true;
            SideEffect.Run(static best => LocalDBSystem.Instance.BestScore = best, score);
        }
    }

    /// <summary>Does at least one offered piece fit somewhere?</summary>
    public bool CanNextPlace()
    {
        Span<int> offered = stackalloc int[GameConfig.BRICK_PRE_SPAWN_COUNT];
        for (var i = 0; i < offered.Length; i++)
        {
            offered[i] = i < brickSpawns.Length ? brickSpawns[i]?.brickType ?? -1 : -1;
        }

        return CurrentBoard.CanNextPlace(offered);
    }

    public void CheckGameResult(float time) => Timer.Schedule(time, GameResultTask);

    private void GameResultTask()
    {
        // A piece still in the player's hand decides at its drop, which runs this test again:
        // nobody loses while holding a piece that may fit.
        if (isGameOver || currBrick != null)
        {
            return;
        }

        // A game saved at its game over comes back with the seconds its offer had left, once.
        var resumed = resumedContinueLeft;
        resumedContinueLeft = null;
        if (!CanNextPlace())
        {
            EndGame(resumed);
        }
    }

    // Apart from the test above: the closure below would otherwise be made on every test, game over or not.
    private void EndGame(float? resumed)
    {
        isGameOver = true;
        var offer = new ContinueOffer(resumed);
        continueOffer = offer;
        SideEffect.Run(static spawns =>
        {
            foreach (var b in spawns)
            {
                b?.Grey();
            }
        }, brickSpawns);

        SaveGame();
        SideEffect.Run(static s => s.GameEnded?.Invoke(), this);

        // A moment for the last points and the greyed pieces to be seen before the dialog covers them.
        Timer.Schedule(EndingPause, () =>
        {
            if (isGameOver && ReferenceEquals(continueOffer, offer))
            {
                ShowEndGame();
            }
        });
    }

    /// <summary>Raised when the game reaches its game over (also when a game saved there is taken up again).</summary>
    public event Action? GameEnded;

    /// <summary>Seconds of game time between the game-over test and the game-over dialog.</summary>
    public const float EndingPause = 0.9f;

    /// <summary>The ending: the sound, then the dialog (once the dialogs in its way are closed).</summary>
    public void ShowEndGame()
    {
        SideEffect.Run(static sound => AudioSystem.Instance.PlaySound(sound), AudioName.game_succeed);
        GameOverGuard.Resume();
    }
}
