using System.Globalization;

namespace Spires.Host.Window;

/// <summary>
/// How many samples per pixel the window's picture gets. Multisampling smooths every edge but costs
/// a software rasteriser (which draws on the processor) about a third of its frame, while a graphics
/// card does it nearly for free: so 4× on a hardware driver and none on a software one, unless
/// <c>--msaa N</c> or the environment variable <see cref="ENV_VAR"/> says otherwise. The window
/// layer offers only 4× or none.
/// </summary>
public static class AntiAliasing
{
    /// <summary>Environment variable with the samples to use (0 or 4), the standing setting that <c>--msaa</c> overrides.</summary>
    public const string ENV_VAR = "SPIRES_MSAA";

    /// <summary>Samples of a multisampled window.</summary>
    public const int MULTISAMPLED = 4;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swiftshader", "swrast", "software rasterizer"];

    /// <summary>The samples asked for on the command line, else in the environment; null when neither says (or says something unusable).</summary>
    public static int? Requested(int? commandLine, Func<string, string?> environment) =>
        commandLine ?? (TryParse(environment(ENV_VAR), out var samples) ? samples : null);

    /// <summary>What to warn of when <see cref="ENV_VAR"/> is set to something other than 0, 1 or 4; null when it is unset or usable.</summary>
    public static string? Unusable(Func<string, string?> environment)
    {
        var text = environment(ENV_VAR);
        if (string.IsNullOrEmpty(text) || TryParse(text, out _))
        {
            return null;
        }
        return $"{ENV_VAR}='{text}' is not 0, 1 or 4 and is ignored: anti-aliasing is chosen by the graphics driver.";
    }

    /// <summary>The samples to draw with: the request, else by the driver's renderer name (unknown counts as hardware).</summary>
    public static int Choose(int? requested, string? renderer) =>
        requested ?? (IsSoftware(renderer) ? 0 : MULTISAMPLED);

    /// <summary>True for the renderer names of drivers that draw on the processor (Mesa's llvmpipe and softpipe, SwiftShader, ...).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }
        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads 0 or 4 (1 is taken as none, as it means one sample per pixel).</summary>
    public static bool TryParse(string? text, out int samples)
    {
        samples = 0;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is not (0 or 1 or MULTISAMPLED))
        {
            return false;
        }
        samples = n == MULTISAMPLED ? MULTISAMPLED : 0;
        return true;
    }
}
