using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BrickBoard.Engine;

/// <summary>
/// Reads the files the game keeps in its folders as a player's machine may leave them: only a regular file is
/// read (a named pipe, a device such as a link to /dev/zero or a directory is refused without waiting on it), and
/// never more than the content can hold, so a file of gigabytes costs neither the memory nor the time.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole file, of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="InvalidDataException">It is not a regular file, or it is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is not allowed.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = OpenRegular(path);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            throw TooLarge(path, length, maxBytes);
        }

        // The length is only a hint (the file may grow while read): at most one byte past the limit is read.
        var buffer = new byte[(int)Math.Min(length, maxBytes) + 1];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > maxBytes)
                {
                    throw TooLarge(path, read, maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }

            int n;
            try
            {
                n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            }
            catch (NotSupportedException)
            {
                // A kind the system could not tell that cannot be read at an offset is no regular file.
                throw new InvalidDataException($"{path} is not a regular file");
            }

            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is skipped), of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="InvalidDataException">It is not a regular file, or it is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is not allowed.</exception>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>What is at <paramref name="path"/>, links followed; a pipe is looked at without waiting for a writer.</summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        if (!File.Exists(path))
        {
            return FileKind.Missing;
        }

        if (!NativeFiles.Supported)
        {
            return OperatingSystem.IsWindows() && File.GetAttributes(path).HasFlag(FileAttributes.Device) ? FileKind.Device : FileKind.Unknown;
        }

        try
        {
            using var handle = OpenNonBlocking(path);
            return KindOf(handle);
        }
        catch (FileNotFoundException)
        {
            return FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: whoever opens it next meets the same error and reports it.
            return FileKind.Unknown;
        }
    }

    /// <summary>True when a regular file (or one the system cannot tell apart) is at <paramref name="path"/>.</summary>
    public static bool IsRegular(string path) => KindOf(path) is FileKind.Regular or FileKind.Unknown;

    /// <summary>The reason <paramref name="path"/> is refused when something other than a file is there.</summary>
    public static string NotRegularMessage(string path, FileKind kind) => $"{path} is {kind.Describe()}, not a regular file";

    private static SafeFileHandle OpenRegular(string path)
    {
        if (!NativeFiles.Supported)
        {
            var kind = KindOf(path);
            if (kind is FileKind.Directory or FileKind.Device)
            {
                throw new InvalidDataException(NotRegularMessage(path, kind));
            }

            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        var handle = OpenNonBlocking(path);
        var found = KindOf(handle);
        if (found is FileKind.Regular or FileKind.Unknown)
        {
            return handle;
        }

        handle.Dispose();
        throw new InvalidDataException(NotRegularMessage(path, found));
    }

    /// <summary>Opens for reading, links followed; a pipe opens at once instead of waiting for a writer.</summary>
    private static SafeFileHandle OpenNonBlocking(string path)
    {
        var fd = NativeFiles.OpenNonBlockingFollowingLinks(path, out var errno);
        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        throw errno switch
        {
            // ENOENT, or ENOTDIR: a file stands where a folder of the path should be.
            2 or 20 => new FileNotFoundException(message, path),
            _ when NativeFiles.IsDenied(errno) => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    private static FileKind KindOf(SafeFileHandle handle) => NativeFiles.TypeOf((int)handle.DangerousGetHandle()) switch
    {
        null => FileKind.Unknown,
        NativeFiles.RegularType => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.NamedPipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Unknown,
    };

    private static InvalidDataException TooLarge(string path, long length, int maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{path} holds {length} bytes, more than the {maxBytes} it may hold"));
}
