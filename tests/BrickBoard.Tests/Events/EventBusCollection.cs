namespace BrickBoard.Tests.Events;

/// <summary>These tests use the bus of code outside any game, which they share: they run one at a time.</summary>
[CollectionDefinition("EventBus", DisableParallelization = true)]
public sealed class EventBusCollection
{
}
