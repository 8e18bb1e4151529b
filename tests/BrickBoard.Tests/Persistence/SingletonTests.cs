/*
 * Checks that a singleton belongs to the game world in force when it is asked for: one world keeps
 * its instance across separate uses, another makes its own.
 */
using BrickBoard.Shell;

namespace BrickBoard.Tests.Persistence;

/// <summary>The plain service base that <see cref="BrickBoard.Persistence.LocalDBSystem"/> builds on.</summary>
public sealed class SingletonTests
{
    [Fact]
    public void TheInstanceIsMadeOnFirstAccessAndKeptByItsWorld()
    {
        var one = new BrickBoard.Shell.GameWorld();
        Probe first;
        using (BrickBoard.Shell.GameWorld.Use(one))
        {
            first = Singleton<Probe>.Instance;
            Assert.Same(first, Singleton<Probe>.Instance);
        }

        using (BrickBoard.Shell.GameWorld.Use(new BrickBoard.Shell.GameWorld()))
        {
            Assert.NotSame(first, Singleton<Probe>.Instance);
        }

        // Going back to the first world brings its own probe back, so ending a use does not
        // discard the instance.
        using (BrickBoard.Shell.GameWorld.Use(one))
        {
            Assert.Same(first, Singleton<Probe>.Instance);
        }
    }

    private sealed class Probe
    {
    }
}
