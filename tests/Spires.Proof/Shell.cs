using System.Diagnostics;

namespace Spires.Proof;

/// <summary>Runs a system tool (mount, losetup, fsfreeze ...) to its end and says whether it succeeded.</summary>
public static class Shell
{
    /// <summary>True when <paramref name="program"/> ran and ended with status 0; false when it failed or is not installed.</summary>
    public static bool Run(string program, params string[] args) => Capture(program, args, out _) == 0;

    /// <summary>The exit status (-1 when the program could not be started) and, in <paramref name="output"/>, what it printed.</summary>
    public static int Capture(string program, string[] args, out string output)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            output = (stdout + stderr.Result).Trim();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output = e.Message;
            return -1;
        }
    }
}
