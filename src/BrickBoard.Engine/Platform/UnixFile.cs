using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BrickBoard.Engine;

/// <summary>
/// Opening a file on Linux and macOS without ever blocking, and asking the open file what it is. The runtime's
/// own open waits forever on a named pipe without a writer, and tells no pipe or device from a file.
/// </summary>
internal static partial class UnixFile
{
    private const string LibC = "libc";
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Opens <paramref name="path"/> for reading, following links; a pipe opens at once instead of waiting for a writer.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there (or a folder of the path is a file).</exception>
    /// <exception cref="UnauthorizedAccessException">Reading is not allowed.</exception>
    /// <exception cref="IOException">Any other failure, with the system's message.</exception>
    public static SafeFileHandle OpenToRead(string path)
    {
        // O_RDONLY | O_NONBLOCK | O_CLOEXEC, whose values differ between the two systems.
        var flags = OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000;
        var fd = Open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            throw errno switch
            {
                // ENOENT, or ENOTDIR: a file stands where a folder of the path should be.
                2 or 20 => new FileNotFoundException(message, path),
                1 or 13 => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The kind of the open file.</summary>
    public static FileKind KindOf(SafeFileHandle handle)
    {
        var mode = Mode(handle);
        return mode switch
        {
            null => FileKind.Unknown,
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.NamedPipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    private static unsafe int? Mode(SafeFileHandle handle)
    {
        var fd = (int)handle.DangerousGetHandle();
        var buffer = stackalloc byte[512];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every architecture, unlike stat.
                if (Statx(fd, string.Empty, AtEmptyPath, StatxType, buffer) == 0)
                {
                    return *(ushort*)(buffer + StatxModeOffset) & TypeMask;
                }

                return null;
            }

            // macOS: st_mode follows the 32-bit st_dev in the 64-bit-inode layout; Intel Macs name that call fstat$INODE64.
            var result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? FstatInode64(fd, buffer) : Fstat(fd, buffer);
            return result == 0 ? *(ushort*)(buffer + 4) & TypeMask : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(LibC, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport(LibC, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int Fstat(int fd, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static unsafe partial int FstatInode64(int fd, byte* buffer);
}
