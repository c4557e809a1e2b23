namespace Spires.Engine;

/// <summary>What <see cref="DataFolderLock.TryAcquire(string, out DataFolderLock?, out string?)"/> found.</summary>
public enum DataFolderLockOutcome
{
    /// <summary>This process holds the folder now.</summary>
    Acquired,

    /// <summary>Another running process holds the folder.</summary>
    Busy,

    /// <summary>
    /// No lock can be had, and none by any other game either: the lock file can neither be made nor
    /// opened (a read-only or missing folder), or the file system has no locks. The game may start.
    /// </summary>
    Unavailable,

    /// <summary>Something that cannot be locked stands at the lock file's name and cannot be moved aside: the start must be refused.</summary>
    Broken,
}
