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

        Pick(index, LocalPointer(eventData) + new Vector2(0, BrickConfig.Drage_ModY));
    }

    /// <summary>Takes the piece of offer slot <paramref name="index"/> into the hand at <paramref name="at"/> (the grid root's space); false when the slot is empty.</summary>
    public bool Pick(int index, Vector2 at)
    {
        if (isGameOver || currBrick != null || index < 0 || index > GameConfig.BRICK_PRE_SPAWN_COUNT - 1 || brickSpawns[index] == null)
        {
            return false;
        }

        currBrick = GetOneBrick(index);
        currBrick.UpdateAnchoredPos(at);
        currBrickIndex = index;
        currBrick.Node.SetAsLastSibling();
        AudioSystem.Instance.PlaySound(AudioName.word_hover_0);
        EndGuide();
        PieceLifted?.Invoke(currBrick);
        return true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == curPointerId)
        {
            MoveHeld(LocalPointer(eventData) + new Vector2(0, BrickConfig.Drage_ModY));
        }
    }

    /// <summary>Moves the held piece to <paramref name="at"/> (the grid root's space).</summary>
    public void MoveHeld(Vector2 at)
    {
        if (isGameOver || currBrick == null)
        {
            return;
        }

        currBrick.UpdateAnchoredPos(at);
        PieceMoved?.Invoke(currBrick);
    }

    public void OnPointerUp(PointerEventData eventData) => Drop();

    /// <summary>The slot the held piece came from, or -1 with nothing in the hand.</summary>
    public int HeldSlot => currBrick == null ? -1 : currBrickIndex;

    /// <summary>The piece in the hand, or null.</summary>
    public Brick? HeldBrick => currBrick;

    /// <summary>Sends the held piece back to its slot without a drop (a change of mind, not a refusal).</summary>
    public void PutBack()
    {
        if (currBrick == null)
        {
            return;
        }

        var brick = currBrick;
        var from = brick.Node.AnchoredPosition;
        var scale = brick.Node.LocalScale;
        currBrick = null;
        ReturnToSlot(brick, currBrickIndex);
        currBrickIndex = -1;
        curPointerId = 0;
        brick.FlyFrom(from, scale, BrickConfig.ReturnSeconds);
        SideEffect.Run(static (s, b) => s.PieceReturned?.Invoke(b), this, brick);
    }

    /// <summary>Drops the held piece on the nearest cell, or sends it back to its slot.</summary>
    public void Drop()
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
