using System.Runtime.InteropServices;

namespace QLite3Helper;

/// <summary>
/// The SQLite C interface, one member per C function. File names and SQL cross as UTF-8, bound and
/// read text as UTF-16. The library is imported as "sqlite3" and resolved to the copy shipped with the
/// application (see <see cref="SQLite3NativeLibrary"/>), so no system SQLite is needed.
/// </summary>
public static partial class SQLite3
{
    internal const string LibraryName = "sqlite3";

    /// <summary>Tells SQLite to copy bound text and bytes: managed buffers are only pinned for the call.</summary>
    private static readonly IntPtr transient = new(-1);

    // An explicit static constructor runs before the first call into the library, so the resolver is in place.
    static SQLite3()
    {
        SQLite3NativeLibrary.Register(typeof(SQLite3).Assembly);
    }

    /// <summary>Opens the file named by the zero-terminated UTF-8 bytes; the handle is set even when opening fails.</summary>
    [LibraryImport(LibraryName, EntryPoint = "sqlite3_open_v2")]
    public static partial SQLite3Result Open(
        byte[] InFileName,
        out SQLite3DbHandle OutDb,
        SQLite3OpenFlags InFlags,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string? InVfsName);

    /// <summary>Compiles the first statement of <paramref name="InSql"/>; <paramref name="InByteCount"/> is its UTF-8 length, or −1.</summary>
    [LibraryImport(LibraryName, EntryPoint = "sqlite3_prepare_v2")]
    public static partial SQLite3Result Prepare2(
        SQLite3DbHandle InDb,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string InSql,
        int InByteCount,
        out SQLite3StmtHandle OutStmt,
        IntPtr InTail);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_step")]
    public static partial SQLite3Result Step(SQLite3StmtHandle InStmt);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_reset")]
    public static partial SQLite3Result Reset(SQLite3StmtHandle InStmt);

    /// <summary>Destroys the statement (SQLite always does, whatever the result) and marks the handle as released.</summary>
    public static SQLite3Result Finalize(SQLite3StmtHandle? InStmt)
    {
        if (InStmt == null || InStmt.IsInvalid || InStmt.IsClosed)
        {
            return SQLite3Result.OK;
        }

        var result = FinalizeNative(InStmt.DangerousGetHandle());
        InStmt.SetHandleAsInvalid();
        return result;
    }

    /// <summary>Closes the database; on success the handle is marked as released, otherwise it stays usable.</summary>
    public static SQLite3Result Close(SQLite3DbHandle InDb)
    {
        if (InDb.IsInvalid || InDb.IsClosed)
        {
            return SQLite3Result.OK;
        }

        var result = CloseNative(InDb.DangerousGetHandle());
        if (result == SQLite3Result.OK)
        {
            InDb.SetHandleAsInvalid();
        }

        return result;
    }

    /// <summary>The database's last error message, copied.</summary>
    public static string GetErrmsg(SQLite3DbHandle InDb) => Marshal.PtrToStringUni(ErrMsg16(InDb)) ?? string.Empty;

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_count")]
    public static partial int ColumnCount(SQLite3StmtHandle InStmt);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_type")]
    public static partial SQLite3DataType ColumnType(SQLite3StmtHandle InStmt, int InIndex);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_int")]
    public static partial int ColumnInt(SQLite3StmtHandle InStmt, int InIndex);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_int64")]
    public static partial long ColumnInt64(SQLite3StmtHandle InStmt, int InIndex);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_double")]
    public static partial double ColumnDouble(SQLite3StmtHandle InStmt, int InIndex);

    /// <summary>The column's text, copied whole (embedded zero characters included); null for SQL NULL.</summary>
    public static string? ColumnText(SQLite3StmtHandle InStmt, int InIndex)
    {
        var text = ColumnText16(InStmt, InIndex);
        if (text == IntPtr.Zero)
        {
            return null;
        }

        // The length must be asked after the text, in the same encoding, or SQLite converts the value again.
        var bytes = ColumnBytes16(InStmt, InIndex);
        return Marshal.PtrToStringUni(text, bytes / 2);
    }

    /// <summary>The library's pointer to the column's bytes; valid until the next step, reset or finalize.</summary>
    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_blob")]
    public static partial IntPtr ColumnBlob(SQLite3StmtHandle InStmt, int InIndex);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_bytes")]
    public static partial int ColumnBytes(SQLite3StmtHandle InStmt, int InIndex);

