namespace BrickBoard.UI;

/// <summary>The level of a panel: opening a panel hides the other shown panels of its level.</summary>
public enum PanelLevelType
{
    E_FullPanel = 0,
    E_WinPanel = 1,
    E_SmallPanel = 2,
    E_TipPanel = 3,
    E_TopPanel = 4,
    E_MaxPanel = 5,
}
