/*
 * Pins down how EventController keeps one chain of handlers per key: the order they run in, which
 * callback a removal takes, and what happens when a chain changes or throws during a trigger.
 * Handlers, mostly Recorder methods, append to one shared list, and each test compares that list
 * with the expected order of calls. A chain also has a kind, the exact delegate type of its
 * handlers, and using a key with another kind must raise EventException. TheRouter is read to see
 * which keys remain.
 */
using BrickBoard.Events;

namespace BrickBoard.Tests.Events;

[Collection("EventBus")]
public sealed class EventControllerTests
{
    // Each test owns a fresh controller, which is as clean as the bus after Cleanup.
    private readonly EventController bus = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so this list starts empty every time.
    /// </summary>
    private readonly List<string> calls = [];

    [Fact]
    public void HandlersRunInOrderOfAddition()
    {
        var a = new Recorder(calls, "a");
        var b = new Recorder(calls, "b");
        bus.AddEventListener(EventKey.E_GoOnGame, a.OnEvent);
        bus.AddEventListener(EventKey.E_GoOnGame, b.OnEvent);
        // Sits under a key that is not triggered: if keys leaked into each other, a second "b"
        // would show up.
        bus.AddEventListener(EventKey.E_UpdateBestScore, b.OnEvent);

        bus.TriggerEvent(EventKey.E_GoOnGame);

        Assert.Equal(["a", "b"], calls);
        Assert.True(bus.ContainsEvent(EventKey.E_GoOnGame));
        Assert.False(bus.ContainsEvent(EventKey.E_AddScore));
    }

    [Fact]
    public void TriggeringOrRemovingOnAKeyWithoutHandlersDoesNothing()
    {
        bus.TriggerEvent(EventKey.E_UpdateBestScore);
        // With no chain there is no kind to disagree with, so a trigger with an argument passes as
        // quietly as one without.
        bus.TriggerEvent(EventKey.E_UpdateBestScore, 5);
        bus.RemoveEventListener(EventKey.E_UpdateBestScore, new Recorder(calls, "a").OnEvent);

        Assert.False(bus.OnListenerRemoving(EventKey.E_UpdateBestScore, new Recorder(calls, "a").OnEvent));
        // Asking about a key must not create an entry for it.
        Assert.Empty(bus.TheRouter);
        Assert.Empty(calls);
    }

    [Fact]
    public void ANewlyMadeCallbackOfTheSameObjectAndMethodRemovesTheRegisteredOne()
    {
        var panel = new Recorder(calls, "panel");
        bus.AddEventListener(EventKey.E_GoOnGame, panel.OnEvent);

        // Delegates are equal when target and method are equal, so this new object still matches
        // the registered one. Callers need not keep the delegate they added.
        bus.RemoveEventListener(EventKey.E_GoOnGame, new Action(panel.OnEvent));

        // Taking the last handler out drops the key too, instead of leaving an empty chain behind.
        Assert.False(bus.ContainsEvent(EventKey.E_GoOnGame));
        bus.TriggerEvent(EventKey.E_GoOnGame);
        Assert.Empty(calls);
    }

