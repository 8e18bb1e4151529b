using BrickBoard.Engine;
using BrickBoard.UI;

namespace BrickBoard.Shell;

/// <summary>The game's component types that templates name.</summary>
public static class GameComponents
{
    /// <summary>Registers them all; the registry is the process's (types are), so a second call changes nothing.</summary>
    public static void RegisterAll()
    {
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