    /// <summary>The byte count of the column's UTF-16 text.</summary>
    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_bytes16")]
    public static partial int ColumnBytes16(SQLite3StmtHandle InStmt, int InIndex);

    public static string? ColumnName(SQLite3StmtHandle InStmt, int InIndex) =>
        Marshal.PtrToStringUni(ColumnName16(InStmt, InIndex));

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_bind_int")]
    public static partial int BindInt(SQLite3StmtHandle InStmt, int InIndex, int InValue);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_bind_int64")]
    public static partial int BindInt64(SQLite3StmtHandle InStmt, int InIndex, long InValue);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_bind_double")]
    public static partial int BindDouble(SQLite3StmtHandle InStmt, int InIndex, double InValue);

    /// <summary>
    /// Binds UTF-16 text of <paramref name="InByteCount"/> bytes (−1: up to the first zero character).
    /// SQLite copies the text, since the managed string is pinned only during the call.
    /// </summary>
    public static int BindText(SQLite3StmtHandle InStmt, int InIndex, string InValue, int InByteCount) =>
        BindText16(InStmt, InIndex, InValue, InByteCount, transient);

    /// <summary>Binds <paramref name="InByteCount"/> bytes; SQLite copies them.</summary>
    public static int BindBlob(SQLite3StmtHandle InStmt, int InIndex, byte[] InValue, int InByteCount) =>
        BindBlobNative(InStmt, InIndex, InValue, InByteCount, transient);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_bind_null")]
    public static partial int BindNull(SQLite3StmtHandle InStmt, int InIndex);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_bind_parameter_index")]
    public static partial int BindParameterIndex(SQLite3StmtHandle InStmt, [MarshalAs(UnmanagedType.LPUTF8Str)] string InName);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_changes")]
    public static partial int Changes(SQLite3DbHandle InDb);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_last_insert_rowid")]
    public static partial long LastInsertRowid(SQLite3DbHandle InDb);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_busy_timeout")]
    public static partial SQLite3Result BusyTimeout(SQLite3DbHandle InDb, int InMilliseconds);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_initialize")]
    public static partial SQLite3Result Initialize();

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_shutdown")]
    public static partial SQLite3Result Shutdown();

    /// <summary>Sets the threading mode; SQLite accepts it only before it is initialised or after a shutdown.</summary>
    [LibraryImport(LibraryName, EntryPoint = "sqlite3_config")]
    public static partial SQLite3Result Config(SQLite3ConfigOption InOption);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_enable_load_extension")]
    public static partial SQLite3Result EnableLoadExtension(SQLite3DbHandle InDb, int InOnOff);

    /// <summary>Sets the data or temporary directory of SQLite on Windows; the function exists only there.</summary>
    [LibraryImport(LibraryName, EntryPoint = "sqlite3_win32_set_directory")]
    public static partial int SetDirectory(uint InDirectoryType, [MarshalAs(UnmanagedType.LPWStr)] string InDirectoryPath);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_libversion_number")]
    public static partial int LibVersionNumber();

    // Raw forms used by the handles' own release and by the copying wrappers above.
    [LibraryImport(LibraryName, EntryPoint = "sqlite3_close")]
    internal static partial SQLite3Result CloseNative(IntPtr InDb);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_finalize")]
    internal static partial SQLite3Result FinalizeNative(IntPtr InStmt);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_errmsg16")]
    private static partial IntPtr ErrMsg16(SQLite3DbHandle InDb);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_text16")]
    private static partial IntPtr ColumnText16(SQLite3StmtHandle InStmt, int InIndex);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_column_name16")]
    private static partial IntPtr ColumnName16(SQLite3StmtHandle InStmt, int InIndex);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_bind_text16")]
    private static partial int BindText16(
        SQLite3StmtHandle InStmt,
        int InIndex,
        [MarshalAs(UnmanagedType.LPWStr)] string InValue,
        int InByteCount,
        IntPtr InDestructor);

    [LibraryImport(LibraryName, EntryPoint = "sqlite3_bind_blob")]
    private static partial int BindBlobNative(SQLite3StmtHandle InStmt, int InIndex, byte[] InValue, int InByteCount, IntPtr InDestructor);
}
