namespace Spires.Engine;

/// <summary>What a name in a folder is, as the system reports it.</summary>
public enum FileKind
{
    Regular,
    Directory,
    SymbolicLink,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
