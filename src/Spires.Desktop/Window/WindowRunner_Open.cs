using Raylib_cs;
using Spires.Engine;
using Spires.Host;
using Spires.Host.Window;

namespace Spires.Desktop.Window;

public sealed partial class WindowRunner
{
    /// <summary>Samples per pixel of the open window's picture.</summary>
    public int Samples { get; private set; }

    /// <summary>
    /// Opens the window with the anti-aliasing of <see cref="AntiAliasing"/>. Multisampling must be
    /// asked for before the window exists, and which driver draws is known only after: without a
    /// request the window opens plain, and when the driver turns out to be a hardware one it is
    /// opened again multisampled (a software driver, the costly case, never opens twice). The display
    /// check's connection stays open until then, so the X server never sees its last client leave.
    /// The window layer takes the window's class from the title it is made with, so the window is
    /// made under the application id and given its title right after.
    /// </summary>
    private void OpenWindow(int width, int height, ConfigFlags flags)
    {
        var requested = AntiAliasing.Requested(_options.Msaa, Environment.GetEnvironmentVariable);
        if (_options.Msaa == null && AntiAliasing.Unusable(Environment.GetEnvironmentVariable) is { } ignored)
        {
            Log.Warning(ignored);
        }
        var multisampled = requested == AntiAliasing.MULTISAMPLED;
        Raylib.SetConfigFlags(multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(width, height, AppIdentity.ID);
        if (Raylib.IsWindowReady())
        {
            var renderer = GraphicsDriver.Renderer();
            Samples = AntiAliasing.Choose(requested, renderer);
            if (Samples > 0 && !multisampled)
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(width, height, AppIdentity.ID);
            }
            Raylib.SetWindowTitle(AppIdentity.TITLE);
            Log.Info($"Graphics: {renderer ?? "an unknown renderer"}; anti-aliasing {(Samples > 0 ? $"{Samples}x multisampling" : "off")}{(requested == null ? "" : " (as asked)")}.");
        }
        DisplayCheck.ReleaseProbe();
    }
}
