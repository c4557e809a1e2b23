using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Capture;

/// <summary>
/// Screen capture for the window: requests made during a frame are written once that frame has
/// been drawn (just before it is shown), from the window's pixels, as PNG.
/// </summary>
public sealed unsafe class RaylibCaptureService : ICaptureService
{
    private readonly List<(string Path, int Scale)> _pending = new();

    public bool HasPending => _pending.Count > 0;

    /// <summary>Screenshots that could not be written so far.</summary>
    public int FailedCount { get; private set; }

    public string? CaptureScreenshot(string path, int scale)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"Not a file name: '{path}': {e.Message}";
        }
        if (Directory.Exists(full))
        {
            return $"'{full}' is a folder, not a file.";
        }
        _pending.Add((full, Math.Max(1, scale)));
        return null;
    }

    /// <summary>Writes every requested screenshot from the frame drawn so far; returns the files written.</summary>
    public int WritePending()
    {
        if (_pending.Count == 0)
        {
            return 0;
        }
        var written = 0;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var pixels = ReadScreen(width, height);
        foreach (var (path, scale) in _pending)
        {
            var error = Write(path, pixels, width, height, scale);
            if (error != null)
            {
                FailedCount++;
                Log.Error($"Could not save the screenshot {path}: {error}");
            }
            else
            {
                written++;
                Log.Info($"Screenshot saved: {path}");
            }
        }
        _pending.Clear();
        return written;
    }

    /// <summary>The pixels of the current frame, RGBA8, top row first.</summary>
    public static byte[] ReadScreen(int width, int height)
    {
        // Whatever is still queued in the batch belongs to this frame too.
        Rlgl.DrawRenderBatchActive();
        var data = Rlgl.ReadScreenPixels(width, height);
        try
        {
            return new ReadOnlySpan<byte>(data, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Encodes and writes one picture, enlarged <paramref name="scale"/> times; returns the error or null.</summary>
    public static string? Write(string path, byte[] pixels, int width, int height, int scale)
    {
        try
        {
            var (data, w, h) = scale > 1 ? Enlarge(pixels, width, height, scale) : (pixels, width, height);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                SafeFile.CreateFolder(dir);
            }
            SafeFile.Write(path, PngEncoder.Encode(data, w, h));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static (byte[] Pixels, int Width, int Height) Enlarge(byte[] pixels, int width, int height, int scale)
    {
        var w = width * scale;
        var h = height * scale;
        var result = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var sy = y / scale;
            for (var x = 0; x < w; x++)
            {
                var s = (sy * width + x / scale) * 4;
                var d = (y * w + x) * 4;
                result[d] = pixels[s];
                result[d + 1] = pixels[s + 1];
                result[d + 2] = pixels[s + 2];
                result[d + 3] = pixels[s + 3];
            }
        }
        return (result, w, h);
    }
}
