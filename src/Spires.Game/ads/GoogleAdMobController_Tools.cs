using Spires.Engine;

public sealed partial class GoogleAdMobController
{
    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Sdk.OpenAdInspector(error =>
        {
            if (error != null)
            {
                PrintStatus("Ad inspector failed to open with error: " + error);
            }
            else
            {
                PrintStatus("Ad inspector opened successfully.");
            }
        });
    }

    public void LoadUmpScene() => SceneManager.LoadScene(UMP_SCENE);

    /// <summary>Writes <paramref name="message"/> to the log on the main thread during the next frame.</summary>
    private static void PrintStatus(string message) => Sdk.ExecuteInMainThread(() => Log.Info(message));

    /// <summary>Hands a callback of the SDK to the main thread; it is dropped if this controller is gone by then.</summary>
    private void OnMainThread(Action action) => Sdk.ExecuteInMainThread(() =>
    {
        if (this.IsAlive())
        {
            action();
        }
    });

    private static Integration? RequireIntegration()
    {
        if (Integration.instance.IsAlive())
        {
            return Integration.instance;
        }
        Log.Error("Integration is missing from the start-up scene: attribution start-up and ad-count events are skipped.");
        return null;
    }
}
