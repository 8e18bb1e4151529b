/*
 * Checks the mapping layer that pairs a record type's properties with column slots and stores
 * loosely typed values into them. SyncFactory supplies both halves: GetSyncProperty returns the
 * description of a type, and GetOrCreateSyncFactory the object that writes a value by slot number
 * or by property name. CashConfig is the well-formed record, while types such as WithGap,
 * OutOfSequence and BaseRecord provoke the irregular cases. Records change in memory only, so
 * these tests need no database or folder.
 */
using BrickBoard.Engine;
using QLite3Helper;
using SQLite3TableDataTmp;

namespace BrickBoard.Tests.Persistence;

/// <summary>How record types are described, and how values are stored into records with change callbacks.</summary>
public sealed class RecordMappingTests
{
    [Fact]
    public void CashConfigIsDescribedInColumnOrder()
    {
        var description = SyncFactory.GetSyncProperty<CashConfig>();
        Assert.Equal("CashConfig", description.ClassName);
        Assert.Equal(typeof(CashConfig), description.ClassType);
        Assert.Equal(3, description.InfosLength);
        // This order fixes the slot numbers used below: 0 is Id, 1 is LevelID, 2 is Cash.
        Assert.Equal(new[] { "Id", "LevelID", "Cash" }, description.Infos.Select(i => i!.Name));
        Assert.Equal(3, description.InfoDict.Count);
        // A description is shared per type: the generic, instance and Type overloads must hand
        // back the same object.
        Assert.Same(description, SyncFactory.GetSyncProperty(new CashConfig()));
        Assert.Same(description, SyncFactory.GetSyncProperty(typeof(CashConfig)));
        Assert.Equal("CashConfig : Id = 4, LevelID = 5, Cash = 2.25", new CashConfig(4, 5, 2.25f).ToString());
    }

    [Fact]
    public void ConstraintTexts()
    {
        // Each keyword ends with a space, so further text can be appended without a separator.
        // Default adds no text, alone or combined with other flags.
        Assert.Equal("UNIQUE NOT NULL ", new SQLite3ConstraintAttribute(SQLite3Constraint.Unique | SQLite3Constraint.NotNull).Constraint);
        Assert.Equal("PRIMARY KEY AUTOINCREMENT ", new SQLite3ConstraintAttribute(SQLite3Constraint.PrimaryKey | SQLite3Constraint.AutoIncrement | SQLite3Constraint.Default).Constraint);
        Assert.Equal(string.Empty, new SQLite3ConstraintAttribute(SQLite3Constraint.Default).Constraint);
        // Flags joined with | carry no order, so the converter's own fixed order decides the text:
        // NotNull is named first here and comes out last.
        Assert.Equal(
            "SQLite3Constraint.PrimaryKey | SQLite3Constraint.Unique | SQLite3Constraint.AutoIncrement | SQLite3Constraint.NotNull ",
            SQLite3ConstraintAttribute.ConvertToString(SQLite3Constraint.NotNull | SQLite3Constraint.AutoIncrement | SQLite3Constraint.Unique | SQLite3Constraint.PrimaryKey));
        Assert.Equal(string.Empty, SQLite3ConstraintAttribute.ConvertToString(default));
    }

    [Fact]
    public void BrokenMappingsBuildNoFactoryAndAreLogged()
    {
        // The capture has to start before the factories are requested, because the errors are
        // logged while they are being built.
        using var log = Logger.Capture();
        Assert.Null(SyncFactory.GetOrCreateSyncFactory(typeof(OutOfSequence)));
        Assert.Null(SyncFactory.GetOrCreateSyncFactory(typeof(TwiceOnOneColumn)));
        var expected = " Create SyncFactory Error : Please set SyncAttribute to the property according to the sequence.";
        Assert.Equal(new[] { typeof(OutOfSequence).FullName + expected, typeof(TwiceOnOneColumn).FullName + expected }, log.Errors);

        // Every later call tries again, and fails again.
        Assert.Throws<InvalidOperationException>(() => SyncFactory.GetSyncProperty<OutOfSequence>());
        // Two errors from the calls above plus one from this call: a failed build is not
        // remembered as a result.
        Assert.Equal(3, log.Errors.Count);
    }

    [Fact]
    public void AGapInTheColumnsBuildsButLeavesSlotZeroEmpty()
    {
        var description = SyncFactory.GetSyncProperty<WithGap>();
        // InfosLength is 1 although the mapped property sits at index 1, so it is not an upper
        // bound for indexing Infos. Slot 0 is null and must be checked before use.
        Assert.Equal(1, description.InfosLength);
        Assert.Null(description.Infos[0]);
        Assert.Equal("Mapped", description.Infos[1]!.Name);
    }

