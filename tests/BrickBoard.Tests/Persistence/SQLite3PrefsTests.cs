/*
 * Tests SQLite3Prefs, a static store that keeps its values as text rows in SQLite3PrefsTable. It
 * opens itself on first use in the data folder that is current at that moment and stays open until
 * it is closed. A test therefore has to close it before the folder changes or goes away: the
 * nested Store does this around most tests, and the others call CloseForTests themselves.
 */
using BrickBoard.Engine;
using QLite3Helper;

namespace BrickBoard.Tests.Persistence;

/// <summary>
/// The key-value store in its own database file. The store is process-wide, so every test opens it in its
/// own data folder and closes it at the end; no other test class uses it.
/// </summary>
public sealed class SQLite3PrefsTests
{
    /// <summary>
    /// The store's file is named by the digest of this text, so the tests compute the same name to
    /// find it on disk.
    /// </summary>
    private static readonly string DatabaseName = MD5Utility.GetStringMD5("SQLite3Prefs.db");

    [Fact]
    public void ValuesRoundTripAsText()
    {
        using var store = new Store();
        SQLite3Prefs.SetInt("n", 5);
        Assert.Equal(5, SQLite3Prefs.GetInt("n", 0));
        // The number was stored as text, so it can also be read as a string.
        Assert.Equal("5", SQLite3Prefs.GetString("n", ""));
        SQLite3Prefs.SetInt("n", -7);
        Assert.Equal(-7, SQLite3Prefs.GetInt("n", 0));

        SQLite3Prefs.SetFloat("f", 0.1f);
        // The float comes back exactly, so the stored text must carry enough digits to restore it.
        Assert.Equal(0.1f, SQLite3Prefs.GetFloat("f", 0f));
        SQLite3Prefs.SetString("s", "hello");
        Assert.Equal("hello", SQLite3Prefs.GetString("s", "default"));
        Assert.True(SQLite3Prefs.HasKey("s"));

        Assert.Equal(2.5f, SQLite3Prefs.GetFloat("never set", 2.5f));
        Assert.Equal("d", SQLite3Prefs.GetString("never set", "d"));
        Assert.False(SQLite3Prefs.HasKey("never set"));
        // A stored text that is no number reads as the default, logged, and stays stored.
        using (var log = Logger.Capture())
        {
            Assert.Equal(-1, SQLite3Prefs.GetInt("s", -1));
            Assert.Equal(-2f, SQLite3Prefs.GetFloat("s", -2f));
            // 3000000000 is a number but larger than int.MaxValue, 2147483647, so GetInt treats it
            // like text that is no number.
            SQLite3Prefs.SetString("big", "3000000000");
            Assert.Equal(-1, SQLite3Prefs.GetInt("big", -1));
            // One error for each of the three reads above, each naming the database file.
            Assert.Equal(3, log.Errors.Count(e => e.Contains("the default is used", StringComparison.Ordinal) && e.Contains(DatabaseName, StringComparison.Ordinal)));
        }

        Assert.Equal("hello", SQLite3Prefs.GetString("s", "default"));

        // A plain object is not stored, and the call does not throw.
        SQLite3Prefs.SetObject("o", new object());
        Assert.False(SQLite3Prefs.HasKey("o"));
        Assert.True(File.Exists(Path.Combine(store.Folder.DataPath, DatabaseName)));
    }

    /// <summary>
    /// Quotes, SQL fragments and zero characters would change or cut a statement if they were
    /// pasted into it. Empty text and blanks must count as real values, not as missing ones.
    /// </summary>
    [Theory]
    [InlineData("ends with a quote'")]
    [InlineData("'starts with a quote")]
    [InlineData("'")]
    [InlineData("''")]
    [InlineData("x'); DROP TABLE SQLite3PrefsTable; --")]
    [InlineData("' OR '1'='1")]
    [InlineData("zero \0 inside\0")]
    [InlineData("emoji 🎲🧱, accents éü, CJK 数据")]
    [InlineData("")]
    [InlineData("   ")]
    public void TextReadsBackExactlyAsWritten(string text)
    {
        using var store = new Store();
        SQLite3Prefs.SetString("key", "before");
        // The text serves as key and as value, so both are covered. The next line replaces an
        // existing value, where this one adds a new key.
        SQLite3Prefs.SetString(text, text);
        SQLite3Prefs.SetString("key", text);
        Assert.Equal(text, SQLite3Prefs.GetString("key", "default"));
        Assert.Equal(text, SQLite3Prefs.GetString(text, "default"));
        Assert.True(SQLite3Prefs.HasKey(text));

        SQLite3Prefs.DeleteKey(text);
        Assert.False(SQLite3Prefs.HasKey(text));
        // Deleting the odd key must not touch other rows.
        Assert.True(SQLite3Prefs.HasKey("key"));
    }

