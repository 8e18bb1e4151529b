namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>The window tests share one X server and run one after another (one window at a time is what a player sees).</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XServer>
{
    public const string Name = "Window";
}
