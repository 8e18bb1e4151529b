using System.Globalization;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Services.Audio;
using BrickBoard.Shell;

namespace BrickBoard.Puzzle;

public sealed partial class BrickSystem
{
    /// <summary>Picks a piece out of the slot under the press.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (isGameOver || Input.TouchCount > 1 || eventData.PointerCurrentRaycast == null)
        {
            return;
        }

        var target = eventData.PointerCurrentRaycast;
        if (target.Tag != GameConfig.Tag_Operate)
        {
            return;
        }

        curPointerId = eventData.PointerId;
        if (!int.TryParse(target.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            return;
        }

        if (index < 0 || index > GameConfig.BRICK_PRE_SPAWN_COUNT - 1 || brickSpawns[index] == null)
        {
            return;
        }

        currBrick = GetOneBrick(index);
        currBrick.UpdateAnchoredPos(LocalPointer(eventData) + new Vector2(0, BrickConfig.Drage_ModY));
        currBrickIndex = index;
        currBrick.Node.SetAsLastSibling();
        AudioSystem.Instance.PlaySound(AudioName.word_hover_0);
        EndGuide();
        PieceLifted?.Invoke(currBrick);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isGameOver || currBrick == null)
        {
            return;
        }

        if (eventData.PointerId == curPointerId)
        {
            currBrick.UpdateAnchoredPos(LocalPointer(eventData) + new Vector2(0, BrickConfig.Drage_ModY));
            PieceMoved?.Invoke(currBrick);
        }
    }

    /// <summary>Drops the held piece on the nearest cell, or sends it back to its slot.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (isGameOver)
        {
            return;
        }

        if (currBrick != null)
        {
            var brick = currBrick;
            var cell = DropCell.FromAnchoredPosition(brick.Node.AnchoredPosition);
            var drop = new Vector2(cell.X, cell.Y);

            // The piece leaves the hand before the after-drop step, whose game-over test must see it gone.
            currBrick = null;
            try
            {
                if (CheckPlaceResult(drop, brick))
                {
                    Occupy(brick, drop);
                    UpdateScore(brick.Parts.Count);
                    SideEffect.Run(static sound => AudioSystem.Instance.PlaySound(sound), AudioName.word_down);
                    SideEffect.Run(static (s, b) => s.PiecePlaced?.Invoke(b), this, brick);
                }
                else
                {
                    // Back in its slot at once as far as the game goes; on screen it flies there from the drop.
                    var droppedAt = brick.Node.AnchoredPosition;
                    var droppedScale = brick.Node.LocalScale;
                    ReturnToSlot(brick, currBrickIndex);
                    brick.FlyFrom(droppedAt, droppedScale, BrickConfig.ReturnSeconds);
                    SideEffect.Run(static sound => AudioSystem.Instance.PlaySound(sound), AudioName.error_word);
                    SideEffect.Run(static (s, b) => s.PieceReturned?.Invoke(b), this, brick);
                }

                UpdateGameState();
            }
            finally
            {
                // Whatever failed above, the hand is empty and the save is the state as it stands.
                currBrick = null;
                currBrickIndex = -1;
                SaveGame();
            }
        }

        currBrick = null;
        currBrickIndex = -1;
        curPointerId = 0;
    }

    /// <summary>Raised when a piece is picked up, moved, placed or sent back (for the placement preview).</summary>
    public event Action<Brick>? PieceLifted;

    public event Action<Brick>? PieceMoved;

    public event Action<Brick>? PiecePlaced;

    public event Action<Brick>? PieceReturned;

    public Brick GetOneBrick(int index)
    {
        var brick = brickSpawns[index]!;
        brickSpawns[index] = null;

        // Picked again while flying back: the flight ends and the hand takes the piece.
        Tweens.Kill(brick);
        brick.Node.LocalScale = Vector3.One;
        return brick;
    }

    /// <summary>Puts the held piece back into its slot.</summary>
    public void ResetBrick()
    {
        if (currBrick != null)
        {
            ReturnToSlot(currBrick, currBrickIndex);
        }
    }

    private void ReturnToSlot(Brick brick, int slot)
    {
        if (slot < 0)
        {
            return;
        }

        brick.SetSpawnPos(slot);
        brickSpawns[slot] = brick;
        brick.Node.LocalScale = BrickConfig.Spawn_Scale;
    }

    /// <summary>The pointer in the grid root's space.</summary>
    private Vector2 LocalPointer(PointerEventData eventData)
    {
        if (brickRegion == null)
        {
            return Vector2.Zero;
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(brickRegion, eventData.Position, eventData.PressEventCamera, out var local);
        return local;
    }
}
