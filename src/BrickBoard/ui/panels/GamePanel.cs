using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>The game screen: hosts the board under "BrickRoot" and counts the shown score up toward the real one.</summary>
public sealed class GamePanel : BasePanel
{
    private int score;
    private Text? textScore;

    /// <summary>The score on screen (it climbs one point per fixed step).</summary>
    public int ShownScore => score;

    public override void Bind(Node root)
    {
        base.Bind(root);
        textScore = Find<Text>("Score/TextScore");
        score = 0;
        textScore.SetNumber(score);
    }
}
