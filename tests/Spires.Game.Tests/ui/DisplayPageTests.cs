/*
 * Runs the settings' Display page inside a headless game and compares what the page shows with
 * what a RecordingDisplay was asked to do. Each test replaces the app's display before the page is
 * opened, then reaches the page through the menu and the settings by real clicks. From there the
 * controls are looked up by name in ScreenRegistry and read through their active objects and label
 * texts. One test changes the settings from the page, the other changes the display behind the
 * page's back.
 */
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Screens;
using Spires.Game.Ui;

namespace Spires.Game.Tests.UI;

/// <summary>
/// The Display page asks the display for its changes and shows what holds: full screen and the size at
/// once, vertical sync at the next start, with the page saying so until it matches again.
/// </summary>
public sealed class DisplayPageTests
{
    [Fact]
    public void Full_screen_and_the_size_change_now_and_vertical_sync_waits_for_the_next_start_and_the_page_says_so()
    {
        using var game = new GameFlow();
        var display = new RecordingDisplay();
        game.Runner.Context.App.Display = display;
        game.ReachMenu();
        game.Click(ScreenButtons.Settings);
        game.Click(ScreenButtons.DisplayPage);
        Assert.Equal(ScreenNames.SETTINGS_DISPLAY, ScreenRegistry.Current.Top()?.Name);
        var fullscreen = (SettingSwitch)ScreenRegistry.Current.FindButton(ButtonNames.FULLSCREEN)!;
        var vsync = (SettingSwitch)ScreenRegistry.Current.FindButton(ButtonNames.VSYNC)!;
        var size = (Button)ScreenRegistry.Current.FindButton(ButtonNames.WINDOW_SIZE)!;
        string SizeShown() => size.GetComponentInChildren<TextLabel>()!.Text;
        // The "or" belongs to the pattern, so the active check covers both keys. Single throws
        // unless exactly one of the two notes is visible, so showing both or neither fails here
        // too.
        TextLabel Note() => SceneObject.FindObjectsOfType<TextLabel>().Single(l => l.Object.ActiveInHierarchy && l.Key is "display.vsync.note" or "display.vsync.restart");
        Assert.Equal((false, true, "540 × 960"), (fullscreen.On!.ActiveSelf, vsync.On!.ActiveSelf, SizeShown()));
        Assert.Equal("display.vsync.note", Note().Key);

        // The sizes go round: each press the next larger, after the largest the smallest.
        var shown = new List<string>();
        // One press for each size, so the last press must come back to the starting 540 × 960. The
        // list expected below therefore has to grow with WindowSizes.
        for (var i = 0; i < DisplaySettings.WindowSizes.Length; i++)
        {
            game.Click(size);
            shown.Add(SizeShown());
        }
        Assert.Equal(["720 × 1280", "810 × 1440", "1080 × 1920", "540 × 960"], shown);
        Assert.Equal((540, 960), (display.Current.WindowWidth, display.Current.WindowHeight));

        ClickSwitch(game, fullscreen);
        Assert.True(display.Current.Fullscreen);
        Assert.True(fullscreen.On!.ActiveSelf);

        ClickSwitch(game, vsync);
        // The running value stays true while only NextStart turns false; that difference is what
        // brings up the restart note. The second press makes both true again, and the note goes
        // back.
        Assert.Equal((true, false), (display.Current.VSync, display.NextStart.VSync));
        Assert.True(vsync.Off!.ActiveSelf);
        Assert.Equal("display.vsync.restart", Note().Key);
        ClickSwitch(game, vsync);
        Assert.Equal("display.vsync.note", Note().Key);

        // The requests are compared as a whole and in order, so an extra or repeated one fails.
        // Switching vertical sync back on is a request of its own, although the running value
        // never changed.
        Assert.Equal(["window 720 x 1280", "window 810 x 1440", "window 1080 x 1920", "window 540 x 960", "fullscreen on",
            "vsync off at the next start", "vsync on at the next start"], display.Requests);
    }

    [Fact]
    public void The_page_shows_the_display_as_it_is_when_it_opens_and_follows_a_change_made_elsewhere()
    {
        using var game = new GameFlow();
        // Full screen on, 810 × 1440, vertical sync off: every value differs from the ones the
        // other test starts with, so a page that showed fixed defaults would fail.
        game.Runner.Context.App.Display = new RecordingDisplay(new DisplaySettings(true, 810, 1440, false));
        game.ReachMenu();
        game.Click(ScreenButtons.Settings);
        game.Click(ScreenButtons.DisplayPage);
        var fullscreen = (SettingSwitch)ScreenRegistry.Current.FindButton(ButtonNames.FULLSCREEN)!;
        var vsync = (SettingSwitch)ScreenRegistry.Current.FindButton(ButtonNames.VSYNC)!;
        Assert.True(fullscreen.On!.ActiveSelf);
        Assert.True(vsync.Off!.ActiveSelf);
        var size = ((Button)ScreenRegistry.Current.FindButton(ButtonNames.WINDOW_SIZE)!).GetComponentInChildren<TextLabel>()!;
        Assert.Equal("810 × 1440", size.Text);

        // Changed elsewhere while the page is up (F11, the window dragged): shown at once.
        game.Runner.Context.App.Display.SetFullscreen(false);
        game.Runner.Context.App.Display.SetWindowSize(720, 1280);
        Assert.True(fullscreen.Off!.ActiveSelf);
        Assert.Equal("720 × 1280", size.Text);
    }

    private static void ClickSwitch(GameFlow game, Component control)
    {
        // This goes straight to the runner, without the check in GameFlow.Click that the press
        // reaches the control. The frame stepped afterwards comes before any assertion.
        game.Runner.Click(control.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Step();
    }
}
