/*
 * Points P/Invoke calls that import SQLite at the application's own native build. Register
 * installs Resolve on an assembly, and the runtime then calls Resolve with each import name it has
 * to load. Resolve tries the runtime's own probing first, then walks the paths CandidatePaths
 * yields, and throws when nothing loads. LoadedFrom is set only on a successful load.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;

namespace QLite3Helper;

/// <summary>
/// Maps the import name "sqlite3" to the native SQLite that ships with the application
/// (e_sqlite3, from the runtimes folder or beside the application), never to a system library.
/// </summary>
internal static class SQLite3NativeLibrary
{
    private const string ShippedName = "e_sqlite3";

    /// <summary>The file the library was loaded from, or the bare name when the runtime's own probing found it.</summary>
    internal static string? LoadedFrom { get; private set; }

    /// <summary>
    /// The runtime accepts one resolver per assembly and throws on a second, so this runs once,
    /// before the first SQLite import is used.
    /// </summary>
    internal static void Register(Assembly assembly) => NativeLibrary.SetDllImportResolver(assembly, Resolve);

    private static IntPtr Resolve(string libraryName, Assembly assembly, DllImportSearchPath? searchPath)
    {
        // A zero handle tells the runtime to go on with its default lookup, so other imports of
        // the assembly load as usual.
        if (libraryName != SQLite3.LibraryName)
        {
            return IntPtr.Zero;
        }

        // The runtime's probing knows the native assets listed in the application's dependency file.
        if (NativeLibrary.TryLoad(ShippedName, assembly, searchPath, out var handle))
        {
            LoadedFrom = ShippedName;
            return handle;
        }

        foreach (var path in CandidatePaths(assembly))
        {
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out handle))
            {
                LoadedFrom = path;
                return handle;
            }
        }

        // Throwing, not returning zero, matters here: zero would send the runtime on to its
        // default search for the import name, which could pick up a system library.
        throw new DllNotFoundException(
            $"The SQLite library {FileName()} was not found in the runtimes folder or beside the application ({AppContext.BaseDirectory}).");
    }

    [UnconditionalSuppressMessage("SingleFile", "IL3000:Avoid accessing Assembly file path when publishing as a single file", Justification = "An empty location (a single-file or ahead-of-time compiled program) leaves the application folder, which comes first anyway.")]
    private static IEnumerable<string> CandidatePaths(Assembly assembly)
    {
        var file = FileName();
        var folders = new List<string> { AppContext.BaseDirectory };
        var assemblyFolder = Path.GetDirectoryName(assembly.Location);
        if (!string.IsNullOrEmpty(assemblyFolder) && !folders.Contains(assemblyFolder))
        {
            folders.Add(assemblyFolder);
        }

        // On 64-bit Linux each folder is tried as runtimes/linux-x64/native/libe_sqlite3.so and so
        // on, then as libe_sqlite3.so directly inside it.
        foreach (var folder in folders)
        {
            foreach (var rid in RuntimeIdentifiers())
            {
                yield return Path.Combine(folder, "runtimes", rid, "native", file);
            }

            yield return Path.Combine(folder, file);
        }
    }

    private static IEnumerable<string> RuntimeIdentifiers()
    {
        // This identifier can name a specific distribution or version, so the portable forms below
        // follow it as fallbacks.
        yield return RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        if (OperatingSystem.IsWindows())
        {
            yield return "win-" + arch;
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "osx-" + arch;
        }
        else if (OperatingSystem.IsLinux())
        {
            yield return "linux-" + arch;
            yield return "linux-musl-" + arch;
        }
    }

    private static string FileName()
    {
        if (OperatingSystem.IsWindows())
        {
            return ShippedName + ".dll";
        }

        return OperatingSystem.IsMacOS() ? "lib" + ShippedName + ".dylib" : "lib" + ShippedName + ".so";
    }
}
