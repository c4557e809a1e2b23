/*
 * Loads an app-open advertisement, keeps it with an expiry time and offers it when the app returns
 * to the foreground. OnAppStateChanged leads to ShowAppOpenAd, which shows what
 * RequestAndLoadAppOpenAd stored earlier and starts no load itself. The RewardedWatched
 * preference, switched on by ShowInterstitialAd, holds back one such showing.
 */
using Spires.Engine;
using Spires.Game.Platform;
using Spires.Game.State;

public sealed partial class GoogleAdMobController
{
    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Sdk.LoadAppOpen(apiData?.appOpenAndroidAdID ?? "", AdOrientation.Portrait, CreateAdRequest(), (ad, error) => OnMainThread(() =>
        {
            if (error != null)
            {
                PrintStatus("App open ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad == null)
            {
                PrintStatus("App open ad failed to load.");
                return;
            }
            PrintStatus("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            // IsAppOpenAdAvailable compares this with the same clock: an advertisement stored at
            // 10:00 is refused from 14:00 on.
            appOpenExpireTime = Application.Clock.Now + APPOPEN_TIMEOUT;
            ad.Opened += () => PrintStatus("App open ad opened.");
            ad.Closed += () => PrintStatus("App open ad closed.");
            ad.ImpressionRecorded += () => PrintStatus("App open ad recorded an impression.");
            ad.Clicked += () => PrintStatus("App open ad recorded a click.");
            ad.FailedToShow += e => PrintStatus("App open ad failed to show with error: " + e.GetMessage());
            ad.Paid += value => PrintStatus(PaidText("App open ad received a paid event.", value));
        }));
    }

    public void ShowAppOpenAd()
    {
        if (!AdsEnabled)
        {
            return;
        }
        if (IsAppOpenAdAvailable && !PlayerProgress.RewardedWatched.IsOn(Prefs))
        {
            appOpenAd!.Show();
            return;
        }
        // Reached when the flag was on or no usable advertisement was held. Clearing it limits the
        // suppression to one return: with the flag at 1, the first return shows nothing and sets
        // 0, and the next may show.
        PlayerProgress.RewardedWatched.Set(Prefs, 0);
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    /// <summary>To be called with the app-state notifications: coming back to the foreground may show the app-open advertisement.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        OnMainThread(() =>
        {
            if (state == AppState.Foreground)
            {
                ShowAppOpenAd();
            }
        });
    }
}