    [Fact]
    public void StoringConvertsAndTellsTheCallbacks()
    {
        var record = new CashConfig();
        var calls = new List<(object?, object?)>();
        // The callback receives the old value first, then the new one.
        record.RegisterPropertyChanged("LevelID", (o, n) => calls.Add((o, n)));

        // The text is converted to the property's type before it is stored, so the callback sees
        // the integers 0 and 3, not the string "3".
        record.OnSyncOne((int)CashConfigEnum.LevelID, "3");
        Assert.Equal(3, record.LevelID);
        Assert.Equal(new (object?, object?)[] { (0, 3) }, calls);

        // An equal value and a missing value change nothing and call nothing.
        record.OnSyncOne(1, 3);
        record.OnSyncOne(1, null);
        Assert.Equal(3, record.LevelID);
        Assert.Single(calls);

        var factory = SyncFactory.GetOrCreateSyncFactory(typeof(CashConfig))!;
        // Storing by name goes through the same conversion, here from double to float. 1.25 is
        // exact in both types, so plain equality holds.
        factory.OnSyncOne(record, "Cash", 1.25);
        Assert.Equal(1.25f, record.Cash);
        // Text that cannot be converted throws to the caller; it is not ignored the way null is.
        Assert.Throws<FormatException>(() => record.OnSyncOne(1, "three"));
    }

    [Fact]
    public void SyncAllFillsTheGivenColumnsOnly()
    {
        var record = new CashConfig { Cash = 7f };
        // Two values for three columns: slots 0 and 1 are written, and Cash keeps its 7 instead of
        // being reset.
        record.OnSyncAll(new object?[] { 4, "9" });
        Assert.Equal(4, record.Id);
        Assert.Equal(9, record.LevelID);
        Assert.Equal(7f, record.Cash);
    }

    [Fact]
    public void StoringRejectsBrokenArguments()
    {
        var factory = SyncFactory.GetOrCreateSyncFactory(typeof(CashConfig))!;
        // Slot 3 is the first one past the end of a three-column record. The message spells out
        // the failed range check with its numbers filled in.
        var slot = Assert.Throws<IndexOutOfRangeException>(() => new CashConfig().OnSyncOne(3, 1));
        Assert.Equal("3< 0 || 3 >= 3", slot.Message);
        Assert.Equal("-1< 0 || -1 >= 3", Assert.Throws<IndexOutOfRangeException>(() => factory.OnSyncOne(new CashConfig(), -1, 1)).Message);
        Assert.Throws<ArgumentNullException>(() => factory.OnSyncOne(null!, 0, 1));
        Assert.Throws<ArgumentNullException>(() => factory.OnSyncOne(null!, "Id", 1));
        Assert.StartsWith("UnKnow property name.", Assert.Throws<ArgumentException>(() => factory.OnSyncOne(new CashConfig(), "Nope", 1)).Message);
        Assert.StartsWith("UnKnow property name.", Assert.Throws<ArgumentException>(() => factory.OnSyncOne(new CashConfig(), "", 1)).Message);
        Assert.Equal("The input type not matched.", Assert.Throws<ArgumentException>(() => factory.OnSyncOne(new Pair(), 0, 1)).Message);

        var baseFactory = SyncFactory.GetOrCreateSyncFactory(typeof(BaseRecord))!;
        // The factory made for BaseRecord refuses a DerivedRecord, so a record has to go through
        // the factory of its own type.
        Assert.Equal("The input type not matched.", Assert.Throws<ArgumentException>(() => baseFactory.OnSyncOne(new DerivedRecord(), 0, 1)).Message);
    }

    [Fact]
    public void AnEmptySlotStoresNothing()
    {
        // Unmapped starts at 1 so that a wrong write of 5 through slot 0 would show. An empty slot
        // is ignored silently, while a slot out of range throws.
        var record = new WithGap { Unmapped = 1 };
        record.OnSyncOne(0, 5);
        Assert.Equal(1, record.Unmapped);
        record.OnSyncOne(1, 5);
        Assert.Equal(5, record.Mapped);
    }

    [Fact]
    public void CallbacksRunInOrderAndUnregisterRemovesOneRegistration()
    {
        var record = new CashConfig();
        var calls = new List<string>();
        DlgtPropertyChanged first = (_, _) => calls.Add("first");
        DlgtPropertyChanged second = (_, _) => calls.Add("second");
        record.RegisterPropertyChanged("Id", first);
        record.RegisterPropertyChanged("Id", second);
        record.RegisterPropertyChanged("Id", first);
        // Each store in this test uses a new value (1, 2, 3), because an equal value would call
        // nothing.
        record.OnSyncOne(0, 1);
        Assert.Equal(new[] { "first", "second", "first" }, calls);

        calls.Clear();
        // Removing "first" once from first, second, first leaves first, second: the last
        // registration goes. An unknown property name is ignored.
        record.UnRegisterPropertyChanged("Id", first);
        record.UnRegisterPropertyChanged("Unknown", first);
        record.OnSyncOne(0, 2);
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        record.UnRegisterPropertyChanged("Id", first);
        record.UnRegisterPropertyChanged("Id", second);
        record.OnSyncOne(0, 3);
        record.OnPropertyChanged("Nothing", 1, 2);
        Assert.Empty(calls);
    }

    [Fact]
    public void PlainClassesAreMappedWithoutCallbacks()
    {
        var record = new PlainRecord();
        var factory = SyncFactory.GetOrCreateSyncFactory(typeof(PlainRecord))!;
        // The factory writes the record directly. For this property the text is split at the bar,
        // so "a|b" becomes two entries.
        factory.OnSyncOne(record, 1, "a|b");
        Assert.Equal(new[] { "a", "b" }, record.Tags);
    }
}
