namespace Spires.Engine;

/// <summary>
/// Appends log lines to a file in the data folder's <c>logs/</c> directory, one file per launch
/// (the newest ten are kept). A write failure is reported once on standard error, then ignored. A
/// <c>logs</c> that is a link is not followed (nothing outside the data folder is written or
/// deleted): the log then goes to the console only.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const int KEEP_FILES = 10;
    private StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string dataFolder)
    {
        var dir = Path.Combine(dataFolder, "logs");
        try
        {
            SafeFile.EnsureOwnFolder(dir);
            var old = Directory.GetFiles(dir, "spires-*.log").OrderDescending().Skip(KEEP_FILES - 1);
            foreach (var f in old)
            {
                File.Delete(f);
            }
            FilePath = Path.Combine(dir, $"spires-{DateTime.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}.log");
            _writer = new StreamWriter(SafeFile.OpenAppend(FilePath)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public string? FilePath { get; }

    /// <summary>Lines below this level are not written (debug lines only in a verbose run).</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(DateTime time, LogLevel level, string message)
    {
        if (_writer == null || level < MinimumLevel)
        {
            return;
        }
        try
        {
            _writer.WriteLine(Log.Format(time, level, message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        if (!_failed)
        {
            _failed = true;
            Console.Error.WriteLine($"Log file unavailable, logging to the console only: {e.Message}");
        }
        try
        {
            // Closing may flush and fail again, for example on a full disk, so that error is
            // swallowed.
            _writer?.Dispose();
        }
        catch (IOException)
        {
        }
        _writer = null;
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
        }
        _writer = null;
    }
}
