/*
 * Exercises SQLite3Operate, the connection class, on small databases made for each test. Open
 * creates the file, Exec prepares the tables, and Logger.Capture collects the errors whose exact
 * text and order are then compared. Apart from a missing path, which throws, failures show as a
 * false result and a log entry, so both are checked. Each connection is closed by its test while
 * the folder still exists.
 */
using BrickBoard.Engine;
using QLite3Helper;

namespace BrickBoard.Tests.Persistence;

/// <summary>The connection: opening, running, checking, closing, and how each failure is logged.</summary>
public sealed class SQLite3OperateTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AMissingPathIsAnArgumentError(string? path)
    {
        // Null and empty text throw from the constructor, unlike a path that cannot be opened,
        // which is only logged.
        Assert.Throws<ArgumentNullException>(() => new SQLite3Operate(path!, SQLite3OpenFlags.ReadOnly));
    }

    [Fact]
    public void AFileThatCannotBeOpenedGivesAClosedConnectionAndLogs()
    {
        using var tmp = new TempFolder();
        using var log = Logger.Capture();
        // Without the Create flag a missing file is not made, so opening fails. The constructor
        // still returns an object, and its null Handle marks it as closed.
        var db = new SQLite3Operate(tmp.File("missing.db"), SQLite3OpenFlags.ReadOnly);
        Assert.Null(db.Handle);
        Assert.Equal(new[] { "unable to open database file", $"Database failed to open. ({tmp.File("missing.db")})" }, log.Errors);

        // Every later statement fails to compile and is logged as a statement error.
        Assert.False(db.Exec("CREATE TABLE t(a)"));
        Assert.Equal("CREATE TABLE t(a)\nError: The database is not open.", log.Errors[2]);
        Assert.False(db.TableExists("t"));
        // Closing a connection that never opened is allowed.
        db.CloseDb();
    }

    [Fact]
    public void ExecCountsOnlyARunToCompletion()
    {
        using var tmp = new TempFolder();
        var db = Open(tmp);
        using var log = Logger.Capture();
        Assert.True(db.Exec("CREATE TABLE t(a)"));

        // A query yields a row, which is not completion.
        Assert.False(db.Exec("SELECT 1"));
        // "another row available" is SQLite's text for the Row status. The query itself is valid,
        // but Exec reports success only for Done, so queries belong in ValueExists or
        // ExecuteQuery.
        Assert.Equal("SELECT 1\nError: another row available", Assert.Single(log.Errors));

        // Only the first statement of a text runs.
        Assert.True(db.Exec("INSERT INTO t VALUES(1); INSERT INTO t VALUES(2)"));
        // The value 1 is present and 2 is not: the text after the first semicolon was dropped
        // without an error.
        Assert.True(db.ValueExists("SELECT * FROM t WHERE a = 1"));
        Assert.False(db.ValueExists("SELECT * FROM t WHERE a = 2"));

        Assert.False(db.Exec("INSERT INTO nowhere VALUES(1)"));
        Assert.Equal("INSERT INTO nowhere VALUES(1)\nError: no such table: nowhere", log.Errors[1]);
        db.CloseDb();
    }

    [Fact]
    public void RowChecksAnswerAndLogAStepErrorAlone()
    {
        using var tmp = new TempFolder();
        var db = Open(tmp);
        db.Exec("CREATE TABLE t(a)");
        db.Exec("INSERT INTO t VALUES(5)");
        using var log = Logger.Capture();
        Assert.True(db.ValueExists("SELECT * FROM t WHERE a = 5"));
        Assert.False(db.ValueExists("SELECT * FROM t WHERE a = 6"));
        Assert.Empty(log.Errors);

        // The positive counterpart, 9223372036854775808, is one more than a 64-bit integer can
        // hold. The statement compiles and fails only when it is stepped, which is the case wanted
        // here.
        Assert.False(db.ValueExists("SELECT abs(-9223372036854775808)"));
        Assert.Equal("integer overflow", Assert.Single(log.Errors));

        Assert.False(db.ValueExists("SELECT * FROM nowhere"));
        // A failure to compile is logged together with the SQL text, whereas the step error above
        // is logged alone.
        Assert.Equal("SELECT * FROM nowhere\nError: no such table: nowhere", log.Errors[1]);
        db.CloseDb();
    }

    [Fact]
    public void TableExistsTakesTheNameAsAValue()
    {
        using var tmp = new TempFolder();
        var db = Open(tmp);
        db.Exec("CREATE TABLE CashConfig(Id INTEGER)");
        db.Exec("CREATE TABLE \"it's\"(a)");
        using var log = Logger.Capture();
        Assert.True(db.TableExists("CashConfig"));
        // Cash is only the beginning of an existing name, so this shows that whole names are
        // compared.
        Assert.False(db.TableExists("Cash"));
        Assert.True(db.TableExists("it's"));
        // Pasted into the SQL, this text would turn the condition into one that is true for each
        // row. As a bound value it is just an unknown name.
        Assert.False(db.TableExists("x' OR '1'='1"));
        Assert.Empty(log.Errors);
        db.CloseDb();
    }

    /// <summary>
    /// Whole column names are compared without regard to case. INTEGER occurs in the table's SQL
    /// but is no column, Id is only the tail of LevelID, and % would match anything if it were used
    /// as a pattern.
    /// </summary>
    [Theory]
    [InlineData("Id", false)]
    [InlineData("LevelID", true)]
    [InlineData("levelid", true)]
    [InlineData("Cash", true)]
    [InlineData("INTEGER", false)]
    [InlineData("%", false)]
    public void FieldExistsAnswersFromTheRealColumns(string field, bool expected)
    {
        using var tmp = new TempFolder();
        var db = Open(tmp);
        db.Exec("CREATE TABLE CashConfig(LevelID INTEGER, Cash REAL)");
        Assert.Equal(expected, db.FieldExists("CashConfig", field));
        Assert.False(db.FieldExists("Nowhere", "LevelID"));
        db.CloseDb();
    }

    /// <summary>
    /// Zero gives no text at all, not even brackets, and a negative count gives the same text as 1.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "(?)")]
    [InlineData(1, "(?)")]
    [InlineData(2, "(?,?)")]
    [InlineData(12, "(?,?,?,?,?,?,?,?,?,?,?,?)")]
    [InlineData(13, "(?,?,?,?,?,?,?,?,?,?,?,?,?)")]
    public void ParameterTokens(int count, string expected)
    {
        Assert.Equal(expected, SQLite3Operate.GetParameterTokens(count));
    }

    [Fact]
    public void CloseFailsWhileAStatementIsOpenAndCanBeRetried()
    {
        using var tmp = new TempFolder();
        var db = Open(tmp);
        using var log = Logger.Capture();
        // The caller owns the statement handed out here and has to finalize it before the
        // connection can close.
        Assert.True(db.ExecuteQuery("SELECT 1", out var stmt));
        db.CloseDb();
        // A refused close keeps the handle, so the connection stays usable and can be closed
        // later.
        Assert.NotNull(db.Handle);
        Assert.Equal("Busy\nunable to close due to unfinalized statements or unfinished backups", Assert.Single(log.Errors));

        SQLite3.Finalize(stmt);
        db.CloseDb();
        Assert.Null(db.Handle);

        // A second close does nothing.
        db.CloseDb();
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Utf8ByteCountIsTheEncodedLength()
    {
        Assert.Equal(0, SQLite3Operate.GetUtf8ByteCount(string.Empty));
        Assert.Equal(3, SQLite3Operate.GetUtf8ByteCount("abc"));
        // The accented letter takes 2 bytes and the emoji 4, while the string's Length would be 3.
        Assert.Equal(2 + 4, SQLite3Operate.GetUtf8ByteCount("é🎲"));
    }

    /// <summary>
    /// Opens a writable database in the test's folder and creates it when missing. The caller
    /// closes it.
    /// </summary>
    internal static SQLite3Operate Open(TempFolder tmp, string name = "test.db") =>
        SQLite3Factory.OpenToWriteSpecialFile(tmp.File(name));
}
