using System.Diagnostics;

namespace Spires.Desktop.Tests.Support;

/// <summary>Starts the real program (the built Spires.dll next to the tests), optionally under a virtual X server.</summary>
public static class SpiresProcess
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Spires.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>Runs the program to its end; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result Run(IEnumerable<string> args, bool underXvfb, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // If the variable is unset or names a missing file, the bare name leaves the search to
        // PATH.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.FileName = dotnet;
        // Disposal runs in reverse order of declaration, so the server outlives the process handle
        // below.
        using var xserver = underXvfb ? PrivateXServer.Start() : null;
        if (xserver != null)
        {
            psi.Environment["DISPLAY"] = xserver.Display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Applied after the display settings, so a caller's entry can override or remove DISPLAY.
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
        using var process = Process.Start(psi)!;
        // Both pipes are drained before the wait, because a child that fills a pipe nobody reads
        // blocks and never exits.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {timeoutSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Starts the program on a given X display and returns it running; its output lines are collected
    /// into <paramref name="lines"/> as they come. The program starts with every signal at its default
    /// handling, as a terminal or a desktop session starts it: a test run launched in the background by
    /// a script ignores SIGINT, and that would pass on to the program (which then rightly ignores it).
    /// Disposing the result kills the program if it is still running, so a test that fails while it
    /// runs does not leave its window on a display the next tests share.
    /// </summary>
    public static Process Start(IEnumerable<string> args, string display, System.Collections.Concurrent.BlockingCollection<string> lines)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }
        // env replaces itself with the program, so the process started is the game's.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--default-signal");
        psi.ArgumentList.Add(dotnet);
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var process = new OwnedProgram { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lines.Add(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lines.Add("stderr: " + e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The repository's git-ignored artifacts/ folder, for pictures people look at.</summary>
    public static string ArtifactsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output towards the root; if no folder holds the solution, dir ends
        // as null and the temp folder is used.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Spires.sln")))
        {
            dir = dir.Parent;
        }
        var path = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null; the name is tried exactly as given, with no
    /// extension added.
    /// </summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>A started program that is killed when disposed while it still runs.</summary>
    private sealed class OwnedProgram : Process
    {
        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                try
                {
                    if (!HasExited)
                    {
                        Kill(entireProcessTree: true);
                        WaitForExit(10_000);
                    }
                }
                catch (InvalidOperationException)
                {
                    // Never started, or already gone.
                }
            }
            base.Dispose(disposing);
        }
    }
}
