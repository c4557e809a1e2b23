using System.Globalization;
using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

/// <summary>
/// The daily reward over the menu: Collect pays the day's coins; Double pays twice that through a
/// rewarded advertisement, only when its reward is granted (a card closed early leaves the panel up).
/// Either way the panel then goes.
/// </summary>
public class DailyRewardPanel : ShowHidable
{
    internal Button? _collectBtn;
    internal Button? _doubleBtn;
    internal TextLabel? _coinsTxt;

    /// <summary>Optional: the doubled amount on the double button.</summary>
    internal TextLabel? _doubleCoinsTxt;

    /// <summary>Optional: which day of the streak this is.</summary>
    internal TextLabel? _streakTxt;

    /// <summary>Optional: says so when there is no video to play.</summary>
    internal NoticeToast? _notice;

    /// <summary>True from a tap on Double until its advertisement has closed.</summary>
    public bool WaitingForAd { get; private set; }

    /// <summary>The reward on show: what Collect and Double pay, even when the day turns while it is shown.</summary>
    public DailyRewardOffer Offer { get; private set; }

    public override void Show(bool animate, Action? onFinished = null)
    {
        Offer = DailyReward.OfferToday;
        var coins = Offer.Coins;
        if (_coinsTxt != null)
        {
            _coinsTxt.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        }
        if (_doubleCoinsTxt != null)
        {
            _doubleCoinsTxt.Text = "+" + (coins * 2).ToString(CultureInfo.InvariantCulture);
        }
        if (_streakTxt != null)
        {
            _streakTxt.Text = GameTexts.Format(Context, "daily.streak", DailyReward.DaysInARow(Offer));
        }
        WaitingForAd = false;
        base.Show(animate, onFinished);
    }

    public void OnClickCollect()
    {
        if (!AcceptsClicks || WaitingForAd)
        {
            return;
        }
        DailyReward.Collect(Offer, 1);
        Hide(true);
    }

    public void OnClickDouble()
    {
        if (!AcceptsClicks || WaitingForAd)
        {
            return;
        }
        var ads = GoogleAdMobController.AdmobManager;
        if (!ads.IsAlive() || !ads!.IsRewardedAdReady)
        {
            _notice?.Show(RewardedAdAvailability.UNAVAILABLE_TEXT);
            return;
        }
        WaitingForAd = true;
        ads.ShowRewardedAd(OnDoubleGranted, () => WaitingForAd = false);
    }

    /// <summary>Pays the doubled reward, also when the answer comes after the panel has gone with its scene.</summary>
    private void OnDoubleGranted()
    {
        DailyReward.Collect(Offer, 2);
        if (!this.IsAlive())
        {
            return;
        }
        WaitingForAd = false;
        if (Showing && CurrentShowState != ShowState.HideAnimation)
        {
            Hide(true);
        }
    }
}
