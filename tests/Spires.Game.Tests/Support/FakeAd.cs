/*
 * Stands in for three kinds of advertisement at once and records what the code under test does
 * with it. Showing or destroying it only raises a counter; no event follows until the test calls a
 * Raise method. These go through FakeAdsSdk.OnOtherThread, which waits, so the handlers have
 * finished when the call returns.
 */
using Spires.Game.Platform;

namespace Spires.Game.Tests.Support;

/// <summary>An advertisement whose events the test raises, each from another thread.</summary>
public sealed class FakeAd : IInterstitialAd, IRewardedAd, IAppOpenAd
{
    /// <summary>
    /// A null source name gives an ad with no response info at all.
    /// </summary>
    public FakeAd(string? adSourceName = "Fake network") =>
        Info = adSourceName == null ? null : new ResponseInfo(new AdapterResponseInfo(adSourceName));

    public event Action? Opened;

    public event Action? Closed;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<AdError>? FailedToShow;

    public event Action<AdValue>? Paid;

    public ResponseInfo? Info { get; set; }

    public bool Showable { get; set; } = true;

    public int ShowCount { get; private set; }

    public int DestroyCount { get; private set; }

    public Action<Reward>? RewardHandler { get; private set; }

    public bool CanShowAd() => Showable;

    public ResponseInfo? GetResponseInfo() => Info;

    public void Destroy() => DestroyCount++;

    public void Show() => ShowCount++;

    /// <summary>
    /// Shares ShowCount with the plain Show and keeps the handler, which GrantReward needs:
    /// granting before this call fails with OnOtherThread's exception.
    /// </summary>
    public void Show(Action<Reward> onReward)
    {
        ShowCount++;
        RewardHandler = onReward;
    }

    public void RaiseOpened() => FakeAdsSdk.OnOtherThread(() => Opened?.Invoke());

    public void RaiseClosed() => FakeAdsSdk.OnOtherThread(() => Closed?.Invoke());

    public void RaiseImpression() => FakeAdsSdk.OnOtherThread(() => ImpressionRecorded?.Invoke());

    public void RaiseClicked() => FakeAdsSdk.OnOtherThread(() => Clicked?.Invoke());

    public void RaiseFailedToShow(string message) => FakeAdsSdk.OnOtherThread(() => FailedToShow?.Invoke(new AdError(9, message)));

    public void RaisePaid(long micros, string currency) => FakeAdsSdk.OnOtherThread(() => Paid?.Invoke(new AdValue(micros, currency)));

    public void GrantReward(double amount) => FakeAdsSdk.OnOtherThread(() => RewardHandler!(new Reward("coins", amount)));
}
