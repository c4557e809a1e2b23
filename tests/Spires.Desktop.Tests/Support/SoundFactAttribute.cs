namespace Spires.Desktop.Tests.Support;

/// <summary>
/// A test that needs a sound server and a virtual X server. It is skipped on a machine without them,
/// except in CI (<c>CI=true</c>), where their absence is a fault of the set-up and the test must fail.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        var missing = SoundServer.MissingPrograms();
        if (missing.Count > 0 && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Skip = $"needs {string.Join(", ", missing)} (tools/setup-system.sh installs them)";
        }
    }
}
