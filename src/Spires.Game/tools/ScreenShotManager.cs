using System.Collections;
using System.Globalization;
using Spires.Engine;

/// <summary>Saves a screenshot of the window when C is pressed, into the folder above the data folder.</summary>
public class ScreenShotManager : Singleton<ScreenShotManager>
{
    public const string FILE_NAME_FORMAT = "Screenshot_{0:yyyyMMdd_Hmmss}.png";

    protected override void Start() => Log.Info(Application.PersistentDataPath);

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(Key.C))
        {
            StartCoroutine(TakeScreenShot());
        }
    }

    /// <summary>The file name of a screenshot taken at <paramref name="time"/>.</summary>
    public static string FileNameFor(DateTime time) => string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, time);

    private static IEnumerator TakeScreenShot()
    {
        yield return WaitForEndOfFrame.Instance;
        var folder = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, ".."));
        var path = Path.Combine(folder, FileNameFor(Application.Clock.Now));
        var error = ScreenCapture.CaptureScreenshot(path, 1);
        if (error != null)
        {
            Log.Warning($"No screenshot: {error}");
            yield break;
        }
        Log.Info("Screen Shot Captured");
    }
}
