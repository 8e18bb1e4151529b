namespace QLite3Helper;

/// <summary>SQLite's open flags. The game opens files with <see cref="ReadOnly"/> or <c>ReadWrite | Create</c> only.</summary>
[Flags]
public enum SQLite3OpenFlags
{
    ReadOnly = 1,
    ReadWrite = 2,
    Create = 4,
    NoMutex = 32768,
    FullMutex = 65536,
    SharedCache = 131072,
    PrivateCache = 262144,
    ProtectionComplete = 1048576,
    ProtectionCompleteUnlessOpen = 2097152,
    ProtectionCompleteUntilFirstUserAuthentication = 3145728,
    ProtectionNone = 4194304,
}
