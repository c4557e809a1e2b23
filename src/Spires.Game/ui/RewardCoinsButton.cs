using System.Globalization;
using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

/// <summary>
/// The win banner's "+N" button: a tap plays a rewarded advertisement, and when, and only when, its
/// reward is granted the level's coins are paid once more and the button goes away. Each level pays
/// this reward at most once, also across launches.
/// </summary>
public class RewardCoinsButton : Component
{
    internal int _rewardCoins;
    internal TextLabel? _coinsTxt;

    /// <summary>Optional: the panel the button sits on; taps count only while it answers clicks.</summary>
    internal ShowHidable? _owner;

    /// <summary>Optional: says so when there is no video to play.</summary>
    internal NoticeToast? _notice;

    private Button? _button;
    private int _level;

    /// <summary>True from the tap until the advertisement has closed.</summary>
    public bool WaitingForAd { get; private set; }

    public int RewardCoins
    {
        get => _rewardCoins;
        set
        {
            _rewardCoins = value;
            WriteText();
        }
    }

    public int Level => _level;

    protected override void Awake()
    {
        WriteText();
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClickButton);
    }

    /// <summary>Offers <paramref name="coins"/> more for <paramref name="level"/>; hidden when there is nothing to offer or it was paid already.</summary>
    public void Offer(int level, int coins)
    {
        _level = level;
        RewardCoins = coins;
        WaitingForAd = false;
        Object.SetActive(coins > 0 && PlayerProgress.RewardCoinsLevel.Get(Context.Prefs) != level);
    }

    public void OnClickButton()
    {
        if (WaitingForAd || (_owner != null && !_owner.AcceptsClicks))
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
        var level = _level;
        var coins = _rewardCoins;
        ads.ShowRewardedAd(() => OnRewardGranted(level, coins), OnRewardNotGranted);
    }

    /// <summary>
    /// Pays the reward of <paramref name="level"/>, once. The advertisement's answer may come after the
    /// player has left the win banner (the scene and this button gone), and is paid all the same.
    /// </summary>
    private void OnRewardGranted(int level, int coins)
    {
        if (this.IsAlive())
        {
            WaitingForAd = false;
            Object.SetActive(false);
        }
        var prefs = EngineContext.Current.Prefs;
        if (PlayerProgress.RewardCoinsLevel.Get(prefs) == level)
        {
            return;
        }
        PlayerProgress.RewardCoinsLevel.Set(prefs, level);
        ResourceManager.PayCoinsWon(coins, $"level {level} reward advertisement");
    }

    private void OnRewardNotGranted() => WaitingForAd = false;

    private void WriteText()
    {
        if (_coinsTxt != null)
        {
            _coinsTxt.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", _rewardCoins);
        }
    }
}
