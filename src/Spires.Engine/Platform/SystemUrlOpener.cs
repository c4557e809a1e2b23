using System.Diagnostics;

namespace Spires.Engine;

/// <summary>
/// Opens web addresses with the system's link handler (<c>xdg-open</c> on Linux, <c>open</c> on macOS,
/// <c>explorer.exe</c> on Windows). The address is passed as the single argument of the handler, never
/// through a shell, and only after <see cref="WebAddress.IsOpenable"/> accepted it. Refusals and
/// failures are logged; opening never throws.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <param name="handler">The program to start; the platform's link handler when null.</param>
    public SystemUrlOpener(string? handler = null) => Handler = handler ?? DefaultHandler();

    public string Handler { get; }

    public static string DefaultHandler()
    {
        if (OperatingSystem.IsMacOS())
        {
            return "open";
        }
        return OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
    }

    public void Open(string url)
    {
        if (!WebAddress.IsOpenable(url, out var reason))
        {
            Log.Warning($"Link refused ({reason}): {url}");
            return;
        }
        Start(url);
    }

    /// <summary>Shows a folder in the file manager: the handler is given the folder's absolute path, after <see cref="WebAddress.IsOpenableFolder"/> accepted it.</summary>
    public void OpenFolder(string path)
    {
        if (!WebAddress.IsOpenableFolder(path, out var reason))
        {
            Log.Warning($"Folder not opened ({reason}): {path}");
            return;
        }
        Start(path);
    }

    private void Start(string url)
    {
        try
        {
            var start = new ProcessStartInfo(Handler)
            {
                UseShellExecute = false,
                CreateNoWindow = true,
                RedirectStandardInput = false,
            };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            if (process == null)
            {
                Log.Error($"Could not open {url}: {Handler} did not start.");
                return;
            }
            Log.Info($"Opening {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Error($"Could not open {url} with {Handler}: {e.Message}");
        }
    }
}
