/*
 * Checks how the number of multisampling samples is chosen. Requested reads the command line and
 * the environment variable, and Choose falls back on the driver's name when neither gives a usable
 * number. TryParse and Unusable cover the text of the setting itself.
 */
using Spires.Host.Window;

namespace Spires.Host.Tests.Window;

public class AntiAliasingTests
{
    /// <summary>
    /// Software renderers get 0 samples and others 4. With "lots" in the environment nothing usable
    /// is requested, so llvmpipe decides and the result is 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, "llvmpipe (LLVM 15.0.6, 256 bits)", 0)]
    [InlineData(null, null, "softpipe", 0)]
    [InlineData(null, null, "Google SwiftShader", 0)]
    [InlineData(null, null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData(null, null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    [InlineData(null, null, null, 4)]                 // the driver would not say: a hardware one is likelier
    [InlineData(4, null, "llvmpipe", 4)]              // the command line wins
    [InlineData(0, "4", "NVIDIA GeForce", 0)]         // over the environment too
    [InlineData(null, "4", "llvmpipe", 4)]            // the environment overrides the choice
    [InlineData(null, "0", "AMD Radeon RX 6600", 0)]
    [InlineData(null, "lots", "llvmpipe", 0)]         // an unusable setting is ignored
    public void Multisampling_goes_by_the_driver_unless_asked_otherwise(int? commandLine, string? environment, string? renderer, int samples)
    {
        // The lookup answers only to ENV_VAR, so reading a variable by another name would fail the
        // environment rows.
        var requested = AntiAliasing.Requested(commandLine, name => name == AntiAliasing.ENV_VAR ? environment : null);
        Assert.Equal(samples, AntiAliasing.Choose(requested, renderer));
    }

    /// <summary>
    /// "1" is accepted and becomes 0, as one sample per pixel is no multisampling. Refused text
    /// also leaves 0 in the out value, so only the returned bool tells a refusal from a real 0.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("1", true, 0)]
    [InlineData("4", true, 4)]
    [InlineData("2", false, 0)]
    [InlineData("8", false, 0)]
    [InlineData("-4", false, 0)]
    [InlineData("", false, 0)]
    public void Only_the_sample_counts_the_window_can_make_are_accepted(string text, bool ok, int samples)
    {
        Assert.Equal(ok, AntiAliasing.TryParse(text, out var n));
        Assert.Equal(samples, n);
    }

    /// <summary>
    /// Unset and empty both count as not asked for and give no warning, though TryParse refuses an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("1", false)]
    [InlineData("4", false)]
    [InlineData("8", true)]
    [InlineData("yes", true)]
    [InlineData("4x", true)]
    public void A_value_of_the_environment_variable_that_cannot_be_used_is_warned_of(string? value, bool warned)
    {
        var warning = AntiAliasing.Unusable(name => name == AntiAliasing.ENV_VAR ? value : null);
        Assert.Equal(warned, warning != null);
        if (warned)
        {
            // The warning quotes the value as it was typed.
            Assert.Contains($"'{value}'", warning);
        }
    }
}
