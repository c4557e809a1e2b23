using System.Runtime.InteropServices;

namespace Spires.Engine;

/// <summary>
/// The few C library calls .NET has no managed form of, looked up at run time (by the versioned
/// name: on Debian "libc.so" is a linker script, not a library). Every call reports failure when
/// the library or the function is missing.
/// </summary>
internal static unsafe class Libc
{
    private const int O_RDONLY = 0;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    private static readonly delegate* unmanaged<byte*, int, int> OpenFn;
    private static readonly delegate* unmanaged<int, int> FsyncFn;
    private static readonly delegate* unmanaged<int, int> CloseFn;
    private static readonly delegate* unmanaged<byte*, byte*, int> LinkFn;
    private static readonly delegate* unmanaged<int, int, int> FlockFn;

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
                OpenFn = (delegate* unmanaged<byte*, int, int>)open;
                FsyncFn = (delegate* unmanaged<int, int>)fsync;
                CloseFn = (delegate* unmanaged<int, int>)close;
                LinkFn = (delegate* unmanaged<byte*, byte*, int>)link;
                FlockFn = (delegate* unmanaged<int, int, int>)flock;
                return;
            }
        }
    }

    /// <summary>True when the calls below can do anything.</summary>
    public static bool Available => FlockFn != null;

    // O_DIRECTORY differs between architectures; ARM and POWER use the old 32-bit ARM value.
    private static int ODirectory => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le => 0x4000,
        _ => 0x10000,
    };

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
            fd = OpenFn(p, O_RDONLY | ODirectory | O_CLOEXEC);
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

    private static byte[] NullTerminated(string path)
    {
        var count = System.Text.Encoding.UTF8.GetByteCount(path);
        var bytes = new byte[count + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }
}
