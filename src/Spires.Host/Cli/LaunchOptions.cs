namespace Spires.Host.Cli;

/// <summary>What the command line asked for; every field has the value used when its option is absent.</summary>
public sealed class LaunchOptions
{
    /// <summary>Prints the option list and exits.</summary>
    public bool ShowHelp { get; set; }

    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; set; }

    /// <summary>Where to raise a deliberate unhandled exception ("start-up", "window" or "thread"), to try the crash log.</summary>
    public string? CrashTest { get; set; }

    /// <summary>Data folder given with <c>--data-dir</c> (null: the usual place, see <see cref="Spires.Engine.DataFolder"/>).</summary>
    public string? DataDir { get; set; }

    /// <summary>Quit after this many frames (null: run until the window is closed).</summary>
    public int? Frames { get; set; }

    /// <summary>PNG file the last frame is saved to before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Window size in screen pixels; overrides the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>No vsync and no frame cap (for measuring how fast frames can be drawn).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Every window frame lasts the nominal frame time of game time, whatever the clock says (for replays and benchmarks).</summary>
    public bool FixedStep { get; set; }

    /// <summary>Seed of the game's random generator and the local ad network (null: unseeded).</summary>
    public int? Seed { get; set; }

    /// <summary>Samples per pixel of anti-aliasing asked for with <c>--msaa</c> (null: chosen for the graphics driver, see <see cref="Window.AntiAliasing"/>).</summary>
    public int? Msaa { get; set; }

    /// <summary>Runs the built-in demo scene instead of the game.</summary>
    public bool Demo { get; set; }

    /// <summary>A bot plays the game.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Runs without a window, as fast as the machine allows, and prints a summary.</summary>
    public bool Headless { get; set; }

    /// <summary>No sound even when an audio device is there.</summary>
    public bool Mute { get; set; }

    /// <summary>Writes debug lines and the graphics library's own lines to the log (also SPIRES_VERBOSE=1).</summary>
    public bool Verbose { get; set; }

    /// <summary>Logs every sound as it starts.</summary>
    public bool LogSounds { get; set; }

    /// <summary>File the frame times are written to at exit (JSON), for benchmarks.</summary>
    public string? FrameStatsPath { get; set; }

    /// <summary>Address of the remote configuration, overriding <c>SPIRES_CONFIG_URL</c> and the asset.</summary>
    public string? ConfigUrl { get; set; }

    /// <summary>Quit a moment after this many levels have ended, won or lost (null: no limit).</summary>
    public int? Levels { get; set; }

    /// <summary>Careless bursts of fire per second of play of the autoplay bot (null: none).</summary>
    public float? BotMistakes { get; set; }

    /// <summary>The screen bot waits on the win banner for a rewarded video on its way.</summary>
    public bool BotWaitsForVideos { get; set; }

    /// <summary>The autoplay bot judges shots as a person does instead of exactly.</summary>
    public bool BotLikePerson { get; set; }

    /// <summary>Log the managed heap and counts of scene objects, routines, listeners and sounds after each level.</summary>
    public bool Diagnostics { get; set; }

    /// <summary>Share of advertisement loads the local ad network fills (null: its default).</summary>
    public float? AdFillRate { get; set; }

    /// <summary>Folder to write the skin shop's icons into (the window renders them, then quits).</summary>
    public string? MakeSkinIconsFolder { get; set; }

    /// <summary>Folder to write the game's icon files into (the window draws them, then quits).</summary>
    public string? MakeGameIconFolder { get; set; }

    /// <summary>A screen script to walk through the game by (see <c>ScreenScript</c>).</summary>
    public string? ScriptPath { get; set; }
}
