/*
 * Gives the rest of the game static access to one event controller without holding any state of
 * its own. Each call looks the controller up again through the current game world, so adding,
 * triggering and removing must happen under the same world to meet each other. The overloads
 * differ only in how many arguments a handler takes, from none to four.
 */
using BrickBoard.Shell;

namespace BrickBoard.Events;

/// <summary>The game's event bus: every operation forwards to the single <see cref="EventController"/> of the game world.</summary>
public static class EventDispatcher
{
    // Made on the first use in each game world, so two games in one process never hear each other.
    private static EventController m_eventController => GameWorld.Current.Get<EventController>();

    /// <summary>
    /// A value may be null, so finding a key here does not prove that it has a listener.
    /// </summary>
    public static IReadOnlyDictionary<EventKey, Delegate?> TheRouter => m_eventController.TheRouter;

    public static void Cleanup() => m_eventController.Cleanup();

    public static void AddEventListener(EventKey eventType, Action handler) =>
        m_eventController.AddEventListener(eventType, handler);

    public static void AddEventListener<T>(EventKey eventType, Action<T> handler) =>
        m_eventController.AddEventListener(eventType, handler);

    public static void AddEventListener<T, U>(EventKey eventType, Action<T, U> handler) =>
        m_eventController.AddEventListener(eventType, handler);

    public static void AddEventListener<T, U, V>(EventKey eventType, Action<T, U, V> handler) =>
        m_eventController.AddEventListener(eventType, handler);

    public static void AddEventListener<T, U, V, X>(EventKey eventType, Action<T, U, V, X> handler) =>
        m_eventController.AddEventListener(eventType, handler);

    /// <summary>
    /// Delegates are equal by target and method, so pass the same method or a stored delegate; a
    /// lambda written out again at the call is a different one.
    /// </summary>
    public static void RemoveEventListener(EventKey eventType, Action handler) =>
        m_eventController.RemoveEventListener(eventType, handler);

    public static void RemoveEventListener<T>(EventKey eventType, Action<T> handler) =>
        m_eventController.RemoveEventListener(eventType, handler);

    public static void RemoveEventListener<T, U>(EventKey eventType, Action<T, U> handler) =>
        m_eventController.RemoveEventListener(eventType, handler);

    public static void RemoveEventListener<T, U, V>(EventKey eventType, Action<T, U, V> handler) =>
        m_eventController.RemoveEventListener(eventType, handler);

    public static void RemoveEventListener<T, U, V, X>(EventKey eventType, Action<T, U, V, X> handler) =>
        m_eventController.RemoveEventListener(eventType, handler);

    /// <summary>
    /// The form that suits the declared keys. The setter of BestScore calls it after assigning and
    /// storing the score, so a listener reading BestScore gets the new value.
    /// </summary>
    public static void TriggerEvent(EventKey eventType) => m_eventController.TriggerEvent(eventType);

    /// <summary>
    /// Unless written out, T comes from the compile-time type of the argument: passing 5 means
    /// Action&lt;int&gt;, not Action&lt;long&gt; or Action&lt;object&gt;.
    /// </summary>
    public static void TriggerEvent<T>(EventKey eventType, T arg1) => m_eventController.TriggerEvent(eventType, arg1);

    public static void TriggerEvent<T, U>(EventKey eventType, T arg1, U arg2) =>
        m_eventController.TriggerEvent(eventType, arg1, arg2);

    public static void TriggerEvent<T, U, V>(EventKey eventType, T arg1, U arg2, V arg3) =>
        m_eventController.TriggerEvent(eventType, arg1, arg2, arg3);

    public static void TriggerEvent<T, U, V, X>(EventKey eventType, T arg1, U arg2, V arg3, X arg4) =>
        m_eventController.TriggerEvent(eventType, arg1, arg2, arg3, arg4);
}
