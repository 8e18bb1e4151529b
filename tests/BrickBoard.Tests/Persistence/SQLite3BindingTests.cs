/*
 * Drives the SQLite3 binding call by call and reads the results back through it. The tests with a
 * database open a file in their own TempFolder and follow SQLite's order: open, prepare, bind,
 * step, read the columns, finalize, close. Statements are finalized in an inner finally block,
 * because a connection does not close while one of them is open. Run shortens this for SQL that
 * returns no rows.
 */
using QLite3Helper;

namespace BrickBoard.Tests.Persistence;

/// <summary>The native binding against real database files: every value kind crosses the boundary unchanged.</summary>
public sealed class SQLite3BindingTests
{
    /// <summary>
    /// SQLite encodes version X.Y.Z as X * 1000000 + Y * 1000 + Z, so the bound 3_053_000 stands
    /// for 3.53.0.
    /// </summary>
    [Fact]
    public void TheShippedLibraryIsLoadedNotTheSystemOne()
    {
        // Any call loads the library; the shipped build is far newer than the system's 3.4x.
        Assert.True(SQLite3.LibVersionNumber() >= 3_053_000, SQLite3.LibVersionNumber().ToString());
        Assert.NotNull(SQLite3NativeLibrary.LoadedFrom);
        if (OperatingSystem.IsLinux())
        {
            // This file lists what is mapped into the running process, so it shows the loaded
            // library independently of LoadedFrom. It exists on Linux only, hence the condition.
            var maps = File.ReadAllText("/proc/self/maps");
            Assert.Contains("libe_sqlite3.so", maps);
        }
    }

