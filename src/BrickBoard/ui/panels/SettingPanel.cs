using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>The settings dialog: the music switch always; restart and home only during play.</summary>
public sealed class SettingPanel : BasePanel
{
    private int musicToggle = 1;
    private Button? musicBtn;
    private Button? restartBtn;
    private Button? closeBtn;
    private Node? imageSelected;
    private Button? homeBtn;

    public override void Bind(Node root)
    {
        base.Bind(root);
        closeBtn = Find<Button>(string.Empty);
        restartBtn = Find<Button>("BG/Restart");
        musicBtn = Find<Button>("BG/Music");
        imageSelected = FindNode("BG/Music/MusicToggle/Selected");
        homeBtn = Find<Button>("BG/Home");
    }

    /// <summary>1 while the music is on.</summary>
    public int MusicToggle => musicToggle;
}
