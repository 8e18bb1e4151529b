namespace BrickBoard.Engine;

/// <summary>Component types known to templates by name. The engine registers its own; the game adds its types.</summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    static ComponentRegistry()
    {
        Register<Canvas>();
        Register<Camera>();
        Register<CanvasGroup>();
        Register<RectMask>();
        Register<Image>();
        Register<Text>();
        Register<Button>();
        Register<AudioSource>();
    }

    /// <summary>Registers <typeparamref name="T"/> under its class name.</summary>
    public static void Register<T>()
        where T : Component, new() => Register(typeof(T).Name, typeof(T));

    public static void Register(string name, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component with a constructor without arguments", nameof(type));
        }

        lock (gate)
        {
            types[name] = type;
        }
    }

    public static Type? Find(string name)
    {
        lock (gate)
        {
            return types.GetValueOrDefault(name);
        }
    }
}
