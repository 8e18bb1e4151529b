using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Puzzle;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Audio;
using BrickBoard.Shell;

namespace BrickBoard.UI.Panels;

/// <summary>
/// The settings dialog: the music, colour-blind palette and reduce-motion switches always; restart and home only during
/// play. A click on the backdrop closes it. The two switches of the player's eyes apply at once, to the pieces on screen too.
/// </summary>
public sealed class SettingPanel : BasePanel
{
    /// <summary>The title of the question asked before a restart throws a game away.</summary>
    public const string RestartTitle = "Restart";

    public const string GlyphsPath = "BG/Glyphs";
    public const string MotionPath = "BG/Motion";

    // Between the last switch row and the key hints at the card's foot, when the card holds the switches only.
    private const float CompactMargin = 48f;

    private int musicToggle = 1;
    private Button musicBtn = null!;
    private Button restartBtn = null!;
    private Button closeBtn = null!;
    private Node imageSelected = null!;
    private Button homeBtn = null!;
    private Button glyphsBtn = null!;
    private Button motionBtn = null!;
    private Node card = null!;
    private float fullHeight;
    private float compactHeight;

    /// <summary>1 while the music is on.</summary>
    public int MusicToggle => musicToggle;

    public bool OffersRestartAndHome => restartBtn.Node.ActiveSelf && homeBtn.Node.ActiveSelf;

    public override void Bind(Node root)
    {
        base.Bind(root);
        closeBtn = Find<Button>(string.Empty);
        restartBtn = Find<Button>("BG/Restart");
        musicBtn = Find<Button>("BG/Music");
        imageSelected = FindNode("BG/Music/MusicToggle/Selected");
        homeBtn = Find<Button>("BG/Home");
        glyphsBtn = Find<Button>(GlyphsPath);
        motionBtn = Find<Button>(MotionPath);

        // The small print at the card's foot: which version this is, from the build's one version number.
        if (transform?.Find("BG/Version")?.GetComponent<Text>() is { } version)
        {
            version.Value = $"BrickBoard {GameVersion.Number}";
        }

        // At home the card holds the switches only: it ends a margin below the last of them, with room for the key hints
        // and version that sit at its foot.
        card = FindNode("BG");
        fullHeight = card.SizeDelta.Y;
        var row = motionBtn.Node;
        compactHeight = MathF.Min(fullHeight, -row.AnchoredPosition.Y + (row.SizeDelta.Y * 0.5f) + CompactMargin + FootHeight(card));
    }

    /// <summary>How high the texts anchored to the card's foot reach above it.</summary>
    private static float FootHeight(Node card)
    {
        var top = 0f;
        foreach (var child in card.Children)
        {
            if (child.AnchorMin.Y == 0f && child.AnchorMax.Y == 0f && child.GetComponent<Text>() != null)
            {
                top = MathF.Max(top, child.AnchoredPosition.Y + (child.SizeDelta.Y * (1f - child.Pivot.Y)));
            }
        }

        return top;
    }

    public override void FirstShow()
    {
        PanelLevel = PanelLevelType.E_WinPanel;
        musicToggle = StoredSettings.GetInt(GameConfig.Prefs_SetMusic, 1);
        closeBtn.AddListener(Close);
        musicBtn.AddListener(SetMusicToggle);
        restartBtn.AddListener(RestartGame);
        homeBtn.AddListener(GoHome);
        glyphsBtn.AddListener(SwitchGlyphPalette);
        motionBtn.AddListener(SwitchReduceMotion);
        transform?.Find("BG/Close")?.GetComponent<Button>()?.AddListener(Close);
        ShowToggle();
    }

    public override void Show()
    {
        base.Show();
        ShowSwitch(GlyphsPath + "/Toggle", Accessibility.GlyphPalette);
        ShowSwitch(MotionPath + "/Toggle", Accessibility.ReduceMotion);
        var atHome = UISystem.Instance.InWhichPanel<HomePanel>();
        restartBtn.Node.SetActive(!atHome);
        homeBtn.Node.SetActive(!atHome);
        card.SizeDelta = new Vector2(card.SizeDelta.X, atHome ? compactHeight : fullHeight);

        PanelMotion.DialogIn(transform, transform?.Find("BG"), transform?.GetComponent<CanvasGroup>());
    }

