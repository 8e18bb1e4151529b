using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Puzzle.Rules;
using BrickBoard.Services.Resources;
using BrickBoard.Shell;
using BrickBoard.UI;
using BrickBoard.UI.Panels;
using SQLite3TableDataTmp;

namespace BrickBoard.Puzzle;

public sealed partial class BrickSystem
{
    /// <summary>Starts play on the game screen whose root is <paramref name="root"/>: the first-play guide, or three offers.</summary>
    public void Init(Node root)
    {
        isGameOver = false;
        brickRegion = root.Find("BrickRoot");
        if (brickRegion == null)
        {
            Log.Error(UISystem.UIPath + "GamePanel: node BrickRoot not found");
        }

        if (brickRegion != null)
        {
            PlacementPreview.Create(brickRegion);
            PlayFeedback.Create(brickRegion);
        }

        var guide = StoredSettings.GetInt(GameConfig.Prefs_Guide, 0);
        var save = GameSave.Read(SavePath);
        if (guide == 0 && save != null)
        {
            // A game is only ever saved after the guide: lost settings must not replay the guide over it.
            guide = 1;
            StoredSettings.SetInt(GameConfig.Prefs_Guide, 1);
        }

        isGuide = guide == 0;
        if (guide != 0)
        {
            // A game left unfinished when the app closed comes back as it was.
            if (save != null && RestoreGame(save))
            {
                CheckGameResult(0.1f);
            }
            else
            {
                SpawnNextBrick();
            }
        }
        else
        {
            Guide();
        }
    }

    /// <summary>Lays the guide's cross of four pieces and offers a single cell in the middle slot.</summary>
    public void Guide()
    {
        PlaceGuideBlock(3, new Vector2(6, 4));
        PlaceGuideBlock(4, new Vector2(4, 6));
        PlaceGuideBlock(5, new Vector2(1, 4));
        PlaceGuideBlock(6, new Vector2(4, 1));
        var single = SpawnBrick(0, BrickConfig.Spawn_Scale);
        if (single != null)
        {
            brickSpawns[1] = single;
            single.SetSpawnPos(1);
        }

        guideFinger = ResourceSystem.Instance.LoadTemplate(GuideTemplatePath, brickRegion?.Parent);
    }

    public void PlaceGuideBlock(int shape, Vector2 cell)
    {
        var brick = SpawnBrick(shape, Vector3.One);
        if (brick == null)
        {
            return;
        }

        Occupy(brick, cell);
    }

    /// <summary>Ends the first-play guide for good (on every successful pick).</summary>
    public void EndGuide()
    {
        if (guideFinger != null && !guideFinger.IsDestroyed)
        {
            guideFinger.SetActive(false);
        }

        StoredSettings.SetInt(GameConfig.Prefs_Guide, 1);
        isGuide = false;
    }

    /// <summary>Continue: an empty grid and three new offers; the points stay.</summary>
    public void GoOn()
    {
        isGameOver = false;
        continueOffer = null;
        resumedContinueLeft = null;
        CurrentBoard = Board.Empty;
        foreach (var brick in bricks)
        {
            brick.DestroyAllPart();
        }

        bricks.Clear();
        for (var i = 0; i < brickSpawns.Length; i++)
        {
            brickSpawns[i]?.DestroyAllPart();
            brickSpawns[i] = null;
        }

        // A piece still held (a second finger restarted the game) belongs to no list: it goes with the old board.
        if (currBrick != null)
        {
            SideEffect.Run(static (s, b) => s.HeldPieceDiscarded?.Invoke(b), this, currBrick);
            currBrick.DestroyAllPart();
            currBrick = null;
            currBrickIndex = -1;
            curPointerId = 0;
        }

        SpawnNextBrick();
        SaveGame();
        SideEffect.Run(static s => s.BoardRenewed?.Invoke(), this);
    }

    /// <summary>Raised when continue or restart has laid a new board.</summary>
    public event Action? BoardRenewed;

    /// <summary>Raised when continue or restart takes away the piece in the player's hand.</summary>
    public event Action<Brick>? HeldPieceDiscarded;

    /// <summary>Restart: points to 0, then a fresh board.</summary>
    public void Restart()
    {
        ResetScores();
        GoOn();
    }

    /// <summary>The cash-reward check after every score change: at most one reward per call.</summary>
    public void SetCash()
    {
        if (cashConfig == null)
        {
            var id = StoredSettings.GetInt(GameConfig.CashCfgKey, 1);
            cashConfig = LocalDBSystem.Instance.CashLevel(id);
            if (cashConfig == null)
            {
                return;
            }
        }

        if (totalScore < (cashConfig.LevelID * GameConfig.CashNeedScore) - 400)
        {
            return;
        }

        StoredSettings.SetInt(GameConfig.CashCfgKey, cashConfig.Id + 1);
        var panel = UISystem.Instance.OpenPanel<CashPanel>() as CashPanel;
        panel?.SetCash(cashConfig.Cash);

        // Credited now; seen once the clear that earned it has played, never over it.
        panel?.ArriveAfterClear();
        cashConfig = null;
    }
}
