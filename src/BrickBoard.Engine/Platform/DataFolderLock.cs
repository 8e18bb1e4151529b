using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BrickBoard.Engine;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on "brickboard.lock" in it, held for the
/// whole run. The operating system lets go of it when the process ends, however it ends, so a lock file
/// left behind never blocks a later start. A folder that cannot hold the lock (read-only, a full disk)
/// is no reason not to play: the lock is then simply not taken, and <see cref="Problem"/> says why.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "brickboard.lock";

    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    private SafeFileHandle? handle;

    private DataFolderLock(string path) => Path = path;

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>True while this process holds the lock.</summary>
    public bool Taken => handle != null;

    /// <summary>True when another process holds it: another copy of the game runs on this folder.</summary>
    public bool HeldElsewhere { get; private set; }

    /// <summary>The process id the holder wrote in the lock file, when it could be read.</summary>
    public int? Holder { get; private set; }

    /// <summary>Why the lock could not be taken at all (not: held elsewhere), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Takes the lock of <paramref name="folder"/> if it can; see the properties for the outcome. Never throws for the folder's state.</summary>
    public static DataFolderLock Take(string folder)
    {
        var l = new DataFolderLock(System.IO.Path.Combine(folder, FileName));
        l.TakeLock();
        return l;
    }

    private void TakeLock()
    {
        SafeFileHandle opened;
        try
        {
            opened = Open();
        }
        catch (IOException e) when (!NativeFiles.Supported && (e.HResult & 0xFFFF) is SharingViolation or LockViolation)
        {
            // Where the sharing mode is the lock, the holder's open is what refuses ours.
            HeldElsewhere = true;
            Holder = ReadHolder(Path);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
            return;
        }

        if (!Lock(opened, out var problem))
        {
            if (problem == null)
            {
                HeldElsewhere = true;
                Holder = ReadHolder(opened);
            }

            Problem = problem;
            opened.Dispose();
            return;
        }

        handle = opened;
        try
        {
            // The id, padded so that a shorter one never leaves digits of a longer one behind.
            RandomAccess.Write(handle, Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture).PadRight(11) + "\n"), 0);
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, only the id is missing.
        }
    }

    private SafeFileHandle Open()
    {
        if (!NativeFiles.Supported)
        {
            // Elsewhere the sharing mode is the lock: nobody else may write the file while it is open.
            return File.OpenHandle(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        }

        try
        {
            return RegularFile.OpenForReadingAndWriting(Path);
        }
        catch (UnauthorizedAccessException) when (File.Exists(Path))
        {
            // A folder that cannot be written may still hold a lock file from earlier: a lock needs only reading.
            return RegularFile.OpenForReading(Path);
        }
    }

    /// <summary>True when taken; false with a null problem when held elsewhere, false with the problem otherwise.</summary>
    private static bool Lock(SafeFileHandle opened, out string? problem)
    {
        problem = null;
        if (!NativeFiles.Supported)
        {
            return true;
        }

        if (NativeFiles.Lock((int)opened.DangerousGetHandle(), NativeFiles.LockExclusive | NativeFiles.LockNonBlocking, out var errno) == 0)
        {
            return true;
        }

        if (!NativeFiles.WouldBlock(errno))
        {
            problem = System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno);
        }

        return false;
    }

    private static int? ReadHolder(string path)
    {
        try
        {
            using var opened = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadHolder(opened);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int? ReadHolder(SafeFileHandle opened)
    {
        try
        {
            var buffer = new byte[32];
            var read = RandomAccess.Read(opened, buffer, 0);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }
}
