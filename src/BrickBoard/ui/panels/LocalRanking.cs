using BrickBoard.Persistence;

namespace BrickBoard.UI.Panels;

/// <summary>The ranking the game can fill on its own: the local player's best score.</summary>
internal static class LocalRanking
{
    public const string LocalId = "local";

    public static void Open()
    {
        if (UISystem.Instance.OpenPanel<RankPanel>() is not RankPanel panel)
        {
            return;
        }

        panel.Expect([new RankPanel.RankDataItem { ID = LocalId, Name = HomePanel.LocalPlayerName }]);
        panel.SetItemData(new User(LocalId, LocalDBSystem.Instance.BestScore));
    }
}
