using System.Text.Json;
using Spires.Engine;

namespace Spires.Host.Window;

/// <summary>
/// Where the window was and how big, whether it filled the screen and whether vertical sync is on, kept in
/// the data folder between runs. At the next start the remembered place is checked against the monitors
/// present then, so a window last seen on a monitor that is gone comes back centred on the first one.
/// A file that cannot be read, holds nonsense or comes from a newer version of the game is refused: the
/// log says why, the file is moved aside (<see cref="AsideFile"/>) and the default window is used.
/// </summary>
/// <remarks>Files written before vertical sync and the version were kept read as version 1 with vertical sync on.</remarks>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, bool VSync = true, int Version = WindowPlacement.VERSION)
{
    public const string FILE_NAME = "window.json";

    /// <summary>The version of the file this game writes and the newest it reads.</summary>
    public const int VERSION = 1;

    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const int MIN_WIDTH = 270;
    public const int MIN_HEIGHT = 480;
    public const int MAX_SIZE = 16384;

    /// <summary>How much of the window's top edge must lie on a monitor for the place to count as visible.</summary>
    private const int MIN_VISIBLE = 100;

    /// <summary>How far above the monitor's bottom the window's top edge must be.</summary>
    private const int MIN_VISIBLE_HEIGHT = 40;

    /// <summary>Pixels of a monitor left free round a window whose size was not asked for.</summary>
    private const int SCREEN_MARGIN = 64;

    /// <summary>Room kept above a window moved onto its monitor, for the title bar the desktop draws over its top.</summary>
    private const int TITLE_BAR = 32;

    /// <summary>Largest file read: a placement is a few dozen bytes, anything much larger is not one.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;

    /// <summary>The remembered placement, or null when none was saved or the file was refused (then moved aside, and the reason logged).</summary>
    public static WindowPlacement? Load(string path)
    {
        // Regular files only, read by counting: a named pipe at the name would block the start for ever.
        string problem;
        switch (SafeFile.Read(path, MAX_FILE_BYTES, out var bytes, out var readProblem))
        {
            case SafeReadOutcome.Missing:
                return null;
            case SafeReadOutcome.Read:
                if (Check(bytes, out var placement, out problem))
                {
                    return placement;
                }
                break;
            case SafeReadOutcome.TooLarge:
                problem = $"it is larger than {MAX_FILE_BYTES / 1024} KiB";
                break;
            default:
                problem = readProblem;
                break;
        }
        var aside = AsideFile.MoveAside(path);
        Log.Warning(aside != null
            ? $"Refused the saved window placement in {path} ({problem}); the default window is used and the file was moved to {aside}."
            : $"Refused the saved window placement in {path} ({problem}); the default window is used (the file could not be moved aside).");
        return null;
    }

    /// <summary>Checks a window file's bytes: a placement of this version or an older one, with a size in range.</summary>
    public static bool Check(byte[] bytes, out WindowPlacement? placement, out string problem)
    {
        placement = null;
        try
        {
            placement = JsonSerializer.Deserialize(System.Text.Encoding.UTF8.GetString(bytes), HostJson.Default.WindowPlacement);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            problem = $"it is not a window file: {e.Message}";
            return false;
        }
        if (placement == null)
        {
            problem = "it is not a window file: it holds null";
            return false;
        }
        if (placement.Version > VERSION)
        {
            problem = $"it is from a newer version of the game (format {placement.Version}; this one reads up to {VERSION})";
            placement = null;
            return false;
        }
        if (placement.Version < 1)
        {
            problem = $"its version {placement.Version} is no version";
            placement = null;
            return false;
        }
        if (placement.Width < MIN_WIDTH || placement.Height < MIN_HEIGHT || placement.Width > MAX_SIZE || placement.Height > MAX_SIZE)
        {
            problem = $"size {placement.Width} x {placement.Height} out of range";
            placement = null;
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>Writes the placement (atomically, owner-only, never through a link); a failure is logged and otherwise ignored.</summary>
    public void Save(string path)
    {
        try
        {
            SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, HostJson.Default.WindowPlacement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the window placement to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Decides the window at start-up. The size is the one asked for on the command line, else the
    /// remembered one, else the default portrait size; a size too big for the monitor (asked for or not)
    /// is shrunk, keeping its shape, so the whole window and every button on it can be reached. The
    /// remembered position is kept only when the window's top edge would be visible on one of
    /// <paramref name="monitors"/>, and then moved as little as needed to bring the whole window onto
    /// that monitor; otherwise the position is null (centred by the caller). With no monitor
    /// information everything remembered is kept.
    /// </summary>
    public static (int? X, int? Y, int Width, int Height) Fit(
        WindowPlacement? saved, (int Width, int Height)? requested, IReadOnlyList<MonitorArea> monitors)
    {
        var (w, h) = requested ?? (saved != null ? (saved.Width, saved.Height) : (DEFAULT_WIDTH, DEFAULT_HEIGHT));
        int? x = saved?.X;
        int? y = saved?.Y;
        if (monitors.Count == 0)
        {
            return (x, y, w, h);
        }

        var home = monitors[0];
        if (x is { } sx && y is { } sy)
        {
            var onScreen = false;
            foreach (var m in monitors)
            {
                var left = Math.Max(sx, m.X);
                var right = Math.Min(sx + w, m.X + m.Width);
                if (right - left >= Math.Min(MIN_VISIBLE, w) && sy >= m.Y && sy <= m.Y + m.Height - MIN_VISIBLE_HEIGHT)
                {
                    onScreen = true;
                    home = m;
                    break;
                }
            }
            if (!onScreen)
            {
                x = null;
                y = null;
            }
        }

        // Leave room for the title bar and the desktop's panels.
        var maxW = home.Width - SCREEN_MARGIN;
        var maxH = home.Height - SCREEN_MARGIN;
        if (w > maxW || h > maxH)
        {
            var k = Math.Min((float)maxW / w, (float)maxH / h);
            w = Math.Max(MIN_WIDTH, (int)(w * k));
            h = Math.Max(MIN_HEIGHT, (int)(h * k));
        }
        if (x is { } kx && y is { } ky)
        {
            // The title bar stands above the window's own area, so the top keeps room for it.
            x = Math.Max(home.X, Math.Min(kx, home.X + home.Width - w));
            y = Math.Max(home.Y + TITLE_BAR, Math.Min(ky, home.Y + home.Height - h));
        }
        return (x, y, w, h);
    }

    /// <summary>
    /// The window sizes of <paramref name="presets"/> (smallest first) that fit <paramref name="monitor"/> with
    /// room for the title bar and panels; when none does, the smallest shrunk to fit, keeping its shape.
    /// </summary>
    public static IReadOnlyList<Vector2Int> SizesFitting(IReadOnlyList<Vector2Int> presets, MonitorArea monitor)
    {
        var fitting = new List<Vector2Int>();
        foreach (var size in presets)
        {
            if (size.X <= monitor.Width - SCREEN_MARGIN && size.Y <= monitor.Height - SCREEN_MARGIN)
            {
                fitting.Add(size);
            }
        }
        if (fitting.Count == 0 && presets.Count > 0)
        {
            var (_, _, w, h) = Fit(new WindowPlacement(0, 0, presets[0].X, presets[0].Y, false), null, [monitor]);
            fitting.Add(new Vector2Int(w, h));
        }
        return fitting;
    }

    /// <summary>The top-left position that centres a window of the given size on a monitor.</summary>
    public static (int X, int Y) Centre(MonitorArea monitor, int width, int height) =>
        (monitor.X + Math.Max(0, (monitor.Width - width) / 2), monitor.Y + Math.Max(0, (monitor.Height - height) / 2));
}
