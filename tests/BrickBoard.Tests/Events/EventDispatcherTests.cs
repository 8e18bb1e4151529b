/*
 * Checks that the static EventDispatcher passes adding, triggering and removing on to one shared
 * bus, with the same results and errors as a controller of its own. Since that bus outlives a
 * test, the constructor empties it before each one, and the collection keeps these tests from
 * running beside others that use it.
 */
using BrickBoard.Events;

namespace BrickBoard.Tests.Events;

[Collection("EventBus")]
public sealed class EventDispatcherTests
{
    private readonly List<string> calls = [];

    public EventDispatcherTests()
    {
        // Handlers left by an earlier test would otherwise run here and upset both the calls and
        // the keys.
        EventDispatcher.Cleanup();
    }

    [Fact]
    public void TriggeringTheBestScoreBeforeAnyListenerDoesNothing()
    {
        EventDispatcher.TriggerEvent(EventKey.E_UpdateBestScore);

        Assert.Empty(EventDispatcher.TheRouter);
    }

    [Fact]
    public void TheFacadeSharesOneBusForAddTriggerAndRemove()
    {
        var topBar = new Recorder(calls, "topBar");
        var gamePanel = new Recorder(calls, "gamePanel");
        EventDispatcher.AddEventListener(EventKey.E_UpdateBestScore, topBar.OnEvent);
        EventDispatcher.AddEventListener(EventKey.E_GoOnGame, gamePanel.OnEvent);
        EventDispatcher.AddEventListener<int, string, double, bool>(EventKey.E_AddScore, topBar.OnFour);

        EventDispatcher.TriggerEvent(EventKey.E_UpdateBestScore);
        EventDispatcher.TriggerEvent(EventKey.E_GoOnGame);
        EventDispatcher.TriggerEvent(EventKey.E_AddScore, 1, "b", 2.0, false);
        EventDispatcher.RemoveEventListener(EventKey.E_UpdateBestScore, new Action(topBar.OnEvent));
        EventDispatcher.TriggerEvent(EventKey.E_UpdateBestScore);

        Assert.Equal(["topBar", "gamePanel", "topBar:1,b,2,False"], calls);
        // Sorted by enum value, as the order of a dictionary's keys is not promised: 1 comes
        // before 3. The best-score key left with its only handler.
        Assert.Equal([EventKey.E_AddScore, EventKey.E_GoOnGame], EventDispatcher.TheRouter.Keys.Order());
    }

    [Fact]
    public void TheFacadeRaisesTheControllersErrors()
    {
        EventDispatcher.AddEventListener<int>(EventKey.E_RestartGame, _ => { });

        var thrown = Assert.Throws<EventException>(() => EventDispatcher.TriggerEvent(EventKey.E_RestartGame));

        Assert.Equal("TriggerEvent E_RestartGame error: types of parameters are not match.", thrown.Message);
    }
}
