using System.Globalization;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;

namespace Spires.Game.Content;

/// <summary>
/// The Display page of the settings: full screen and the window's size, which change at once, and
/// vertical sync, which the window takes only as it opens and so changes at the next start; the page
/// says which. The game runs at its fixed frame rate either way.
/// </summary>
internal static class DisplayPage
{
    public static void Build(SettingsPage page)
    {
        var app = page.Context.App;
        var fullscreen = page.Switch("Full screen", ButtonNames.FULLSCREEN, () => app.Display.Current.Fullscreen, on =>
        {
            app.Display.SetFullscreen(on);
            Log.Info($"Full screen {(on ? "on" : "off")} (from the settings).");
        });
        var size = page.Cycle("display.window.size", ButtonNames.WINDOW_SIZE, label => label.Text = SizeText(app.Display.Current), () =>
        {
            var now = app.Display.Current;
            var next = DisplaySettings.NextSize(app.Display.WindowSizes, now.WindowWidth, now.WindowHeight);
            app.Display.SetWindowSize(next.X, next.Y);
            Log.Info($"Window size {next.X} x {next.Y} (from the settings).");
        });
        page.Note("Full screen and the size change at once.", lines: 2);
        page.Note("Full screen: F11 or Alt+Enter");
        var vsync = page.Switch("Vertical sync", ButtonNames.VSYNC, () => app.Display.NextStart.VSync, on =>
        {
            app.Display.SetVSync(on);
            Log.Info($"Vertical sync {(on ? "on" : "off")} from the next start (from the settings).");
        });
        var waiting = page.Note("", lines: 2);
        void ShowWhen(bool _)
        {
            // Said plainly while nothing waits; in the accent colour while a change waits for the next start.
            var pending = app.Display.NextStart.VSync != app.Display.Current.VSync;
            GameTexts.Show(waiting, pending ? "display.vsync.restart" : "display.vsync.note", []);
            waiting.Color = pending ? UiTheme.Accent : UiTheme.MutedInk;
        }
        ShowWhen(true);
        vsync.Changed += ShowWhen;
        var follower = page.Column.Object.AddComponent<DisplayFollower>();
        follower._refresh = () =>
        {
            fullscreen.Show();
            size.GetComponent<CycleButton>()?.Refresh();
            vsync.Show();
            ShowWhen(true);
        };
    }

    private static string SizeText(DisplaySettings display) =>
        string.Create(CultureInfo.InvariantCulture, $"{display.WindowWidth} × {display.WindowHeight}");
}
