namespace Spires.Engine;

/// <summary>What <see cref="SafeFile.Read"/> found.</summary>
public enum SafeReadOutcome
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing at the name (a dangling link included).</summary>
    Missing,

    /// <summary>A folder, a pipe, a device or a socket: never read.</summary>
    NotRegular,

    /// <summary>More bytes than the bound.</summary>
    TooLarge,

    /// <summary>It could not be opened or read.</summary>
    Failed,
}
