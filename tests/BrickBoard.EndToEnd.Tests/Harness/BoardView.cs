using System.Globalization;
using System.Numerics;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>A grid cell, x to the right and y upward from the bottom-left cell (0, 0).</summary>
public readonly record struct GridCell(int X, int Y)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}

/// <summary>
/// The game screen as a player reads it from one inspector snapshot: where each grid cell is in the window,
/// which cells hold a placed piece, and the piece waiting in each offer slot (its cells as offsets from its
/// anchor cell, y upward).
/// </summary>
public sealed class BoardView
{
    public const int Size = 8;
    public const string GamePanel = "UICanvas/UIRoot/GamePanel";
    public const string BrickRoot = GamePanel + "/BrickRoot";
    public const string ScoreText = GamePanel + "/Score/TextScore";
    private const string PieceNode = BrickRoot + "/Brick";
    private const string CellNode = PieceNode + "/Parts/BrickPart";

    private BoardView(Vector2 origin, float pitch, IReadOnlySet<GridCell> filled, IReadOnlyList<IReadOnlyList<GridCell>?> offers, IReadOnlyList<Vector2> slotCenters, bool holding, int frame)
    {
        Holding = holding;
        Frame = frame;
        Origin = origin;
        Pitch = pitch;
        Filled = filled;
        Offers = offers;
        SlotCenters = slotCenters;
    }

    /// <summary>The window pixel of the centre of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>Pixels from one cell to the next.</summary>
    public float Pitch { get; }

    /// <summary>Cells covered by a cell of a placed piece (fading ones included while they are drawn).</summary>
    public IReadOnlySet<GridCell> Filled { get; }

    /// <summary>Per offer slot, the cells of its piece as offsets from the anchor; null for an empty slot.</summary>
    public IReadOnlyList<IReadOnlyList<GridCell>?> Offers { get; }

    /// <summary>The frame of the snapshot this was read from.</summary>
    public int Frame { get; }

    /// <summary>Whether a held piece casts its shadow on the board (it is then counted among <see cref="Filled"/> when it hovers on cell centres).</summary>
    public bool Holding { get; }

    /// <summary>The window pixel to press on to pick up the piece of each slot.</summary>
    public IReadOnlyList<Vector2> SlotCenters { get; }

    /// <summary>The shadow cells of the placement preview under the grid root.</summary>
    public const string Preview = BrickRoot + "/Preview";

    /// <summary>The score pops, line flashes and praise words under the grid root.</summary>
    public const string Feedback = BrickRoot + "/Feedback";

    /// <summary>Whether nothing passing is drawn over the board: no drop feedback, no placement preview.</summary>
    public static bool IsQuiet(InspectorTree t) =>
        !t.Nodes.Any(n => n.Active && (n.Path.StartsWith(Feedback + "/", StringComparison.Ordinal) || n.Path.StartsWith(Preview + "/", StringComparison.Ordinal)));

    public static string Slot(int index) => GamePanel + "/Operate/" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The board's background cell node of a grid cell.</summary>
    public static string CellBackground(GridCell c) => string.Create(CultureInfo.InvariantCulture, $"{GamePanel}/Board/Cells/Cell{c.X}{c.Y}");

    /// <summary>All 64 cells, row by row from the bottom.</summary>
    public static IEnumerable<GridCell> AllCells =>
        Enumerable.Range(0, Size).SelectMany(y => Enumerable.Range(0, Size).Select(x => new GridCell(x, y)));

    /// <summary>Reads the game screen from <paramref name="tree"/>; null while it is not shown.</summary>
    public static BoardView? TryRead(InspectorTree tree)
    {
        if (tree.Find(BrickRoot) is not { Active: true, Rect: { } root }
            || tree.Find(CellBackground(new GridCell(0, 0)))?.Rect is not { } c00
            || tree.Find(CellBackground(new GridCell(1, 1)))?.Rect is not { } c11)
        {
            return null;
        }

        var origin = new Vector2(root.X, root.Y);
        var pitch = (c11.X - c00.X + (c00.Y - c11.Y)) / 2f;
        var slots = Enumerable.Range(0, 3).Select(i => tree.Find(Slot(i)) is { Rect: not null } s ? s.Center : new Vector2(float.NaN)).ToList();
        var filled = new HashSet<GridCell>();
        var offers = new List<GridCell>?[3];
        foreach (var (anchor, cells) in Pieces(tree))
        {
            if (cells.Count == 0)
            {
                continue;
            }

            var cellSize = cells[0].Width;
            if (MathF.Abs(cellSize - pitch) < pitch * 0.1f)
            {
                foreach (var c in cells)
                {
                    if (OnGrid(c.Center, origin, pitch) is { } g)
                    {
                        filled.Add(g);
                    }
                }
            }
            else if (MathF.Abs(cellSize - (pitch / 2f)) < pitch * 0.1f)
            {
                // A piece waiting in the tray, drawn at half size: its slot is the one straight below its anchor.
                var slot = Enumerable.Range(0, 3).MinBy(i => MathF.Abs(slots[i].X - anchor.X));
                var half = pitch / 2f;
                offers[slot] = cells
                    .Select(c => new GridCell((int)MathF.Round((c.Center.X - anchor.X) / half), (int)MathF.Round((anchor.Y - c.Center.Y) / half)))
                    .ToList();
            }
        }

        var holding = tree.Nodes.Any(n => n.Active && n.Path.StartsWith(Preview + "/Shadow", StringComparison.Ordinal));
        return new BoardView(origin, pitch, filled, offers, slots, holding, tree.Frame);
    }

