/*
 * Covers how SQLite3Factory finds and opens database files, and how MD5 digests decide whether the
 * shipped file replaces the copy in the data folder. Three folders of a TempFolder take part:
 * StreamingAssetsPath holds the shipped Static.db, ResourcesPath the digest table, and DataPath
 * the copy that is opened. Ship and WriteVersion fill the first two, and BuildDatabase creates a
 * real file and returns its digest. OpenToRead then compares, copies if needed and opens, so
 * everything has to be in place before it is called.
 */
using BrickBoard.Engine;
using BrickBoard.Persistence;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Persistence;

/// <summary>Where databases live, when the shipped copy is copied again, and the digests that decide it.</summary>
public sealed class SQLite3FactoryTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void Digests(string text, string expected)
    {
        Assert.Equal(expected, MD5Utility.GetStringMD5(text));
        Assert.Equal(expected, MD5Utility.GetBytesMD5(System.Text.Encoding.UTF8.GetBytes(text)));
        using var tmp = new TempFolder();
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds the same bytes as
        // the array above and must give the same digest.
        File.WriteAllText(tmp.File("f"), text);
        Assert.Equal(expected, MD5Utility.GetFileMD5(tmp.File("f")));
    }

    [Fact]
    public void AMissingFileHasNoDigest()
    {
        using var tmp = new TempFolder();
        // A path that leads to no file, an empty path and null give an empty digest instead of an
        // exception.
        Assert.Equal(string.Empty, MD5Utility.GetFileMD5(tmp.File("missing")));
        Assert.Equal(string.Empty, MD5Utility.GetFileMD5(""));
        Assert.Equal(string.Empty, MD5Utility.GetFileMD5(null));
    }

    [Fact]
    public void TheDigestTable()
    {
        var version = new SQLite3Version();
        version.AddDBMD5("Static.db", "abc");
        // A second entry for a name is refused and the first digest stays, as the next check
        // shows.
        Assert.Throws<ArgumentException>(() => version.AddDBMD5("Static.db", "def"));
        Assert.Equal("abc", version.GetMD5byName("Static.db"));
        Assert.Equal(string.Empty, version.GetMD5byName("Other.db"));
        version.AddDBMD5("A.db", "1");
        // The entries are written sorted by name: A.db comes first although it was added last.
        // Line ends are normalised so that the check holds on each platform.
        Assert.Equal("{\n  \"A.db\": \"1\",\n  \"Static.db\": \"abc\"\n}\n", version.ToJson().Replace("\r\n", "\n"));
        Assert.Equal(version.DBMd5Dic, SQLite3Version.FromJson(version.ToJson()).DBMd5Dic);
        // A repeated key in the text is refused with the same exception type as in AddDBMD5. A
        // wrong shape, such as an array or a number as the digest, is a FormatException.
        Assert.Throws<ArgumentException>(() => SQLite3Version.FromJson("{\"a\": \"1\", \"a\": \"2\"}"));
        Assert.Throws<FormatException>(() => SQLite3Version.FromJson("[1]"));
        Assert.Throws<FormatException>(() => SQLite3Version.FromJson("{\"a\": 1}"));
    }

    [Fact]
    public void TheWrittenResourceIsWhatTheGameLoads()
    {
        using var tmp = new TempFolder(usePlatform: true);
        // This has to run before the write below: a missing table loads as null, and that answer
        // must not stick once the file exists.
        Assert.Null(SQLite3Version.Load());
        var version = new SQLite3Version();
        version.AddDBMD5("Static.db", "0123456789abcdef0123456789abcdef");
        var path = SQLite3VersionWriter.Write(tmp.ResourcesPath, version);
        Assert.Equal(Path.Combine(tmp.ResourcesPath, "SQLite3Version.json"), path);
        // The resource is asked for by its name without the .json extension.
        Assert.Equal(version.ToJson(), BuiltinResources.LoadText("SQLite3Version"));
        Assert.Equal("0123456789abcdef0123456789abcdef", SQLite3Version.Load()!.GetMD5byName("Static.db"));

        using var log = Logger.Capture();
        File.WriteAllText(path, "{ not json");
        Assert.Null(SQLite3Version.Load());
        // Only the start is compared, because the text after the colon describes the parsing
        // failure in detail.
        Assert.StartsWith($"The built-in resource SQLite3Version in {tmp.ResourcesPath} is not a digest table: ", Assert.Single(log.Errors));
    }

    [Fact]
    public void AMissingDeviceCopyIsCopiedAndOpenedReadOnly()
    {
        using var tmp = new TempFolder(usePlatform: true);
        var digest = Ship(tmp, new CashConfig(1, 2, 10.5f));
        WriteVersion(tmp, digest);

        var db = SQLite3Factory.OpenToRead("Static.db", true);
        // Equal digests show that the shipped file was copied byte for byte.
        Assert.Equal(digest, MD5Utility.GetFileMD5(Path.Combine(tmp.DataPath, "Static.db")));
        Assert.Equal(10.5f, db.SelectTbyId<CashConfig>(1)!.Cash);
        using (var log = Logger.Capture())
        {
            // The connection is read-only, so the insert returns false and logs SQLite's message
            // instead of throwing.
            Assert.False(db.InsertT(new CashConfig(2, 3, 1f)));
            Assert.EndsWith("attempt to write a readonly database", Assert.Single(log.Errors));
        }

        db.CloseDb();
        // Only the database itself may remain in the data folder: no temporary or journal file
        // from copying or opening.
        Assert.Equal(new[] { "Static.db" }, Directory.GetFiles(tmp.DataPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// The flags say whether a check is requested and whether the copy must then be replaced. With
    /// the check on, only a matching entry keeps the old copy; a missing or unreadable table counts
    /// as a difference. With it off, even a stale copy stays.
    /// </summary>
    [Theory]
    [InlineData("current digest", true, false)]
    [InlineData("stale digest", true, true)]
    [InlineData("no entry", true, true)]
    [InlineData("no digest asset", true, true)]
    [InlineData("unreadable digest asset", true, true)]
    [InlineData("stale digest", false, false)]
    public void AnExistingDeviceCopyIsReplacedOnlyWhenItsDigestDiffers(string situation, bool check, bool replaced)
    {
        using var tmp = new TempFolder(usePlatform: true);
        // The shipped row holds 99 and the device row 1, so the value read back tells which file
        // was opened.
        var shipped = Ship(tmp, new CashConfig(1, 2, 99f));
        Directory.CreateDirectory(tmp.DataPath);
        var device = Path.Combine(tmp.DataPath, "Static.db");
        var old = BuildDatabase(device, new CashConfig(1, 2, 1f));
        // "no digest asset" has no case on purpose: nothing is written, so the table is missing.
        switch (situation)
        {
            case "current digest":
                WriteVersion(tmp, old);
                break;
            case "stale digest":
                WriteVersion(tmp, shipped);
                break;
            case "no entry":
                WriteVersion(tmp, old, "Other.db");
                break;
            case "unreadable digest asset":
                // An empty array is valid JSON but not a digest table.
                File.WriteAllText(Path.Combine(tmp.ResourcesPath, "SQLite3Version.json"), "[]");
                break;
        }

        using var log = Logger.Capture();
        var db = SQLite3Factory.OpenToRead("Static.db", check);
        Assert.Equal(replaced ? 99f : 1f, db.SelectTbyId<CashConfig>(1)!.Cash);
        Assert.Equal(replaced ? shipped : old, MD5Utility.GetFileMD5(device));
        db.CloseDb();
    }

    [Fact]
    public void AMissingShippedFileWritesNothingAndIsLoggedWithItsPath()
    {
        using var tmp = new TempFolder(usePlatform: true);
        using var log = Logger.Capture();
        var db = SQLite3Factory.OpenToRead("Static.db", true);
        Assert.Null(db.Handle);
        var shipped = Path.Combine(tmp.StreamingAssetsPath, "Static.db");
        var device = Path.Combine(tmp.DataPath, "Static.db");
        // The order follows the steps: the copy finds no source, SQLite fails to open the file,
        // and the connection reports the path.
        Assert.Equal(new[] { $"the shipped database {shipped} is missing; {device} is used as it is", "unable to open database file", $"Database failed to open. ({device})" }, log.Errors);
        // The read-only open must not leave an empty database behind.
        Assert.False(File.Exists(device));

        // The lookup on the closed connection fails with a logged error and no record.
        Assert.Null(db.SelectTbyId<CashConfig>(1));
        Assert.Equal("SELECT * FROM CashConfig Where Id = 1\nError: The database is not open.", log.Errors[3]);
    }

    [Fact]
    public void WritableDatabasesAreCreatedWhenMissing()
    {
        using var tmp = new TempFolder(usePlatform: true);
        // A bare name is placed in the data folder, while OpenToWriteSpecialFile below uses the
        // given path as it stands.
        var db = SQLite3Factory.OpenToWrite("w.db");
        Assert.True(db.Exec("CREATE TABLE t(a)"));
        db.CloseDb();
        Assert.True(File.Exists(Path.Combine(tmp.DataPath, "w.db")));

        var special = SQLite3Factory.OpenToWriteSpecialFile(tmp.File("special.db"));
        Assert.True(special.Exec("CREATE TABLE t(a)"));
        special.CloseDb();
        Assert.True(File.Exists(tmp.File("special.db")));
    }

    /// <summary>
    /// Puts a database where the shipped one is looked for and returns its digest, ready to be
    /// passed to WriteVersion.
    /// </summary>
    internal static string Ship(TempFolder tmp, params CashConfig[] rows) =>
        BuildDatabase(Path.Combine(tmp.StreamingAssetsPath, "Static.db"), rows);

    /// <summary>
    /// Writes a table with a single entry. Passing another name gives a table that has no entry for
    /// Static.db.
    /// </summary>
    internal static void WriteVersion(TempFolder tmp, string digest, string name = "Static.db")
    {
        var version = new SQLite3Version();
        version.AddDBMD5(name, digest);
        SQLite3VersionWriter.Write(tmp.ResourcesPath, version);
    }

    private static string BuildDatabase(string path, params CashConfig[] rows)
    {
        var db = SQLite3Factory.OpenToWriteSpecialFile(path);
        Assert.True(db.CreateTable<CashConfig>(true));
        Assert.True(db.InsertAllT(rows));
        // The connection is closed before the digest is taken, so that it covers the finished
        // file.
        db.CloseDb();
        return MD5Utility.GetFileMD5(path);
    }
}
