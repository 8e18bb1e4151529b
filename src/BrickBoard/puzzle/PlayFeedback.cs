/*
 * Turns each drop into short-lived visuals on nodes built once in Awake and reused. The placed
 * handler records the drop's position and starting score, and the lines handler then flashes the
 * cleared lines and counts them. LateUpdate uses up that record once per drop, showing the points
 * gained and, from two lines up, a praise word. The order matters: PiecePlaced has to be raised
 * before LinesCleared, because the placed handler resets the line count.
 */
using System.Globalization;
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Puzzle;

/// <summary>
/// Purely visual feedback of a drop: a brief flash on every cleared line, a "+N" pop where the
/// points were earned, and a word of praise for two or more lines at once. No points, no rules.
/// </summary>
public sealed class PlayFeedback : Component
{
    public const string NodeName = "Feedback";

    public const float FlashSeconds = 0.35f;
    public const float ReducedFlashSeconds = 0.2f;
    public const float ReducedFlashAlpha = 0.45f;

    /// <summary>
    /// Indexed by the number of lines cleared. Entries 0 and 1 are never read, since praise starts
    /// at two lines.
    /// </summary>
    private static readonly string[] praise = ["", "", "Great!", "Excellent!", "Amazing!", "Unbelievable!"];

    /// <summary>
    /// Slots 0 to 7 flash rows (fixed x), slots 8 to 15 columns (fixed y).
    /// </summary>
    private readonly Node[] flashes = new Node[16];
    private readonly Image[] flashImages = new Image[16];
    private Node? pop;
    private Text? popText;
    private Node? word;
    private Text? wordText;
    private Action<Brick>? onPlaced;
    private Action<IReadOnlyList<int>, IReadOnlyList<int>>? onLines;
    /// <summary>
    /// Set by a placement and taken back by the next LateUpdate, so one drop gives one pop.
    /// </summary>
    private bool dropped;
    private int scoreBeforeDrop;
    private Vector2 dropPoint;
    private int linesThisDrop;

    /// <summary>The last pop's text and the last praise word, for tests.</summary>
    public string LastPop { get; private set; } = string.Empty;

    /// <summary>
    /// Keeps its old word when a later drop earns no praise.
    /// </summary>
    public string LastPraise { get; private set; } = string.Empty;

    public static PlayFeedback Create(Node brickRoot)
    {
        var node = new Node(NodeName) { SizeDelta = Vector2.Zero };
        node.SetParent(brickRoot);
        return node.AddComponent<PlayFeedback>();
    }

    protected override void Awake()
    {
        var flash = EngineHost.Current.Sprites.Find("UI/cell_flash");
        for (var i = 0; i < flashes.Length; i++)
        {
            var n = new Node("Flash" + i);
            n.SetParent(Node);
            // A row has a fixed x, so its strip is one cell wide and eight high; a column's is the
            // reverse. Cells are centred on 0 to 7, which puts a strip's middle at 3.5.
            n.SizeDelta = i < 8 ? new Vector2(BrickConfig.BRICK_SIZE, BrickConfig.BRICK_SIZE * 8) : new Vector2(BrickConfig.BRICK_SIZE * 8, BrickConfig.BRICK_SIZE);
            n.AnchoredPosition = i < 8
                ? new Vector2(i * BrickConfig.BRICK_SIZE, 3.5f * BrickConfig.BRICK_SIZE)
                : new Vector2(3.5f * BrickConfig.BRICK_SIZE, (i - 8) * BrickConfig.BRICK_SIZE);
            var img = n.AddComponent<Image>();
            img.Sprite = flash;
            img.Type = ImageType.Sliced;
            img.RaycastTarget = false;
            img.Color = Color.White.WithAlpha(0f);
            n.SetActive(false);
            flashes[i] = n;
            flashImages[i] = img;
        }

        (pop, popText) = MakeText("Pop", 84f, Color.FromHex("#FFE88A"));
        (word, wordText) = MakeText("Praise", 120f, Color.FromHex("#FFF7EA"));
        onPlaced = OnPlaced;
        onLines = OnLines;
    }

    private (Node, Text) MakeText(string name, float size, Color color)
    {
        var n = new Node(name) { SizeDelta = new Vector2(900, size * 1.4f) };
        n.SetParent(Node);
        var t = n.AddComponent<Text>();
        t.FontSize = size;
        t.Color = color;
        t.ShadowColor = Color.FromHex("#2A1F5CCC");
        t.ShadowOffset = new Vector2(0, -6);
        n.SetActive(false);
        return (n, t);
    }

    protected override void OnEnable()
    {
        BrickSystem.Instance.PiecePlaced += onPlaced;
        BrickSystem.Instance.LinesCleared += onLines;
    }