    [Theory]
    [InlineData("plain.db")]
    [InlineData("données é ü.db")]
    [InlineData("数据库-🎲.db")]
    public void FileNamesCrossAsUtf8(string name)
    {
        using var tmp = new TempFolder();
        var path = tmp.File(name);
        // No statement runs on this connection, so the file appears through the Create flag alone.
        // Looking it up afterwards with the .NET path shows that SQLite decoded the bytes to the
        // same name.
        Assert.Equal(SQLite3Result.OK, SQLite3.Open(BrickBoard.Persistence.ConvertType.StringToUTF8Bytes(path), out var db, SQLite3OpenFlags.ReadWrite | SQLite3OpenFlags.Create, null));
        Assert.Equal(SQLite3Result.OK, SQLite3.Close(db));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void BoundValuesReadBackUnchanged()
    {
        using var tmp = new TempFolder();
        Assert.Equal(SQLite3Result.OK, SQLite3.Open(BrickBoard.Persistence.ConvertType.StringToUTF8Bytes(tmp.File("b.db")), out var db, SQLite3OpenFlags.ReadWrite | SQLite3OpenFlags.Create, null));
        try
        {
            Run(db, "CREATE TABLE t(a, b, c, d, e, f, g)");
            // The zero character would cut the text short if it were read up to a terminator, and
            // the emoji takes two UTF-16 units but four UTF-8 bytes.
            const string text = "emoji 🎲, accents éü, CJK 数据, zero \0 inside, quote ' end";
            var blob = new byte[] { 0, 1, 2, 255, 0, 128 };
            // The named parameter follows six unnamed ones, so SQLite numbers it 7, which the
            // index lookup below confirms.
            var sql = "INSERT INTO t VALUES(?, ?, ?, ?, ?, ?, :last)";
            // The length is counted in UTF-8 bytes, not characters. The shorter calls pass -1,
            // which makes SQLite read up to the terminator.
            Assert.Equal(SQLite3Result.OK, SQLite3.Prepare2(db, sql, System.Text.Encoding.UTF8.GetByteCount(sql), out var insert, IntPtr.Zero));
            try
            {
                // Parameters are numbered from 1, whereas the result columns further down are
                // numbered from 0.
                Assert.Equal(0, SQLite3.BindInt(insert, 1, int.MinValue));
                Assert.Equal(0, SQLite3.BindInt64(insert, 2, long.MaxValue));
                Assert.Equal(0, SQLite3.BindDouble(insert, 3, 1.0 / 3.0));
                // The length is in bytes of UTF-16, two for each char, unlike the UTF-8 count
                // given to Prepare2.
                Assert.Equal(0, SQLite3.BindText(insert, 4, text, text.Length * 2));
                Assert.Equal(0, SQLite3.BindBlob(insert, 5, blob, blob.Length));
                Assert.Equal(0, SQLite3.BindNull(insert, 6));
                Assert.Equal(7, SQLite3.BindParameterIndex(insert, ":last"));
                Assert.Equal(0, SQLite3.BindInt64(insert, 7, long.MinValue));

                // The text is copied by the library at bind time: collect and move managed memory before the step.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // An INSERT returns no rows, so its first step already answers Done.
                Assert.Equal(SQLite3Result.Done, SQLite3.Step(insert));
            }
            finally
            {
                SQLite3.Finalize(insert);
            }

            Assert.Equal(1, SQLite3.Changes(db));
            // The first row of a new table gets rowid 1.
            Assert.Equal(1, SQLite3.LastInsertRowid(db));

            const string query = "SELECT a, b, c, d, e, f, g FROM t";
            Assert.Equal(SQLite3Result.OK, SQLite3.Prepare2(db, query, -1, out var select, IntPtr.Zero));
            try
            {
                Assert.Equal(SQLite3Result.Row, SQLite3.Step(select));
                Assert.Equal(7, SQLite3.ColumnCount(select));
                Assert.Equal("d", SQLite3.ColumnName(select, 3));
                Assert.Equal(SQLite3DataType.Integer, SQLite3.ColumnType(select, 0));
                Assert.Equal(int.MinValue, SQLite3.ColumnInt(select, 0));
                Assert.Equal(long.MaxValue, SQLite3.ColumnInt64(select, 1));
                Assert.Equal(SQLite3DataType.Real, SQLite3.ColumnType(select, 2));
                // Exact equality is intended: SQLite stores a REAL as the same 8-byte
                // floating-point format, so no digit may be lost.
                Assert.Equal(1.0 / 3.0, SQLite3.ColumnDouble(select, 2));
                Assert.Equal(SQLite3DataType.Text, SQLite3.ColumnType(select, 3));
                Assert.Equal(text, SQLite3.ColumnText(select, 3));
                Assert.Equal(SQLite3DataType.Blob, SQLite3.ColumnType(select, 4));
                // The pointer refers to memory owned by the statement and is valid only until the
                // next step, reset or finalize, so the bytes are copied out at once. The size
                // comes from ColumnBytes because the blob itself contains zeros.
                var pointer = SQLite3.ColumnBlob(select, 4);
                var copy = new byte[SQLite3.ColumnBytes(select, 4)];
                System.Runtime.InteropServices.Marshal.Copy(pointer, copy, 0, copy.Length);
                Assert.Equal(blob, copy);
                Assert.Equal(SQLite3DataType.Null, SQLite3.ColumnType(select, 5));
                Assert.Null(SQLite3.ColumnText(select, 5));
                Assert.Equal(long.MinValue, SQLite3.ColumnInt64(select, 6));
                Assert.Equal(SQLite3Result.Done, SQLite3.Step(select));
                // Reset rewinds the statement without compiling it again, so the next step
                // delivers the first row once more.
                Assert.Equal(SQLite3Result.OK, SQLite3.Reset(select));
                Assert.Equal(SQLite3Result.Row, SQLite3.Step(select));
            }
            finally
            {
                SQLite3.Finalize(select);
            }

            Assert.True(select.IsClosed);
            // Finalizing a handle that is already closed answers OK, so a repeated cleanup does no
            // harm.
            Assert.Equal(SQLite3Result.OK, SQLite3.Finalize(select));
        }
        finally
        {
            // An OK here also shows that both statements were released.
            Assert.Equal(SQLite3Result.OK, SQLite3.Close(db));
        }
    }

    [Fact]
    public void ErrorsAndTheRemainingFunctionsAnswer()
    {
        using var tmp = new TempFolder();
        Assert.Equal(SQLite3Result.OK, SQLite3.Open(BrickBoard.Persistence.ConvertType.StringToUTF8Bytes(tmp.File("e.db")), out var db, SQLite3OpenFlags.ReadWrite | SQLite3OpenFlags.Create, null));
        try
        {
            // The misspelled keyword makes compilation fail. The handle that comes back is
            // invalid, so there is no statement to finalize.
            Assert.Equal(SQLite3Result.Error, SQLite3.Prepare2(db, "SELEC 1", -1, out var broken, IntPtr.Zero));
            Assert.True(broken.IsInvalid);
            // The message describes the latest failed call on the connection, so it is read before
            // any other call is made.
            Assert.Contains("syntax error", SQLite3.GetErrmsg(db));
            Assert.Equal(SQLite3Result.OK, SQLite3.BusyTimeout(db, 100));
            Assert.Equal(SQLite3Result.OK, SQLite3.EnableLoadExtension(db, 0));
            Assert.Equal(SQLite3Result.OK, SQLite3.Initialize());

            // The threading mode can only be changed before the library is initialised.
            Assert.Equal(SQLite3Result.Misuse, SQLite3.Config(SQLite3ConfigOption.Serialized));
        }
        finally
        {
            SQLite3.Close(db);
        }
    }

    /// <summary>
    /// Runs one statement that must finish without returning a row; a query would fail the Done
    /// check. The statement is finalized even then, so that the caller can still close the
    /// connection.
    /// </summary>
    private static void Run(SQLite3DbHandle db, string sql)
    {
        Assert.Equal(SQLite3Result.OK, SQLite3.Prepare2(db, sql, -1, out var stmt, IntPtr.Zero));
        try
        {
            Assert.Equal(SQLite3Result.Done, SQLite3.Step(stmt));
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }
}
