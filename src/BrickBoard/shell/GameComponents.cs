using BrickBoard.Engine;
using BrickBoard.UI;

namespace BrickBoard.Shell;

/// <summary>The game's component types that templates name.</summary>
public static class GameComponents
{
    private static bool done;

    public static void RegisterAll()
    {
        if (done)
        {
            return;
        }

        done = true;
        ComponentRegistry.Register<GApplication>();
        ComponentRegistry.Register<Loading>();
        ComponentRegistry.Register<CustomButton>();
        ComponentRegistry.Register<Services.Resources.Rotate>();
        ComponentRegistry.Register<Puzzle.Brick>();
        ComponentRegistry.Register<Puzzle.BrickPart>();
        ComponentRegistry.Register<Puzzle.InputSystem>();
        ComponentRegistry.Register<Puzzle.GuideFinger>();
    }
}
