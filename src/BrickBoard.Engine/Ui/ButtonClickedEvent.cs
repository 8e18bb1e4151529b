namespace BrickBoard.Engine;

/// <summary>An ordered list of callbacks, run in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action call) => listeners.Add(call ?? throw new ArgumentNullException(nameof(call)));

    public void RemoveListener(Action call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; this call runs those present when it began.
        var count = listeners.Count;
        if (count == 0)
        {
            return;
        }

        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        try
        {
            listeners.CopyTo(copy);
            for (var i = 0; i < count; i++)
            {
                copy[i]();
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Action>.Shared.Return(copy);
        }
    }
}
