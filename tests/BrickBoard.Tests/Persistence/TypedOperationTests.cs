/*
 * Exercises the operations that derive their SQL from a record type, each test on a database file
 * in its own temporary folder. A typical test creates the table from the record's mapping, writes
 * rows, reads them back by key, condition or index and closes the connection. Failures take two
 * paths that the tests keep apart: errors from SQLite are logged and answered with false, null or
 * the rows read so far, while wrong arguments or an invalid mapping throw. Exact statement texts
 * are compared, so a change in their wording or spacing shows up here.
 */
using BrickBoard.Engine;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Persistence;

/// <summary>Operations by record type against real database files: statement texts, row mapping, batch insert.</summary>
public sealed class TypedOperationTests
{
    [Fact]
    public void CreateTableWritesTheColumnsTypesAndConstraints()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        Assert.True(db.CreateTable<CashConfig>(false));
        Assert.Equal("CREATE TABLE CashConfig(Id INTEGER UNIQUE NOT NULL , LevelID INTEGER , Cash REAL )", StoredSql(db, "CashConfig"));
        Assert.True(db.TableExists<CashConfig>());

        Assert.True(db.CreateTable<Sample>(false));
        // Bool and long are declared INTEGER, float and double REAL, and string, char and the int
        // array all TEXT.
        Assert.Equal(
            "CREATE TABLE Sample(Id INTEGER PRIMARY KEY , Flag INTEGER , Big INTEGER , Small REAL , Precise REAL , Name TEXT , Letter TEXT , Numbers TEXT )",
            StoredSql(db, "Sample"));

