using System.Reflection;

namespace Spires.Host;

/// <summary>The program's version, as set once for every project in the build properties.</summary>
public static class ProgramVersion
{
    /// <summary>The version, with the source revision it was built from when the build knew it (0.9.0+1a2b3c4).</summary>
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>The line --version prints.</summary>
    public static string Line => "Spires " + Text;
}
