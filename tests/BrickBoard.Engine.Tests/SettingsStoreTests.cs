/*
 * These tests pin down how SettingsStore keeps typed values in a JSON file. Most work in a
 * TempFolder: they write through one store, then open a second one on the same path, which stands
 * for a restart. Others put damaged, oversized or odd content at the path first and check what is
 * kept, what is moved to a "settings.json.damaged-*" name and what is logged, with Logger.Capture
 * collecting the errors. A failed write must cost neither the old file nor the values in memory.
 */
using System.Text;
using System.Text.Json;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>The stored-settings file: what survives a restart, how it is written, and what a damaged file costs.</summary>
public sealed class SettingsStoreTests
{
    /// <summary>
    /// Several texts look like numbers, floats or JSON, and must come back as plain text and not be
    /// taken for another kind. Others need escaping or lie outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("ünïcødé ✓ 漢字 🎲")]
    [InlineData("say \"hi\" and 'bye'")]
    [InlineData("back\\slash / slash")]
    [InlineData("line\nbreak\ttab\r\u0000nul")]
    [InlineData("float:1.5")]
    [InlineData("float:NaN")]
    [InlineData("{\"not\": \"an object\"}")]
    [InlineData("   padded   ")]
    public void StringsSurviveARestart(string value)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        // The setter writes to disk before it returns, so the store can be dropped without a save
        // or a Dispose.
        new SettingsStore(path).SetString("Text", value);

        var reopened = new SettingsStore(path);

        Assert.Equal(value, reopened.GetString("Text", "default"));
        // Reading the file without the store shows that the value is an ordinary JSON string and
        // not a private encoding only the store understands.
        Assert.Equal(value, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("Text").GetString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(123456)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsSurviveARestart(int value)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        new SettingsStore(path).SetInt("BestScore", value);

        // The default, 7, is none of the tested values, so a lost value cannot pass as a stored
        // one.
        Assert.Equal(value, new SettingsStore(path).GetInt("BestScore", 7));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(-123.456f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-7f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsSurviveARestartBitForBit(float value)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        new SettingsStore(path).SetFloat("Volume", value);

        var back = new SettingsStore(path).GetFloat("Volume", 42f);

        // Comparing bit patterns also catches a changed NaN or a zero that has turned negative,
        // which an ordinary comparison would accept.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void IntsAndFloatsKeepTheirKindsAndAReadOfTheOtherKindGivesTheDefault()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var store = new SettingsStore(path);
        store.SetFloat("Whole", 2f);
        store.SetInt("Count", 2);
        store.SetString("Name", "2");

        var reopened = new SettingsStore(path);

        Assert.Equal(2f, reopened.GetFloat("Whole", 9f));
        // A stored float is not converted for an int reader, even when it is whole: the caller
        // gets its default, and likewise the other way round.
        Assert.Equal(7, reopened.GetInt("Whole", 7));
        Assert.Equal(2, reopened.GetInt("Count", 9));
        Assert.Equal(9f, reopened.GetFloat("Count", 9f));
        Assert.Equal("x", reopened.GetString("Count", "x"));
        Assert.Equal(5, reopened.GetInt("Name", 5));
        var json = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        // The decimal point is what tells the kinds apart in the file: a float of 2 is written as
        // 2.0 and an int of 2 as 2.
        Assert.Equal("2.0", json.GetProperty("Whole").GetRawText());
        Assert.Equal("2", json.GetProperty("Count").GetRawText());
        Assert.Equal(JsonValueKind.String, json.GetProperty("Name").ValueKind);
    }

    [Fact]
    public void AKeyMayChangeItsKindAndDeletedKeysStayDeleted()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var store = new SettingsStore(path);
        store.SetInt("Music", 1);
        store.SetFloat("Music", 0.5f);
        store.SetString("Gone", "soon");
        store.DeleteKey("Gone");

        var reopened = new SettingsStore(path);

        Assert.Equal(0.5f, reopened.GetFloat("Music"));
        // A key has one value of one kind. Storing the float replaced the int, so an int read
        // falls back to the default.
        Assert.Equal(-1, reopened.GetInt("Music", -1));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal("default", reopened.GetString("Gone", "default"));
        Assert.Equal(new[] { "Music" }, reopened.Keys);
    }

