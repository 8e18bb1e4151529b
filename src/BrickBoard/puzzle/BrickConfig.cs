using System.Numerics;

namespace BrickBoard.Puzzle;

/// <summary>The shape table and the layout constants of the board and the offer row.</summary>
public static class BrickConfig
{
    /// <summary>
    /// Cell offsets from the anchor cell of each of the 15 shapes, in cells, y upward.
    /// The index is the shape number; cells are built in the listed order.
    /// </summary>
    public static readonly Vector2[][] BRICK_POS =
    [
        [new(0, 0)],
        [new(0, 0), new(1, 0)],
        [new(0, 0), new(0, 1)],
        [new(-1, 0), new(0, 0), new(1, 0)],
        [new(0, 1), new(0, 0), new(0, -1)],
        [new(-1, 0), new(0, 0), new(1, 0), new(2, 0)],
        [new(0, 2), new(0, 1), new(0, 0), new(0, -1)],
        [new(-2, 0), new(-1, 0), new(0, 0), new(1, 0), new(2, 0)],
        [new(0, 2), new(0, 1), new(0, 0), new(0, -1), new(0, -2)],
        [new(0, 1), new(0, 0), new(1, 1)],
        [new(0, 0), new(1, 0), new(1, 1)],
        [new(0, 1), new(-1, 0), new(0, 0), new(1, 0)],
        [new(-1, 1), new(-1, 0), new(0, 0), new(1, 0)],
        [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
        [new(0, 0), new(-1, 1), new(0, 1), new(1, 1), new(-1, 0), new(1, 0), new(-1, -1), new(0, -1), new(1, -1)],
    ];

    /// <summary>Cell pitch in user-interface units.</summary>
    public static readonly int BRICK_SIZE = 120;

    /// <summary>Scale of a piece waiting in an offer slot.</summary>
    public static readonly Vector3 Spawn_Scale = new(0.5f, 0.5f, 0.5f);

    /// <summary>x of offer slot 0.</summary>
    public static readonly float Spawn_PosX = 120.0f;

    /// <summary>x distance between neighbouring offer slots.</summary>
    public static readonly float Spawn_SpaceX = 340.0f;

    /// <summary>y of all offer slots.</summary>
    public static readonly float Spawn_PosY = -338.0f;

    /// <summary>Upward lift of a dragged piece above the pointer, so the finger does not hide it.</summary>
    public static readonly float Drage_ModY = 120.0f;

    /// <summary>Seconds a refused piece takes to fly back to its slot (the one place to shorten it).</summary>
    public const float ReturnSeconds = 0.2f;

    /// <summary>Points for each cleared row or column.</summary>
    public static readonly int ScoreOneLine = 8;
}
