namespace BrickBoard.Events;

/// <summary>Raised by the bus when a handler's kind does not match the kind of its key's chain.</summary>
public sealed class EventException : Exception
{
    public EventException(string message)
        : base(message)
    {
    }

    public EventException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