        // A second create fails unless it overwrites.
        using var log = Logger.Capture();
        Assert.False(db.CreateTable<CashConfig>(false));
        // A log entry is the whole statement, a line break and SQLite's message; several tests
        // below rely on this form.
        Assert.Equal("CREATE TABLE CashConfig(Id INTEGER UNIQUE NOT NULL , LevelID INTEGER , Cash REAL )\nError: table CashConfig already exists", Assert.Single(log.Errors));
        db.InsertT(new CashConfig(1, 2, 3f));
        // Overwriting replaces the table and loses its rows: the record inserted just before is
        // gone.
        Assert.True(db.CreateTable<CashConfig>(true));
        Assert.Empty(db.SelectArrayT<CashConfig>("")!);
        db.CloseDb();
    }

    [Fact]
    public void TheGameLookupOfALevel()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);

        // Without the table the lookup fails to compile: the statement and the library's message are logged.
        using (var log = Logger.Capture())
        {
            Assert.Null(db.SelectTbyId<CashConfig>(2));
            Assert.Equal("SELECT * FROM CashConfig Where Id = 2\nError: no such table: CashConfig", Assert.Single(log.Errors));
        }

        db.CreateTable<CashConfig>(false);
        Assert.True(db.InsertAllT(new List<CashConfig> { new(1, 2, 10.5f), new(2, 3, 9.77f) }));
        using (var log = Logger.Capture())
        {
            var level = db.SelectTbyId<CashConfig>(2)!;
            Assert.Equal((2, 3, 9.77f), (level.Id, level.LevelID, level.Cash));
            // The key may also come as text: "1" finds the row whose integer Id is 1.
            Assert.Equal(10.5f, db.SelectTbyId<CashConfig>("1")!.Cash);

            // A missing level is no error.
            Assert.Null(db.SelectTbyId<CashConfig>(3));
            Assert.Empty(log.Errors);
        }

        db.CloseDb();
    }

    [Fact]
    public void EveryPropertyTypeRoundTrips()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<Sample>(false);
        // The values sit where a conversion would lose something: long.MaxValue has no exact
        // double, one third needs all the digits of a double, and the name holds a quote, an
        // emoji, a NUL character and a piece of SQL.
        var written = new Sample
        {
            Id = 1, Flag = true, Big = long.MaxValue, Small = 0.1f, Precise = 1.0 / 3.0,
            Name = "it's 🎲 \0 '; DROP TABLE Sample; --", Letter = '\'', Numbers = [3, -4, 5],
        };
        Assert.True(db.InsertT(written));
        // The second record goes through the batch insert, which binds its values to a prepared
        // statement, so both ways of writing have to agree with the one reader.
        var batch = new Sample { Id = 2, Big = long.MinValue, Small = -2.5f, Precise = 1e-300, Name = "a\0b", Letter = 'x', Numbers = [7] };
        Assert.True(db.InsertAllT(new[] { batch }));

        foreach (var expected in new[] { written, batch })
        {
            var read = db.SelectTbyId<Sample>(expected.Id)!;
            Assert.Equal(expected.Flag, read.Flag);
            Assert.Equal(expected.Big, read.Big);
            Assert.Equal(expected.Small, read.Small);
            Assert.Equal(expected.Precise, read.Precise);
            Assert.Equal(expected.Name, read.Name);
            Assert.Equal(expected.Letter, read.Letter);
            Assert.Equal(expected.Numbers, read.Numbers);
        }

        Assert.True(db.TableExists<Sample>());
        db.CloseDb();
    }

    [Fact]
    public void ArraysAreReadThroughTheRecordSoItsCallbacksRun()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.Exec("CREATE TABLE PlainRecord(Id INTEGER, Tags TEXT)");
        db.Exec("INSERT INTO PlainRecord VALUES(1, 'a|b')");
        // The array is stored as one text and split at the bar, so 'a|b' gives two tags.
        Assert.Equal(new[] { "a", "b" }, db.SelectTbyId<PlainRecord>(1)!.Tags);
        db.CloseDb();
    }

    /// <summary>
    /// Text is true only as "true" in any case. Numbers fit a cut to a whole number that must then
    /// equal 1: 1.7 is true, while 0.5 and 2 are false.
    /// </summary>
    [Theory]
    [InlineData("'true'", true)]
    [InlineData("'TRUE'", true)]
    [InlineData("'yes'", false)]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("1.7", true)]
    [InlineData("0.5", false)]
    [InlineData("NULL", false)]
    public void BooleansAreReadByTheirStorageClass(string literal, bool expected)
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        // Columns without a declared type apply no conversion, so each literal keeps the storage
        // class it was written with. The table has only two of the record's columns, and the rest
        // keep their defaults.
        db.Exec("CREATE TABLE Sample(Id, Flag)");
        db.Exec($"INSERT INTO Sample VALUES(1, {literal})");
        Assert.Equal(expected, db.SelectTbyId<Sample>(1)!.Flag);
        db.CloseDb();
    }

    [Fact]
    public void UnknownPropertyTypesAreAFormatError()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<WithShort>(false);
        db.Exec("INSERT INTO WithShort VALUES(1, 2)");
        // CreateTable accepts the short property; the failure comes only when a row is read and
        // its value must be converted.
        Assert.Equal("Can not convert this type.", Assert.Throws<FormatException>(() => db.SelectTbyId<WithShort>(1)).Message);

        // The statement was finalized although the exception passed: the file closes.
        db.CloseDb();
        // A null handle shows that the connection really closed, which SQLite's plain close
        // refuses while a statement is still open.
        Assert.Null(db.Handle);
    }

    [Fact]
    public void WritingStatementsReadAsWritten()
    {
        using var tmp = new TempFolder();
        var writable = SQLite3OperateTests.Open(tmp);
        writable.CreateTable<CashConfig>(false);
        writable.InsertT(new CashConfig(1, 2, 0.5f));
        // The table and its row must exist first, because the read-only connection below cannot
        // make them.
        writable.CloseDb();

        // On a read-only connection each write compiles and then fails, so its exact text is logged.
        var db = SQLite3Factory.OpenToRead(tmp.File("test.db"));
        using var log = Logger.Capture();
        var record = new CashConfig(1, 7, 2.5f);
        Assert.False(db.InsertT(record));
        Assert.False(db.UpdateT(record));
        // The number is a column slot, not a key: slot 1 is LevelID, so the statement sets that
        // column alone and leaves Cash out.
        Assert.False(db.UpdateTByKeyValue(1, record));
        Assert.False(db.DeleteT(record));
        Assert.False(db.DeleteAllT<CashConfig>());
        Assert.False(db.DropTable<CashConfig>());
        const string error = "\nError: attempt to write a readonly database";
        Assert.Equal(
            new[]
            {
                "INSERT INTO CashConfig VALUES(1, 7, 2.5)" + error,
                "UPDATE CashConfig SET LevelID = 7, Cash = 2.5 WHERE Id = 1" + error,
                "UPDATE CashConfig SET LevelID = 7 WHERE Id = 1" + error,
                "DELETE FROM CashConfig WHERE Id = 1" + error,
                "DELETE FROM CashConfig" + error,
                "DROP TABLE IF EXISTS CashConfig" + error,
            },
            log.Errors);
        db.CloseDb();
    }

    [Fact]
    public void UpdatesInsertsAndDeletesByKey()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<CashConfig>(false);
        // No row has Id 1 yet, so this call inserts; the next finds the row and updates it to 5
        // and 2.
        db.UpdateOrInsert(new CashConfig(1, 2, 1f));
        db.UpdateOrInsert(new CashConfig(1, 5, 2f));
        Assert.Equal((5, 2f), (db.SelectTbyId<CashConfig>(1)!.LevelID, db.SelectTbyId<CashConfig>(1)!.Cash));
        // Slot 2 is Cash, so only the amount becomes 3. The 99 in the record is ignored and
        // LevelID stays 5.
        Assert.True(db.UpdateTByKeyValue(2, new CashConfig(1, 99, 3f)));
        Assert.Equal((5, 3f), (db.SelectTbyId<CashConfig>(1)!.LevelID, db.SelectTbyId<CashConfig>(1)!.Cash));

        // With a record, the value is taken from the property at that slot: here Id 1 in slot 0.
        // The next call gives the value itself, 5 in slot 1.
        Assert.True(db.ValueExists(new CashConfig(1, 0, 0f), 0));
        Assert.True(db.ValueExists<CashConfig>(5, 1));
        // The text is compared as one value, so its quotes cannot close the literal and make the
        // condition true.
        Assert.False(db.ValueExists<CashConfig>("5' OR '1'='1", 1));

        // Deleting null answers false, whereas the updates below throw for a null record.
        Assert.False(db.DeleteT<CashConfig>(null));
        Assert.True(db.DeleteT(new CashConfig(1, 0, 0f)));
        Assert.Null(db.SelectTbyId<CashConfig>(1));

        Assert.Throws<ArgumentNullException>(() => db.UpdateT<CashConfig>(null!));
        Assert.Throws<ArgumentNullException>(() => db.UpdateTByKeyValue<CashConfig>(1, null!));
        Assert.Throws<ArgumentNullException>(() => db.UpdateOrInsert<CashConfig>(null!));
        // The record has three columns, so the valid slots are 0 to 2; 3 and -1 lie just outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => db.UpdateTByKeyValue(3, new CashConfig()));
        Assert.Throws<ArgumentOutOfRangeException>(() => db.UpdateTByKeyValue(-1, new CashConfig()));
        db.CloseDb();
    }

    [Fact]
    public void UpdatingATypeWithOnlyAKeyBuildsABrokenStatement()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<OnlyKey>(false);
        using var log = Logger.Capture();
        Assert.False(db.UpdateT(new OnlyKey { Id = 1 }));
        Assert.StartsWith("UPDATE OnlyKey SE WHERE Id = 1\nError: ", Assert.Single(log.Errors));
        db.CloseDb();
    }

    [Fact]
    public void MultiRowReads()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<Pair>(false);
        // Key 2 occurs twice on purpose, to show which row a read by key returns.
        db.InsertAllT(new[] { new Pair { Key = 2, Text = "b" }, new Pair { Key = 1, Text = "a" }, new Pair { Key = 2, Text = "second b" } });

        // Empty text and null both mean no condition, and the rows come in the order of insertion.
        Assert.Equal(new[] { "b", "a", "second b" }, db.SelectArrayT<Pair>("")!.Select(p => p.Text));
        Assert.Equal(new[] { "b", "a", "second b" }, db.SelectArrayT<Pair>((string?)null)!.Select(p => p.Text));
        // The index counts rows from 0 and has nothing to do with the key: index 1 is the second
        // row inserted, "a".
        Assert.Equal("a", db.SelectTByIndex<Pair>(1)!.Text);
        Assert.Equal("b", db.SelectTByIndex<Pair>(0)!.Text);

        var byKey = db.SelectDictT<Pair>("")!;
        // Three rows give two entries, because the first row with a key stays and "second b" is
        // left out.
        Assert.Equal(2, byKey.Count);
        Assert.Equal("b", byKey[2].Text);
        Assert.Equal("b", db.SelectDictT_S<Pair>("Key = 2")!["2"].Text);
        Assert.Equal(new[] { "a" }, db.SelectArrayT<Pair>("Key < 2")!.Select(p => p.Text));

        Assert.Equal("second b", db.SelectTByKeyValue<Pair>(1, "second b")!.Text);
        Assert.Equal("a", db.SelectTByKeyValue<Pair>("Key", 1)!.Text);
        // Pair has columns 0 and 1 only, so slot 2 is refused before any value is compared.
        Assert.Throws<IndexOutOfRangeException>(() => db.SelectTByKeyValue<Pair>(2, 1));
        // When a command returns several rows, the first is taken; ordered by Key that is "a".
        Assert.Equal("a", db.SelectTbySqlCommand<Pair>("SELECT * FROM Pair ORDER BY Key")!.Text);
        db.CreateTable<Named>(false);
        db.InsertT(new Named { Key = "k", Count = 1 });
        // This dictionary has integer keys, so a text key cannot be cast. The _S form uses the
        // key's text and therefore serves both kinds.
        Assert.Throws<InvalidCastException>(() => db.SelectDictT<Named>(""));
        Assert.Equal(1, db.SelectDictT_S<Named>("")!["k"].Count);
        db.CloseDb();
    }

    [Fact]
    public void ConditionBuilders()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<Pair>(false);
        db.InsertAllT(new[] { new Pair { Key = 1, Text = "a" }, new Pair { Key = 2, Text = "b" }, new Pair { Key = 3, Text = "c" } });

        // Columns, operators and values are parallel arrays: entry i of each makes one condition.
        // Columns may be given by slot or by name.
        Assert.Equal(new[] { 2 }, db.SelectArrayT<Pair>(new[] { 0 }, new[] { "=" }, new object?[] { 2 })!.Select(p => p.Key));
        // Key < 2 gives row 1 and Text = "c" gives row 3; the joiner between them is OR, so both
        // are returned.
        Assert.Equal(new[] { 1, 3 }, db.SelectArrayT<Pair>(new[] { "Key", "Text" }, new[] { "<", "=" }, new object?[] { 2, "c" }, new[] { "OR" })!.Select(p => p.Key));
        Assert.Equal(new[] { 3 }, db.SelectDictT<Pair>(new[] { 0, 1 }, new[] { ">", "LIKE" }, new object?[] { 1, "c%" }, new[] { "AND" })!.Keys);
        Assert.Equal(new[] { 2 }, db.SelectDictT<Pair>(new[] { "Text" }, new[] { "=" }, new object?[] { "b" }, null)!.Keys);

        // A text value is a value: it cannot widen the condition.
        Assert.Empty(db.SelectArrayT<Pair>(new[] { "Text" }, new[] { "=" }, new object?[] { "x' OR '1'='1" }, null)!);

        // Two conditions need one joiner, and this call passes none. The next call fails the other
        // way round, with a joiner for a single condition.
        Assert.Equal("Parameter length does not match.", Assert.Throws<ArgumentException>(() => db.SelectArrayT<Pair>(new[] { 0, 1 }, new[] { "=", "=" }, new object?[] { 1, "a" })).Message);
        Assert.Equal("Parameter length does not match.", Assert.Throws<ArgumentException>(() => db.SelectDictT<Pair>(new[] { "Key" }, new[] { "=" }, new object?[] { 1 }, new[] { "AND" })).Message);
        Assert.Throws<ArgumentNullException>(() => db.SelectArrayT<Pair>((string[])null!, new[] { "=" }, new object?[] { 1 }, null));
        // Operators and joiners become part of the statement itself and cannot be passed as
        // values, so a text that is not a plain operator or joiner is refused with an exception.
        Assert.Throws<ArgumentException>(() => db.SelectArrayT<Pair>(new[] { 0 }, new[] { "= 1 OR 1 =" }, new object?[] { 1 }));
        Assert.Throws<ArgumentException>(() => db.SelectArrayT<Pair>(new[] { "Key", "Key" }, new[] { "=", "=" }, new object?[] { 1, 2 }, new[] { "; DROP TABLE Pair; --" }));
        db.CloseDb();
    }

    [Fact]
    public void FieldChecksBySlotAndName()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<CashConfig>(false);
        // Slot 0 is looked up as the column mapped there, so this asks the real table whether it
        // has Id.
        Assert.True(db.FieldExists<CashConfig>(0));
        Assert.True(db.FieldExists<CashConfig>("Cash"));
        Assert.False(db.FieldExists<CashConfig>("Extra"));
        db.CloseDb();

        // Out-of-range slots are answered without a query: the closed connection logs nothing.
        using var log = Logger.Capture();
        Assert.False(db.FieldExists<CashConfig>(-1));
        // The last slot is 2, so 3 is the first one past the end.
        Assert.False(db.FieldExists<CashConfig>(3));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void BatchInsertOfNothing()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CloseDb();

        // An empty list runs nothing (the closed connection would log any statement).
        using var log = Logger.Capture();
        Assert.True(db.InsertAllT(new List<CashConfig>()));
        // Null counts as a failure, unlike an empty list, though neither touches the database.
        Assert.False(db.InsertAllT<CashConfig>(null));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void BatchInsertThatCannotStartReportsFailure()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        using var log = Logger.Capture();

        // The insert statement does not compile: no table.
        Assert.False(db.InsertAllT(new[] { new CashConfig(1, 2, 3f) }));
        // The batch path logs SQLite's message alone, without the statement text that the other
        // operations put before it.
        Assert.Equal("no such table: CashConfig", Assert.Single(log.Errors));
        // SQLite does not nest transactions, so a BEGIN that succeeds proves the failed batch left
        // none open.
        Assert.True(db.Exec("BEGIN TRANSACTION;"));
        Assert.True(db.Exec("COMMIT TRANSACTION;"));

        // The transaction does not begin: one is already open.
        db.CreateTable<CashConfig>(false);
        db.Exec("BEGIN TRANSACTION;");
        Assert.False(db.InsertAllT(new[] { new CashConfig(1, 2, 3f) }));
        // Entry 0 is still the missing table from above; this second one comes from the batch's
        // own BEGIN.
        Assert.Equal("BEGIN TRANSACTION;\nError: cannot start a transaction within a transaction", log.Errors[1]);
        db.CloseDb();
    }

    [Fact]
    public void BatchInsertThatFailsMidwayRollsBackEverything()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<CashConfig>(false);
        // This row is already committed. The batch below gets two records in before its third
        // collides with Id 3.
        db.InsertT(new CashConfig(3, 4, 5f));
        using var log = Logger.Capture();
        Assert.False(db.InsertAllT(new[] { new CashConfig(1, 2, 3f), new CashConfig(2, 3, 4f), new CashConfig(3, 9, 9f) }));
        // The constraint failure has its own form: a heading line and then the column that was
        // violated.
        Assert.Equal("Constraint\nUNIQUE constraint failed: CashConfig.Id", Assert.Single(log.Errors));

        // Nothing of the batch stayed, and no transaction is left open.
        Assert.Equal(new[] { 3 }, db.SelectArrayT<CashConfig>("")!.Select(c => c.Id));
        Assert.True(db.Exec("BEGIN TRANSACTION;"));
        Assert.True(db.Exec("ROLLBACK TRANSACTION;"));

        // A record that cannot be bound rolls back too.
        Assert.Throws<ArgumentNullException>(() => db.InsertAllT(new[] { new CashConfig(1, 2, 3f), null! }));
        Assert.Single(db.SelectArrayT<CashConfig>("")!);
        Assert.True(db.Exec("BEGIN TRANSACTION;"));
        Assert.True(db.Exec("COMMIT TRANSACTION;"));
        db.CloseDb();
    }

    [Fact]
    public void AReadOnBrokenDataIsLogged()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        db.CreateTable<Pair>(false);
        db.InsertAllT(new[] { new Pair { Key = 1, Text = "a" }, new Pair { Key = 2, Text = "b" } });
        using var log = Logger.Capture();

        // The second row fails while stepping: the rows read so far are kept and the message is logged.
        var rows = db.SelectArrayT<Pair>("CASE WHEN Key = 1 THEN 1 ELSE abs(-9223372036854775808) END")!;
        Assert.Single(rows);
        Assert.Equal("integer overflow", Assert.Single(log.Errors));
        db.CloseDb();
    }

    [Fact]
    public void AStepErrorWithoutTheTableNamesTheMissingTable()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        using var log = Logger.Capture();
        // The command names no table and compiles, so the failure comes from the step. As
        // CashConfig does not exist, the log reports the missing table and not the overflow.
        Assert.Null(db.SelectTbySqlCommand<CashConfig>("SELECT abs(-9223372036854775808)"));
        Assert.Equal("No such table : CashConfig", Assert.Single(log.Errors));
        db.CloseDb();
    }

    [Fact]
    public void ATypeWithoutAValidMappingIsAnError()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        using var log = Logger.Capture();
        // The only property of this type is mapped to column 5, so the sequence does not start at
        // 0. Reading and creating both throw, since either needs the mapping.
        Assert.Throws<InvalidOperationException>(() => db.SelectTbyId<OutOfSequence>(1));
        Assert.Throws<InvalidOperationException>(() => db.CreateTable<OutOfSequence>(false));
        Assert.All(log.Errors, e => Assert.EndsWith(" Create SyncFactory Error : Please set SyncAttribute to the property according to the sequence.", e));
        db.CloseDb();
    }

    [Fact]
    public void AGapInTheColumnsIsAClearError()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        // WithGap has two properties but maps just one, to column 1, so the count fits while
        // column 0 stays empty. The message must name that column.
        var error = Assert.Throws<InvalidOperationException>(() => db.CreateTable<WithGap>(false));
        Assert.Contains("maps no property to column 0", error.Message);
        db.CloseDb();
    }

    /// <summary>
    /// Reads the CREATE text that SQLite keeps for a table, or null when there is no such table.
    /// </summary>
    private static string? StoredSql(SQLite3Operate db, string table) =>
        db.SelectSingleObject("sql", "sqlite_master", "name", table) as string;
}
