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
    public bool CheckPlaceResult(Vector2 pos, Brick brick)
    {
        // The piece's live cells decide; offered and dragged pieces still have all of their shape's cells.
        foreach (var part in brick.Parts)
        {
            var c = pos + part.pos;
            if (!(c.X >= 0) || !(c.Y >= 0) || c.X >= GameConfig.BRICK_ROW_COUNT || c.Y >= GameConfig.BRICK_COLUM_COUNT)
            {
                return false;
            }

            if (Maps[(int)c.X, (int)c.Y] >= 1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Snaps the piece on cell <paramref name="p"/>, lists it as placed and fills its cells.</summary>
    private void CommitPlacement(Brick brick, Vector2 p)
    {
        brick.UpdateBrickAnchoredPos(p);
        bricks.Add(brick);
        foreach (var part in brick.Parts)
        {
            Maps[(int)(p.X + part.pos.X), (int)(p.Y + part.pos.Y)] = 1;
        }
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

        foreach (var line in lines)
        {
            for (var k = 0; k < GameConfig.BRICK_ROW_COUNT; k++)
            {
                if (isRow)
                {
                    Maps[line, k] = 0;
                }
                else
                {
                    Maps[k, line] = 0;
                }
            }
        }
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
        for (var i = 0; i < brickSpawns.Length; i++)
        {
            var brick = brickSpawns[i];
            if (brick == null)
            {
                continue;
            }

            for (var x = 0; x < GameConfig.BRICK_ROW_COUNT; x++)
            {
                for (var y = 0; y < GameConfig.BRICK_COLUM_COUNT; y++)
                {
                    if (CheckPlaceResult(new Vector2(x, y), brick))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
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
            isGameOver = true;
            var offer = new ContinueOffer(resumed);
            continueOffer = offer;
            foreach (var b in brickSpawns)
            {
                b?.Grey();
            }

            SaveGame();

            // A moment for the last points and the greyed pieces to be seen before the dialog covers them.
            Timer.Schedule(EndingPause, () =>
            {
                if (isGameOver && ReferenceEquals(continueOffer, offer))
                {
                    ShowEndGame();
                }
            });
        }
    }

    /// <summary>Seconds of game time between the game-over test and the game-over dialog.</summary>
    public const float EndingPause = 0.9f;

    /// <summary>The ending: the sound, then the dialog (once the dialogs in its way are closed).</summary>
    public void ShowEndGame()
    {
        SideEffect.Run(static sound => AudioSystem.Instance.PlaySound(sound), AudioName.game_succeed);
        GameOverGuard.Resume();
    }
}
