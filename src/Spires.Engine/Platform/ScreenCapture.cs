namespace Spires.Engine;

/// <summary>
/// Captures for developer tools: the screen through the window's <see cref="ICaptureService"/>,
/// and a camera rendered into an off-screen target and written as PNG. Errors come back as
/// messages (null means success), never as exceptions.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The window's capture service; null without a window.</summary>
    public static ICaptureService? Service
    {
        get => EngineContext.Current.App.CaptureService;
        set => EngineContext.Current.App.CaptureService = value;
    }

    /// <summary>Saves the screen as drawn at the end of this frame to <paramref name="path"/>; null when accepted, else the reason.</summary>
    public static string? CaptureScreenshot(string path, int scale = 1)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "No file name for the screenshot.";
        }
        if (scale < 1)
        {
            return $"Screenshot scale must be at least 1, got {scale}.";
        }
        if (Service == null)
        {
            return "There is no window to capture.";
        }
        return Service.CaptureScreenshot(path, scale);
    }

    /// <summary>
    /// Renders <paramref name="camera"/> once into an off-screen target of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, reads the pixels back and writes them to <paramref name="path"/>
    /// as PNG (replacing an existing file). The camera keeps its own target afterwards.
    /// Returns null on success, else the error message.
    /// </summary>
    public static string? RenderCameraToPng(Camera camera, int width, int height, string path)
    {
        var previous = camera.TargetTexture;
        RenderTexture? target = null;
        try
        {
            target = new RenderTexture(width, height, 24);
            camera.TargetTexture = target;
            camera.Render();
            var texture = new Texture(width, height);
            texture.ReadPixels(target);
            SafeFile.Write(path, PngEncoder.Encode(texture));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return e.Message;
        }
        finally
        {
            camera.TargetTexture = previous;
            target?.Release();
        }
    }
}
