using System.Runtime.InteropServices;

namespace Spires.Bench.Bare;

/// <summary>What the OpenGL driver says of itself, read straight from libGL (raylib does not expose it).</summary>
public static partial class GlInfo
{
    private const uint GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>The renderer's name, for example "llvmpipe (LLVM 15.0.6, 256 bits)"; empty when it cannot be read.</summary>
    public static string Renderer()
    {
        try
        {
            return Marshal.PtrToStringAnsi(GetString(GL_RENDERER)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>True for Mesa's software rasterizers, which pay for every sample on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
}
