namespace Spires.Game.Platform;

/// <summary>A full-screen advertisement shown when the app returns to the foreground.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
