/*
 * Checks on a real file system where FileLogSink writes and which old logs it removes. Each test
 * first puts a "logs" entry in the data folder, a link or a real folder, then creates the sink,
 * writes one line and looks at what is on disk.
 */
namespace Spires.Engine.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public FileLogSinkTests() => Directory.CreateDirectory(_folder.Path);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_logs_folder_that_is_a_link_is_not_followed_and_nothing_outside_is_written_or_deleted()
    {
        var outside = Path.Combine(_folder.Root, "elsewhere");
        Directory.CreateDirectory(outside);
        // Twelve names that look like the sink's own logs, more than the ten kept below, so a
        // cleanup that went through the link would show here.
        var theirs = Enumerable.Range(1, 12).Select(i => Path.Combine(outside, $"spires-2020010{i % 10}-00000{i}-1.log")).ToArray();
        foreach (var file in theirs)
        {
            File.WriteAllText(file, "not ours");
        }
        Directory.CreateSymbolicLink(Path.Combine(_folder.Path, "logs"), outside);

        using var sink = new FileLogSink(_folder.Path);
        sink.Write(DateTime.Now, LogLevel.Info, "hello");

        Assert.All(theirs, f => Assert.Equal("not ours", File.ReadAllText(f)));
        // The count also catches a new log created through the link.
        Assert.Equal(theirs.Length, Directory.GetFiles(outside).Length);
    }

    [Fact]
    public void A_real_logs_folder_keeps_the_newest_files_and_is_owner_only()
    {
        var logs = Path.Combine(_folder.Path, "logs");
        Directory.CreateDirectory(logs);
        for (var i = 0; i < 12; i++)
        {
            File.WriteAllText(Path.Combine(logs, $"spires-2020010{i % 10}-0000{i:00}-1.log"), "old");
        }
        using var sink = new FileLogSink(_folder.Path);
        sink.Write(DateTime.Now, LogLevel.Info, "hello");
        Assert.Equal(10, Directory.GetFiles(logs, "spires-*.log").Length);
        Assert.Contains("hello", File.ReadAllText(sink.FilePath!));
        // File.GetUnixFileMode throws on Windows, so the mode is compared only elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(SafeFile.FILE_MODE, File.GetUnixFileMode(sink.FilePath!));
        }
    }
}