    protected override void OnDisable()
    {
        BrickSystem.Instance.PiecePlaced -= onPlaced;
        BrickSystem.Instance.LinesCleared -= onLines;
    }

    private void OnPlaced(Brick brick)
    {
        dropped = true;
        // Takes Score to hold one point per placed cell already. With 4 cells and a Score of 104
        // the base is 100, so 80 more for lines would pop "+84".
        scoreBeforeDrop = BrickSystem.Instance.Score - brick.Parts.Count;
        var centre = new Vector2((brick.minX + brick.maxX) * 0.5f, brick.maxY + 0.6f);
        // Midway across the piece and 0.6 of a cell above its top cell's centre.
        dropPoint = (brick.brickPos + centre) * BrickConfig.BRICK_SIZE;

        // Keep the pop over the board, never half outside its frame.
        dropPoint.X = Math.Clamp(dropPoint.X, BrickConfig.BRICK_SIZE, 6 * BrickConfig.BRICK_SIZE);
        dropPoint.Y = Math.Min(dropPoint.Y, 6.5f * BrickConfig.BRICK_SIZE);
        // A drop without lines raises no count, so the last drop's must not linger.
        linesThisDrop = 0;
    }

    private void OnLines(IReadOnlyList<int> rows, IReadOnlyList<int> cols)
    {
        linesThisDrop = rows.Count + cols.Count;
        foreach (var r in rows)
        {
            Flash(r);
        }

        foreach (var c in cols)
        {
            Flash(8 + c);
        }
    }

    private void Flash(int index)
    {
        var img = flashImages[index];
        flashes[index].SetActive(true);
        Node.SetAsLastSibling();
        // A fade still running on this image would fight the new one over its alpha.
        Tweens.Kill(img);

        // With motion reduced the bright flash becomes a soft, short fade.
        var reduced = Accessibility.ReduceMotion;
        img.Color = Color.White.WithAlpha(reduced ? ReducedFlashAlpha : 0.9f);
        Tweens.Fade(img, 0f, reduced ? ReducedFlashSeconds : FlashSeconds).OnComplete(() => flashes[index].SetActive(false));
    }

    protected override void LateUpdate()
    {
        if (!dropped)
        {
            return;
        }

        dropped = false;
        // Read this late so that points added after PiecePlaced in the frame count too.
        var points = BrickSystem.Instance.Score - scoreBeforeDrop;
        if (points > 0 && pop != null && popText != null)
        {
            LastPop = "+" + points.ToString(CultureInfo.InvariantCulture);
            Rise(pop, popText, LastPop, dropPoint, 110f, 0.8f);
        }

        if (linesThisDrop >= 2 && word != null && wordText != null)
        {
            // Six or more lines share the last word.
            LastPraise = praise[Math.Min(linesThisDrop, praise.Length - 1)];
            Rise(word, wordText, LastPraise, new Vector2(3.5f, 4.2f) * BrickConfig.BRICK_SIZE, 60f, 1.1f);
        }
    }

    private void Rise(Node n, Text t, string text, Vector2 from, float distance, float seconds)
    {
        Node.SetAsLastSibling();
        n.SetActive(true);
        t.Value = text;
        Tweens.Kill(t);
        // Only the hue matters: each step replaces the alpha, so starting from a half-faded text
        // does no harm.
        var color = t.Color;
        if (Accessibility.ReduceMotion)
        {
            // Where it was earned, at its size, fading out: no rise and no pop.
            n.AnchoredPosition = from;
            n.LocalScale = Vector3.One;
            // Opaque for the first half, then fading evenly; a 0.8 s pop lasts 0.6 s here.
            Tweens.Start(t, seconds * 0.75f, p => t.Color = color.WithAlpha(p < 0.5f ? 1f : 1f - ((p - 0.5f) / 0.5f)))
                .SetEase(Ease.Linear).OnComplete(() => n.SetActive(false));
            return;
        }

        Tweens.Start(t, seconds, p =>
        {
            n.AnchoredPosition = from + new Vector2(0, distance * p);
            // Grows from 0.7 to full size in the first fifth without a jump: 0.7 + 1.5 × 0.2 = 1.
            var s = p < 0.2f ? 0.7f + (1.5f * p) : 1f;
            n.LocalScale = new Vector3(s, s, 1f);
            // Opaque until p = 0.6, half faded at 0.8, gone at 1.
            t.Color = color.WithAlpha(p < 0.6f ? 1f : 1f - ((p - 0.6f) / 0.4f));
        }).SetEase(Ease.Linear).OnComplete(() => n.SetActive(false));
    }
}
