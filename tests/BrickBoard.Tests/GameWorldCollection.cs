namespace BrickBoard.Tests;

/// <summary>The game's singletons and the running game are process-wide: tests that use them run one at a time.</summary>
[CollectionDefinition("GameWorld", DisableParallelization = true)]
public sealed class GameWorldCollection
{
}
