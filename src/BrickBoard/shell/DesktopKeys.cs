using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Audio;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Shell;

/// <summary>
/// The game's keys: M switches the music (through the settings panel's own switch, so the choice
/// is stored), Esc (or a pad's B) closes a full-screen ad once its close shows, else puts a held piece back, else the topmost dialog or, during play, opens the settings;
/// a pad's Start opens the settings and closes them again. The window's own keys (fullscreen) belong to the desktop
/// program; moving between and pressing buttons belongs to the engine's focus.
/// </summary>
public sealed class DesktopKeys : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M))
        {
            ToggleMusic();
        }

        if (Input.GetActionDown(UiAction.Back))
        {
            Escape();
        }
        else if (Input.GetActionDown(UiAction.Menu))
        {
            Menu();
        }
    }

    /// <summary>Opens the settings over the home or game screen when no dialog is up, and closes them when they are the top one.</summary>
    public static void Menu()
    {
        BrickSystem.Instance.PutBack();
        switch (TopDialog())
        {
            case null when UISystem.Instance.InWhichPanel<GamePanel>() || UISystem.Instance.InWhichPanel<HomePanel>():
                UISystem.Instance.OpenPanel<SettingPanel>();
                break;
            case SettingPanel settings:
                settings.Close();
                GameOverGuard.Resume();
                break;
        }
    }

    public static void ToggleMusic()
    {
        if (UISystem.Instance.HaveUIPanel<SettingPanel>() is SettingPanel settings)
        {
            settings.SetMusicToggle();
            return;
        }

        // Before the settings panel exists its switch reads the stored value when it first opens.
        var on = StoredSettings.GetInt(GameConfig.Prefs_SetMusic, 1) == 1;
        AudioSystem.Instance.MusicSwitch = on ? 0 : 1;
    }

    /// <summary>Closes the topmost open dialog; with none open during play, opens the settings.</summary>
    public static void Escape()
    {
        // A full-screen ad lies over every dialog: the key is its close button (once it shows), and nothing else's.
        if (AdSystem.Instance.Back())
        {
            return;
        }

        // A piece in hand goes back to its slot first, whether keys or the pointer hold it.
        if (BrickSystem.Instance.HeldBrick != null)
        {
            BrickSystem.Instance.PutBack();
            return;
        }

        var top = TopDialog();
        switch (top)
        {
            case null when UISystem.Instance.InWhichPanel<GamePanel>():
                UISystem.Instance.OpenPanel<SettingPanel>();
                break;
            case GameOverPanel:
                // The end of a game is decided by its own buttons (continue or restart), not by a key.
                break;
            case GameTip tip:
                tip.Close();
                break;
            case SettingPanel settings:
                settings.Close();
                break;
            case CashPanel cash:
                cash.CloseCash();
                break;
            case not null:
                UISystem.Instance.ClosePanel(top, false);
                break;
        }

        // A dialog closed over an ended board brings the game-over dialog back, as its own buttons do.
        if (top is not null and not GameOverPanel)
        {
            GameOverGuard.Resume();
        }
    }

    /// <summary>The topmost shown dialog (not a full-screen panel), or null.</summary>
    private static BasePanel? TopDialog()
    {
        BasePanel? top = null;
        var topIndex = -1;
        foreach (var p in UISystem.Instance.Panels)
        {
            if (!p.ActiveSelf || p.PanelLevel == PanelLevelType.E_FullPanel || p.Root == null)
            {
                continue;
            }

            var index = p.Root.GetSiblingIndex();
            if (index > topIndex)
            {
                top = p;
                topIndex = index;
            }
        }

        return top;
    }
}