    [Fact]
    public void RemovingAHandlerNotInTheChainLeavesItUnchanged()
    {
        var a = new Recorder(calls, "a");
        var other = new Recorder(calls, "other");
        bus.AddEventListener(EventKey.E_GoOnGame, a.OnEvent);

        // Same method on another object, and another method on the same object.
        bus.RemoveEventListener(EventKey.E_GoOnGame, other.OnEvent);
        // A lambda is a delegate to a method of its own, so it does not equal a.OnEvent although
        // it calls it. A handler added as a lambda can be removed only through a kept reference,
        // as the self-removal test does.
        bus.RemoveEventListener(EventKey.E_GoOnGame, () => a.OnEvent());
        bus.TriggerEvent(EventKey.E_GoOnGame);

        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void AHandlerAddedTwiceRunsTwiceAndNeedsTwoRemovals()
    {
        var a = new Recorder(calls, "a");
        bus.AddEventListener(EventKey.E_UpdateBestScore, a.OnEvent);
        bus.AddEventListener(EventKey.E_UpdateBestScore, a.OnEvent);

        bus.TriggerEvent(EventKey.E_UpdateBestScore);
        Assert.Equal(["a", "a"], calls);

        bus.RemoveEventListener(EventKey.E_UpdateBestScore, a.OnEvent);
        // One of the two copies is still in the chain, so the key must stay.
        Assert.True(bus.ContainsEvent(EventKey.E_UpdateBestScore));
        bus.TriggerEvent(EventKey.E_UpdateBestScore);
        Assert.Equal(["a", "a", "a"], calls);

        bus.RemoveEventListener(EventKey.E_UpdateBestScore, a.OnEvent);
        Assert.False(bus.ContainsEvent(EventKey.E_UpdateBestScore));
    }

    [Fact]
    public void RemovalTakesTheLastEqualCallback()
    {
        var a = new Recorder(calls, "a");
        var b = new Recorder(calls, "b");
        bus.AddEventListener(EventKey.E_GoOnGame, a.OnEvent);
        bus.AddEventListener(EventKey.E_GoOnGame, b.OnEvent);
        bus.AddEventListener(EventKey.E_GoOnGame, a.OnEvent);

        bus.RemoveEventListener(EventKey.E_GoOnGame, a.OnEvent);
        bus.TriggerEvent(EventKey.E_GoOnGame);

        // The chain a, b, a loses its last a and leaves a, b. Taking the first match instead would
        // leave b, a.
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void AHandlerRemovingItselfRunsOnceInThatTriggerAndNeverAfter()
    {
        var after = new Recorder(calls, "after");
        // Declared before the lambda because the lambda captures the variable and reads it only
        // when it runs; by then it holds the delegate that was added.
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            bus.RemoveEventListener(EventKey.E_GoOnGame, self!);
        };
        bus.AddEventListener(EventKey.E_GoOnGame, self);
        bus.AddEventListener(EventKey.E_GoOnGame, after.OnEvent);

        bus.TriggerEvent(EventKey.E_GoOnGame);
        bus.TriggerEvent(EventKey.E_GoOnGame);

        // The first trigger gives "self" and "after": removing itself must not make the walk skip
        // the next handler. The second gives only "after".
        Assert.Equal(["self", "after", "after"], calls);
    }

    [Fact]
    public void HandlersAddedOrRemovedDuringATriggerCountFromTheNextOne()
    {
        var late = new Recorder(calls, "late");
        var victim = new Recorder(calls, "victim");
        bus.AddEventListener(EventKey.E_GoOnGame, () =>
        {
            calls.Add("first");
            // Runs on every trigger, so the second one adds another "late". That copy does not run
            // until a third trigger, which is why "late" appears once below.
            bus.AddEventListener(EventKey.E_GoOnGame, late.OnEvent);
            bus.RemoveEventListener(EventKey.E_GoOnGame, victim.OnEvent);
        });
        bus.AddEventListener(EventKey.E_GoOnGame, victim.OnEvent);

        bus.TriggerEvent(EventKey.E_GoOnGame);
        // The victim is already out of the chain when its turn comes, yet it runs, because the
        // trigger walks the chain as it stood at the start.
        Assert.Equal(["first", "victim"], calls);

        calls.Clear();
        bus.TriggerEvent(EventKey.E_GoOnGame);
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void ATriggerInsideATriggerWalksItsOwnCopy()
    {
        var depth = 0;
        bus.AddEventListener(EventKey.E_GoOnGame, () =>
        {
            calls.Add($"outer{depth}");
            // Only the first call goes deeper; without this condition the handler would trigger
            // itself without end. The increment comes before the nested trigger, so the inner run
            // logs "outer1".
            if (depth++ == 0)
            {
                bus.TriggerEvent(EventKey.E_GoOnGame);
            }
        });
        bus.AddEventListener(EventKey.E_GoOnGame, new Recorder(calls, "tail").OnEvent);

        bus.TriggerEvent(EventKey.E_GoOnGame);

        // The inner trigger runs to its end, "outer1" and "tail", before the outer one resumes and
        // logs its own "tail".
        Assert.Equal(["outer0", "outer1", "tail", "tail"], calls);
    }

    [Fact]
    public void AHandlersExceptionReachesTheCallerAndSkipsLaterHandlers()
    {
        var boom = new InvalidOperationException("boom");
        bus.AddEventListener(EventKey.E_GoOnGame, new Recorder(calls, "before").OnEvent);
        bus.AddEventListener(EventKey.E_GoOnGame, () => throw boom);
        bus.AddEventListener(EventKey.E_GoOnGame, new Recorder(calls, "after").OnEvent);

        var thrown = Assert.Throws<InvalidOperationException>(() => bus.TriggerEvent(EventKey.E_GoOnGame));

        // The very same exception object must come out, not one wrapped in an EventException.
        Assert.Same(boom, thrown);
        Assert.Equal(["before"], calls);
        // A throwing handler is not removed, so the next trigger would run the chain again.
        Assert.True(bus.ContainsEvent(EventKey.E_GoOnGame));
    }

    /// <summary>
    /// Each row holds a step that gives a key its kind, a step that uses the key with another kind,
    /// and the exact message expected. Type names appear as the runtime names them, so int reads
    /// Int32, and generic arguments are spelled out at every level, as in
    /// Action&lt;List&lt;Int32&gt;&gt;. The quote mark after the key in the removal messages is
    /// part of the text compared.
    /// </summary>
    public static TheoryData<Action<EventController>, Action<EventController>, string> KindMismatches => new()
    {
        {
            c => c.AddEventListener(EventKey.E_GoOnGame, () => { }),
            c => c.AddEventListener<int>(EventKey.E_GoOnGame, _ => { }),
            "Try to add not correct event E_GoOnGame. Current type is Action, adding type is Action<Int32>."
        },
        {
            c => c.AddEventListener<int>(EventKey.E_AddScore, _ => { }),
            c => c.AddEventListener<string>(EventKey.E_AddScore, _ => { }),
            "Try to add not correct event E_AddScore. Current type is Action<Int32>, adding type is Action<String>."
        },
        {
            c => c.AddEventListener<int, string>(EventKey.E_RestartGame, (_, _) => { }),
            c => c.AddEventListener(EventKey.E_RestartGame, () => { }),
            "Try to add not correct event E_RestartGame. Current type is Action<Int32, String>, adding type is Action."
        },
        {
            c => c.AddEventListener<List<int>>(EventKey.E_RestartGame, _ => { }),
            c => c.AddEventListener<int>(EventKey.E_RestartGame, _ => { }),
            "Try to add not correct event E_RestartGame. Current type is Action<List<Int32>>, adding type is Action<Int32>."
        },
        {
            c => c.AddEventListener(EventKey.E_UpdateBestScore, () => { }),
            c => c.RemoveEventListener<int>(EventKey.E_UpdateBestScore, _ => { }),
            "Remove listener E_UpdateBestScore\" failed, Current type is Action, adding type is Action<Int32>."
        },
        {
            c => c.AddEventListener<int, string, double, bool>(EventKey.E_GoOnGame, (_, _, _, _) => { }),
            c => c.RemoveEventListener<int, string, double>(EventKey.E_GoOnGame, (_, _, _) => { }),
            "Remove listener E_GoOnGame\" failed, Current type is Action<Int32, String, Double, Boolean>, " +
            "adding type is Action<Int32, String, Double>."
        },
        {
            c => c.AddEventListener<int>(EventKey.E_GoOnGame, _ => { }),
            c => c.TriggerEvent(EventKey.E_GoOnGame),
            "TriggerEvent E_GoOnGame error: types of parameters are not match."
        },
        {
            c => c.AddEventListener(EventKey.E_UpdateBestScore, () => { }),
            c => c.TriggerEvent(EventKey.E_UpdateBestScore, "x"),
            "TriggerEvent E_UpdateBestScore error: types of parameters are not match."
        },
        {
            // Variance does not make kinds equal: an Action<object> chain is not an Action<string> one.
            c => c.AddEventListener<object>(EventKey.E_AddScore, _ => { }),
            c => c.TriggerEvent<string>(EventKey.E_AddScore, "x"),
            "TriggerEvent E_AddScore error: types of parameters are not match."
        },
    };

    [Theory]
    [MemberData(nameof(KindMismatches))]
    public void KindMismatchesRaiseEventExceptionAndLeaveTheChainUnchanged(
        Action<EventController> arrange, Action<EventController> act, string message)
    {
        arrange(bus);
        // A copy, so that a change made by the failing step shows up in the comparison. Copying
        // the references is enough: delegates are immutable, and a changed chain would be a
        // different object.
        var before = bus.TheRouter.ToDictionary();

        // Matches the exact exception type; a cast error escaping from the controller would fail
        // the test.
        var thrown = Assert.Throws<EventException>(() => act(bus));

        Assert.Equal(message, thrown.Message);
        Assert.Equal(before, bus.TheRouter.ToDictionary());
    }

    [Fact]
    public void HandlersWithArgumentsReceiveThemInOrder()
    {
        var a = new Recorder(calls, "a");
        var b = new Recorder(calls, "b");
        bus.AddEventListener<int>(EventKey.E_AddScore, a.OnInt);
        bus.AddEventListener<int>(EventKey.E_AddScore, b.OnInt);
        bus.AddEventListener<int, string, double, bool>(EventKey.E_RestartGame, a.OnFour);
        bus.AddEventListener<int, string>(EventKey.E_GoOnGame, (x, y) => calls.Add($"two:{x},{y}"));
        bus.AddEventListener<int, string, double>(EventKey.E_UpdateBestScore, (x, y, z) => calls.Add($"three:{x},{y},{z}"));

        bus.TriggerEvent(EventKey.E_AddScore, 8);
        bus.TriggerEvent(EventKey.E_RestartGame, 1, "two", 3.5, true);
        bus.TriggerEvent(EventKey.E_GoOnGame, 4, "five");
        bus.TriggerEvent(EventKey.E_UpdateBestScore, 6, "seven", 0.5);
        // Only the OnInt of "a" goes, so the 9 triggered next reaches "b" alone.
        bus.RemoveEventListener<int>(EventKey.E_AddScore, new Action<int>(a.OnInt));
        bus.TriggerEvent(EventKey.E_AddScore, 9);

        Assert.Equal(["a:8", "b:8", "a:1,two,3.5,True", "two:4,five", "three:6,seven,0.5", "b:9"], calls);
    }

    [Fact]
    public void TheSameMethodOfAnotherKindIsNotRemovedAcrossKeys()
    {
        var a = new Recorder(calls, "a");
        bus.AddEventListener(EventKey.E_GoOnGame, a.OnEvent);
        bus.AddEventListener(EventKey.E_UpdateBestScore, a.OnEvent);

        bus.RemoveEventListener(EventKey.E_UpdateBestScore, a.OnEvent);
        bus.TriggerEvent(EventKey.E_GoOnGame);

        Assert.Equal(["a"], calls);
        // The emptied key is gone, while the same callback under the other key stays: a removal is
        // limited to the key it names.
        Assert.Equal([EventKey.E_GoOnGame], bus.TheRouter.Keys);
    }

    [Fact]
    public void TheListenerHooksKeepTheKeyOnlyWhileItHasHandlers()
    {
        var a = new Recorder(calls, "a");

        // The hook only prepares the key, with a null chain; it does not store the callback.
        // Adding a handler is a separate step, so the trigger below finds nothing to run.
        bus.OnListenerAdding(EventKey.E_GoOnGame, new Action(a.OnEvent));
        Assert.True(bus.ContainsEvent(EventKey.E_GoOnGame));
        Assert.Null(bus.TheRouter[EventKey.E_GoOnGame]);
        bus.TriggerEvent(EventKey.E_GoOnGame);

        // The chain is null and has no kind yet, so a callback of any kind is accepted here, even
        // though the key was prepared with an Action.
        Assert.True(bus.OnListenerRemoving(EventKey.E_GoOnGame, new Action<int>(a.OnInt)));
        // Drops the key because its chain is null.
        bus.OnListenerRemoved(EventKey.E_GoOnGame);
        Assert.False(bus.ContainsEvent(EventKey.E_GoOnGame));
        Assert.Empty(calls);
    }

    [Fact]
    public void CleanupRemovesEveryKey()
    {
        var a = new Recorder(calls, "a");
        bus.AddEventListener(EventKey.E_GoOnGame, a.OnEvent);
        bus.AddEventListener<int>(EventKey.E_AddScore, a.OnInt);

        bus.Cleanup();
        bus.TriggerEvent(EventKey.E_GoOnGame);
        // The key held an Action<int> before. If Cleanup had left that chain behind, adding an
        // Action<string> would raise EventException.
        bus.AddEventListener<string>(EventKey.E_AddScore, a.OnString);

        Assert.Equal([EventKey.E_AddScore], bus.TheRouter.Keys);
        Assert.Empty(calls);
    }

    [Fact]
    public void EmptyHandlersAreRejected()
    {
        Assert.Throws<ArgumentNullException>(() => bus.AddEventListener(EventKey.E_GoOnGame, null!));
        Assert.Throws<ArgumentNullException>(() => bus.RemoveEventListener<int>(EventKey.E_GoOnGame, null!));
        // The null check comes before the key is prepared, so a rejected handler leaves no entry.
        Assert.Empty(bus.TheRouter);
    }
}
