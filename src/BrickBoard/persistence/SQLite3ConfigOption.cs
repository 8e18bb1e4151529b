namespace QLite3Helper;

/// <summary>Threading modes accepted by <see cref="SQLite3.Config"/>.</summary>
public enum SQLite3ConfigOption
{
    SingleThread = 1,
    MultiThread = 2,
    Serialized = 3,
}
