using System.Runtime.InteropServices;

namespace QLite3Helper;

/// <summary>
/// An open SQLite database. <see cref="SQLite3.Close"/> closes it explicitly; a handle that is
/// dropped without closing is closed when it is collected.
/// </summary>
public sealed class SQLite3DbHandle : SafeHandle
{
    public SQLite3DbHandle()
        : base(IntPtr.Zero, ownsHandle: true)
    {
    }

    public override bool IsInvalid => handle == IntPtr.Zero;

    protected override bool ReleaseHandle() => SQLite3.CloseNative(handle) == SQLite3Result.OK;
}
