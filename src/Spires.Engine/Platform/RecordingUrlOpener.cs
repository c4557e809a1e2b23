namespace Spires.Engine;

/// <summary>A link handler that opens nothing and keeps every address it accepted (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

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
}
