using System.Collections;
using System.Globalization;
using Spires.Engine;
using Spires.Game.State;

/// <summary>
/// Saves a screenshot of the window when the screenshot key or button is pressed (C unless rebound), into the "screenshots" folder of the data folder.
/// (On a phone the folder above the data folder is still the app's own; on the desktop it is shared by
/// every program, so the pictures stay inside our own folder.)
/// </summary>
public class ScreenShotManager : Singleton<ScreenShotManager>
{
    public const string FILE_NAME_FORMAT = "Screenshot_{0:yyyyMMdd_Hmmss}.png";
    public const string FOLDER_NAME = "screenshots";

    protected override void Start() => Log.Info(Application.PersistentDataPath is { } folder
        ? $"Data folder: {folder}"
        : "Data folder: none; progress is kept in memory and nothing is written to disk");

    protected override void LateUpdate()
    {
        var bindings = ControlBindings.For(Context);
        if (bindings.Pressed(Context.Input, ControlAction.Screenshot) && !bindings.Capturing(Context.Time.FrameCount))
        {
            StartCoroutine(TakeScreenShot());
        }
    }

    /// <summary>The file name of a screenshot taken at <paramref name="time"/>.</summary>
    public static string FileNameFor(DateTime time) => string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, time);

    /// <summary>
    /// <paramref name="name"/> in <paramref name="folder"/>, or, when a screenshot of that second is there
    /// already, the name with "-2", "-3" … before the extension, so a second picture in one second
    /// never replaces the first.
    /// </summary>
    public static string FreeName(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        var stem = Path.GetFileNameWithoutExtension(name);
        var extension = Path.GetExtension(name);
        for (var n = 2; File.Exists(path) || SafeFile.IsLink(path); n++)
        {
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{extension}"));
        }
        return path;
    }

    private static IEnumerator TakeScreenShot()
    {
        yield return WaitForEndOfFrame.Instance;
        if (Application.PersistentDataPath is not { } data)
        {
            Log.Warning("No screenshot: there is no data folder to keep it in");
            yield break;
        }
        var folder = Path.Combine(data, FOLDER_NAME);
        try
        {
            SafeFile.EnsureOwnFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No screenshot: {e.Message}");
            yield break;
        }
        var path = FreeName(folder, FileNameFor(Application.Clock.Now));
        var error = ScreenCapture.CaptureScreenshot(path, 1);
        if (error != null)
        {
            Log.Warning($"No screenshot: {error}");
            yield break;
        }
        Log.Info("Screen Shot Captured");
    }
}
