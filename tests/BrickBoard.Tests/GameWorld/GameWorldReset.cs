/*
 * Finds the game's process-wide state by reflection, calling the non-public static ResetForTests
 * of singleton bases and of the types themselves, and cleans up the event dispatcher last.
 */
using System.Reflection;
using BrickBoard.Shell;

namespace BrickBoard.Tests.GameWorld;

/// <summary>Drops every process-wide service of the game, so the next game starts from a fresh world (tests and benchmarks).</summary>
public static class GameWorldReset
{
    public static void All()
    {
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition)
            {
                // An open generic has no type arguments, so its static methods cannot be invoked.
                continue;
            }

            // Statics of a generic base exist once per closed type, so each singleton's reset is
            // reached through its own subclass.
            for (var t = type.BaseType; t != null; t = t.BaseType)
            {
                if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Singleton<>) || t.GetGenericTypeDefinition() == typeof(MonoSingleton<>)))
                {
                    t.GetMethod("ResetForTests", BindingFlags.Static | BindingFlags.NonPublic)?.Invoke(null, null);
                }
            }

            if (!type.IsGenericType)
            {
                type.GetMethod("ResetForTests", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes)?.Invoke(null, null);
            }
        }

        BrickBoard.Events.EventDispatcher.Cleanup();
    }
}
