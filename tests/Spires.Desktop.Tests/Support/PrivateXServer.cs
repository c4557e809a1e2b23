using System.Diagnostics;

namespace Spires.Desktop.Tests.Support;

/// <summary>
/// A virtual X server (Xvfb) of one test's own: it picks a free display itself (-displayfd), so any
/// number can run side by side, and it is stopped on dispose. Unlike xvfb-run, nothing of it (a
/// display lock, a temporary folder shared by name) can race with other runs on a loaded machine.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process _xvfb;

    private PrivateXServer(Process xvfb, string display)
    {
        _xvfb = xvfb;
        Display = display;
    }

    /// <summary>The display to set as DISPLAY, ":N".</summary>
    public string Display { get; }

    /// <summary>Starts one; <paramref name="options"/> go to Xvfb as well (-dpi 192, say).</summary>
    public static PrivateXServer Start(string screen = "1280x1024x24", params string[] options)
    {
        var xvfb = SpiresProcess.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed: run tools/setup-system.sh (it installs xvfb and Mesa).");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(options))
        {
            psi.ArgumentList.Add(a);
        }
        var process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(line))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not start.");
        }
        return new PrivateXServer(process, ":" + line.Trim());
    }

    /// <summary>Ends the server at once, as a crash or a killed session does.</summary>
    public void Kill()
    {
        _xvfb.Kill();
        _xvfb.WaitForExit();
    }

    /// <summary>Stops (true) or continues (false) the server's process: a stopped server takes connections and never answers.</summary>
    public void Pause(bool stopped)
    {
        using var kill = Process.Start("kill", [stopped ? "-STOP" : "-CONT", _xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// Sets the X resources (as a desktop sets Xft.dpi) with xrdb. The server must have been started
    /// with -noreset, or it forgets them when xrdb hangs up.
    /// </summary>
    public void SetResources(string resources)
    {
        var xrdb = SpiresProcess.FindOnPath("xrdb") ?? throw new InvalidOperationException("xrdb is not installed: run tools/setup-system.sh (it installs x11-xserver-utils).");
        var psi = new ProcessStartInfo(xrdb) { RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-nocpp");
        psi.ArgumentList.Add("-load");
        psi.ArgumentList.Add("-");
        psi.Environment["DISPLAY"] = Display;
        using var process = Process.Start(psi)!;
        process.StandardInput.Write(resources);
        process.StandardInput.Close();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xrdb failed with status {process.ExitCode}.");
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_xvfb.HasExited)
            {
                Pause(false);
                _xvfb.Kill();
                _xvfb.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
    }
}
