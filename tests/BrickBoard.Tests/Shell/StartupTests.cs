/*
 * Checks what a complete start leaves running, that quitting closes the database, and that a
 * second copy of a scene service is turned away. The services are reached through their static
 * instances, which the tests read after the headless game has been built.
 */
using BrickBoard.Engine;
using BrickBoard.Persistence;
using BrickBoard.Services.Ads;
using BrickBoard.Services.Analytics;
using BrickBoard.Shell;
using BrickBoard.Tests.GameWorld;
using BrickBoard.UI;
using BrickBoard.UI.Panels;
using Timer = BrickBoard.Shell.Timer;

namespace BrickBoard.Tests.Shell;

public class StartupTests
{
    [Fact]
    public void TheGameSceneReplacesLoadingAndBuildsEveryServiceOnce()
    {
        using var game = new HeadlessGame();
        Assert.Equal(new[] { GameScenes.GameScene }, game.Host.OpenScenes.Select(s => s.Name));
        // The start message is itself recorded among the errors, so this list is not empty even
        // after a normal start.
        Assert.Equal("Start Game", game.Errors[0]);
        Assert.Equal(GameConfig.FrameRate, game.Host.TargetFrameRate);
        Assert.NotNull(Timer.Host);
        Assert.NotNull(LocalDBSystem.Instance.ConfigSQLite3Operate);
        Assert.True(MonoSingleton<AdSystem>.IsInstanceUseful);
        Assert.True(MonoSingleton<AnalyticsSystem>.IsInstanceUseful);

        // One node per scene-attached service, named after its type.
        var roots = game.Scene.RootNodes.Select(r => r.Name).ToList();
        Assert.Single(roots, n => n == "AdSystem");
        Assert.Single(roots, n => n == "AnalyticsSystem");

        // The background canvas is drawn first, the home screen and the top bar are shown.
        Assert.Equal("BGCanvas", roots[0]);
        Assert.True(UISystem.Instance.InWhichPanel<HomePanel>());
        Assert.NotNull(GameSystem.Instance.TopBar);
        // The home screen is the one listed panel; the top bar is shown but not counted here.
        Assert.Single(UISystem.Instance.Panels);
        Assert.True(game.Get("UICanvas/UIRoot/TopInfo").ActiveInHierarchy);
    }

    [Fact]
    public void QuittingClosesTheDatabase()
    {
        var game = new HeadlessGame();
        // Keeps the connection object from before the quit so that its handle can still be
        // examined afterwards.
        var db = LocalDBSystem.Instance.ConfigSQLite3Operate!;
        game.Host.Quit();
        // Either a dropped handle or a closed one counts as closed.
        Assert.True(db.Handle == null || db.Handle.IsClosed);
        game.Dispose();
    }

    [Fact]
    public void ASecondScenePlacedServiceIsRefusedAndDestroyed()
    {
        using var game = new HeadlessGame();
        var first = AdSystem.Instance;
        var extra = new Node("Extra");
        game.Scene.Add(extra);
        // No frame is stepped after this, so the refusal, the logged error and the destruction
        // must all happen while the component is being added.
        var second = extra.AddComponent<AdSystem>();
        Assert.Contains("The class already has an instance. ", game.Errors);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdSystem.Instance);
    }
}