    public static BoardView Read(InspectorTree tree) =>
        TryRead(tree) ?? throw new InvalidOperationException($"the game screen is not shown in inspector frame {tree.Frame}");

    /// <summary>The window pixel of the centre of <paramref name="c"/> (cells outside the grid continue its spacing).</summary>
    public Vector2 CenterOf(GridCell c) => Origin + new Vector2(c.X * Pitch, -c.Y * Pitch);

    /// <summary>Where the finger goes to drop a held piece's anchor on <paramref name="c"/>: the piece floats a cell above it.</summary>
    public Vector2 FingerFor(GridCell c) => CenterOf(c with { Y = c.Y - 1 });

    /// <summary>The colour of the middle of cell <paramref name="c"/> on <paramref name="shot"/> (gloss and edges left out).</summary>
    public Rgb ColourOf(Screenshot shot, GridCell c) =>
        shot.MeanAround(CenterOf(c) + new Vector2(0, Pitch * 0.15f), (int)(Pitch * 0.4f));

    public int OfferCount => Offers.Count(o => o != null);

    /// <summary>The cells a piece with <paramref name="shape"/> covers when its anchor is on <paramref name="anchor"/>.</summary>
    public static IEnumerable<GridCell> Covered(IEnumerable<GridCell> shape, GridCell anchor) =>
        shape.Select(o => new GridCell(anchor.X + o.X, anchor.Y + o.Y));

    /// <summary>
    /// A cell where <paramref name="shape"/> fits on the free cells without completing a row or a column (so nothing
    /// clears and the board stays as planned), scanning from the top-left; null when there is none.
    /// </summary>
    public GridCell? FindQuietPlace(IReadOnlyList<GridCell> shape)
    {
        for (var y = Size - 1; y >= 0; y--)
        {
            for (var x = 0; x < Size; x++)
            {
                var anchor = new GridCell(x, y);
                var cells = Covered(shape, anchor).ToList();
                if (cells.Any(c => c.X < 0 || c.Y < 0 || c.X >= Size || c.Y >= Size || Filled.Contains(c)))
                {
                    continue;
                }

                var after = new HashSet<GridCell>(Filled);
                after.UnionWith(cells);
                var completes = Enumerable.Range(0, Size).Any(i =>
                    Enumerable.Range(0, Size).All(j => after.Contains(new GridCell(i, j)))
                    || Enumerable.Range(0, Size).All(j => after.Contains(new GridCell(j, i))));
                if (!completes)
                {
                    return anchor;
                }
            }
        }

        return null;
    }

    /// <summary>Each piece node's anchor pixel with the rectangles of its cells (pieces share a path, so they are told apart by order).</summary>
    private static List<(Vector2 Anchor, List<RectangleF> Cells)> Pieces(InspectorTree tree)
    {
        var pieces = new List<(Vector2, List<RectangleF>)>();
        List<RectangleF>? current = null;
        foreach (var n in tree.Nodes)
        {
            if (n.Path == PieceNode)
            {
                current = null;
                if (n is { Active: true, Rect: { } r })
                {
                    current = new List<RectangleF>();
                    pieces.Add((new Vector2(r.X, r.Y), current));
                }
            }
            else if (n.Path == CellNode && current != null && n is { Active: true, Rect: { Width: > 1 } cell })
            {
                current.Add(cell);
            }
        }

        return pieces;
    }

    private static GridCell? OnGrid(Vector2 center, Vector2 origin, float pitch)
    {
        var fx = (center.X - origin.X) / pitch;
        var fy = (origin.Y - center.Y) / pitch;
        var g = new GridCell((int)MathF.Round(fx), (int)MathF.Round(fy));
        var onCentre = MathF.Abs(fx - g.X) < 0.25f && MathF.Abs(fy - g.Y) < 0.25f;
        return onCentre && g.X is >= 0 and < Size && g.Y is >= 0 and < Size ? g : null;
    }
}
