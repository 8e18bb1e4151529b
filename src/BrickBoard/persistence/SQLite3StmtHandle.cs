using System.Runtime.InteropServices;

namespace QLite3Helper;

/// <summary>
/// A compiled SQLite statement. <see cref="SQLite3.Finalize"/> releases it explicitly and marks the
/// handle as released, so it is never finalized twice; a dropped handle is finalized when it is collected.
/// </summary>
public sealed class SQLite3StmtHandle : SafeHandle
{
    public SQLite3StmtHandle()
        : base(IntPtr.Zero, ownsHandle: true)
    {
    }

    public override bool IsInvalid => handle == IntPtr.Zero;

    protected override bool ReleaseHandle()
    {
        SQLite3.FinalizeNative(handle);
        return true;
    }
}
