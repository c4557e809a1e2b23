/*
 * Counts loads and destroys of a banner and lets the test fire its events; LoadAd itself raises
 * nothing, so a test that needs a loaded banner calls RaiseLoaded.
 */
using Spires.Game.Platform;

namespace Spires.Game.Tests.Support;

/// <summary>A banner whose events the test raises from another thread.</summary>
public sealed class FakeBanner : IBannerView
{
    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? Opened;

    public event Action? Closed;

    public event Action<AdValue>? Paid;

    public int LoadCount { get; private set; }

    public int DestroyCount { get; private set; }

    public void LoadAd(AdRequest request) => LoadCount++;

    public void Destroy() => DestroyCount++;

    public void RaiseLoaded() => FakeAdsSdk.OnOtherThread(() => Loaded?.Invoke());

    public void RaisePaid(long micros, string currency) => FakeAdsSdk.OnOtherThread(() => Paid?.Invoke(new AdValue(micros, currency)));

    /// <summary>
    /// Runs the handlers directly on the caller's thread, unlike the two methods above, so a
    /// handler's exception reaches the caller unwrapped and stops the remaining events.
    /// </summary>
    public void RaiseOthers()
    {
        LoadFailed?.Invoke(new AdError(1, "x"));
        ImpressionRecorded?.Invoke();
        Clicked?.Invoke();
        Opened?.Invoke();
        Closed?.Invoke();
    }
}
