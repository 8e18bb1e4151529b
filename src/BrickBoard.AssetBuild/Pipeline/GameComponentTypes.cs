using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.AssetBuild.Pipeline;

/// <summary>
/// Makes every component type of the game known to the template reader, so the build can check templates
/// that name them. Which ones the game registers at start-up is the game's business; here any of its
/// concrete components is accepted.
/// </summary>
public static class GameComponentTypes
{
    public static void RegisterAll()
    {
        foreach (var type in typeof(ResourceSystem).Assembly.GetTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.IsGenericTypeDefinition && type.GetConstructor(Type.EmptyTypes) != null)
            {
                ComponentRegistry.Register(type.Name, type);
            }
        }
    }
}
