/*
 * Runs inserts, updates, selects, deletes and schema changes, given as table and column names,
 * against a database file in a temporary folder, and checks both the results and the SQL text that
 * reaches the log. Each test opens its file through SQLite3OperateTests.Open, builds its table and
 * closes the handle before the folder is disposed. A statement that SQLite rejects does not throw
 * here: it is logged as the statement, a newline and SQLite's message, so tests that expect a
 * failure start Logger.Capture first. Mismatched argument lists throw instead.
 */
using BrickBoard.Engine;
using QLite3Helper;

namespace BrickBoard.Tests.Persistence;

/// <summary>Operations by table and column name against real database files.</summary>
public sealed class UntypedOperationTests
{
    [Fact]
    public void InsertUpdateSelectDelete()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        Assert.True(db.CreateTable("T", new[] { "k TEXT", "n INTEGER", "r REAL" }, false));
        Assert.True(db.Insert("T", new object?[] { "a", 1, 1.5 }));
        Assert.True(db.Insert("T", new object?[] { "b", 2, 2.5 }));
        Assert.True(db.ValueExists("T", "k", "a"));
        Assert.False(db.ValueExists("T", "k", "c"));

        Assert.True(db.Update("T", "n", 10, "k", "a"));
        // The last argument is a finished SQL condition, so the caller writes the quotes around
        // 'b' itself, whereas Update above takes column and value apart.
        Assert.True(db.UpdateMultiValue("T", new[] { "n", "r" }, new object?[] { 20, 0.25 }, "k = 'b'"));
        // Column, operator and value arrays run in parallel, and a single condition needs no
        // joining word, hence the null. The value goes into the statement as quoted text, but the
        // INTEGER column makes SQLite compare it as a number, so 10 and 20 both match.
        var rows = db.SelectObject("*", "T", new[] { "n" }, new[] { ">=" }, new[] { "10" }, null)!;
        Assert.Equal(2, rows.Count);
        Assert.Equal(new object?[] { "a", 10, 1.5 }, rows[0]);
        Assert.Equal(new object?[] { "b", 20, 0.25 }, rows[1]);
        Assert.Equal(20, db.SelectSingleObject("n", "T", "k", "b"));
        Assert.Null(db.SelectSingleObject("n", "T", "k", "z"));

