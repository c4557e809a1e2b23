namespace Spires.Game.Platform;

/// <summary>A banner strip; its events may be raised on any thread.</summary>
public interface IBannerView
{
    event Action? Loaded;

    event Action<AdError>? LoadFailed;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? Opened;

    event Action? Closed;

    event Action<AdValue>? Paid;

    void LoadAd(AdRequest request);

    void Destroy();
}
