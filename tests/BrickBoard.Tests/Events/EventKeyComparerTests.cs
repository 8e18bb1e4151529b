/*
 * Fixes the number behind each event key and checks that the comparer hashes and compares by that
 * number.
 */
using BrickBoard.Events;

namespace BrickBoard.Tests.Events;

[Collection("EventBus")]
public sealed class EventKeyComparerTests
{
    [Theory]
    [InlineData(EventKey.E_UpdateBestScore, 0)]
    [InlineData(EventKey.E_AddScore, 1)]
    [InlineData(EventKey.E_RestartGame, 2)]
    [InlineData(EventKey.E_GoOnGame, 3)]
    public void KeysCompareAndHashByTheirValue(EventKey key, int value)
    {
        var comparer = EventKeyComparer.Instance;

        Assert.Equal(value, (int)key);
        Assert.Equal(value, comparer.GetHashCode(key));
        Assert.True(comparer.Equals(key, (EventKey)value));
        // For the last key this is (EventKey)4, which none of the rows name; the cast is still
        // legal and must compare as different.
        Assert.False(comparer.Equals(key, (EventKey)(value + 1)));
    }
}
