using System.Runtime.InteropServices;

namespace Spires.Engine;

/// <summary>
/// The few C library calls .NET has no managed form of, looked up at run time (by the versioned
/// name: on Debian "libc.so" is a linker script, not a library). Every call reports failure when
/// the library or the function is missing. The calls that take open flags or read file types
/// (<see cref="OpenFile"/>, <see cref="KindOf(int)"/>) are Linux only.
/// </summary>
internal static unsafe class Libc
{
    private const int O_RDONLY = 0;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_MODE = 0x2;
    private const uint STATX_UID = 0x8;
    private const uint STATX_INO = 0x100;
    private const int STATX_SIZE = 256;

    public const int EAGAIN = 11;
    public const int ENOENT = 2;
    public const int EEXIST = 17;
    public const int ENOSYS = 38;

    /// <summary>Open flags shared by every Linux architecture.</summary>
    public const int O_WRONLY = 1;
    public const int O_RDWR = 2;
    public const int O_CREAT = 0x40;
    public const int O_EXCL = 0x80;
    public const int O_NOCTTY = 0x100;
    public const int O_APPEND = 0x400;
    public const int O_NONBLOCK = 0x800;

    private static readonly delegate* unmanaged<byte*, int, int, int> OpenFn;
    private static readonly delegate* unmanaged<int, int> FsyncFn;
    private static readonly delegate* unmanaged<int, int> CloseFn;
    private static readonly delegate* unmanaged<byte*, byte*, int> LinkFn;
    private static readonly delegate* unmanaged<int, int, int> FlockFn;
    private static readonly delegate* unmanaged<int, byte*, int, uint, byte*, int> StatxFn;
    private static readonly delegate* unmanaged<int*> ErrnoFn;
    private static readonly delegate* unmanaged<int, uint, int> FchmodFn;
    private static readonly delegate* unmanaged<uint> GeteuidFn;

