using Game;
using MyGame;
using Spires.Engine;

namespace Spires.Game.Tests.UI;

/// <summary>Puts the game's process-wide state back to that of a fresh launch.</summary>
public static class FlowFixture
{
    public static void ResetStatics()
    {
        GameManager.LoadGameData = new LoadGameData(GameType.New, 0);
        UIManager.ResetLaunchState();
        Application.UrlOpener = new RecordingUrlOpener();
        Application.Platform = RuntimePlatform.Desktop;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Clipboard.Service = null;
        Sdks.Reset();
    }
}