    public void Close()
    {
        UISystem.Instance.ClosePanel(this, false);

        // Opened over the game-over dialog (same level), closing must not leave an ended board without it.
        GameOverGuard.Resume();
    }

    /// <summary>Home: hides this and the game screen, shows the home screen and asks for an interstitial.</summary>
    public void GoHome()
    {
        UISystem.Instance.ClosePanel(this, false);
        UISystem.Instance.OpenPanel<HomePanel>();
        AdSystem.Instance.ShowInterstitialAd(null);
    }

    /// <summary>A fresh board with no points, without an ad; over a game that would be lost, only once the player confirms.</summary>
    public void RestartGame()
    {
        var bs = BrickSystem.Instance;
        if (!bs.HoldsGame)
        {
            Restart();
            return;
        }

        // A dialog that cannot be shown must not leave the button dead: the restart goes ahead.
        if (UISystem.Instance.OpenPanel<GameTip>() is not GameTip tip)
        {
            Restart();
            return;
        }

        var lost = bs.Score > 0
            ? "The " + bs.Score.ToString(System.Globalization.CultureInfo.InvariantCulture) + " points of this game will be lost."
            : "This board will be lost.";
        tip.Confirm(RestartTitle, "Start a new game? " + lost, "RESTART", Restart);
    }

    private void Restart()
    {
        BrickSystem.Instance.Restart();
        Close();
    }

    public void SetMusicToggle()
    {
        musicToggle = Math.Abs(musicToggle - 1);
        ShowToggle();
        AudioSystem.Instance.MusicSwitch = musicToggle;
    }

    /// <summary>Turns the glyph palette on or off, stores it and dresses the pieces on screen in it at once.</summary>
    public void SwitchGlyphPalette()
    {
        Accessibility.GlyphPalette = !Accessibility.GlyphPalette;
        ShowSwitch(GlyphsPath + "/Toggle", Accessibility.GlyphPalette);
        BrickSystem.Instance.ReskinPieces();
    }

    /// <summary>Turns reduced motion on or off and stores it; the next flash, pop or fly-back follows it.</summary>
    public void SwitchReduceMotion()
    {
        Accessibility.ReduceMotion = !Accessibility.ReduceMotion;
        ShowSwitch(MotionPath + "/Toggle", Accessibility.ReduceMotion);
    }

    /// <summary>A switch's look: the knob on the right and the coloured track when on.</summary>
    private void ShowSwitch(string path, bool on)
    {
        var toggle = transform?.Find(path);
        if (toggle == null)
        {
            return;
        }

        if (toggle.Find("Selected") is { } knobOn)
        {
            knobOn.LocalScale = on ? Vector3.One : Vector3.Zero;
        }

        if (toggle.Find("Off") is { } knobOff)
        {
            knobOff.LocalScale = on ? Vector3.Zero : Vector3.One;
        }
        var sprite = EngineHost.CurrentOrNull?.Sprites.Find(on ? "UI/toggle_on" : "UI/toggle_off");
        if (toggle.GetComponent<Image>() is { } track && sprite != null)
        {
            track.Sprite = sprite;
        }
    }

    private void ShowToggle()
    {
        imageSelected.LocalScale = musicToggle == 1 ? Vector3.One : Vector3.Zero;

        // The switch's track and its resting knob follow the tick, so "off" reads as off at a glance.
        var off = transform?.Find("BG/Music/MusicToggle/Off");
        if (off != null)
        {
            off.LocalScale = musicToggle == 1 ? Vector3.Zero : Vector3.One;
        }

        var track = transform?.Find("BG/Music/MusicToggle")?.GetComponent<Image>();
        var sprite = EngineHost.CurrentOrNull?.Sprites.Find(musicToggle == 1 ? "UI/toggle_on" : "UI/toggle_off");
        if (track != null && sprite != null)
        {
            track.Sprite = sprite;
        }
    }
}
