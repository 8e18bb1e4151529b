using System.Diagnostics;

namespace BrickBoard.Tests.Faults;

/// <summary>
/// A memory file system of 64 KiB mounted on a folder of its own, to fill up and free again; unmounted
/// and removed when disposed. Mounting needs root: <see cref="Unavailable"/> says why it cannot be had here.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string root) => Root = root;

    public string Root { get; }

    private string Filler => Path.Combine(Root, "filler");

    /// <summary>Why no small disk can be mounted here, or null (tried once, with a real mount).</summary>
    public static string? Unavailable { get; } = Probe();

    public static SmallDisk Mount()
    {
        var root = Directory.CreateTempSubdirectory("bb-disk-").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", root);
        if (code != 0)
        {
            Directory.Delete(root);
            throw new InvalidOperationException($"mount of a tmpfs on {root} failed: {output}");
        }

        return new SmallDisk(root);
    }

    /// <summary>Takes every free byte (the files already there stay).</summary>
    public void Fill()
    {
        using var stream = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
        }

        // Byte by byte into the last partly used block.
        try
        {
            while (true)
            {
                stream.WriteByte(0);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives the space taken by <see cref="Fill"/> back.</summary>
    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        if (Run("umount", Root).Code != 0)
        {
            Run("umount", "-l", Root);
        }

        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small disk is a Linux tmpfs";
        }

        if (Environment.UserName != "root")
        {
            return "mounting a small tmpfs needs root (CI runs these tests as root)";
        }

        try
        {
            using var disk = Mount();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "a tmpfs cannot be mounted here: " + e.Message;
        }
    }

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start) ?? throw new InvalidOperationException(file + " could not be started");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }
}
