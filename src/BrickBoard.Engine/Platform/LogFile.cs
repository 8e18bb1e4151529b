using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BrickBoard.Engine;

/// <summary>
/// The log file: a plain file only, appended line by line, never larger than its cap — when a line
/// would pass it the file becomes "NAME.1" (replacing the one before) and a new one is begun. A write
/// that fails (a full disk) is reported once a run through <c>report</c>; the lines meanwhile are counted,
/// and the first write that succeeds again says how many were lost. Nothing here throws.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly string path;
    private readonly long cap;
    private readonly Action<string> report;
    private SafeFileHandle? handle;
    private long length;
    private string? failure;
    private long lost;
    private bool mayHaveTail;
    private bool reported;

    // The line's UTF-8, in a buffer that grows to the longest line and is then reused.
    private byte[] encoded = new byte[512];

    private LogFile(string path, long cap, Action<string> report, SafeFileHandle handle)
    {
        this.path = path;
        this.cap = cap;
        this.report = report;
        this.handle = handle;
        length = RandomAccess.GetLength(handle);
    }

    /// <summary>Opens (or begins) the log at <paramref name="path"/>; null, reported, when no plain file can be written there.</summary>
    public static LogFile? Open(string path, long cap, Action<string> report)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var file = new LogFile(path, cap, report, RegularFile.OpenForWriting(path));
            if (file.length >= cap)
            {
                file.Rotate();
            }

            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"the log file {path} cannot be written, logging to standard error only: {e.Message}");
            return null;
        }
    }

    public void WriteLine(ReadOnlySpan<char> line)
    {
        if (handle == null)
        {
            return;
        }

        var most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (most > encoded.Length)
        {
            encoded = new byte[Math.Max(most, encoded.Length * 2)];
        }

        var count = Encoding.UTF8.GetBytes(line, encoded);
        encoded[count++] = (byte)'\n';
        ReadOnlySpan<byte> bytes = encoded.AsSpan(0, count);
        if (length > 0 && length + bytes.Length > cap)
        {
            Rotate();
            if (handle == null)
            {
                return;
            }
        }

        if (failure != null)
        {
            var note = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} [Warning] {lost:N0} lines were not written to this log ({failure})\n"));
            if (!Append(note))
            {
                lost++;
                return;
            }

            failure = null;
            lost = 0;
        }

        if (!Append(bytes))
        {
            lost++;
        }
    }

    private bool Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            // At the offset of the last whole line: what a failed write left of its line is written over.
            RandomAccess.Write(handle!, bytes, length);
            length += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            mayHaveTail = true;
            failure ??= e.Message;

            // Once a run: a nearly full disk may let short lines through and fail longer ones for a long while.
            if (!reported)
            {
                reported = true;
                report($"the log file {path} cannot be written, logging to standard error only until it can: {e.Message}");
            }

            return false;
        }
    }

    /// <summary>Keeps the full log as "NAME.1" and begins a new one; a log that cannot be rotated stops.</summary>
    private void Rotate()
    {
        handle?.Dispose();
        handle = null;
        try
        {
            var previous = path + ".1";
            if (Directory.Exists(previous) || new FileInfo(previous).LinkTarget != null)
            {
                throw new IOException($"{previous} is not a file");
            }

            File.Move(path, previous, overwrite: true);
            handle = RegularFile.OpenForWriting(path);
            length = RandomAccess.GetLength(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"the log file {path} reached {cap:N0} bytes and cannot be rotated, so no more is written to it: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (handle != null && mayHaveTail)
        {
            // A write cut short by a full disk may have left part of a line after the last whole one.
            try
            {
                using var stream = new FileStream(handle, FileAccess.Write);
                stream.SetLength(length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
            }
        }

        handle?.Dispose();
        handle = null;
    }
}
