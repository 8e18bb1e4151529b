using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Shell;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Puzzle;

/// <summary>
/// The board without a pointer: 1, 2, 3 pick that offer, Tab or the shoulders step through the offers,
/// arrows or the d-pad move the held piece a cell at a time, Enter, Space or A place it. It drives the
/// same pick, move and drop as a drag (so the ghost, the lit lines and a refused drop's flight back are
/// the drag's own); Esc puts the piece back (<see cref="BrickSystem.PutBack"/>). While the board can be
/// reached (no dialog over it) its keys are the board's, and the menus' focus ring rests.
/// </summary>
public sealed class KeyboardPlay : Component
{
    private const float Lift = 0.3f;

    // Constant data, not a static array: the game screen's first frame then has no static storage to make.
    private static ReadOnlySpan<Key> SlotKeys => [Key.Digit1, Key.Digit2, Key.Digit3];

    private bool claimed;
    private Brick? held;
    private int cellX;
    private int cellY;

    /// <summary>The grid cell the held piece's origin stands on, while a key holds one.</summary>
    public Cell? HeldCell => held != null ? new Cell(cellX, cellY) : null;

    protected override void Update()
    {
        var reachable = BoardReachable();

        // Keys read this frame went to the board only if the menus' focus was already off when they came in.
        var mine = claimed;
        claimed = reachable;
        EngineHost.Current.Focus.Enabled = !reachable;
        var bricks = BrickSystem.Instance;
        if (held != null && !ReferenceEquals(bricks.HeldBrick, held))
        {
            held = null; // placed, put back, or taken by the pointer
        }

        if (!mine || !reachable || bricks.isGameOver)
        {
            return;
        }

        for (var i = 0; i < SlotKeys.Length; i++)
        {
            if (Input.GetKeyDown(SlotKeys[i]))
            {
                Choose(i);
                return;
            }
        }

        if (Input.GetActionDown(UiAction.Next) || Input.GetActionDown(UiAction.Previous))
        {
            Step(Input.GetActionDown(UiAction.Next) ? 1 : -1);
            return;
        }

        if (held == null)
        {
            // With nothing in hand, a move or a press takes the first offer there is.
            if (Input.GetActionDown(UiAction.Press) || Direction() != Vector2.Zero)
            {
                Step(1);
            }

            return;
        }

        var d = Direction();
        if (d != Vector2.Zero)
        {
            MoveTo(cellX + (int)d.X, cellY + (int)d.Y);
        }
        else if (Input.GetActionDown(UiAction.Press))
        {
            held = null;
            bricks.Drop();
        }
    }

    private static Vector2 Direction()
    {
        // The grid's y grows upwards, as the screen's UI space does.
        var x = (Input.GetActionDown(UiAction.Right) ? 1 : 0) - (Input.GetActionDown(UiAction.Left) ? 1 : 0);
        var y = (Input.GetActionDown(UiAction.Up) ? 1 : 0) - (Input.GetActionDown(UiAction.Down) ? 1 : 0);
        return new Vector2(x, y);
    }

    /// <summary>The next offer after the held one (or the first), round the row.</summary>
    private void Step(int by)
    {
        var slots = GameConfig.BRICK_PRE_SPAWN_COUNT;
        var from = BrickSystem.Instance.HeldSlot;
        var start = from < 0 ? (by > 0 ? -1 : slots) : from;
        for (var k = 1; k <= slots; k++)
        {
            var i = ((start + (by * k)) % slots + slots) % slots;
            if (i != from && BrickSystem.Instance.brickSpawns[i] != null)
            {
                Choose(i);
                return;
            }
        }
    }

    /// <summary>Takes offer <paramref name="slot"/> into the hand (the held one goes back first), on the cell it held last, else the board's middle.</summary>
    private void Choose(int slot)
    {
        var bricks = BrickSystem.Instance;
        if (bricks.brickSpawns[slot] == null || bricks.HeldSlot == slot)
        {
            return;
        }

        var keep = held != null ? new Cell(cellX, cellY) : (Cell?)null;
        if (bricks.HeldBrick != null)
        {
            bricks.PutBack();
        }

        held = null;
        var brick = bricks.brickSpawns[slot]!;
        var x = keep?.X ?? ((Board.Size - (brick.maxX - brick.minX + 1)) / 2) - brick.minX;
        var y = keep?.Y ?? ((Board.Size - (brick.maxY - brick.minY + 1)) / 2) - brick.minY;
        if (!bricks.Pick(slot, Anchored(x, y)))
        {
            return;
        }

        held = bricks.HeldBrick;
        MoveTo(x, y);
    }

    /// <summary>Moves the held piece's origin to a cell, kept so that the whole piece stays on the board.</summary>
    private void MoveTo(int x, int y)
    {
        if (held == null)
        {
            return;
        }

        cellX = Math.Clamp(x, -held.minX, Board.Size - 1 - held.maxX);
        cellY = Math.Clamp(y, -held.minY, Board.Size - 1 - held.maxY);
        BrickSystem.Instance.MoveHeld(Anchored(cellX, cellY));
    }

    /// <summary>
    /// Where a piece stands in the grid root's space for its drop to land on cell (x, y): lifted a little off
    /// the cell (less than half a cell, so the drop rule still picks it), so it reads as held and its ghost shows.
    /// </summary>
    private static Vector2 Anchored(int x, int y) => new(x * BrickConfig.BRICK_SIZE, (y + Lift) * BrickConfig.BRICK_SIZE);

    /// <summary>Whether a tap on an offer slot would reach the board's touch area now: no dialog or mask lies over it.</summary>
    private static bool BoardReachable()
    {
        if (!UISystem.Instance.InWhichPanel<GamePanel>() || UISystem.Instance.HaveUIPanel<GamePanel>()?.Root?.Find("Operate/1") is not { } slot)
        {
            return false;
        }

        var hit = EngineHost.Current.EventSystem.Raycast(slot.ScreenRect().Center);
        return EventSystem.FindHandler<IPointerDownHandler>(hit) is InputSystem;
    }
}
