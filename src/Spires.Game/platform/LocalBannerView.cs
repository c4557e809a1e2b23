namespace Spires.Game.Platform;

/// <summary>
/// A banner of the local ad network. It fills or fails like the full-screen advertisements and
/// raises its events on the callback thread; the desktop does not draw banners.
/// </summary>
internal sealed class LocalBannerView(LocalAdNetwork network) : IBannerView
{
    private volatile bool _destroyed;

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action? ImpressionRecorded;

    // The desktop draws no banner, so nothing can click, open or close one.
    public event Action? Clicked
    {
        add { }
        remove { }
    }

    public event Action? Opened
    {
        add { }
        remove { }
    }

    public event Action? Closed
    {
        add { }
        remove { }
    }

    public event Action<AdValue>? Paid;

    public void LoadAd(AdRequest request)
    {
        var (delay, fills) = network.NextLoadAnswer();
        var value = network.NextPaidValue();
        network.Callbacks.PostAfter(delay, () =>
        {
            if (_destroyed)
            {
                return;
            }
            if (!fills)
            {
                LoadFailed?.Invoke(LocalAdNetwork.NoFill());
                return;
            }
            Loaded?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(value);
        });
    }

    public void Destroy() => _destroyed = true;

}
