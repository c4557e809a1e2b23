using System.Diagnostics;

namespace Spires.Engine.Tests;

/// <summary>
/// The data folder's lock must keep a second game out whatever stands at the lock file's name, and
/// must not take a file system without locks for a running game.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public DataFolderLockTests() => Directory.CreateDirectory(_folder.Path);

    public void Dispose() => _folder.Dispose();

    private string LockPath => _folder.File(DataFolderLock.FILE_NAME);

    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("link to a file elsewhere")]
    [InlineData("named pipe")]
    [InlineData("unreadable file")]
    public void A_lock_file_that_cannot_be_locked_is_moved_aside_and_the_new_one_keeps_a_second_game_out(string what)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var outside = Path.Combine(_folder.Root, "outside");
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(LockPath);
                break;
            case "dangling link":
                File.CreateSymbolicLink(LockPath, outside);
                break;
            case "link to a file elsewhere":
                File.WriteAllText(outside, "keep");
                File.CreateSymbolicLink(LockPath, outside);
                break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [LockPath]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "unreadable file":
                File.WriteAllText(LockPath, "");
                File.SetUnixFileMode(LockPath, UnixFileMode.None);
                break;
        }

        DataFolderLock? held = null;
        string? problem = null;
        var outcome = DataFolderLockOutcome.Busy;
        void Acquire() => outcome = DataFolderLock.TryAcquire(_folder.Path, out held, out problem);
        if (what == "unreadable file" && Libc.EffectiveUser == 0)
        {
            // Root opens a file of mode 000 all the same; a player's own account cannot.
            WithoutFileOverride.Run(Acquire);
        }
        else
        {
            Acquire();
        }
        Assert.Equal(DataFolderLockOutcome.Acquired, outcome);
        using (held)
        {
            Assert.Equal(DataFolderLockOutcome.Busy, DataFolderLock.TryAcquire(_folder.Path, out var second, out _));
            Assert.Null(second);
            Assert.Equal(FileAttributes.Normal, File.GetAttributes(LockPath) & ~FileAttributes.ReadOnly & ~FileAttributes.Archive);
            Assert.Null(new FileInfo(LockPath).LinkTarget);
        }
        Assert.NotNull(problem);
        Assert.Contains(DataFolderLock.BROKEN_SUFFIX, problem);
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, DataFolderLock.FILE_NAME + DataFolderLock.BROKEN_SUFFIX + "*"));
        // The link's target was neither made nor changed.
        Assert.Equal(what == "link to a file elsewhere", File.Exists(outside));
        if (File.Exists(outside))
        {
            Assert.Equal("keep", File.ReadAllText(outside));
        }
    }

    [Theory]
    [InlineData(37, DataFolderLockOutcome.Unavailable)] // ENOLCK: a network file system without a lock service
    [InlineData(95, DataFolderLockOutcome.Unavailable)] // EOPNOTSUPP
    [InlineData(22, DataFolderLockOutcome.Unavailable)] // EINVAL
    [InlineData(11, DataFolderLockOutcome.Busy)] // EWOULDBLOCK: held by another open file
    public void Only_a_lock_held_elsewhere_means_another_game_is_running(int error, DataFolderLockOutcome expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var outcome = DataFolderLock.TryAcquire(_folder.Path, out var held, out var problem, _ => error);
        Assert.Equal(expected, outcome);
        Assert.Null(held);
        Assert.Equal(expected == DataFolderLockOutcome.Unavailable, problem != null);
        // A failed lock leaves the lock file a plain file, ready for the next start.
        Assert.True(File.Exists(LockPath));
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_fresh_lock_file_is_owner_only_under_any_umask_and_a_good_one_is_left_alone()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var held, out var problem));
        held!.Dispose();
        Assert.Null(problem);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LockPath));
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out held, out problem));
        held!.Dispose();
        Assert.Null(problem);
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path));
    }
}
