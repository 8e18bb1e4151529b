using BrickBoard.Shell;

namespace BrickBoard.Tests.Persistence;

/// <summary>The plain service base that <see cref="BrickBoard.Persistence.LocalDBSystem"/> builds on.</summary>
public sealed class SingletonTests
{
    [Fact]
    public void TheInstanceIsMadeOnFirstAccessAndKeptUntilReset()
    {
        var first = Singleton<Probe>.Instance;
        Assert.Same(first, Singleton<Probe>.Instance);
        Singleton<Probe>.ResetForTests();
        Assert.NotSame(first, Singleton<Probe>.Instance);
    }

    private sealed class Probe
    {
    }
}
