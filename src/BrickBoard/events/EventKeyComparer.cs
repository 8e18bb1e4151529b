namespace BrickBoard.Events;

/// <summary>Compares and hashes keys by their integer value, without boxing.</summary>
public sealed class EventKeyComparer : IEqualityComparer<EventKey>
{
    public static readonly EventKeyComparer Instance = new();

    public bool Equals(EventKey x, EventKey y) => x == y;

    public int GetHashCode(EventKey obj) => (int)obj;
}
