namespace Spires.Game.Platform;

/// <summary>How a loaded advertisement was filled.</summary>
public sealed class ResponseInfo(AdapterResponseInfo? loadedAdapter)
{
    private readonly AdapterResponseInfo? _loadedAdapter = loadedAdapter;

    public AdapterResponseInfo? GetLoadedAdapterResponseInfo() => _loadedAdapter;
}
