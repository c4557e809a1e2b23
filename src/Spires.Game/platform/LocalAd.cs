/*
 * Turns one filled load into at most one showing. Show asks the network for a card, then relays
 * that card's reward, click and close events, along with opening, impression and payment, through
 * the network's callback delivery. A Show that cannot go ahead is reported through FailedToShow
 * instead of being thrown.
 */
namespace Spires.Game.Platform;

/// <summary>
/// An advertisement of the local ad network. Shown on the main thread as an <see cref="AdCard"/>
/// over the game; its events are raised on the network's callback thread, like a vendor SDK's.
/// </summary>
internal sealed class LocalAd : IInterstitialAd, IRewardedAd, IAppOpenAd
{
    private static readonly ResponseInfo Info = new(new AdapterResponseInfo(LocalAdNetwork.AD_SOURCE_NAME));

    private readonly LocalAdNetwork _network;
    private volatile bool _shown;
    private volatile bool _destroyed;

    public LocalAd(LocalAdNetwork network, AdCardKind kind, string adUnitId)
    {
        _network = network;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    public event Action? Opened;

    public event Action? Closed;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<AdError>? FailedToShow;

    public event Action<AdValue>? Paid;

    public AdCardKind Kind { get; }

    public string AdUnitId { get; }

    public bool CanShowAd() => !_shown && !_destroyed;

    /// <summary>
    /// Still answers after the advertisement was shown; only Destroy turns the answer to null.
    /// </summary>
    public ResponseInfo? GetResponseInfo() => _destroyed ? null : Info;

    public void Destroy() => _destroyed = true;

    public void Show() => Show(null);

    public void Show(Action<Reward>? onReward)
    {
        if (!CanShowAd())
        {
            // Destroyed wins when both flags are set.
            var reason = _destroyed ? "The advertisement was destroyed." : "The advertisement was already shown.";
            _network.Callbacks.Post(() => FailedToShow?.Invoke(new AdError(LocalAdNetwork.ERROR_CANNOT_SHOW, reason)));
            return;
        }
        var card = _network.TryPresent(Kind);
        if (card == null)
        {
            _network.Callbacks.Post(() => FailedToShow?.Invoke(new AdError(LocalAdNetwork.ERROR_CANNOT_SHOW, "There is no running game to show the advertisement in.")));
            return;
        }
        // Set only once a card exists, so a Show without a running game leaves CanShowAd true and
        // can be tried again.
        _shown = true;
        // Drawn here and not in the callback, so with a seeded network the random sequence does
        // not depend on when callbacks run.
        var value = _network.NextPaidValue();
        card.RewardEarned += () =>
        {
            if (onReward != null)
            {
                _network.Callbacks.Post(() => onReward(new Reward(LocalAdNetwork.REWARD_TYPE, LocalAdNetwork.REWARD_AMOUNT)));
            }
        };
        card.Clicked += () => _network.Callbacks.Post(() => Clicked?.Invoke());
        card.Closed += _ => _network.Callbacks.Post(() => Closed?.Invoke());
        // A single posted callback keeps opened, impression and paid in this order, with nothing
        // delivered between them.
        _network.Callbacks.Post(() =>
        {
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(value);
        });
    }
}
