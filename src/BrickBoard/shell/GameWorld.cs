using System.Runtime.CompilerServices;
using System.Threading;
using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>
/// Everything one game holds beyond its scene: its services (<see cref="Singleton{T}"/>, <see cref="MonoSingleton{T}"/>),
/// the event bus and the small pieces of state the game keeps for the whole run. There is one world per engine host,
/// so two games run side by side in one process without sharing anything; the <c>Instance</c> accessors resolve
/// through <see cref="Current"/>.
/// </summary>
public sealed class GameWorld
{
    private static readonly ConditionalWeakTable<EngineHost, GameWorld> byHost = new();
    private static readonly AsyncLocal<GameWorld?> chosen = new();

    // Code that runs with no game (a tool, a test of one store) still has a world to keep its state in.
    private static readonly GameWorld outsideAnyGame = new();

    private readonly Dictionary<Type, object> parts = new();

    /// <summary>
    /// The world of the calling flow: one chosen with <see cref="Use"/>, else the current engine host's, else the
    /// world of code that runs outside any game.
    /// </summary>
    public static GameWorld Current =>
        chosen.Value ?? (EngineHost.CurrentOrNull is { } host ? byHost.GetValue(host, static _ => new GameWorld()) : outsideAnyGame);

    /// <summary>Makes <paramref name="world"/> the calling flow's world until the scope ends, whatever host is current.</summary>
    public static IDisposable Use(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var previous = chosen.Value;
        chosen.Value = world;
        return new Scope(() => chosen.Value = previous);
    }

    /// <summary>This world's one <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        // Worker threads of the game (the analytics check, say) reach their services too. A constructor that asks
        // for another part enters again on the same thread, which the monitor allows.
        lock (parts)
        {
            if (parts.TryGetValue(typeof(T), out var part))
            {
                return (T)part;
            }

            var made = new T();
            parts[typeof(T)] = made;
            return made;
        }
    }

    private sealed class Scope(Action end) : IDisposable
    {
        private Action? end = end;

        public void Dispose()
        {
            end?.Invoke();
            end = null;
        }
    }
}
