namespace Spires.Game.Platform;

/// <summary>
/// The logic of a full-screen advertisement card of the local ad network, free of any drawing: a
/// countdown, a close that is allowed only after a while, and for a rewarded card the reward once
/// the countdown has run out. Closing a rewarded card early gives no reward. Runs on the main thread.
/// </summary>
public sealed class AdCard
{
    public const float DEFAULT_REWARDED_SECONDS = 5f;
    public const float DEFAULT_REWARDED_CLOSABLE_AFTER = 1f;
    public const float DEFAULT_INTERSTITIAL_SECONDS = 3f;

    private int _shownSeconds = -1;
    private string _countdownText = "";

    /// <param name="countdownSeconds">Length of the countdown.</param>
    /// <param name="closableAfterSeconds">When the close button appears; at most the countdown.</param>
    public AdCard(AdCardKind kind, float countdownSeconds, float closableAfterSeconds)
    {
        Kind = kind;
        CountdownSeconds = Math.Max(0f, countdownSeconds);
        ClosableAfterSeconds = Math.Clamp(closableAfterSeconds, 0f, CountdownSeconds);
    }

    public AdCardKind Kind { get; }

    public float CountdownSeconds { get; }

    public float ClosableAfterSeconds { get; }

    /// <summary>Seconds the card has been showing.</summary>
    public float Elapsed { get; private set; }

    public float Remaining => Math.Max(0f, CountdownSeconds - Elapsed);

    public bool CountdownDone => Elapsed >= CountdownSeconds;

    public bool CanClose => !IsClosed && Elapsed >= ClosableAfterSeconds;

    public bool RewardGranted { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Raised once, when a rewarded card's countdown runs out.</summary>
    public event Action? RewardEarned;

    /// <summary>Raised once at the close, with whether the reward was granted.</summary>
    public event Action<bool>? Closed;

    /// <summary>Raised when the advertisement itself is clicked.</summary>
    public event Action? Clicked;

    /// <summary>The line under the advertisement: what the countdown means now.</summary>
    public string CountdownText
    {
        get
        {
            var seconds = (int)MathF.Ceiling(Remaining);
            if (seconds != _shownSeconds || _countdownText.Length == 0)
            {
                _shownSeconds = seconds;
                _countdownText = Kind == AdCardKind.Rewarded
                    ? (CountdownDone ? "Reward granted" : $"Reward in {seconds} s")
                    : (CountdownDone ? "You can close the advertisement" : $"Close in {seconds} s");
            }
            return _countdownText;
        }
    }

    /// <summary>Advances the countdown by <paramref name="seconds"/> of real time.</summary>
    public void Tick(float seconds)
    {
        if (IsClosed || !(seconds > 0f))
        {
            return;
        }
        Elapsed += seconds;
        if (Kind == AdCardKind.Rewarded && CountdownDone && !RewardGranted)
        {
            RewardGranted = true;
            RewardEarned?.Invoke();
        }
    }

    /// <summary>Closes the card if it may be closed; false (and nothing happens) otherwise.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }
        IsClosed = true;
        Closed?.Invoke(RewardGranted);
        return true;
    }

    public void Click()
    {
        if (!IsClosed)
        {
            Clicked?.Invoke();
        }
    }
}
