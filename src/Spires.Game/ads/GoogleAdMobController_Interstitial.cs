/*
 * Runs the interstitial cycle: load, show, count the close, load again.
 * RequestAndLoadInterstitialAd fills interstitialAd and canShowInterstitialad, which
 * ShowInterstitialAd checks before showing. The caller's callback waits in OnInterstitialAdShowed
 * until InterstitialClosed runs it. Failed loads go to _interstitialRetry, which calls the request
 * method again after a pause.
 */
using System.Globalization;
using Spires.Engine;
using Spires.Game.State;

public sealed partial class GoogleAdMobController
{
    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus("Requesting Interstitial ad.");
        Sdks.Analytics.LogEvent("Interstitial_Requested");
        // This load replaces a waiting retry; left alone, that routine would start a second load
        // later.
        _interstitialRetry.Cancel(this);
        interstitialAd?.Destroy();
        Sdk.LoadInterstitial(apiData?.interstitialAndroidAdID ?? "", CreateAdRequest(), (ad, error) => OnMainThread(() =>
        {
            if (error != null)
            {
                PrintStatus("Interstitial ad failed to load with error: " + error.GetMessage());
                canShowInterstitialad = false;
                // The pause follows the failures in a row: 2 s after the first, 32 s after the
                // fifth, and 60 s from the sixth, where doubling would give 64.
                _interstitialRetry.Failed(this);
                return;
            }
            if (ad == null)
            {
                Sdks.Analytics.LogEvent("Interstitial_NoFill");
                PrintStatus("Interstitial ad failed to load.");
                canShowInterstitialad = false;
                _interstitialRetry.Failed(this);
                return;
            }
            _interstitialRetry.Loaded();
            PrintStatus("Interstitial ad loaded.");
            interstitialAd = ad;
            canShowInterstitialad = true;
            ad.Opened += () => PrintStatus("Interstitial ad opening.");
            ad.Closed += () => OnMainThread(InterstitialClosed);
            ad.ImpressionRecorded += () => PrintStatus("Interstitial ad recorded an impression.");
            ad.Clicked += () => PrintStatus("Interstitial ad recorded a click.");
            ad.FailedToShow += e => OnMainThread(() =>
            {
                Sdks.Analytics.LogEvent("Interstitial_Failed");
                PrintStatus("Interstitial ad failed to show with error: " + e.GetMessage());
            });
            ad.Paid += value => OnMainThread(() =>
            {
                var text = PaidText("Interstitial ad received a paid event.", value);
                handleInterstitialRevenue(value);
                PrintStatus(text);
            });
        }));
    }

    private void InterstitialClosed()
    {
        PrintStatus("Interstitial ad closed.");
        Log.Info("Ad closed");
        var n = PlayerProgress.AdClose.Increment(Prefs);
        Log.Info(n.ToString(CultureInfo.InvariantCulture) + " addcount cclose");
        RequireIntegration()?.InitSDK();
        PrintStatus("Interstitial ad closed.");
        // The reload is requested before the game's callback, so an exception there cannot prevent
        // it.
        RequestAndLoadInterstitialAd();
        OnInterstitialAdShowed?.Invoke();
        RequireIntegration()?.AdcountImpression(n);
    }

    public void ShowInterstitialAd(Action? callBack)
    {
        OnInterstitialAdShowed = callBack;
        // The SDK's own check keeps an advertisement that was already shown (its reload still
        // on the way) from being shown again.
        if (interstitialAd != null && canShowInterstitialad && interstitialAd.CanShowAd())
        {
            Sdks.Analytics.LogEvent("interstitial_shown");
            // Set before showing, so that ShowAppOpenAd finds it on when the player comes back
            // from this advertisement.
            PlayerProgress.RewardedWatched.Set(Prefs, 1);
            interstitialAd.Show();
            return;
        }
        // With nothing to show, the callback runs at once, so the caller is not left waiting for a
        // close.
        callBack?.Invoke();
        PrintStatus("Interstitial ad is not ready yet.");
        // Loads without a pause but keeps the failure count: after three failures, a fourth here
        // still waits 16 s.
        RequestAndLoadInterstitialAd();
        Sdks.Analytics.LogEvent("Interstitial_NotReady");
    }

    /// <summary>Destroys the held interstitial through the SDK; the field keeps the handle.</summary>
    public void DestroyInterstitialAd() => interstitialAd?.Destroy();
}
