using QLite3Helper;

namespace BrickBoard.Tests.Persistence;

/// <summary>A record with one property of every type the typed reader knows.</summary>
public sealed class Sample : SyncBase
{
    [Sync(0)]
    [SQLite3Constraint(SQLite3Constraint.PrimaryKey)]
    public int Id { get; set; }

    [Sync(1)]
    public bool Flag { get; set; }

    [Sync(2)]
    public long Big { get; set; }

    [Sync(3)]
    public float Small { get; set; }

    [Sync(4)]
    public double Precise { get; set; }

    [Sync(5)]
    public string? Name { get; set; }

    [Sync(6)]
    public char Letter { get; set; }

    [Sync(7)]
    public int[]? Numbers { get; set; }
}

/// <summary>A record without key constraint, so a key may repeat.</summary>
public sealed class Pair : SyncBase
{
    [Sync(0)]
    public int Key { get; set; }

    [Sync(1)]
    public string? Text { get; set; }
}

/// <summary>A record with a text key.</summary>
public sealed class Named : SyncBase
{
    [Sync(0)]
    public string? Key { get; set; }

    [Sync(1)]
    public int Count { get; set; }
}

public sealed class OnlyKey : SyncBase
{
    [Sync(0)]
    public int Id { get; set; }
}

public sealed class WithShort : SyncBase
{
    [Sync(0)]
    public int Id { get; set; }

    [Sync(1)]
    public short Count { get; set; }
}

/// <summary>Two properties, only the second mapped, to column 1: column 0 has no property.</summary>
public sealed class WithGap : SyncBase
{
    public int Unmapped { get; set; }

    [Sync(1)]
    public int Mapped { get; set; }
}

public sealed class OutOfSequence : SyncBase
{
    [Sync(5)]
    public int Id { get; set; }
}

public sealed class TwiceOnOneColumn : SyncBase
{
    [Sync(0)]
    public int First { get; set; }

    [Sync(0)]
    public int Second { get; set; }
}

public class BaseRecord : SyncBase
{
    [Sync(0)]
    public int Id { get; set; }
}

public sealed class DerivedRecord : BaseRecord
{
}

/// <summary>A plain class (not a <see cref="SyncBase"/>) mapped by attributes alone.</summary>
public sealed class PlainRecord
{
    [Sync(0)]
    public int Id { get; set; }

    [Sync(1)]
    public string[]? Tags { get; set; }
}
