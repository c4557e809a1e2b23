namespace Spires.Game.Platform;

/// <summary>Attribution SDK 3 (slot "Adjust"). Events and revenue records are accepted whether or not it was started.</summary>
public interface IAdjustSdk
{
    void Start(AdjustConfig config);

    void TrackEvent(string token);

    void TrackAdRevenue(AdjustAdRevenue revenue);
}
