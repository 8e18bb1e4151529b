/*
 * Checks the leaderboard panel in a freshly booted game: how its rows are pooled, filled and
 * ordered. Expect announces the users to come, SetItemData delivers them one at a time, and
 * DataCount runs down to the arrival that sorts and lays out the rows. Opening the panel again
 * clears the data but keeps the row nodes for reuse.
 */
using BrickBoard.Engine;
using BrickBoard.UI.Panels;
using static BrickBoard.Tests.Screens.ScreenWorld;

namespace BrickBoard.Tests.Screens;

public sealed class RankPanelTests
{
    [Fact]
    public void RowsComeFromAPoolOfTemplateCopiesThatShowingAgainHides()
    {
        using var world = new ScreenWorld();
        var rank = (RankPanel)Manager.OpenPanel<RankPanel>()!;
        var template = NodeOf(rank, RankPanel.ItemPath);
        Assert.Empty(rank.Items);

        var first = rank.GetItem(0)!;
        var second = rank.GetItem(1)!;
        Assert.Equal([first, second], rank.Items);
        Assert.NotSame(template, first);
        Assert.Same(template.Parent, first.Parent);
        Assert.Equal(2, rank.ItemIndex);
        first.SetActive(true);
        second.SetActive(true);

        rank.Expect([new RankPanel.RankDataItem { ID = "a" }]);
        Manager.ClosePanel(rank, false);
        Manager.OpenPanel<RankPanel>();
        // The rows stay in the pool but are hidden; both were switched on above, so a reopening
        // that left them alone would fail here.
        Assert.All(rank.Items, r => Assert.False(r.ActiveSelf));
        Assert.Empty(rank.RankDataItems);
        Assert.Equal(0, rank.ItemIndex);
        Assert.Equal(0, rank.DataCount);

        Assert.Same(first, rank.GetItem(0)); // reused, not copied again
        Assert.Equal(2, rank.Items.Count);
        Assert.Null(rank.GetItem(-1));
    }

    [Fact]
    public void ArrivingUsersUpdateTheirRowsAndTheLastOneSortsHighestFirst()
    {
        using var world = new ScreenWorld();
        var rank = (RankPanel)Manager.OpenPanel<RankPanel>()!;
        rank.Expect(
        [
            new RankPanel.RankDataItem { ID = "ann", Name = "Ann" },
            new RankPanel.RankDataItem { ID = "bob", Name = "Bob" },
            new RankPanel.RankDataItem { ID = "cy", Name = "Cy" },
        ]);
        Assert.Equal(3, rank.DataCount);

        rank.SetItemData(new User("bob", 30));
        rank.SetItemData(new User("nobody", 99)); // matches no row, still counts
        // Two of three arrivals are in, so the list still has the order given to Expect, although
        // bob already holds 30.
        Assert.Equal(["ann", "bob", "cy"], rank.RankDataItems.Select(r => r.ID));
        rank.SetItemData(new User("cy", 70));

        Assert.Equal(0, rank.DataCount);
        Assert.Equal(["cy", "bob", "ann"], rank.RankDataItems.Select(r => r.ID));
        // Ann's own data never came: the unknown user used up one of the three arrivals, so she
        // keeps the default score of 0 and sorts last.
        Assert.Equal([70, 30, 0], rank.RankDataItems.Select(r => r.Score));
        var rows = rank.Items.Take(3).ToList();
        Assert.All(rows, r => Assert.True(r.ActiveSelf));
        Assert.Equal(["Cy", "Bob", "Ann"], rows.Select(r => r.Find("Name")!.GetComponent<Text>()!.Value));
        Assert.Equal(["1", "2", "3"], rows.Select(r => r.Find("Place")!.GetComponent<Text>()!.Value));
        Assert.True(rows[0].AnchoredPosition.Y > rows[1].AnchoredPosition.Y, "rows are laid out downward");
    }

    /// <summary>
    /// The result follows the sort convention that a negative value puts the first argument ahead:
    /// 5 against 3 gives -1, so the higher score leads.
    /// </summary>
    [Theory]
    [InlineData(5, 3, -1)]
    [InlineData(3, 5, 1)]
    [InlineData(4, 4, 0)]
    public void HigherScoresComeFirst(int a, int b, int expected) =>
        Assert.Equal(expected, RankPanel.SortByScore(new RankPanel.RankDataItem { Score = a }, new RankPanel.RankDataItem { Score = b }));

    [Fact]
    public void TheFirstShowMakesTheIconFolder()
    {
        using var world = new ScreenWorld();
        Manager.OpenPanel<RankPanel>();
        Assert.True(Directory.Exists(Path.Combine(world.Game.DataDir, "FbPic")));
    }
}
