using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using BrickBoard.Engine;
using BrickBoard.Shell;

namespace BrickBoard.Desktop;

/// <summary>
/// Work done on a worker thread while the window opens (the main thread waits on the graphics driver
/// meanwhile): it parses the game's templates once and reads the members of every component type, so that
/// the code and the runtime's type data the start-up needs are ready when the main thread gets there.
/// Nothing it makes is used by the game; it only warms what is shared (loaded types, reflection data). The
/// engine's own widgets also have their members read and written once on throwaway instances (plain
/// properties of objects no one else sees), which readies the reflection calls a template makes.
/// </summary>
internal static class StartupWarmup
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Task Begin(string bundleFolder) => Task.Run(() => Run(bundleFolder));

    [UnconditionalSuppressMessage("Trimming", "IL2026:RequiresUnreferencedCode", Justification = "Only the JIT-compiled program reads the members; the trimmed one is compiled ahead of time and has nothing to warm.")]
    private static void Run(string bundleFolder)
    {
        try
        {
            BundlePrefetch.ParseTemplates(bundleFolder);
            // Only the JIT-compiled program has the stray cast-cache growth (it comes with recompiled code)
            // and members to warm; the one compiled ahead of time starts without either.
            if (RuntimeFeature.IsDynamicCodeSupported)
            {
                ReadComponentMembers();
                CastCacheWarmup.Run();
            }
        }
        catch (Exception e)
        {
            // Only a head start, and never a reason to stop the game: whatever fails here fails again, and is
            // reported as an error, where the game does it.
            Logger.Warning($"start-up warm-up stopped: {e}");
        }
    }

    [RequiresUnreferencedCode("Reads members of types it finds by reflection.")]
    private static void TouchMembers(Type type)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            return;
        }

        var instance = Activator.CreateInstance(type)!;
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.CanRead && p.GetSetMethod() != null && p.GetIndexParameters().Length == 0)
            {
                try
                {
                    p.SetValue(instance, p.GetValue(instance));
                }
                catch (TargetInvocationException)
                {
                    // A member that needs a node or a running game: it is warmed enough by now.
                }
            }
        }
    }

    [RequiresUnreferencedCode("Reads every component type of the engine and the game by reflection.")]
    private static void ReadComponentMembers()
    {
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(GameScenes).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(type))
                {
                    continue;
                }

                for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                {
                    foreach (var p in t.GetProperties(Members))
                    {
                        _ = p.GetSetMethod();
                        _ = p.GetIndexParameters();
                    }

                    foreach (var f in t.GetFields(Members))
                    {
                        _ = f.GetCustomAttribute<SerializeFieldAttribute>();
                    }
                }

                if (assembly == typeof(Component).Assembly)
                {
                    TouchMembers(type);
                }
            }
        }
    }
}
