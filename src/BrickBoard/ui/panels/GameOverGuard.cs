using BrickBoard.Puzzle;

namespace BrickBoard.UI.Panels;

/// <summary>
/// Dialogs of the game-over dialog's level hide it when they open. When such a dialog closes over a
/// board that has ended, the game-over dialog comes back (its countdown starts again), so the player is
/// never left on a board that takes no move and offers no way on.
/// </summary>
internal static class GameOverGuard
{
    public static void Resume()
    {
        var ui = UISystem.Instance;
        if (!BrickSystem.Instance.IsGameOver || !ui.InWhichPanel<GamePanel>())
        {
            return;
        }

        var over = ui.HaveUIPanel<GameOverPanel>();
        if (over == null || over.ActiveSelf)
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
