using Spires.Engine;

namespace Spires.Game.Tests.UI;

/// <summary>Puts the engine's process-wide application services back to those of a fresh launch.</summary>
public static class FlowFixture
{
    public static void ResetStatics()
    {
        Application.UrlOpener = new RecordingUrlOpener();
        Application.Platform = RuntimePlatform.Desktop;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Clipboard.Service = null;
    }
}
