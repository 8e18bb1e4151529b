/*
 * Sends POSIX signals to a process by calling libc's kill directly, and turns a failed call into
 * an exception that carries the errno.
 */
using System.Runtime.InteropServices;

namespace BrickBoard.EndToEnd.Tests.Harness;

internal static partial class Posix
{
    public const int SIGTERM = 15;
    public const int SIGINT = 2;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>Sends <paramref name="signal"/> to the process <paramref name="pid"/> (one we started).</summary>
    public static void Signal(int pid, int signal)
    {
        // kill returns 0 on success and -1 on failure.
        if (Kill(pid, signal) != 0)
        {
            throw new InvalidOperationException($"signal {signal} to process {pid} failed (errno {Marshal.GetLastPInvokeError()})");
        }
    }
}
