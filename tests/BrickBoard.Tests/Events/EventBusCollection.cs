namespace BrickBoard.Tests.Events;

/// <summary>The bus is process-wide state: tests that touch it run one at a time.</summary>
[CollectionDefinition("EventBus", DisableParallelization = true)]
public sealed class EventBusCollection
{
}
