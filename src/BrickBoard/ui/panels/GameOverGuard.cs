using BrickBoard.Puzzle;

namespace BrickBoard.UI.Panels;

/// <summary>
/// Keeps an ended board with its game-over dialog. The dialog opens once the game screen is up and no other
/// dialog of its level (settings, cash, ranking) stands in the way; those hide it when they open, and when the
/// last of them closes over the ended board it comes back, in the state it left (its offer runs on meanwhile).
/// </summary>
internal static class GameOverGuard
{
    public static void Resume()
    {
        var ui = UISystem.Instance;
        if (!BrickSystem.Instance.IsGameOver || !ui.InWhichPanel<GamePanel>() || ui.InWhichPanel<GameOverPanel>())
        {
            return;
        }

        foreach (var p in ui.Panels)
        {
            if (p.ActiveSelf && p.PanelLevel == PanelLevelType.E_WinPanel)
            {
                return;
            }
        }

        ui.OpenPanel<GameOverPanel>();
    }
}
