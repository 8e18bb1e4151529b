namespace BrickBoard.Engine;

/// <summary>What a path names once links are followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    Device,
    Socket,

    /// <summary>The system cannot tell (a platform without the check): treated as a regular file, still read within its size limit.</summary>
    Unknown,
}

public static class FileKindNames
{
    /// <summary>The kind as a log line names it: "a named pipe", "a device".</summary>
    public static string Describe(this FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "of an unknown kind",
    };
}