        Assert.True(db.Delete("T", "k", "a"));
        // True means that the statement ran, not that a row was removed.
        Assert.True(db.Delete("T", "k", "nothing matches"));
        // Only row b is left by now, and its n of 20 is below 100, so this empties the table.
        Assert.True(db.Delete("T", "n", "<", 100));
        Assert.False(db.ValueExists("T", "k", "b"));
        Assert.True(db.DropTable("T"));
        Assert.False(db.TableExists("T"));
        // Dropping a table that is already gone still counts as success.
        Assert.True(db.DropTable("T"));
        db.CloseDb();
    }

    [Fact]
    public void SelectObjectJoinsConditionsWithOneBlankBetweenPieces()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        using var log = Logger.Capture();

        // Without the table the compile error shows the statement that was built.
        Assert.Null(db.SelectObject("*", "T", new[] { "a", "b", "c" }, new[] { "=", "<", "LIKE" }, new[] { "1", "2", "x%" }, new[] { "AND", "OR" }));
        // Joining word i follows condition i, so three conditions take two words. Values are put
        // in single quotes even where they look like numbers.
        Assert.Equal("SELECT * FROM T WHERE a = '1' AND b < '2' OR c LIKE 'x%'\nError: no such table: T", Assert.Single(log.Errors));

        // There must be exactly one joining word fewer than conditions: two conditions with none
        // throw, and so does one condition with one word.
        Assert.Equal(
            "Parameter length does not match.",
            Assert.Throws<ArgumentException>(() => db.SelectObject("*", "T", new[] { "a", "b" }, new[] { "=", "=" }, new[] { "1", "2" }, null)).Message);
        Assert.Throws<ArgumentException>(() => db.SelectObject("*", "T", new[] { "a" }, new[] { "=" }, new[] { "1" }, new[] { "AND" }));
        // Still the single entry from the first select: the length check throws before a statement
        // is run or logged.
        Assert.Single(log.Errors);
        db.CloseDb();
    }

    [Fact]
    public void SelectSingleObjectNeedsExactlyOneColumn()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.Exec("CREATE TABLE T(a INTEGER, b, c)");
        db.Exec("INSERT INTO T VALUES(1, 2, 3)");
        // The row matches, but the star yields three columns, and the method gives null rather
        // than picking one of them.
        Assert.Null(db.SelectSingleObject("*", "T", "a", "1"));
        Assert.Equal(3, db.SelectSingleObject("c", "T", "a", "1"));
        db.CloseDb();
    }

    [Fact]
    public void ValuesKeepTheirStorageClass()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.Exec("CREATE TABLE T(k, v)");
        db.Exec("INSERT INTO T VALUES('int', 7), ('big', 9223372036854775807), ('real', 0.5), ('text', 'x'), ('blob', x'00ff10'), ('null', NULL)");
        // Expected values are compared as boxed objects, so the .NET type matters as well: 7 comes
        // back as an int, while 9223372036854775807 needs a long.
        Assert.Equal(7, db.SelectSingleObject("v", "T", "k", "int"));
        Assert.Equal(long.MaxValue, db.SelectSingleObject("v", "T", "k", "big"));
        Assert.Equal(0.5, db.SelectSingleObject("v", "T", "k", "real"));
        Assert.Equal("x", db.SelectSingleObject("v", "T", "k", "text"));
        Assert.Equal(new byte[] { 0, 255, 16 }, db.SelectSingleObject("v", "T", "k", "blob"));
        // A stored NULL gives the same null as a search without a matching row, so the result
        // alone cannot tell the two apart.
        Assert.Null(db.SelectSingleObject("v", "T", "k", "null"));
        db.CloseDb();
    }

    [Fact]
    public void EmptyListsBuildBrokenStatementsThatFail()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.Exec("CREATE TABLE T(a)");
        db.Exec("INSERT INTO T VALUES(1)");
        using var log = Logger.Capture();
        Assert.False(db.Insert("T", Array.Empty<object?>()));
        // Only the built statement is pinned down; StartsWith leaves the wording of SQLite's
        // message open.
        Assert.StartsWith("INSERT INTO T VALUE)\nError: ", log.Errors[0]);

        // Overwriting drops the old table even though the new statement then fails.
        Assert.False(db.CreateTable("T", Array.Empty<string>(), true));
        Assert.StartsWith("CREATE TABLE T)\nError: ", log.Errors[1]);
        Assert.False(db.TableExists("T"));

        // An empty list is reported as ArgumentNullException although it is not null.
        // Assert.Throws accepts the exact type only, so the plain ArgumentException for two fields
        // against one value below is a separate case.
        Assert.Throws<ArgumentNullException>(() => db.UpdateMultiValue("T", Array.Empty<string>(), new object?[] { 1 }, "a = 1"));
        Assert.Throws<ArgumentNullException>(() => db.UpdateMultiValue("T", new[] { "a" }, Array.Empty<object?>(), "a = 1"));
        Assert.Equal("Number of field can not matched value.", Assert.Throws<ArgumentException>(() => db.UpdateMultiValue("T", new[] { "a", "b" }, new object?[] { 1 }, "a = 1")).Message);
        db.CloseDb();
    }

    [Fact]
    public void DeletesOnAReadOnlyFileFailWithoutVacuum()
    {
        using var tmp = new TempFolder();
        // A read-only handle cannot create the table, so a writable one prepares the file and is
        // closed first.
        var writable = SQLite3OperateTests.Open(tmp);
        writable.Exec("CREATE TABLE T(a)");
        writable.Exec("INSERT INTO T VALUES(1)");
        writable.CloseDb();

        var db = SQLite3Factory.OpenToRead(tmp.File("test.db"));
        using var log = Logger.Capture();
        Assert.False(db.Delete("T", "a", 1));
        Assert.False(db.DeleteAll("T"));
        // The list must match in full, so a vacuum logged after either failed delete would break
        // it. The int argument is written without quotes, as a = 1.
        Assert.Equal(
            new[] { "DELETE FROM T WHERE a = 1\nError: attempt to write a readonly database", "DELETE FROM T\nError: attempt to write a readonly database" },
            log.Errors);
        db.CloseDb();
    }

    [Fact]
    public void AlterAddColumnWritesTheFlagWordsAndSkipsExistingColumns()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.Exec("CREATE TABLE CashConfig(Id INTEGER UNIQUE NOT NULL , LevelID INTEGER , Cash REAL )");
        // Every flag word brings its own leading blank, which is what separates the first one from
        // the column type in the ALTER statement below.
        Assert.Equal(" PrimaryKey  NotNull", SQLite3Utility.ConvertSQLite3ConstraintToStr(SQLite3Constraint.PrimaryKey | SQLite3Constraint.NotNull));
        Assert.Equal(string.Empty, SQLite3Utility.ConvertSQLite3ConstraintToStr(SQLite3Constraint.Default));

        // The flag words are written as they are named; SQLite reads NotNull as a keyword out of place.
        using (var alterLog = Logger.Capture())
        {
            db.AlterAddColumn("CashConfig", "Extra", SQLite3DataType.Integer, SQLite3Constraint.PrimaryKey | SQLite3Constraint.NotNull);
            Assert.Equal("ALTER TABLE CashConfig ADD Extra Integer PrimaryKey  NotNull\nError: near \"NotNull\": syntax error", Assert.Single(alterLog.Errors));
        }

        // PrimaryKey in one word is no SQLite keyword, so it is read as part of the type name and
        // the statement compiles.
        db.AlterAddColumn("CashConfig", "Extra", SQLite3DataType.Integer, SQLite3Constraint.PrimaryKey);
        // SQLite keeps a table's CREATE text in sqlite_master and extends it when a column is
        // added, so the written words can be read back there.
        Assert.EndsWith(", Extra Integer PrimaryKey)", db.SelectSingleObject("sql", "sqlite_master", "name", "CashConfig") as string);

        // An existing column (in any letter case) and a missing table change nothing and log nothing.
        using var log = Logger.Capture();
        db.AlterAddColumn("CashConfig", "extra", SQLite3DataType.Text, default);
        db.AlterAddColumn("Nowhere", "Extra", SQLite3DataType.Text, default);
        Assert.Empty(log.Errors);

        // "Id" only occurs inside "LevelID" in a table without it: the column is added.
        db.Exec("CREATE TABLE Levels(LevelID INTEGER)");
        db.AlterAddColumn("Levels", "Id", SQLite3DataType.Integer, default);
        Assert.True(db.FieldExists("Levels", "Id"));
        db.CloseDb();
    }

    [Fact]
    public void HostileValuesAndNamesCannotChangeAStatement()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.Exec("CREATE TABLE T(k TEXT, v TEXT)");
        // Spliced in unescaped, this text would end the VALUES list and drop the table. It is
        // stored as a key, so the later lookups must escape it the same way to find the row.
        const string hostile = "x'); DROP TABLE T; --";
        Assert.True(db.Insert("T", new object?[] { hostile, "it's" }));
        Assert.True(db.ValueExists("T", "k", hostile));
        Assert.Equal("it's", db.SelectSingleObject("v", "T", "k", hostile));
        Assert.True(db.Update("T", "v", "' OR 1=1 --", "k", hostile));
        Assert.Equal("' OR 1=1 --", db.SelectSingleObject("v", "T", "k", hostile));
        // Were the quotes to end the literal, the condition would hold for the stored row and this
        // would be true.
        Assert.False(db.ValueExists("T", "k", "' OR '1'='1"));

        // A name that is not plain is quoted as a name: it can only name a table, here one that does not exist.
        using var log = Logger.Capture();
        Assert.False(db.DeleteAll("T; DROP TABLE T"));
        Assert.Equal("DELETE FROM \"T; DROP TABLE T\"\nError: no such table: T; DROP TABLE T", Assert.Single(log.Errors));
        // An operator cannot be quoted as a value or a name can, so text beyond a comparison is
        // refused with an exception before it becomes SQL.
        Assert.Throws<ArgumentException>(() => db.Delete("T", "k", "= k OR 1 =", 1));
        Assert.True(db.TableExists("T"));
        Assert.True(db.ValueExists("T", "k", hostile));
        db.CloseDb();
    }
}
