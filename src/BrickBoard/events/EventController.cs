using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BrickBoard.Events;

/// <summary>
/// Keeps one handler chain per key and checks that every handler of a key has the same kind
/// (the same delegate type, so the same argument types).
/// </summary>
/// <remarks>
/// A chain is a multicast delegate. Delegates are immutable, so the chain a trigger is invoking is already
/// the copy it must walk: handlers added or removed meanwhile build a new chain that only later triggers see,
/// and triggering allocates nothing. Delegate equality (same target, same method) is what lets a newly made
/// callback of the same object and method remove the registered one.
/// </remarks>
public sealed class EventController
{
    private readonly Dictionary<EventKey, Delegate?> m_theRouter = new(EventKeyComparer.Instance);

    /// <summary>The chains by key. A key is present exactly while its chain holds at least one handler.</summary>
    public IReadOnlyDictionary<EventKey, Delegate?> TheRouter => m_theRouter;

    public bool ContainsEvent(EventKey eventType) => m_theRouter.ContainsKey(eventType);

    /// <summary>Removes every key and chain.</summary>
    public void Cleanup() => m_theRouter.Clear();

    /// <summary>Makes sure the key has a chain and that <paramref name="handler"/> is of its kind.</summary>
    /// <exception cref="EventException">The key's chain holds handlers of another kind.</exception>
    public void OnListenerAdding(EventKey eventType, Delegate handler) => PrepareAdding(eventType, handler);

    /// <summary>Whether a removal from the key can go on: false when the key has no chain.</summary>
    /// <exception cref="EventException">The key's chain holds handlers of another kind.</exception>
    public bool OnListenerRemoving(EventKey eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!m_theRouter.TryGetValue(eventType, out var chain))
        {
            return false;
        }

        CheckRemoving(eventType, chain, handler);
        return true;
    }

    /// <summary>Drops the key once its chain is empty.</summary>
    public void OnListenerRemoved(EventKey eventType)
    {
        if (m_theRouter.TryGetValue(eventType, out var chain) && chain is null)
        {
            m_theRouter.Remove(eventType);
        }
    }

    public void AddEventListener(EventKey eventType, Action handler) => Add(eventType, handler);

    public void AddEventListener<T>(EventKey eventType, Action<T> handler) => Add(eventType, handler);

    public void AddEventListener<T, U>(EventKey eventType, Action<T, U> handler) => Add(eventType, handler);

    public void AddEventListener<T, U, V>(EventKey eventType, Action<T, U, V> handler) => Add(eventType, handler);

    public void AddEventListener<T, U, V, X>(EventKey eventType, Action<T, U, V, X> handler) => Add(eventType, handler);

    public void RemoveEventListener(EventKey eventType, Action handler) => Remove(eventType, handler);

    public void RemoveEventListener<T>(EventKey eventType, Action<T> handler) => Remove(eventType, handler);

    public void RemoveEventListener<T, U>(EventKey eventType, Action<T, U> handler) => Remove(eventType, handler);

    public void RemoveEventListener<T, U, V>(EventKey eventType, Action<T, U, V> handler) => Remove(eventType, handler);

    public void RemoveEventListener<T, U, V, X>(EventKey eventType, Action<T, U, V, X> handler) =>
        Remove(eventType, handler);

    /// <summary>Calls the key's handlers in order of addition; an exception from one skips the rest.</summary>
    /// <exception cref="EventException">The key's handlers take arguments.</exception>
    public void TriggerEvent(EventKey eventType)
    {
        if (TryGetChain<Action>(eventType, out var callbacks))
        {
            callbacks();
        }
    }

    public void TriggerEvent<T>(EventKey eventType, T arg1)
    {
        if (TryGetChain<Action<T>>(eventType, out var callbacks))
        {
            callbacks(arg1);
        }
    }

    public void TriggerEvent<T, U>(EventKey eventType, T arg1, U arg2)
    {
        if (TryGetChain<Action<T, U>>(eventType, out var callbacks))
        {
            callbacks(arg1, arg2);
        }
    }

    public void TriggerEvent<T, U, V>(EventKey eventType, T arg1, U arg2, V arg3)
    {
        if (TryGetChain<Action<T, U, V>>(eventType, out var callbacks))
        {
            callbacks(arg1, arg2, arg3);
        }
    }

    public void TriggerEvent<T, U, V, X>(EventKey eventType, T arg1, U arg2, V arg3, X arg4)
    {
        if (TryGetChain<Action<T, U, V, X>>(eventType, out var callbacks))
        {
            callbacks(arg1, arg2, arg3, arg4);
        }
    }

    private void Add(EventKey eventType, Delegate handler)
    {
        ref var chain = ref PrepareAdding(eventType, handler);
        chain = Delegate.Combine(chain, handler);
    }

    private ref Delegate? PrepareAdding(EventKey eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ref var chain = ref CollectionsMarshal.GetValueRefOrAddDefault(m_theRouter, eventType, out _);
        if (chain is not null && chain.GetType() != handler.GetType())
        {
            throw new EventException(
                $"Try to add not correct event {eventType}. Current type is {HandlerKind.NameOf(chain.GetType())}, " +
                $"adding type is {HandlerKind.NameOf(handler.GetType())}.");
        }

        return ref chain;
    }

    private void Remove(EventKey eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ref var chain = ref CollectionsMarshal.GetValueRefOrNullRef(m_theRouter, eventType);
        if (Unsafe.IsNullRef(ref chain))
        {
            return;
        }

        CheckRemoving(eventType, chain, handler);

        // Removes the last callback equal to the handler; the chain is unchanged when there is none.
        chain = Delegate.Remove(chain, handler);
        if (chain is null)
        {
            m_theRouter.Remove(eventType);
        }
    }

    private static void CheckRemoving(EventKey eventType, Delegate? chain, Delegate handler)
    {
        if (chain is not null && chain.GetType() != handler.GetType())
        {
            throw new EventException(
                $"Remove listener {eventType}\" failed, Current type is {HandlerKind.NameOf(chain.GetType())}, " +
                $"adding type is {HandlerKind.NameOf(handler.GetType())}.");
        }
    }

    private bool TryGetChain<TDelegate>(EventKey eventType, [NotNullWhen(true)] out TDelegate? callbacks)
        where TDelegate : Delegate
    {
        if (!m_theRouter.TryGetValue(eventType, out var chain) || chain is null)
        {
            callbacks = null;
            return false;
        }

        // Every callback of a chain has the chain's delegate type, so checking the chain checks each of them.
        // The comparison is exact: a variant delegate type is another kind.
        if (chain.GetType() != typeof(TDelegate))
        {
            throw new EventException($"TriggerEvent {eventType} error: types of parameters are not match.");
        }

        callbacks = (TDelegate)chain;
        return true;
    }
}
