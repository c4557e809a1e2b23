using System.Runtime.InteropServices;

namespace Spires.Desktop.Window;

/// <summary>Asks the OpenGL driver of the current context who it is (raylib does not pass this on).</summary>
public static partial class GraphicsDriver
{
    private const uint GL_RENDERER = 0x1F01;

    /// <summary>The renderer's name (for example "llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it cannot be asked.</summary>
    public static string? Renderer()
    {
        try
        {
            var name = OperatingSystem.IsWindows() ? WindowsGetString(GL_RENDERER)
                : OperatingSystem.IsLinux() ? LinuxGetString(GL_RENDERER)
                : IntPtr.Zero;
            return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr LinuxGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGetString(uint name);
}
