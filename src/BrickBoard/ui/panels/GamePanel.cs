using BrickBoard.Engine;
using BrickBoard.Events;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Audio;

namespace BrickBoard.UI.Panels;

/// <summary>The game screen: hosts the board under "BrickRoot" and counts the shown score up toward the real one.</summary>
public sealed class GamePanel : BasePanel
{
    private int score;
    private Text textScore = null!;

    /// <summary>The score on screen (it climbs one point per fixed step).</summary>
    public int ShownScore => score;

    public override void Bind(Node root)
    {
        base.Bind(root);
        textScore = Find<Text>("Score/TextScore");
    }

    public override void FirstShow()
    {
        PanelLevel = PanelLevelType.E_FullPanel;
        AudioSystem.Instance.PlayMusic(MusicName.game_bgm);
        if (transform != null)
        {
            BrickSystem.Instance.Init(transform);
            GameTally.Instance.Attach(BrickSystem.Instance);

            // A restored game shows its points at once rather than counting up from 0.
            score = BrickSystem.Instance.Score;
            textScore.SetNumber(score);
        }

        EventDispatcher.AddEventListener(EventKey.E_GoOnGame, GoOn);
    }

    public override void Show()
    {
        base.Show();
        AdSystem.Instance.ShowBannerAd(true);
    }

    public override void Frame() => GameTally.Instance.Frame(Time.UnscaledDeltaTime);

    public override void FixedStep() => UpdateScore();

    public override void Destroy()
    {
        base.Destroy();
        EventDispatcher.RemoveEventListener(EventKey.E_GoOnGame, GoOn);
    }

    /// <summary>Moves the shown score one point toward the real one, or straight down to it when it fell.</summary>
    public void UpdateScore()
    {
        var target = BrickSystem.Instance.Score;
        if (score < target)
        {
            score++;
        }
        else
        {
            score = target;
        }

        textScore.SetNumber(score);
    }

    /// <summary>A fresh board with no points.</summary>
    public void GoOn()
    {
        BrickSystem.Instance.ResetScores();
        BrickSystem.Instance.GoOn();
    }
}
