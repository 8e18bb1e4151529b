namespace BrickBoard.Shell;

/// <summary>A plain service with one instance per game world, made with its parameterless constructor on first access.</summary>
public class Singleton<T>
    where T : class, new()
{
    public static T Instance => GameWorld.Current.Get<T>();
}
