/*
 * Runs the whole game headlessly and steers it with short text scripts of focus moves, key or pad
 * presses and clicks. Each scripted test attaches a ScreenScript, loads the first scene and steps
 * the runner until a quit request is counted; script.Finished then tells whether the script got
 * through. The constructor sets process-wide state (random seed, ads, log sinks, Application)
 * before GameSetup.Register, and Dispose unhooks the quit handler and the sink. The version test
 * needs none of this and calls AboutPage directly.
 */
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Game.Screens;
using Spires.Game.State;

namespace Spires.Game.Tests.UI;

/// <summary>
/// The settings' pages worked without the pointer: from the menu, and from the pause menu in play, every
/// page is reached from the list by moving the focus and pressing, and backed out of to the list and on.
/// </summary>
public sealed class SettingsPagesTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(1f / 60f);
    private readonly MemoryLogSink _log = new();
    private readonly RecordingUrlOpener _opener = new();
    private readonly string _data = Directory.CreateTempSubdirectory("spires-pages-").FullName;
    /// <summary>
    /// Raised by OnQuit. A count above zero only ends the wait; whether the script succeeded is
    /// asked of script.Finished.
    /// </summary>
    private int _quits;

    public SettingsPagesTests()
    {
        Rand.Seed(4242);
        Sdks.Ads = new LocalAdNetwork { FillRate = 0f, MinLoadDelay = 0f, MaxLoadDelay = 0f };
        Log.AddSink(_log);
        Application.QuitRequested += OnQuit;
        Application.PersistentDataPath = _data;
        Application.UrlOpener = _opener;
        // Written before the game is registered, so the consent answer is already in the
        // preferences when the game starts.
        _runner.Context.Prefs.SetInt(PlayerProgress.PrivacyConsent.Key, 1);
        GameSetup.Register(_runner.Context);
    }

    public void Dispose()
    {
        Application.QuitRequested -= OnQuit;
        Log.RemoveSink(_log);
        _runner.Dispose();
        // Comes after the runner is disposed, and is recursive because the folder can hold others,
        // such as the logs folder one test creates.
        Directory.Delete(_data, true);
    }

    private void OnQuit() => _quits++;

    /// <summary>
    /// The third item is a control to seek once the page is open. An empty string means the page is
    /// only entered and left.
    /// </summary>
    private static readonly (string Open, string Page, string Control)[] PageList =
    [
        (ButtonNames.PAGE_SOUND, ScreenNames.SETTINGS_SOUND, ButtonNames.VOLUME),
        (ButtonNames.PAGE_DISPLAY, ScreenNames.SETTINGS_DISPLAY, ""),
        (ButtonNames.CONTROLS, ScreenNames.CONTROLS, ""),
        (ButtonNames.ACCESSIBILITY, ScreenNames.ACCESSIBILITY, ButtonNames.LANGUAGE),
        (ButtonNames.PAGE_PRIVACY, ScreenNames.SETTINGS_PRIVACY, ButtonNames.PRIVACY),
        (ButtonNames.PAGE_ABOUT, ScreenNames.SETTINGS_ABOUT, ButtonNames.OPEN_DATA_FOLDER),
    ];

    /// <summary>Each page, by the keyboard and by a gamepad: their words for press, back, up, down and pause.</summary>
    public static TheoryData<string, string, string, string, string, string, string, string, string> Pages()
    {
        var data = new TheoryData<string, string, string, string, string, string, string, string, string>();
        foreach (var (open, page, control) in PageList)
        {
            // Escape stands for both back and pause on the keyboard, while the pad has a button
            // for each. The pad row goes up by the d-pad and down by the stick, so both ways of
            // moving are used. Six pages by two devices give twelve cases.
            data.Add(open, page, control, "keyboard", "key Enter", "key Escape", "key Up", "key Down", "key Escape");
            data.Add(open, page, control, "gamepad", "pad A", "pad B", "pad DpadUp", "stick Down", "pad Start");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_page_is_reached_and_left_by_keyboard_and_by_gamepad_from_the_menu_and_from_the_pause_menu(
        string open, string page, string control, string by, string ok, string back, string up, string down, string pause)
    {
        // A control of the page, when it has one, is reached by moving up from Back (down from the page's first control).
        var onPage = control.Length == 0 ? "" : $"seek {control} {{UP}}\n";
        // In this raw string double braces insert a value and single braces stay as text, so {UP},
        // {OK} and the rest survive until the last replacement. The inserted onPage text brings
        // its own line break: when it is empty, {BACK} simply takes its place and no blank line is
        // left.
        var visit = $$"""
            focus {{ButtonNames.SETTINGS_DONE}}
            seek {{open}} {UP}
            {OK}
            wait {{page}}
            seek {{ButtonNames.PAGE_BACK}} {DOWN}
            {{onPage}}{BACK}
            wait {{ScreenNames.SETTINGS}}
            focus {{ButtonNames.SETTINGS_DONE}}
            """;
        // The same visit, but starting from and returning to the pause settings. The line break in
        // the second search makes it match the whole name, so a page whose name merely begins like
        // the settings screen's is left alone.
        var pauseVisit = visit.Replace($"focus {ButtonNames.SETTINGS_DONE}", $"focus {ButtonNames.PAUSE_SETTINGS_DONE}")
            .Replace($"wait {ScreenNames.SETTINGS}\n", $"wait {ScreenNames.PAUSE_SETTINGS}\n");
        var walk = $$"""
            wait {{ScreenNames.MENU}}
            focus {{ButtonNames.PLAY}}
            seek {{ButtonNames.SETTINGS}} {UP}
            {OK}
            wait {{ScreenNames.SETTINGS}}
            {{visit}}
            {BACK}
            wait {{ScreenNames.MENU}}
            focus {{ButtonNames.PLAY}}
            {OK}
            wait {{ScreenNames.PLAY}}
            {PAUSE}
            wait {{ScreenNames.PAUSE}}
            focus {{ButtonNames.PAUSE_RESUME}}
            seek {{ButtonNames.PAUSE_SETTINGS}} {DOWN}
            {OK}
            wait {{ScreenNames.PAUSE_SETTINGS}}
            {{pauseVisit}}
            {BACK}
            wait {{ScreenNames.PAUSE}}
            """;
        // The device's words go in last, so one pass also covers the two visits pasted into the
        // walk. For the keyboard, "seek X {UP}" becomes "seek X key Up".
        var script = ScreenScript.Attach(_runner.Context, walk.Replace("{OK}", ok).Replace("{BACK}", back).Replace("{UP}", up)
            .Replace("{DOWN}", down).Replace("{PAUSE}", pause));
        GameSetup.LoadFirstScene(_runner.Context);
        Assert.True(_runner.RunUntil(() => _quits > 0, 60 * 60), by + ": the script did not end");
        // On failure the message carries the log lines of warning level and above, which is why
        // the memory sink is added in the constructor.
        Assert.True(script.Finished, by + ":\n" + string.Join("\n", _log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
    }

    [Fact]
    public void The_about_page_opens_the_data_folder_and_the_logs_once_they_exist()
    {
        // Created before the scene loads, so the folder is there by the time the about page is
        // opened.
        var logs = Directory.CreateDirectory(Path.Combine(_data, AboutPage.LOGS_FOLDER)).FullName;
        var script = ScreenScript.Attach(_runner.Context, $"""
            wait {ScreenNames.MENU}
            click {ButtonNames.SETTINGS}
            wait {ScreenNames.SETTINGS}
            click {ButtonNames.PAGE_ABOUT}
            wait {ScreenNames.SETTINGS_ABOUT}
            click {ButtonNames.OPEN_DATA_FOLDER}
            click {ButtonNames.OPEN_LOG_FOLDER}
            """);
        GameSetup.LoadFirstScene(_runner.Context);
        Assert.True(_runner.RunUntil(() => _quits > 0, 60 * 60), "the script did not end");
        Assert.True(script.Finished, string.Join("\n", _log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
        // The comparison is exact: one opening per click, the data folder first, as in the script.
        Assert.Equal([_data, logs], _opener.OpenedFolders);
    }

    /// <summary>
    /// Seven characters of the revision are kept after the plus sign. A revision already that
    /// short, or a version without one, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+95b69de014f26fb393d46652fc26aeede63b2b2c", "0.9.0+95b69de")]
    [InlineData("0.9.0+95b69de", "0.9.0+95b69de")]
    [InlineData("1.2.3", "1.2.3")]
    public void The_version_shows_its_revision_cut_short(string version, string shown) =>
        Assert.Equal(shown, AboutPage.ShortVersion(version));
}
