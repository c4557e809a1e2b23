namespace Spires.Engine;

/// <summary>A link handler that opens nothing and keeps every address and folder it accepted (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();
    private readonly List<string> _folders = new();

    /// <summary>The accepted folders, in order.</summary>
    public IReadOnlyList<string> OpenedFolders => _folders;

    /// <summary>The accepted addresses, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public void Open(string url)
    {
        if (!WebAddress.IsOpenable(url, out var reason))
        {
            Log.Warning($"Link refused ({reason}): {url}");
            return;
        }
        _opened.Add(url);
        Log.Info($"Link (not opened headless): {url}");
    }

    public void OpenFolder(string path)
    {
        if (!WebAddress.IsOpenableFolder(path, out var reason))
        {
            Log.Warning($"Folder not opened ({reason}): {path}");
            return;
        }
        _folders.Add(path);
        Log.Info($"Folder (not opened headless): {path}");
    }
}
