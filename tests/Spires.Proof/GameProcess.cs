using System.Diagnostics;

namespace Spires.Proof;

/// <summary>
/// The real program (Spires.dll built beside this one) started in its own process without a display,
/// with every line it prints collected as it comes, so it can be killed at any instant and what it
/// had said up to then read back.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly List<string> _outputLines = new();
    private readonly TaskCompletionSource _stdoutDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _stderrDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private Process? _xvfb;

    private GameProcess(Process process) => _process = process;

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Spires.dll");

    /// <summary>
    /// Every line printed so far, stdout and stderr interleaved as they arrived. The two streams are
    /// separate pipes read by separate threads, so the order between a stdout line and a stderr line
    /// here is not the order the program wrote them in; within one stream it is.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>The lines printed to stdout so far, in the order the program wrote them.</summary>
    public IReadOnlyList<string> OutputLines
    {
        get
        {
            lock (_lines)
            {
                return _outputLines.ToArray();
            }
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public int Id => _process.Id;

    /// <summary>
    /// Starts the program; with <paramref name="underXvfb"/> in a window on a virtual X server of its
    /// own; with <paramref name="asUser"/> as that user (setpriv replaces itself with the program, so
    /// the process started is the game's).
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool underXvfb = false,
        UnprivilegedUser? asUser = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }
        var psi = new ProcessStartInfo
        {
            FileName = asUser == null ? dotnet : "setpriv",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUser != null)
        {
            foreach (var a in asUser.SetprivArguments)
            {
                psi.ArgumentList.Add(a);
            }
            psi.ArgumentList.Add(dotnet);
            // The user's own home is not this one; the runtime needs none for running a program.
            psi.Environment["HOME"] = "/nonexistent";
        }
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // No display, no configuration server: the runs must not depend on the machine they run on.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SPIRES_DATA_DIR");
        psi.Environment["SPIRES_CONFIG_URL"] = "http://127.0.0.1:9/config.json";
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null)
                {
                    psi.Environment.Remove(key);
                }
                else
                {
                    psi.Environment[key] = value;
                }
            }
        }
        // A virtual X server of the run's own, which picks a free display itself: unlike xvfb-run
        // nothing of it is shared by name with other runs on the machine.
        Process? xvfb = null;
        if (underXvfb)
        {
            xvfb = StartXServer(out var display);
            psi.Environment["DISPLAY"] = display;
        }
        var process = new Process { StartInfo = psi };
        var game = new GameProcess(process) { _xvfb = xvfb };
        process.OutputDataReceived += (_, e) => game.Receive(e.Data, game._stdoutDone, game._outputLines);
        process.ErrorDataReceived += (_, e) => game.Receive(e.Data, game._stderrDone, null);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Kills the process at once (SIGKILL on Linux) and waits until it is gone and its output read.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        WaitForExit(30);
    }

    /// <summary>Waits for the end of the process and of its output; false when it is still running after the timeout.</summary>
    public bool WaitForExit(int timeoutSeconds)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            return false;
        }
        // The pipes' last lines are read by the thread pool after the exit; on a loaded machine that can
        // take a while, and a summary not yet read would look like one never printed.
        Task.WaitAll([_stdoutDone.Task, _stderrDone.Task], TimeSpan.FromSeconds(60));
        return true;
    }

    /// <summary>Runs to its end (killed after the timeout) and returns its exit code.</summary>
    public int RunToEnd(int timeoutSeconds)
    {
        if (!WaitForExit(timeoutSeconds))
        {
            Kill();
            throw new TimeoutException($"The program did not finish within {timeoutSeconds} s.");
        }
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
        if (_xvfb != null)
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit();
            }
            _xvfb.Dispose();
        }
    }

    private static Process StartXServer(out string display)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }
        var xvfb = Process.Start(psi)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(line))
        {
            xvfb.Kill();
            xvfb.Dispose();
            throw new InvalidOperationException("Xvfb did not start.");
        }
        display = ":" + line.Trim();
        return xvfb;
    }

    private void Receive(string? line, TaskCompletionSource done, List<string>? stream)
    {
        if (line == null)
        {
            done.TrySetResult();
            return;
        }
        lock (_lines)
        {
            _lines.Add(line);
            stream?.Add(line);
        }
    }
}
