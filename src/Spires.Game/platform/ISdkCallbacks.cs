namespace Spires.Game.Platform;

/// <summary>
/// How a desktop SDK delivers its callbacks, one at a time and in order: on a thread of its own in
/// real time (<see cref="SdkCallbackThread"/>, as a vendor SDK does), or on the main thread by the
/// game's own clock (<see cref="GameClockSdkCallbacks"/>, for runs where every frame must be decided
/// by the run alone).
/// </summary>
public interface ISdkCallbacks : IDisposable
{
    /// <summary>Queues <paramref name="callback"/> to run as soon as the delivery gets to it.</summary>
    void Post(Action callback);

    /// <summary>Queues <paramref name="callback"/> to run once <paramref name="seconds"/> have passed.</summary>
    void PostAfter(float seconds, Action callback);
}
