using System.Runtime.InteropServices;

namespace BrickBoard.Engine;

/// <summary>
/// The few POSIX file calls the framework does not offer: an open that never waits (a named pipe
/// with no reader would block a plain open for ever), the kind of an open file, and an advisory lock.
/// </summary>
internal static partial class NativeFiles
{
    public const int LockExclusive = 2;
    public const int LockNonBlocking = 4;

    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int MacModeOffset = 4;
    private const int MacStatSize = 144;
    private const int TypeMask = 0xF000;

    /// <summary>True where these calls can be made; elsewhere (or where the C library cannot be bound) callers use the framework's own.</summary>
    public static bool Supported { get; } = (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && CanBind();

    /// <summary>open(2) without following a link and without blocking; −1 with the error in <paramref name="errno"/>.</summary>
    public static int OpenNonBlocking(string path, FileAccess access, out int errno)
    {
        var fd = Open(path, Flags(access), 0x1B6);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>open(2) for reading, following links, without blocking; −1 with the error in <paramref name="errno"/>.</summary>
    public static int OpenNonBlockingFollowingLinks(string path, out int errno)
    {
        var fd = Open(path, Flags(FileAccess.Read, followLinks: true), 0);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>The S_IFMT bits of an open descriptor, or null when they cannot be read.</summary>
    public static unsafe int? TypeOf(int fd)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                var buffer = stackalloc byte[StatxSize];
                return Statx(fd, string.Empty, AtEmptyPath, StatxType, buffer) == 0 ? *(ushort*)(buffer + StatxModeOffset) & TypeMask : null;
            }

            var stat = stackalloc byte[MacStatSize];
            var done = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacFstatX64(fd, stat) : MacFstat(fd, stat);
            return done == 0 ? *(ushort*)(stat + MacModeOffset) & TypeMask : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>flock(2); 0 when taken, else −1 with the error in <paramref name="errno"/>.</summary>
    public static int Lock(int fd, int operation, out int errno)
    {
        var done = Flock(fd, operation);
        errno = done < 0 ? Marshal.GetLastPInvokeError() : 0;
        return done;
    }

    /// <summary>Did an error number say "would block" (the lock is held elsewhere)?</summary>
    public static bool WouldBlock(int errno) => errno == (OperatingSystem.IsMacOS() ? 35 : 11);

    /// <summary>Did an error number say "too many links" (a link met where none may be)?</summary>
    public static bool IsLoop(int errno) => errno == (OperatingSystem.IsMacOS() ? 62 : 40);

    /// <summary>Did an error number say "no such device or address" (a named pipe without a reader)?</summary>
    public static bool IsNoReader(int errno) => errno == 6;

    public static bool IsDenied(int errno) => errno is 1 or 13;

    public static bool IsFolder(int errno) => errno == 21;

    public static string Describe(int type) => type switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a device",
        0x4000 => "a folder",
        0x6000 => "a device",
        0xA000 => "a link",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    public const int RegularType = 0x8000;

    private static bool CanBind()
    {
        try
        {
            // Opening no path at all fails at once (ENOENT); what matters is that the call could be made.
            var fd = Open(string.Empty, 0, 0);
            if (fd >= 0)
            {
                Close(fd);
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static int Flags(FileAccess access, bool followLinks = false)
    {
        // O_RDONLY, O_WRONLY, O_RDWR; what may write also creates.
        var mode = access switch
        {
            FileAccess.Read => 0,
            FileAccess.Write => 1,
            _ => 2,
        };
        if (OperatingSystem.IsMacOS())
        {
            // O_NONBLOCK, O_NOFOLLOW, O_CLOEXEC, O_CREAT
            return mode | 0x4 | (followLinks ? 0 : 0x100) | 0x1000000 | (mode != 0 ? 0x200 : 0);
        }

        // O_NOFOLLOW is the one of these whose value differs between Linux's architectures.
        var noFollow = followLinks ? 0 : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        return mode | 0x800 | noFollow | 0x80000 | (mode != 0 ? 0x40 : 0);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int MacFstat(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static unsafe partial int MacFstatX64(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
