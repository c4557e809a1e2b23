namespace Spires.Engine;

/// <summary>What a file is, its permission bits, its owner, and the device and inode that tell it apart from every other file.</summary>
public readonly record struct FileIdentity(FileKind Kind, UnixFileMode Mode, uint Owner, ulong Device, ulong Inode)
{
    /// <summary>True when both name the same file.</summary>
    public bool SameFileAs(FileIdentity other) => Device == other.Device && Inode == other.Inode;
}
