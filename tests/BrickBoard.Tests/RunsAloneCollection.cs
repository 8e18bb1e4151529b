namespace BrickBoard.Tests;

/// <summary>
/// Tests that wait on the real program in real time, or measure the whole process (its managed heap): they run one
/// at a time, after the others, so what the rest of the suite does at the same moment does not decide them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "RunsAlone";
}
