using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Services.Resources;
using BrickBoard.Shell;
using SQLite3TableDataTmp;

namespace BrickBoard.Puzzle;

/// <summary>
/// The puzzle controller: owns the grid, the placed pieces, the three offer slots and the hidden
/// evaluation pieces, and runs placement, clearing, scoring, dragging, the offer generator and
/// the life of a game. The rules themselves are the pure types of <see cref="Rules"/>.
/// </summary>
public sealed partial class BrickSystem : Singleton<BrickSystem>
{
    public const string BrickTemplatePath = "Assets/Bundles/UI/Brick/Brick";
    public const string GuideTemplatePath = "Assets/Bundles/UI/Guide/Guide";

    /// <summary>The weights of the evaluation and the difficulty schedule of the offers.</summary>
    public GeneratorParameters Parameters = GeneratorParameters.Default;

    public int[,] assumeMaps = new int[GameConfig.BRICK_ROW_COUNT, GameConfig.BRICK_COLUM_COUNT];
    public List<Brick> bricks = new();
    public Brick?[] brickSpawns = new Brick?[GameConfig.BRICK_PRE_SPAWN_COUNT];
    public List<Brick> aiAutoBricks = new();
    public Brick? currBrick;
    public int currBrickIndex = -1;
    public int curPointerId;
    public bool isGameOver = true;
    public int score;
    public int totalScore;
    public int stepIndex;
    public Node? brickRegion;
    public bool isGuide;
    public Node? guideFinger;
    public CashConfig? cashConfig;

    private ContinueOffer? continueOffer;
    private float? resumedContinueLeft;
    private bool newBest;
    private BoardEvaluator? evaluator;
    private GeneratorParameters evaluatorParameters;

    public BrickSystem()
    {
        Maps = new BoardMaps(this);
    }

    public int Score => score;

    public int TotleScore => totalScore;

    public bool IsGameOver => isGameOver;

    /// <summary>The continue offer of the game over now on the board; null while the game goes on.</summary>
    public ContinueOffer? Offer => continueOffer;

    /// <summary>True once this game's points passed the best score it started against.</summary>
    public bool NewBest => newBest;

    /// <summary>True when the board holds a game a restart would throw away: pieces on it or points won.</summary>
    public bool HoldsGame => bricks.Count > 0 || score > 0;

    /// <summary>Sets the score and the total score to 0 (the start of a fresh board).</summary>
    public void ResetScores()
    {
        SideEffect.Run(static s => s.ScoresReset?.Invoke(), this);
        score = 0;
        totalScore = 0;
        newBest = false;
    }

    /// <summary>Raised just before the points go back to 0: the game on the board is given up for a new one.</summary>
    public event Action? ScoresReset;

    /// <summary>The grid: every fit, fill and clear is decided on it by the rules.</summary>
    public Board CurrentBoard { get; set; }

    /// <summary>The grid as 0/1 cells indexed [x, y], a view of <see cref="CurrentBoard"/>.</summary>
    public BoardMaps Maps { get; }

    /// <summary>The piece factory: a new piece of shape <paramref name="type"/> under the grid root at <paramref name="scale"/>.</summary>
    public Brick? SpawnBrick(int type, Vector3 scale)
    {
        var node = ResourceSystem.Instance.LoadTemplate(BrickTemplatePath, brickRegion);
        if (node == null)
        {
            return null;
        }

        var brick = node.GetComponent<Brick>();
        if (brick == null)
        {
            Log.Error(BrickTemplatePath + " has no Brick component");
            Node.Destroy(node);
            return null;
        }

        brick.SpawnBrick(type);
        node.LocalScale = scale;
        return brick;
    }

    /// <summary>Dresses every piece on screen (placed, offered, held) in the palette chosen now.</summary>
    public void ReskinPieces()
    {
        foreach (var brick in bricks)
        {
            brick.Reskin();
        }

        foreach (var brick in brickSpawns)
        {
            brick?.Reskin();
        }

        currBrick?.Reskin();
    }

    /// <summary>The evaluator for the current parameters (rebuilt only when one changed).</summary>
    private BoardEvaluator Evaluator()
    {
        if (evaluator == null || !evaluatorParameters.Equals(Parameters))
        {
            var p = Parameters;
            p.Validate();
            evaluator = new BoardEvaluator(p);
            evaluatorParameters = p;
        }

        return evaluator;
    }
}
