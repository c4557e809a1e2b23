using System.Runtime.InteropServices;

namespace Spires.Engine;

/// <summary>
/// Text copied for the player to paste elsewhere. The window installs its clipboard at start-up
/// (<see cref="Service"/>); without one (headless) the text is only kept (in the current context's
/// <see cref="ApplicationState"/>).
/// </summary>
public static class Clipboard
{
    /// <summary>The window's clipboard; null without a window.</summary>
    public static IClipboard? Service
    {
        get => EngineContext.Current.App.ClipboardService;
        set => EngineContext.Current.App.ClipboardService = value;
    }

    /// <summary>The last text copied through this class.</summary>
    public static string? LastCopied => EngineContext.Current.App.LastCopied;

    /// <summary>Copies <paramref name="text"/>; false when the system clipboard refused it (logged).</summary>
    public static bool SetText(string text)
    {
        EngineContext.Current.App.LastCopied = text;
        if (Service == null)
        {
            return true;
        }
        try
        {
            Service.SetText(text);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ExternalException or IOException)
        {
            Log.Error($"Could not copy to the clipboard: {e.Message}");
            return false;
        }
    }
}
