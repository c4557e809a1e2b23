namespace Spires.Game.Platform;

/// <summary>A full-screen advertisement shown between moments of play.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
