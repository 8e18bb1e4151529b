/*
 * Checks the builder that turns the repository's cash table into "Static.db", from reading the CSV
 * to the digest that identifies the built file. The tests look at the shipped amounts themselves,
 * at the rows and schema read back from a built database, at the asset build step that also writes
 * the version resource, and at malformed sources. They share the path of the real CSV, found once,
 * and each one that writes does so in a temporary folder of its own.
 */
using BrickBoard.Persistence;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Persistence;

/// <summary>"Static.db" built from the cash table kept in the repository.</summary>
public sealed class StaticDatabaseBuilderTests
{
    /// <summary>
    /// Resolved once when the class is first used; if the table cannot be found, the assertion
    /// inside fails the tests of the class.
    /// </summary>
    private static readonly string RepositoryCsv = FindRepositoryCsv();

    [Fact]
    public void TheShippedCashTableGrowsTowardButNeverReaches150()
    {
        var levels = StaticDatabaseBuilder.ReadCashConfig(RepositoryCsv);
        Assert.InRange(levels.Count, 60, 100);
        // Ids run 1, 2, 3 without a gap and each LevelID is its Id plus one, so the first row
        // leads to level 2.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Id));
        Assert.Equal(Enumerable.Range(2, levels.Count), levels.Select(l => l.LevelID));
        Assert.All(levels, l => Assert.True(l.Cash >= 0.01f, l.ToString()));

        // Amounts shrink as the balance nears the target, and the balance, credited as the cash panel does, stays below it.
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(p.Second.Cash <= p.First.Cash, p.Second.ToString()));
        var balance = 0f;
        foreach (var level in levels)
        {
            // Each amount is rounded to whole cents before it is added: 10.5 becomes 1050 cents
            // and then 10.5 again. Adding the raw values could drift from what the panel credits.
            balance += MathF.Round(level.Cash * 100f, MidpointRounding.ToEven) * 0.01f;
        }

        // The upper bound is one cent under 150, so a table edit that lets the sum reach the
        // target fails here.
        Assert.InRange(balance, 140f, 149.99f);
    }

    [Fact]
    public void TheBuiltDatabaseHoldsTheTableAndItsDigest()
    {
        using var tmp = new TempFolder();
        var path = Path.Combine(tmp.StreamingAssetsPath, "Static.db");
        var digest = StaticDatabaseBuilder.Build(path, RepositoryCsv);
        Assert.Equal(MD5Utility.GetFileMD5(path), digest);
        Assert.Matches("^[0-9a-f]{32}$", digest);

        var db = SQLite3Factory.OpenToRead(path);
        // SQLite keeps the text of the CREATE statement in sqlite_master, so the comparison covers
        // column order, types, constraints and even the spacing.
        Assert.Equal("CREATE TABLE CashConfig(Id INTEGER UNIQUE NOT NULL , LevelID INTEGER , Cash REAL )", db.SelectSingleObject("sql", "sqlite_master", "name", "CashConfig"));
        var rows = db.SelectArrayT<CashConfig>("")!;
        var source = StaticDatabaseBuilder.ReadCashConfig(RepositoryCsv);
        Assert.Equal(source.Select(s => (s.Id, s.LevelID, s.Cash)), rows.Select(r => (r.Id, r.LevelID, r.Cash)));
        Assert.Equal(10.5f, db.SelectTbyId<CashConfig>(1)!.Cash);
        db.CloseDb();

        // The same source gives the same file, and nothing is left beside it.
        Assert.Equal(digest, StaticDatabaseBuilder.Build(path, RepositoryCsv));
        Assert.Equal(new[] { "Static.db" }, Directory.GetFiles(tmp.StreamingAssetsPath).Select(Path.GetFileName));
    }

    [Fact]
    public void TheAssetBuildStepWritesTheDatabaseAndTheDigestResource()
    {
        using var tmp = new TempFolder();
        var digest = SQLite3VersionWriter.BuildStaticDatabase(tmp.StreamingAssetsPath, tmp.ResourcesPath, RepositoryCsv);
        // The digest goes to two places, the returned value and the JSON resource, and both must
        // match the file actually written.
        var version = SQLite3Version.FromJson(File.ReadAllText(Path.Combine(tmp.ResourcesPath, "SQLite3Version.json")));
        Assert.Equal(digest, version.GetMD5byName("Static.db"));
        Assert.Equal(digest, MD5Utility.GetFileMD5(Path.Combine(tmp.StreamingAssetsPath, "Static.db")));
    }

    [Theory]
    [InlineData("Id;LevelID;Cash\n1;2;3\n", ":1: the header")]
    [InlineData("Id,LevelID,Cash\n1,2,3\n3,4,5\n", ":3: the id must be 2, found 3")]
    [InlineData("Id,LevelID,Cash\n1,2\n", ":2: expected Id,LevelID,Cash")]
    [InlineData("Id,LevelID,Cash\n1,two,3\n", ":2: expected")]
    [InlineData("Id,LevelID,Cash\n1,2,-1\n", ":2: expected")]
    [InlineData("Id,LevelID,Cash\n1,2,1,5\n", ":2: expected")]
    public void AMalformedSourceIsRefusedWithItsLineAndNothingIsWritten(string csv, string message)
    {
        using var tmp = new TempFolder();
        var source = tmp.File("cash.csv");
        File.WriteAllText(source, csv);
        var path = tmp.File("Static.db");
        // The target path is fresh, so a file found there afterwards could only come from a build
        // that wrote before it had checked the whole source.
        var error = Assert.Throws<FormatException>(() => StaticDatabaseBuilder.Build(path, source));
        Assert.Contains(source + message, error.Message);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Walks up from the folder of the test binaries until a parent holds
    /// assets/data/CashConfig.csv.
    /// </summary>
    private static string FindRepositoryCsv()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "data", "CashConfig.csv");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        // Test binaries may be built outside the repository (an artifacts folder): fall back to the source tree.
        var fromSource = Path.GetFullPath(Path.Combine(SourceFolder(), "..", "..", "..", "assets", "data", "CashConfig.csv"));
        Assert.True(File.Exists(fromSource), "assets/data/CashConfig.csv not found");
        return fromSource;
    }

    /// <summary>
    /// The compiler fills in the path of this source file at the call. From its folder, three steps
    /// up (Persistence, BrickBoard.Tests, tests) lead to the repository root.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
