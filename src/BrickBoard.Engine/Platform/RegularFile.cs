using Microsoft.Win32.SafeHandles;

namespace BrickBoard.Engine;

/// <summary>
/// Opens a file the game keeps for itself (its log, its lock) only when it is a plain file: a link,
/// a named pipe, a device or a folder at the path is refused with an <see cref="IOException"/> saying
/// what is there. The open never waits, so a pipe with nobody reading it cannot stop the game.
/// </summary>
public static class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for writing, creating it when missing; its content is kept.</summary>
    /// <exception cref="IOException">Something other than a plain file is there, or it cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static SafeFileHandle OpenForWriting(string path) => Open(path, FileAccess.Write);

    /// <summary>Opens <paramref name="path"/> for reading and writing, creating it when missing; its content is kept.</summary>
    /// <exception cref="IOException">Something other than a plain file is there, or it cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static SafeFileHandle OpenForReadingAndWriting(string path) => Open(path, FileAccess.ReadWrite);

    /// <summary>Opens an existing <paramref name="path"/> for reading.</summary>
    /// <exception cref="IOException">Something other than a plain file is there, or it cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static SafeFileHandle OpenForReading(string path) => Open(path, FileAccess.Read);

    private static SafeFileHandle Open(string path, FileAccess access)
    {
        if (new FileInfo(path).LinkTarget != null)
        {
            throw new IOException($"{path} is a link, not a file");
        }

        if (!NativeFiles.Supported)
        {
            if (Directory.Exists(path))
            {
                throw new IOException($"{path} is a folder, not a file");
            }

            return File.OpenHandle(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.ReadWrite | FileShare.Delete);
        }

        var fd = NativeFiles.OpenNonBlocking(path, access, out var errno);
        if (fd < 0)
        {
            var reason = System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno);
            if (NativeFiles.IsDenied(errno))
            {
                throw new UnauthorizedAccessException($"{path}: {reason}");
            }

            throw new IOException(
                NativeFiles.IsLoop(errno) ? $"{path} is a link, not a file"
                : NativeFiles.IsNoReader(errno) ? $"{path} is a named pipe, not a file"
                : NativeFiles.IsFolder(errno) ? $"{path} is a folder, not a file"
                : errno == 2 ? $"{path} does not exist"
                : $"{path}: {reason}",
                errno);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var type = NativeFiles.TypeOf(fd);
        if (type is { } t && t != NativeFiles.RegularType)
        {
            handle.Dispose();
            throw new IOException($"{path} is {NativeFiles.Describe(t)}, not a file");
        }

        return handle;
    }
}
