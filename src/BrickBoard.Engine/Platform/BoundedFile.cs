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

        // The length is only a hint (the file may grow or shrink while read): the buffer is made to measure, so a
        // large file is held once, and grows only when more is there, never past the limit.
        var buffer = new byte[length];
        var read = Fill(path, handle, buffer, 0);
        Span<byte> next = stackalloc byte[1];
        while (read == buffer.Length && ReadAt(path, handle, next, read) == 1)
        {
            if (read >= maxBytes)
            {
                throw TooLarge(path, read + 1L, maxBytes);
            }

            Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), maxBytes));
            buffer[read] = next[0];
            read = Fill(path, handle, buffer, read + 1);
        }

        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>Reads into <paramref name="buffer"/> from <paramref name="start"/> until it is full or the file ends; the bytes it holds.</summary>
    private static int Fill(string path, SafeFileHandle handle, byte[] buffer, int start)
    {
        var read = start;
        while (read < buffer.Length)
        {
            var n = ReadAt(path, handle, buffer.AsSpan(read), read);
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return read;
    }

    private static int ReadAt(string path, SafeFileHandle handle, Span<byte> into, long offset)
    {
        try
        {
            return RandomAccess.Read(handle, into, offset);
        }
        catch (NotSupportedException)
        {
            // A kind the system could not tell that cannot be read at an offset is no regular file.
            throw new InvalidDataException($"{path} is not a regular file");
        }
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

    /// <summary>
    /// The file, of at most <paramref name="maxBytes"/> bytes, opened to be read in place (for a file read in parts
    /// over a long time, which is never held whole); the caller disposes the stream.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="InvalidDataException">It is not a regular file, or it is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is not allowed.</exception>
    public static FileStream OpenRead(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var handle = OpenRegular(path);
        try
        {
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                throw TooLarge(path, length, maxBytes);
            }

            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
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

        try
        {
            if (!NativeFiles.Supported)
            {
                return OperatingSystem.IsWindows() && File.GetAttributes(path).HasFlag(FileAttributes.Device) ? FileKind.Device : FileKind.Unknown;
            }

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
