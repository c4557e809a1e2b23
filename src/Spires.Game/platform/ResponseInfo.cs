namespace Spires.Game.Platform;

/// <summary>How a loaded advertisement was filled.</summary>
public sealed class ResponseInfo(AdapterResponseInfo? loadedAdapter)
{
    public AdapterResponseInfo? GetLoadedAdapterResponseInfo() => loadedAdapter;
}
