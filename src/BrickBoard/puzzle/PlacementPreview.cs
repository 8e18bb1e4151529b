using System.Globalization;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Puzzle;

/// <summary>
/// While a piece is dragged, shows where it would land (a translucent shadow of its cells on the
/// drop cell, by the same rule as the release) and lights every cell of the rows and columns the drop
/// would complete in the piece's own colour; shows nothing where the piece does not fit. Pooled nodes:
/// no allocation per drag event.
/// </summary>
public sealed class PlacementPreview : Component
{
    public const string NodeName = "Preview";

    private readonly Node[] ghosts = new Node[9];
    private readonly Image[] ghostImages = new Image[9];
    private readonly Node[] litCells = new Node[Board.Size * Board.Size];
    private readonly Image[] litImages = new Image[Board.Size * Board.Size];
    private Action<Brick>? onMove;
    private Action<Brick>? onEnd;

    /// <summary>The cells the shadow covers now (grid cells), for tests and the inspector.</summary>
    public List<Cell> ShadowCells { get; } = new(9);

    /// <summary>Full rows (first index) the drop would complete.</summary>
    public List<int> LitRows { get; } = new(8);

    /// <summary>Full columns (second index) the drop would complete.</summary>
    public List<int> LitColumns { get; } = new(8);

    /// <summary>Every cell of the lit rows and columns, each once, in grid order.</summary>
    public List<Cell> LitCells { get; } = new(Board.Size * Board.Size);

    /// <summary>Adds the preview to the grid root; it moves just under the held piece while it shows.</summary>
    public static PlacementPreview Create(Node brickRoot)
    {
        var node = new Node(NodeName) { SizeDelta = Vector2.Zero };
        node.SetParent(brickRoot);
        node.SetAsFirstSibling();
        return node.AddComponent<PlacementPreview>();
    }

    protected override void Awake()
    {
        // Lit cells sit over the board's own cells, so a completed line reads as one colour.
        for (var i = 0; i < litCells.Length; i++)
        {
            var x = i / Board.Size;
            var y = i % Board.Size;
            var n = new Node(string.Create(CultureInfo.InvariantCulture, $"Lit{x}{y}"))
            {
                SizeDelta = new Vector2(BrickConfig.BRICK_SIZE, BrickConfig.BRICK_SIZE),
                AnchoredPosition = new Vector2(x, y) * BrickConfig.BRICK_SIZE,
            };
            n.SetParent(Node);
            var img = n.AddComponent<Image>();
            img.RaycastTarget = false;
            n.SetActive(false);
            litCells[i] = n;
            litImages[i] = img;
        }

        var ghostSprite = EngineHost.Current.Sprites.Find("UI/cell_ghost");
        for (var i = 0; i < ghosts.Length; i++)
        {
            var n = new Node("Shadow" + i) { SizeDelta = new Vector2(BrickConfig.BRICK_SIZE, BrickConfig.BRICK_SIZE) };
            n.SetParent(Node);
            var img = n.AddComponent<Image>();
            img.Sprite = ghostSprite;
            img.RaycastTarget = false;
            n.SetActive(false);
            ghosts[i] = n;
            ghostImages[i] = img;
        }

        onMove = Show;
        onEnd = _ => Clear();
    }

    protected override void OnEnable()
    {
        var bs = BrickSystem.Instance;
        bs.PieceLifted += onMove;
        bs.PieceMoved += onMove;
        bs.PiecePlaced += onEnd;
        bs.PieceReturned += onEnd;
        bs.HeldPieceDiscarded += onEnd;
    }

    protected override void OnDisable()
    {
        var bs = BrickSystem.Instance;
        bs.PieceLifted -= onMove;
        bs.PieceMoved -= onMove;
        bs.PiecePlaced -= onEnd;
        bs.PieceReturned -= onEnd;
        bs.HeldPieceDiscarded -= onEnd;
        Clear();
    }

    /// <summary>Shows the shadow of <paramref name="brick"/> at the cell a release would drop it on.</summary>
    public void Show(Brick brick)
    {
        Clear();
        var bs = BrickSystem.Instance;
        var drop = DropCell.FromAnchoredPosition(brick.Node.AnchoredPosition);
        var at = new Vector2(drop.X, drop.Y);
        if (!bs.CheckPlaceResult(at, brick))
        {
            return;
        }

        var hue = CellSprites.GhostTint(brick.brickType);
        for (var i = 0; i < brick.Parts.Count && i < ghosts.Length; i++)
        {
            var c = at + brick.Parts[i].pos;
            ghosts[i].AnchoredPosition = c * BrickConfig.BRICK_SIZE;
            ghostImages[i].Color = hue;
            ghosts[i].SetActive(true);
            ShadowCells.Add(new Cell((int)c.X, (int)c.Y));
        }

        var board = bs.CurrentBoard.Place(brick.brickType, drop.X, drop.Y);
        var rows = board.FullRows;
        var cols = board.FullColumns;
        Board.AddLines(rows, LitRows);
        Board.AddLines(cols, LitColumns);
        var lit = Board.RowsMask(rows) | Board.ColumnsMask(cols);
        if (lit == 0)
        {
            return;
        }

        // Above the placed pieces, so their cells in the lines take the held piece's colour; the
        // held piece itself stays on top.
        Node.SetAsLastSibling();
        brick.Node.SetAsLastSibling();
        var sprite = CellSprites.For(brick.brickType);
        for (var i = 0; i < litCells.Length; i++)
        {
            if ((lit >> i & 1) == 0)
            {
                continue;
            }

            litImages[i].Sprite = sprite;
            litCells[i].SetActive(true);
            LitCells.Add(new Cell(i / Board.Size, i % Board.Size));
        }
    }

    public void Clear()
    {
        ShadowCells.Clear();
        LitRows.Clear();
        LitColumns.Clear();
        LitCells.Clear();
        foreach (var g in ghosts)
        {
            g?.SetActive(false);
        }

        foreach (var l in litCells)
        {
            l?.SetActive(false);
        }
    }
}
