using System.Diagnostics;

namespace Spires.Engine.Tests;

/// <summary>
/// The game's one writer and one reader against what may stand at a file's name: pipes, devices,
/// links planted at the target or at the temporary name, files larger than they claim.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public SafeFileTests() => Directory.CreateDirectory(_folder.Path);

    public void Dispose() => _folder.Dispose();

    private string Outside => Path.Combine(_folder.Root, "outside");

    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
    }

    [Theory]
    [InlineData("named pipe", SafeReadOutcome.NotRegular)]
    [InlineData("link to /dev/zero", SafeReadOutcome.NotRegular)]
    [InlineData("link to /dev/urandom", SafeReadOutcome.NotRegular)]
    [InlineData("folder", SafeReadOutcome.NotRegular)]
    [InlineData("dangling link", SafeReadOutcome.Missing)]
    [InlineData("missing", SafeReadOutcome.Missing)]
    [InlineData("one byte over", SafeReadOutcome.TooLarge)]
    [InlineData("at the bound", SafeReadOutcome.Read)]
    [InlineData("link to a good file", SafeReadOutcome.Read)]
    public void The_reader_takes_regular_files_within_the_bound_and_refuses_the_rest_without_blocking(string what, SafeReadOutcome expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        const int BOUND = 100;
        var path = _folder.File("f");
        switch (what)
        {
            case "named pipe":
                MakeFifo(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Outside);
                break;
            case "one byte over":
                File.WriteAllBytes(path, new byte[BOUND + 1]);
                break;
            case "at the bound":
                File.WriteAllBytes(path, new byte[BOUND]);
                break;
            case "link to a good file":
                File.WriteAllBytes(Outside, new byte[] { 1, 2, 3 });
                File.CreateSymbolicLink(path, Outside);
                break;
        }

        var outcome = SafeFile.Read(path, BOUND, out var bytes, out var problem);

        Assert.Equal(expected, outcome);
        Assert.Equal(expected == SafeReadOutcome.Read, problem == "");
        Assert.Equal(what switch { "at the bound" => BOUND, "link to a good file" => 3, _ => 0 }, bytes.Length);
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_or_the_target_is_never_written_through()
    {
        var target = _folder.File("window.json");
        File.WriteAllText(Outside, "outside");
        File.CreateSymbolicLink(target + "." + Environment.ProcessId + ".tmp", Outside);
        SafeFile.Write(target, "{}"u8.ToArray());
        Assert.Equal("outside", File.ReadAllText(Outside));
        Assert.Equal("{}", File.ReadAllText(target));

        var linked = _folder.File("shot.png");
        File.CreateSymbolicLink(linked, Outside);
        SafeFile.Write(linked, "png"u8.ToArray());
        Assert.Equal("outside", File.ReadAllText(Outside));
        Assert.Null(new FileInfo(linked).LinkTarget);
        Assert.Equal("png", File.ReadAllText(linked));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void Files_are_made_owner_only_and_a_device_or_pipe_at_the_name_is_refused_not_replaced()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var file = _folder.File("out.json");
        SafeFile.Write(file, "x"u8.ToArray());
        Assert.Equal(SafeFile.FILE_MODE, File.GetUnixFileMode(file));
        using (SafeFile.OpenAppend(_folder.File("events.jsonl")))
        {
        }
        Assert.Equal(SafeFile.FILE_MODE, File.GetUnixFileMode(_folder.File("events.jsonl")));
        var folder = _folder.File("a/b");
        SafeFile.CreateFolder(folder);
        Assert.Equal(SafeFile.FOLDER_MODE, File.GetUnixFileMode(folder));

        var pipe = _folder.File("pipe.png");
        MakeFifo(pipe);
        Assert.Throws<IOException>(() => SafeFile.Write(pipe, "x"u8.ToArray()));
        Assert.Throws<IOException>(() => SafeFile.OpenAppend(pipe).Dispose());
        var device = _folder.File("zero");
        File.CreateSymbolicLink(device, "/dev/zero");
        Assert.Throws<IOException>(() => SafeFile.OpenAppend(device).Dispose());
        Assert.Equal(FileKind.Fifo, Libc.KindOf(pipe)?.Kind);
        Assert.Equal(FileKind.CharacterDevice, Libc.KindOf("/dev/zero")?.Kind);
    }

    [Fact]
    public void A_data_folder_others_may_read_is_tightened_only_when_it_is_plainly_the_games_own()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        const UnixFileMode OPEN = SafeFile.FOLDER_MODE | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        var own = _folder.File("own");
        Directory.CreateDirectory(own);
        File.WriteAllText(Path.Combine(own, "prefs.json"), "{}");
        Directory.CreateDirectory(Path.Combine(own, "logs"));
        File.SetUnixFileMode(own, OPEN);
        var shared = _folder.File("shared");
        Directory.CreateDirectory(shared);
        File.WriteAllText(Path.Combine(shared, "notes.txt"), "");
        File.SetUnixFileMode(shared, OPEN);
        var sticky = _folder.File("sticky");
        Directory.CreateDirectory(sticky);
        File.SetUnixFileMode(sticky, OPEN | UnixFileMode.StickyBit | UnixFileMode.OtherWrite);

        DataFolder.Ensure(own);
        DataFolder.Ensure(shared);
        DataFolder.Ensure(sticky);
        DataFolder.Ensure(_folder.File("fresh"));

        Assert.Equal(SafeFile.FOLDER_MODE, File.GetUnixFileMode(own));
        Assert.Equal(OPEN, File.GetUnixFileMode(shared));
        Assert.Equal(OPEN | UnixFileMode.StickyBit | UnixFileMode.OtherWrite, File.GetUnixFileMode(sticky));
        Assert.Equal(SafeFile.FOLDER_MODE, File.GetUnixFileMode(_folder.File("fresh")));
    }
}
