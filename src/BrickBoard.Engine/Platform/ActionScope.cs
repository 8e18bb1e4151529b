namespace BrickBoard.Engine;

/// <summary>Runs an action once when disposed.</summary>
public sealed class ActionScope(Action end) : IDisposable
{
    private Action? end = end;

    public void Dispose()
    {
        end?.Invoke();
        end = null;
    }
}