    [Fact]
    public void DeleteAllEmptiesAndClosesAndTheStoreReopens()
    {
        using var store = new Store();
        SQLite3Prefs.SetInt("a", 1);
        SQLite3Prefs.SetInt("b", 2);
        SQLite3Prefs.DeleteAll();
        // DeleteAll has closed the store, so this call opens it again and finds it empty.
        Assert.False(SQLite3Prefs.HasKey("a"));
        SQLite3Prefs.SetInt("a", 3);
        Assert.Equal(3, SQLite3Prefs.GetInt("a", 0));

        Assert.True(SQLite3Prefs.ClearAll());
        Assert.False(SQLite3Prefs.HasKey("a"));
        SQLite3Prefs.SetString("kept", "value");
    }

    [Fact]
    public void ValuesSurviveClosingAndReopening()
    {
        // This test uses the folder without Store because it has to close and reopen the store
        // halfway through.
        using var tmp = new TempFolder(usePlatform: true);
        SQLite3Prefs.SetString("kept", "it's kept");
        SQLite3Prefs.SetInt("n", 42);
        // The store lets go of its file here, before the test opens the same file directly.
        SQLite3Prefs.CloseForTests();

        // The file itself holds the rows.
        var file = SQLite3Factory.OpenToRead(Path.Combine(tmp.DataPath, DatabaseName));
        Assert.Equal("it's kept", file.SelectSingleObject("Value", "SQLite3PrefsTable", "singletonKey", "kept"));
        file.CloseDb();

        // Reading a value is enough to open the store again.
        Assert.Equal("it's kept", SQLite3Prefs.GetString("kept", ""));
        Assert.Equal(42, SQLite3Prefs.GetInt("n", 0));
        SQLite3Prefs.DeleteAll();
        // A value written after DeleteAll has to reach the file as well, which the reopening below
        // proves.
        SQLite3Prefs.SetInt("after", 1);
        SQLite3Prefs.CloseForTests();
        Assert.Equal(1, SQLite3Prefs.GetInt("after", 0));
        Assert.False(SQLite3Prefs.HasKey("n"));
        SQLite3Prefs.CloseForTests();
    }

    [Fact]
    public void AStoreThatCannotOpenGivesDefaultsAndLogs()
    {
        using var tmp = new TempFolder(usePlatform: true);

        // A folder where the database file should be: the file cannot be opened.
        Directory.CreateDirectory(Path.Combine(tmp.DataPath, DatabaseName));
        using var log = Logger.Capture();
        try
        {
            SQLite3Prefs.SetInt("n", 1);
            Assert.Equal(9, SQLite3Prefs.GetInt("n", 9));
            Assert.False(SQLite3Prefs.HasKey("n"));
            // Other errors are logged along with this one, so the check looks for the message
            // among them.
            Assert.Contains($"Database failed to open. ({Path.Combine(tmp.DataPath, DatabaseName)})", log.Errors);
        }
        finally
        {
            // Closing discards the failed state, so that the next test starts afresh in its own
            // folder.
            SQLite3Prefs.CloseForTests();
        }
    }

    /// <summary>The store opened in a fresh data folder, closed at the end.</summary>
    private sealed class Store : IDisposable
    {
        public Store()
        {
            // Closes a store that may still be open on another folder before the data folder is
            // switched; otherwise the test would go on using the old file.
            SQLite3Prefs.CloseForTests();
            Folder = new TempFolder(usePlatform: true);
        }

        public TempFolder Folder { get; }

        public void Dispose()
        {
            // The store is closed first, because an open database file can keep the folder from
            // being deleted, as on Windows.
            SQLite3Prefs.CloseForTests();
            Folder.Dispose();
        }
    }
}
