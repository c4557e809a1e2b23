namespace Spires.Engine;

/// <summary>What <see cref="DataFolderLock.TryAcquire"/> found.</summary>
public enum DataFolderLockOutcome
{
    /// <summary>This process holds the folder now.</summary>
    Acquired,

    /// <summary>Another running process holds the folder.</summary>
    Busy,

    /// <summary>The lock file can neither be made nor opened (a read-only or missing folder); nobody holds the folder.</summary>
    Unavailable,
}
