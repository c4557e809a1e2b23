namespace Spires.Game.Platform;

/// <summary>
/// A loaded full-screen advertisement. Its events may be raised on any thread; handlers that touch
/// game state must hand over to the main thread first (<see cref="IAdsSdk.ExecuteInMainThread"/>).
/// </summary>
public interface IFullScreenAd
{
    event Action? Opened;

    event Action? Closed;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action<AdError>? FailedToShow;

    event Action<AdValue>? Paid;

    /// <summary>True while the advertisement is loaded, not yet shown and not destroyed.</summary>
    bool CanShowAd();

    ResponseInfo? GetResponseInfo();

    /// <summary>Releases the advertisement; it can no longer be shown.</summary>
    void Destroy();
}
