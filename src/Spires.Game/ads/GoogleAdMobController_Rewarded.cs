using System.Globalization;
using Spires.Game.State;

public sealed partial class GoogleAdMobController
{
    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        _rewardedRetry.Cancel(this);
        _rewardedLoadsInFlight++;
        Sdk.LoadRewarded(apiData?.rewardedAndroidAdID ?? "", CreateAdRequest(), (ad, error) => OnMainThread(() =>
        {
            _rewardedLoadsInFlight = Math.Max(0, _rewardedLoadsInFlight - 1);
            if (error != null)
            {
                PrintStatus("Rewarded ad failed to load with error: " + error.GetMessage());
                canShowRewardad = false;
                _rewardedRetry.Failed(this);
                return;
            }
            if (ad == null)
            {
                PrintStatus("Rewarded ad failed to load.");
                canShowRewardad = false;
                _rewardedRetry.Failed(this);
                return;
            }
            _rewardedRetry.Loaded();
            PrintStatus("Rewarded ad loaded.");
            rewardedAd = ad;
            canShowRewardad = true;
            OnRewardedLoaded?.Invoke();
            ad.Opened += () => PrintStatus("Rewarded ad opening.");
            ad.Closed += () => OnMainThread(() =>
            {
                PrintStatus("Rewarded ad closed.");
                RewardedClosed();
                RequestAndLoadRewardedAd();
            });
            ad.ImpressionRecorded += () => PrintStatus("Rewarded ad recorded an impression.");
            ad.Clicked += () => PrintStatus("Rewarded ad recorded a click.");
            ad.FailedToShow += e =>
            {
                PrintStatus("Rewarded ad failed to show with error: " + e.GetMessage());
                // A show that never started ends without a reward; its caller must not wait for a close.
                OnMainThread(RewardedClosed);
            };
            ad.Paid += value => OnMainThread(() =>
            {
                var text = PaidText("Rewarded ad received a paid event.", value);
                handleRewardedRevenue(value);
                PrintStatus(text);
            });
        }));
    }

    /// <summary>
    /// Shows the rewarded advertisement. <paramref name="callBack"/> runs on the main thread when it
    /// closes with its reward granted, and only then; <paramref name="notRewarded"/> runs instead when it
    /// closes early, and at once when none is ready (a reload then starts).
    /// </summary>
    public void ShowRewardedAd(Action? callBack, Action? notRewarded = null)
    {
        OnRewardedEarned = callBack;
        OnRewardedNotEarned = notRewarded;
        _rewardGranted = false;
        if (rewardedAd != null && canShowRewardad && rewardedAd.CanShowAd())
        {
            rewardedAd.Show(reward => OnMainThread(() =>
            {
                _rewardGranted = true;
                PlayerProgress.RewardedWatched.Set(Prefs, 1);
                PrintStatus("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            }));
            return;
        }
        PrintStatus("Rewarded ad is not ready yet.");
        RequestAndLoadRewardedAd();
        RewardedClosed();
    }

    /// <summary>Hands the end of a rewarded show to its caller, once: the reward, or its absence.</summary>
    private void RewardedClosed()
    {
        var earned = OnRewardedEarned;
        var notEarned = OnRewardedNotEarned;
        var granted = _rewardGranted;
        OnRewardedEarned = null;
        OnRewardedNotEarned = null;
        _rewardGranted = false;
        if (granted)
        {
            earned?.Invoke();
        }
        else
        {
            notEarned?.Invoke();
        }
    }

    /// <summary>True once a rewarded advertisement has loaded, even if it cannot be shown right now.</summary>
    public bool IsRewardedAdsPresent() => rewardedAd != null;
}
