/*
 * Creates and loads a banner at the top of the screen, holding one handle in bannerView. Its
 * events, paid ones included, only produce status messages.
 */
using Spires.Game.Platform;

public sealed partial class GoogleAdMobController
{
    public void RequestBannerAd()
    {
        PrintStatus("Requesting Banner ad.");
        // The old banner must go first, because the assignment below drops the only handle held
        // here.
        bannerView?.Destroy();
        var banner = Sdk.CreateBanner(SAMPLE_BANNER_AD_UNIT, AdSize.Banner, AdPosition.Top);
        bannerView = banner;
        banner.Loaded += () => PrintStatus("Banner ad loaded.");
        banner.LoadFailed += e => PrintStatus("Banner ad failed to load with error: " + e.GetMessage());
        banner.ImpressionRecorded += () => PrintStatus("Banner ad recorded an impression.");
        banner.Clicked += () => PrintStatus("Banner ad recorded a click.");
        banner.Opened += () => PrintStatus("Banner ad opening.");
        banner.Closed += () => PrintStatus("Banner ad closed.");
        banner.Paid += value => PrintStatus(PaidText("Banner ad received a paid event.", value));
        // Loading starts after the handlers are attached, so that no outcome is missed.
        banner.LoadAd(CreateAdRequest());
    }

    /// <summary>Destroys the held banner through the SDK; the field keeps the handle.</summary>
    public void DestroyBannerAd() => bannerView?.Destroy();
}