    [Fact]
    public void StoredSettingsUsesTheStoreOfTheCurrentFlow()
    {
        using var folder = new TempFolder();
        var store = new SettingsStore(folder.File("settings.json"));
        // Until the scope ends, the static StoredSettings calls go to this store and so to the
        // temporary folder.
        using (StoredSettings.Use(store))
        {
            StoredSettings.SetInt("Guide", 1);
            Assert.True(StoredSettings.HasKey("Guide"));
            Assert.Equal(1, StoredSettings.GetInt("Guide"));
        }

        Assert.Equal(1, new SettingsStore(folder.File("settings.json")).GetInt("Guide"));
    }

    [Fact]
    public void EveryChangeIsWrittenAtOnceLeavingNoTemporaryFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var store = new SettingsStore(path);

        for (var i = 0; i < 50; i++)
        {
            store.SetInt("Counter", i);
            // A fresh store sees each value straight after it is set, which rules out delayed or
            // batched writes outside a DeferWrites scope.
            Assert.Equal(i, new SettingsStore(path).GetInt("Counter", -1));
        }

        // Fifty writes later only the settings file is left in the folder.
        Assert.Equal(new[] { "settings.json" }, folder.Names());
    }

    [Fact]
    public void DeferredChangesStayInMemoryUntilTheScopeEndsAndAreThenWrittenInOneGo()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var store = new SettingsStore(path);
        store.SetInt("Kept", 1);

        // Scopes nest: ending the inner one must not write, because the outer one is still open.
        var outer = store.DeferWrites();
        var inner = store.DeferWrites();
        store.SetInt("BestScore", 0);
        store.SetString("GameBox", "today");
        store.DeleteKey("Kept");
        inner.Dispose();

        // As a program stopped now leaves it: the file as it was, and the values read back from memory.
        Assert.Equal(1, new SettingsStore(path).GetInt("Kept", -1));
        Assert.False(new SettingsStore(path).HasKey("BestScore"));
        Assert.Equal("today", store.GetString("GameBox"));

        outer.Dispose();
        // Ending a scope twice must not upset the count of open scopes; the write at the end of
        // this test still has to be immediate.
        outer.Dispose();
        var reopened = new SettingsStore(path);
        // The default is -1 because the stored value is 0, which a default of 0 could not be told
        // from.
        Assert.Equal(0, reopened.GetInt("BestScore", -1));
        Assert.Equal("today", reopened.GetString("GameBox"));
        Assert.False(reopened.HasKey("Kept"));
        Assert.Equal(new[] { "settings.json" }, folder.Names());

        // Once the scope is over, changes are written at once again.
        store.SetInt("BestScore", 5);
        Assert.Equal(5, new SettingsStore(path).GetInt("BestScore"));
    }

    [Fact]
    public void ADeferredWriteThatFailsIsStillLoggedAndTheValuesLiveOn()
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var blocker = folder.File("data");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The parent of this path is a plain file, so no settings file can be created there.
        var store = new SettingsStore(Path.Combine(blocker, "settings.json"));

        using (store.DeferWrites())
        {
            store.SetInt("FirstOpen", 1);
            // Nothing is logged yet, since inside the scope no write has been tried.
            Assert.Empty(log.Errors);
        }

        // The write tried at the end of the scope fails; it is reported once in the log and does
        // not throw out of the using block.
        Assert.Single(log.Errors);
        Assert.Equal(1, store.GetInt("FirstOpen"));
    }

    [Fact]
    public void AReaderAtAnyMomentSeesAWholeFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var store = new SettingsStore(path);
        // The padding makes the file large, so a writer that filled it in place would be likely to
        // be caught halfway by the reader.
        store.SetString("Padding", new string('x', 20_000));
        // Both keys are in the file before the reader starts, because GetProperty throws on a
        // missing one.
        store.SetInt("Counter", 0);
        var stop = false;
        var reads = 0;
        var last = -1;
        Exception? failure = null;
        var reader = new Thread(() =>
        {
            // An exception that escaped this thread would end the whole test process, so it is
            // stored and checked after the join.
            try
            {
                while (!Volatile.Read(ref stop))
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                    var counter = doc.RootElement.GetProperty("Counter").GetInt32();
                    // Each read must show the same counter or a later one. Going back would mean
                    // that an older file had reappeared.
                    Assert.True(counter >= last, $"the counter went back from {last} to {counter}");
                    Assert.Equal(20_000, doc.RootElement.GetProperty("Padding").GetString()!.Length);
                    last = counter;
                    reads++;
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });

        reader.Start();
        for (var i = 1; i <= 100 && failure == null; i++)
        {
            store.SetInt("Counter", i);
        }

        Volatile.Write(ref stop, true);
        // Waiting for the thread also makes its last writes to failure and reads visible here.
        reader.Join();

        Assert.Null(failure);
        // Without this the test could pass although the reader never finished a single read.
        Assert.True(reads > 0);
    }

    /// <summary>
    /// Besides broken bytes, these include valid JSON whose root is not an object, and two objects
    /// in a row, where picking one would silently lose the other.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"BestScore\": 120, \"Mus") },
        { "garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x9C, 0x42, 0x13, 0x37 } },
        { "empty", Array.Empty<byte>() },
        { "a list", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a text", Encoding.UTF8.GetBytes("\"BestScore\"") },
        { "a number", Encoding.UTF8.GetBytes("120") },
        { "two objects", Encoding.UTF8.GetBytes("{\"BestScore\": 1}{\"BestScore\": 2}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideLoggedAndDefaultsAreUsed(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");
        File.WriteAllBytes(path, content);
        // A neighbour in the same folder, to show that only the settings file is moved.
        File.WriteAllText(folder.File("other.txt"), "keep me");

        var store = new SettingsStore(path);

        Assert.Equal(7, store.GetInt("BestScore", 7));
        Assert.Empty(store.Keys);
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("damaged", error, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        // The message names both the old path and the new name, so that whoever reads the log can
        // find the data again.
        Assert.Contains(Path.GetFileName(aside), error, StringComparison.Ordinal);
        // The file is kept byte for byte, including content that is not valid text.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal("keep me", File.ReadAllText(folder.File("other.txt")));
        Assert.False(File.Exists(path), kind);

        // With the damaged file out of the way the store writes a new one at the same path, and
        // the kept copy stays as it was.
        store.SetInt("BestScore", 5);
        Assert.Equal(5, new SettingsStore(path).GetInt("BestScore"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Theory]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("false")]
    public void AValueOfAnUnknownKindIsDroppedAloneAndTheFileKeptAside(string badValue)
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");
        var original = $"{{\"BestScore\": 120, \"Music\": {badValue}, \"UserIDKey\": \"abc\", \"Volume\": 0.5}}";
        File.WriteAllText(path, original);

        var store = new SettingsStore(path);

        Assert.Equal(120, store.GetInt("BestScore"));
        Assert.Equal("abc", store.GetString("UserIDKey"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        // The default, 1, comes back because the value was dropped. None of the bad forms is
        // converted, not even true or false.
        Assert.Equal(1, store.GetInt("Music", 1));
        Assert.False(store.HasKey("Music"));
        var error = Assert.Single(log.Errors);
        Assert.Contains("Music", error, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        // The kept copy holds the whole original text, so the dropped value can still be recovered
        // from it.
        Assert.Equal(original, File.ReadAllText(aside));
        var reopened = new SettingsStore(path);
        // Only the bad key is lost: the path still yields the three good values after a restart.
        Assert.Equal(new[] { "BestScore", "UserIDKey", "Volume" }, reopened.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TwoDamagedFilesInARowAreBothKeptAside()
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");

        File.WriteAllText(path, "{ broken");
        _ = new SettingsStore(path);
        File.WriteAllText(path, "[ broken again");
        _ = new SettingsStore(path);

        // The second file must get a name of its own or it would replace the first. Directory
        // order is not fixed, hence the sort, in which "[" (0x5B) comes before "{" (0x7B).
        var asides = Directory.GetFiles(folder.Path, "settings.json.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "[ broken again", "{ broken" }, asides);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsLoggedOnceAndTheValuesLiveOnInMemory()
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var blocker = folder.File("data");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var path = Path.Combine(blocker, "settings.json");

        var store = new SettingsStore(path);
        store.SetInt("BestScore", 10);
        store.SetFloat("Volume", 0.25f);
        store.SetString("UserIDKey", "u1");

        // The first failed write is logged and the next two are silent, so a folder that stays
        // unwritable does not flood the log.
        Assert.Single(log.Errors);
        Assert.Contains(path, log.Errors[0], StringComparison.Ordinal);
        Assert.Equal(10, store.GetInt("BestScore"));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
        Assert.Equal("u1", store.GetString("UserIDKey"));

        // With the blocker gone, the next change creates the folder and writes the full set of
        // values, including those whose own writes had failed.
        File.Delete(blocker);
        store.SetInt("BestScore", 11);
        var reopened = new SettingsStore(path);
        Assert.Equal(11, reopened.GetInt("BestScore"));
        Assert.Equal(0.25f, reopened.GetFloat("Volume"));
        Assert.Equal("u1", reopened.GetString("UserIDKey"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AWriteThatFailsLeavesTheOldFileWhole()
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");
        var store = new SettingsStore(path);
        store.SetInt("BestScore", 10);
        var before = File.ReadAllText(path);

        // A folder in the way of the temporary file makes every write fail before the rename.
        Directory.CreateDirectory(path + ".tmp-" + Environment.ProcessId);
        store.SetInt("BestScore", 20);
        store.SetInt("BestScore", 30);

        // The file still holds 10 while memory holds 30: a write that fails before the rename
        // leaves the old file in place, and the two failures share one log entry.
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(30, store.GetInt("BestScore"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwritten()
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");

        // A folder where the file should be cannot be read as one (root may read any plain file).
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "still here");
        var store = new SettingsStore(path);
        // The value is usable in memory, but the store must not clear the way for it by removing
        // or replacing what it could not read.
        store.SetInt("BestScore", 5);
        Assert.Equal(5, store.GetInt("BestScore"));
        Assert.True(Directory.Exists(path));
        Assert.Equal("still here", File.ReadAllText(Path.Combine(path, "keep.txt")));
        Assert.NotEmpty(log.Errors);
    }

    [UnixTheory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("sparse 3G")]
    public void APipeADeviceOrAGiantIsSetAsideAtOnceAndTheStoreWorks(string odd)
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");
        OddFiles.Make(odd, path);

        // Opening a named pipe that has no writer blocks, so the constructor has to recognise the
        // kind of file before it reads.
        var store = new SettingsStore(path);

        Assert.Empty(store.Keys);
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("kept aside", error, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, "settings.json.damaged-*"));
        // The kind of the kept entry matches what was at the path, so the odd file itself was
        // moved and not read into a copy.
        Assert.Equal(odd switch { "pipe" => FileKind.NamedPipe, "zero" => FileKind.Device, _ => FileKind.Regular }, BoundedFile.KindOf(aside));
        store.SetInt("BestScore", 5);
        Assert.Equal(5, new SettingsStore(path).GetInt("BestScore"));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("value")]
    public void AnOversizedKeyOrValueIsDroppedAloneAndTheFileKeptAside(string where)
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");
        // One byte over the limit, as "x" takes one byte in UTF-8.
        var huge = new string('x', SettingsStore.MaxValueBytes + 1);
        var original = where == "key"
            ? $"{{\"BestScore\": 120, \"{huge}\": 1, \"Music\": 0}}"
            : $"{{\"BestScore\": 120, \"UserIDKey\": \"{huge}\", \"Music\": 0}}";
        File.WriteAllText(path, original);

        var store = new SettingsStore(path);

        // The entries before and after the oversized one are both kept, so reading goes on past
        // it.
        Assert.Equal(new[] { "BestScore", "Music" }, store.Keys.Order(StringComparer.Ordinal));
        var error = Assert.Single(log.Errors);
        Assert.Contains($"more than the {SettingsStore.MaxValueBytes}", error, StringComparison.Ordinal);
        // The log entry must stay short even though the rejected text is huge.
        Assert.True(error.Length < 1000, "the log line does not carry the value");
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"))));
        Assert.Equal(120, new SettingsStore(path).GetInt("BestScore"));
    }

    [Fact]
    public void AFileOfMoreKeysThanAnyGameKeepsIsSetAsideWhole()
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");
        // Keys k0 up to k followed by MaxKeys make one more than the limit.
        var original = "{" + string.Join(",", Enumerable.Range(0, SettingsStore.MaxKeys + 1).Select(i => $"\"k{i}\": {i}")) + "}";
        File.WriteAllText(path, original);

        var store = new SettingsStore(path);

        // Too many keys costs the whole file, unlike a single oversized entry: no part of it is
        // loaded.
        Assert.Empty(store.Keys);
        Assert.Contains($"more than {SettingsStore.MaxKeys} keys", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"))));
    }

    /// <summary>
    /// Some cases sit just past a limit. 3000000000 exceeds int.MaxValue (2147483647), 1e39 exceeds
    /// the largest float (about 3.4e38) and becomes Infinity, and 16777217 is 2^24 + 1, the first
    /// whole number a float cannot hold exactly. A value that converts without loss is kept and
    /// logged, such as 1500.0 or the text "1500" for an int; 1500.5 would have to be rounded and is
    /// dropped.
    /// </summary>
    public static TheoryData<string, SettingRule, object?, string?> Misfits => new()
    {
        // stored JSON value, rule, value kept (null: dropped, the default read), what the log says (null: nothing)
        { "1500", new SettingRule("BestScore", SettingKind.Int, 0), 1500, null },
        { "1500.0", new SettingRule("BestScore", SettingKind.Int, 0), 1500, "read as 1500" },
        { "\"1500\"", new SettingRule("BestScore", SettingKind.Int, 0), 1500, "read as 1500" },
        { "1500.5", new SettingRule("BestScore", SettingKind.Int, 0), null, "not a whole number" },
        { "3000000000", new SettingRule("BestScore", SettingKind.Int, 0), null, "not a whole number an int can hold" },
        { "1e308", new SettingRule("BestScore", SettingKind.Int, 0), null, "Infinity" },
        { "-5", new SettingRule("BestScore", SettingKind.Int, 0), null, "not a number from 0 up" },
        { "\"lots\"", new SettingRule("BestScore", SettingKind.Int, 0), null, "the text \"lots\"" },
        { "2", new SettingRule("Music", SettingKind.Int, 0, 1), null, "not a number from 0 to 1" },
        { "{\"float\": \"NaN\"}", new SettingRule("CashKey", SettingKind.Float, 0), null, "NaN" },
        { "1e39", new SettingRule("CashKey", SettingKind.Float, 0), null, "Infinity" },
        { "-0.5", new SettingRule("CashKey", SettingKind.Float, 0), null, "not a number from 0 up" },
        { "12", new SettingRule("CashKey", SettingKind.Float, 0), 12f, "read as 12" },
        { "16777217", new SettingRule("CashKey", SettingKind.Float, 0), null, "exactly" },
        { "12.5", new SettingRule("CashKey", SettingKind.Float, 0), 12.5f, null },
        { "20240611", new SettingRule("GameBox", SettingKind.String), "20240611", "read as \"20240611\"" },
        { "\"abc\"", new SettingRule("GameBox", SettingKind.String), "abc", null },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void StoredValuesAreHeldToTheKindAndRangeExpectedAndNothingIsLost(string stored, SettingRule rule, object? kept, string? logged)
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");
        var original = $"{{\"{rule.Key}\": {stored}, \"Other\": 7}}";
        File.WriteAllText(path, original);

        var store = new SettingsStore(path);
        // The second rule names a key that is not in the file. It must cause no log entry of its
        // own, while "Other", which has no rule, must come through unchanged.
        store.Expect([rule, new SettingRule("Missing", SettingKind.Int)]);

        var reopened = new SettingsStore(path);
        // The reopened store gets no rules, so it passes only if Expect also wrote the converted
        // or dropped result to the file. For "1500.0" it then reads the int 1500.
        foreach (var s in new[] { store, reopened })
        {
            Assert.Equal(7, s.GetInt("Other"));
            Assert.Equal(kept != null, s.HasKey(rule.Key));
            object read = rule.Kind switch
            {
                SettingKind.Int => s.GetInt(rule.Key, -1),
                SettingKind.Float => s.GetFloat(rule.Key, -1f),
                _ => s.GetString(rule.Key, "default"),
            };
            // A dropped value reads as the default passed just above: -1, -1f or "default".
            Assert.Equal(kept ?? (rule.Kind == SettingKind.Int ? -1 : rule.Kind == SettingKind.Float ? -1f : "default"), read);
        }

        var asides = Directory.GetFiles(folder.Path, "settings.json.damaged-*");
        // A value that already fits is no damage: nothing is logged and no copy is set aside.
        if (logged == null)
        {
            Assert.Empty(log.Errors);
            Assert.Empty(asides);
            return;
        }

        var error = Assert.Single(log.Errors);
        Assert.Contains(rule.Key, error, StringComparison.Ordinal);
        Assert.Contains(logged, error, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(Assert.Single(asides)));
        Assert.Contains(Path.GetFileName(asides[0]), error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a text that is not valid (a lone surrogate)")]
    [InlineData("a key that is not valid text")]
    [InlineData("a text longer than a read takes")]
    public void AValueTheFileCannotTakeLivesForTheRunAloneAndTheRestIsStillWritten(string what)
    {
        using var folder = new TempFolder();
        using var log = Logger.Capture();
        var path = folder.File("settings.json");
        // The long text has only half as many characters as the limit has bytes. Each quote takes
        // at least two bytes once escaped, and the enclosing quotes come on top, so the written
        // form goes over. The other two cases hold half of a surrogate pair, which has no valid
        // UTF-8 form.
        var (key, value) = what switch
        {
            "a key that is not valid text" => ("\udc00key", "x"),
            "a text longer than a read takes" => ("UserIDKey", new string('"', SettingsStore.MaxValueBytes / 2)),
            _ => ("UserIDKey", "id-\ud800"),
        };

        var store = new SettingsStore(path);
        store.SetString(key, value);
        store.SetInt("BestScore", 55);
        // Each later change writes the file again and meets the same unwritable value, yet it is
        // reported only once.
        store.SetInt("BestScore", 56);

        // The running program still gets the exact value back, although the reopened store below
        // does not know the key.
        Assert.Equal(value, store.GetString(key));
        var error = Assert.Single(log.Errors);
        Assert.Contains("this run only", error, StringComparison.Ordinal);
        var reopened = new SettingsStore(path);
        Assert.Equal(56, reopened.GetInt("BestScore"));
        Assert.False(reopened.HasKey(key));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp-*"));
    }

    [Fact]
    public void WhateverIsLeftAtTheTemporaryNameIsNeverOpened()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var elsewhere = folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "kept");
        // The link sits at the name this process uses for its temporary file. A store that opened
        // the name as it found it would write through the link into the other file.
        File.CreateSymbolicLink(path + ".tmp-" + Environment.ProcessId, elsewhere);

        new SettingsStore(path).SetInt("BestScore", 3);

        // The leftover must not block the write either: the new value still reaches the settings
        // file.
        Assert.Equal(3, new SettingsStore(path).GetInt("BestScore"));
        Assert.Equal("kept", File.ReadAllText(elsewhere));
    }
}
