namespace Spires.Proof;

/// <summary>
/// A user without privileges (nobody) the proofs can run the game as when they run as root, through
/// setpriv: root opens files of mode 000 and writes to folders it does not own, so faults only a
/// player's own account meets need a game run as somebody else.
/// </summary>
public sealed record UnprivilegedUser(string Name, int Uid, int Gid)
{
    /// <summary>The arguments to setpriv that drop to this user (no supplementary groups, no capabilities left) before the program is run.</summary>
    public IEnumerable<string> SetprivArguments => [$"--reuid={Uid}", $"--regid={Gid}", "--clear-groups", "--inh-caps=-all"];

    /// <summary>
    /// "nobody" when this process runs as root, setpriv is installed and nobody can read the program;
    /// null otherwise, with <paramref name="why"/> saying which of these is missing.
    /// </summary>
    public static UnprivilegedUser? Find(out string why)
    {
        if (!OperatingSystem.IsLinux() || Shell.Capture("id", ["-u"], out var me) != 0 || me != "0")
        {
            why = "the proof does not run as root";
            return null;
        }
        if (Shell.Capture("id", ["-u", "nobody"], out var uid) != 0 || Shell.Capture("id", ["-g", "nobody"], out var gid) != 0)
        {
            why = "there is no user nobody";
            return null;
        }
        var user = new UnprivilegedUser("nobody", int.Parse(uid, System.Globalization.CultureInfo.InvariantCulture), int.Parse(gid, System.Globalization.CultureInfo.InvariantCulture));
        if (!Shell.Run("setpriv", [.. user.SetprivArguments, "test", "-r", GameProcess.ProgramPath]))
        {
            why = $"setpriv is missing or nobody cannot read {GameProcess.ProgramPath}";
            return null;
        }
        why = "";
        return user;
    }

    /// <summary>Makes <paramref name="folder"/> (a fresh one) this user's own.</summary>
    public void Own(string folder) => Shell.Run("chown", "-R", $"{Uid}:{Gid}", folder);
}
