using System.Diagnostics.CodeAnalysis;

namespace BrickBoard.Engine;

/// <summary>Component types known to templates by name. The engine registers its own; the game adds its types.</summary>
public static class ComponentRegistry
{
    // Each type comes with its own constructor call, so a template makes components without looking the
    // constructor up at run time (which a trimmed program could not do for a type it only has by name).
    private static readonly Dictionary<string, (Type Type, Func<Component> Create)> types = new(StringComparer.Ordinal);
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
        where T : Component, new() => Add(typeof(T).Name, typeof(T), static () => new T());

    /// <summary>Registers a type found by reflection (the asset build's check of the game's components).</summary>
    public static void Register(string name, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component with a constructor without arguments", nameof(type));
        }

        Add(name, type, () => (Component)Activator.CreateInstance(type)!);
    }

    public static Type? Find(string name)
    {
        lock (gate)
        {
            return types.TryGetValue(name, out var entry) ? entry.Type : null;
        }
    }

    /// <summary>A new component of the type registered as <paramref name="name"/>, or null when none is.</summary>
    public static Component? Create(string name)
    {
        Func<Component>? create;
        lock (gate)
        {
            create = types.TryGetValue(name, out var entry) ? entry.Create : null;
        }

        return create?.Invoke();
    }

    private static void Add(string name, Type type, Func<Component> create)
    {
        lock (gate)
        {
            types[name] = (type, create);
        }
    }
}
