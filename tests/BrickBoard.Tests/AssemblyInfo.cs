// The game's services, the event bus and the stored settings are process-wide, as in the game;
// test classes therefore run one after another (heavy tests spread over the cores themselves).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
