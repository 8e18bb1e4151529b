using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Puzzle;

public sealed partial class BrickSystem
{
    private static string SavePath => GameSave.PathIn(Platform.DataPath);

    private bool unsoundSaveLogged;

    /// <summary>
    /// Stores the game on the board (not during the guide). An ended game is stored too, with what is left of its
    /// continue offer, so that closing the window at the game-over dialog loses neither the board nor the chance.
    /// </summary>
    public void SaveGame()
    {
        if (brickRegion == null || isGuide)
        {
            return;
        }

        var save = new GameSave { Score = score, TotalScore = totalScore, NewBest = newBest };
        if (isGameOver)
        {
            save.Over = true;
            save.ContinueSecondsLeft = continueOffer?.SecondsLeft(Time.RealtimeSinceStartup);
        }

        foreach (var b in bricks)
        {
            var piece = new GameSave.PlacedPiece { Shape = b.brickType, X = (int)b.brickPos.X, Y = (int)b.brickPos.Y };
            foreach (var part in b.Parts)
            {
                piece.Cells.Add([(int)part.pos.X, (int)part.pos.Y]);
            }

            if (piece.Cells.Count > 0)
            {
                save.Placed.Add(piece);
            }
        }

        // A piece in the hand is saved back in its slot.
        for (var i = 0; i < brickSpawns.Length; i++)
        {
            save.Offers[i] = brickSpawns[i]?.brickType ?? (currBrick != null && currBrickIndex == i ? currBrick.brickType : -1);
        }

        // A state the next start would refuse (no offer left after a failed start, say) never replaces a sound save.
        var invalid = save.Validate();
        if (invalid != null)
        {
            if (!unsoundSaveLogged)
            {
                unsoundSaveLogged = true;
                Log.Error($"the game in progress is not saved to {SavePath}: {invalid}");
            }

            return;
        }

        unsoundSaveLogged = false;
        save.Write(SavePath);
    }

    /// <summary>Rebuilds a stored game on the empty grid; false when its pieces cannot be made.</summary>
    private bool RestoreGame(GameSave save)
    {
        foreach (var p in save.Placed)
        {
            var brick = SpawnBrick(p.Shape, Vector3.One);
            if (brick == null)
            {
                return false;
            }

            var alive = p.Cells;
            for (var i = brick.Parts.Count - 1; i >= 0; i--)
            {
                var o = brick.Parts[i].pos;
                if (!alive.Any(c => c[0] == (int)o.X && c[1] == (int)o.Y))
                {
                    brick.Parts[i].DestroyFade(0);
                    brick.Parts.RemoveAt(i);
                }
            }

            Occupy(brick, new Vector2(p.X, p.Y));
        }

        for (var i = 0; i < brickSpawns.Length; i++)
        {
            if (save.Offers[i] < 0)
            {
                continue;
            }

            var offer = SpawnBrick(save.Offers[i], BrickConfig.Spawn_Scale);
            if (offer != null)
            {
                brickSpawns[i] = offer;
                offer.SetSpawnPos(i);
            }
        }

        score = save.Score;
        totalScore = save.TotalScore;
        newBest = save.NewBest;
        resumedContinueLeft = save.Over ? save.ContinueSecondsLeft : null;
        return true;
    }
}
