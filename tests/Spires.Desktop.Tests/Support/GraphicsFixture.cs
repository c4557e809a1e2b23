using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spires.Desktop.Rendering;
using Spires.Desktop.Text;
using Spires.Desktop.Ui;

namespace Spires.Desktop.Tests.Support;

/// <summary>
/// A hidden raylib window on a private virtual X server, shared by the tests that draw in this
/// process; with the renderers the window uses. raylib allows one window per process, hence one
/// fixture for the whole collection.
/// </summary>
public sealed partial class GraphicsFixture : IDisposable
{
    private readonly Process? _xvfb;

    public GraphicsFixture()
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed: run tools/setup-system.sh (it installs xvfb and Mesa).");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start.");
        var display = ":" + line.Trim();
        Display = display;
        // The window layer reads the native environment, which Environment.SetEnvironmentVariable does not change.
        _ = SetEnv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "spires tests");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window on " + display);
        }
        Fonts = FontLibrary.FromShippedOrSystem();
        Textures = new TextureCache();
        Scene = new SceneRenderer(Fonts, Textures);
        Scene.Load();
        Ui = new UiRenderer(Fonts, Textures);
    }

    /// <summary>The private X display, for programs started by the tests.</summary>
    public string Display { get; }

    public FontLibrary Fonts { get; }
    public TextureCache Textures { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    public void Dispose()
    {
        Scene.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }
        _xvfb?.Dispose();
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

[CollectionDefinition(NAME)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture>
{
    public const string NAME = "graphics";
}
