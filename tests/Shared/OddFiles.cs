using System.Runtime.InteropServices;

namespace BrickBoard.TestSupport;

/// <summary>What a player's folder may hold in place of a file: a named pipe, a link to an endless device, a sparse giant.</summary>
internal static partial class OddFiles
{
    public static bool PipesAndDevices => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static void NamedPipe(string path)
    {
        if (MkFifo(path, Convert.ToInt32("600", 8)) != 0)
        {
            throw new IOException($"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
    }

    public static void LinkToZero(string path) => File.CreateSymbolicLink(path, "/dev/zero");

    /// <summary>A file of <paramref name="length"/> bytes that takes no room on the disk.</summary>
    public static void Sparse(string path, long length)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        f.SetLength(length);
    }

    /// <summary>Makes the odd thing named <paramref name="kind"/> ("pipe", "zero", "directory", "sparse 3G") at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                NamedPipe(path);
                break;
            case "zero":
                LinkToZero(path);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "sparse 3G":
                Sparse(path, 3L << 30);
                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MkFifo(string path, int mode);
}
