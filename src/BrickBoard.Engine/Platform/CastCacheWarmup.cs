using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace BrickBoard.Engine;

/// <summary>
/// Takes the runtime's type-cast cache to its full size before play. The runtime answers the casts it
/// cannot settle from the code alone (a cast to a type parameter, a store into an array of a base type)
/// from one process-wide table keyed by the types' addresses; when a group of its slots is full it
/// allocates a table twice the size, on whichever thread casts next. Left alone, that is a frame of plain
/// play or dragging that allocates 12 or 24 KB, at a frame that changes from run to run (the addresses do).
/// Asking it a few thousand different questions once, on a worker thread, grows it to the largest size,
/// where it only ever replaces entries.
/// </summary>
public static class CastCacheWarmup
{
    /// <summary>Asks whether each loaded type is each of a few common types; returns the number of yes answers.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "It asks only about the types that are there; a type trimmed away is simply not asked about.")]
    public static int Run()
    {
        Type[] targets = [typeof(IDisposable), typeof(IEnumerable), typeof(ICollection), typeof(IComparable), typeof(IFormattable), typeof(ICloneable), typeof(Component), typeof(Exception)];
        var yes = 0;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }

            foreach (var type in types)
            {
                if (type == null)
                {
                    continue;
                }

                foreach (var target in targets)
                {
                    yes += target.IsAssignableFrom(type) ? 1 : 0;
                }
            }
        }

        return yes;
    }
}