    static Libc()
    {
        foreach (var name in new[] { "libc.so.6", "libc.so", "libc" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
            {
                continue;
            }
            if (NativeLibrary.TryGetExport(lib, "open", out var open)
                && NativeLibrary.TryGetExport(lib, "fsync", out var fsync)
                && NativeLibrary.TryGetExport(lib, "close", out var close)
                && NativeLibrary.TryGetExport(lib, "link", out var link)
                && NativeLibrary.TryGetExport(lib, "flock", out var flock))
            {
                OpenFn = (delegate* unmanaged<byte*, int, int, int>)open;
                FsyncFn = (delegate* unmanaged<int, int>)fsync;
                CloseFn = (delegate* unmanaged<int, int>)close;
                LinkFn = (delegate* unmanaged<byte*, byte*, int>)link;
                FlockFn = (delegate* unmanaged<int, int, int>)flock;
                if (OperatingSystem.IsLinux()
                    && NativeLibrary.TryGetExport(lib, "statx", out var statx)
                    && NativeLibrary.TryGetExport(lib, "__errno_location", out var errno)
                    && NativeLibrary.TryGetExport(lib, "fchmod", out var fchmod)
                    && NativeLibrary.TryGetExport(lib, "geteuid", out var geteuid))
                {
                    StatxFn = (delegate* unmanaged<int, byte*, int, uint, byte*, int>)statx;
                    ErrnoFn = (delegate* unmanaged<int*>)errno;
                    FchmodFn = (delegate* unmanaged<int, uint, int>)fchmod;
                    GeteuidFn = (delegate* unmanaged<uint>)geteuid;
                }
                return;
            }
        }
    }

    /// <summary>True when the calls below can do anything.</summary>
    public static bool Available => FlockFn != null;

    /// <summary>True when files can be opened without following links or blocking and their kind read (Linux with a C library that has statx).</summary>
    public static bool HasFileCalls => StatxFn != null && OpenFn != null;

    // O_DIRECTORY and O_NOFOLLOW differ between architectures; ARM and POWER use the old 32-bit ARM values.
    private static bool ArmLayout => RuntimeInformation.ProcessArchitecture
        is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;

    private static int ODirectory => ArmLayout ? 0x4000 : 0x10000;

    /// <summary>The flag that makes open refuse a symbolic link as the last part of the path.</summary>
    public static int ONoFollow => ArmLayout ? 0x8000 : 0x20000;

    public static void FsyncDirectory(string folder)
    {
        if (OpenFn == null)
        {
            return;
        }
        var bytes = NullTerminated(folder);
        int fd;
        fixed (byte* p = bytes)
        {
            fd = OpenFn(p, O_RDONLY | ODirectory | O_CLOEXEC, 0);
        }
        if (fd < 0)
        {
            return;
        }
        FsyncFn(fd);
        CloseFn(fd);
    }

    public static bool HardLink(string existing, string created)
    {
        if (LinkFn == null)
        {
            return false;
        }
        var from = NullTerminated(existing);
        var to = NullTerminated(created);
        fixed (byte* f = from)
        fixed (byte* t = to)
        {
            return LinkFn(f, t) == 0;
        }
    }

    /// <summary>
    /// Takes an exclusive advisory lock on the open file <paramref name="fd"/> without waiting; false
    /// when another open file holds it. The system drops the lock when the file is closed or the
    /// process ends in any way, a kill included.
    /// </summary>
    public static bool TryLockExclusive(int fd) => FlockFn != null && FlockFn(fd, LOCK_EX | LOCK_NB) == 0;

    /// <summary>
    /// Takes an exclusive advisory lock without waiting: 0 when taken, else the error number
    /// (<see cref="EAGAIN"/> when another open file holds it; ENOLCK or EOPNOTSUPP where the file
    /// system has no locks). -1 when the error number cannot be read.
    /// </summary>
    public static int LockExclusive(int fd)
    {
        if (FlockFn == null)
        {
            return ENOSYS;
        }
        return FlockFn(fd, LOCK_EX | LOCK_NB) == 0 ? 0 : LastError();
    }

    /// <summary>Opens <paramref name="path"/> with the given flags; the descriptor, or minus the error number.</summary>
    public static int OpenFile(string path, int flags, int mode)
    {
        if (OpenFn == null)
        {
            return -ENOSYS;
        }
        var bytes = NullTerminated(path);
        int fd;
        fixed (byte* p = bytes)
        {
            fd = OpenFn(p, flags | O_CLOEXEC, mode);
        }
        return fd >= 0 ? fd : -Math.Max(1, LastError());
    }

    public static void Close(int fd)
    {
        if (CloseFn != null && fd >= 0)
        {
            CloseFn(fd);
        }
    }

    /// <summary>What an open file is (from its descriptor); null when that cannot be told.</summary>
    public static FileIdentity? KindOf(int fd) => Statx(fd, "", AT_EMPTY_PATH);

    /// <summary>What a path names, not following a symbolic link at its end; null when it does not exist or cannot be told.</summary>
    public static FileIdentity? KindOf(string path) => Statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW);

    /// <summary>Sets the permission bits of an open file; false when that failed.</summary>
    public static bool ChangeMode(int fd, UnixFileMode mode) => FchmodFn != null && FchmodFn(fd, (uint)mode) == 0;

    /// <summary>The effective user id; null where it cannot be read.</summary>
    public static uint? EffectiveUser => GeteuidFn == null ? null : GeteuidFn();

    private static FileIdentity? Statx(int dirFd, string path, int flags)
    {
        if (StatxFn == null)
        {
            return null;
        }
        var name = NullTerminated(path);
        var buffer = stackalloc byte[STATX_SIZE];
        int result;
        fixed (byte* p = name)
        {
            result = StatxFn(dirFd, p, flags, STATX_TYPE | STATX_MODE | STATX_INO | STATX_UID, buffer);
        }
        if (result != 0)
        {
            return null;
        }
        // struct statx has one layout on every architecture: stx_uid at 20, stx_mode (16 bits) at 28,
        // stx_ino at 32, stx_dev_major and stx_dev_minor at 136 and 140.
        var mode = *(ushort*)(buffer + 28);
        var uid = *(uint*)(buffer + 20);
        var ino = *(ulong*)(buffer + 32);
        var dev = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        return new FileIdentity(KindFromMode(mode), (UnixFileMode)(mode & 0xFFF), uid, dev, ino);
    }

    private static FileKind KindFromMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    private static int LastError() => ErrnoFn == null ? -1 : *ErrnoFn();

    private static byte[] NullTerminated(string path)
    {
        var count = System.Text.Encoding.UTF8.GetByteCount(path);
        var bytes = new byte[count + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }
}
