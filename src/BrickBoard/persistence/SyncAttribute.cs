namespace QLite3Helper;

/// <summary>Maps a property to the column at <see cref="SyncID"/> (from 0); the property with 0 is the record's key.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SyncAttribute : Attribute
{
    public SyncAttribute(int InSyncID)
    {
        SyncID = InSyncID;
    }

    public int SyncID { get; set; }
}
