using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Spires.Desktop.Rendering;

/// <summary>
/// Clears the whole current target, colour, depth and stencil, in one call straight to OpenGL.
/// raylib's clear leaves the stencil out: with the window's combined depth and stencil buffer a
/// software rasterizer then has to keep every pixel's stencil bits while it clears the depth (a read
/// and a write per pixel, about a tenth of a level frame at 1080 × 1920), where a clear of all three
/// is a plain fill. Falls back to raylib's clear where OpenGL cannot be reached by name.
/// </summary>
public static partial class GlClear
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x100;
    private const uint GL_STENCIL_BUFFER_BIT = 0x400;
    private const uint GL_COLOR_BUFFER_BIT = 0x4000;
    private const uint ALL = GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT;

    /// <summary>Clears colour (to <paramref name="color"/>), depth and stencil of the whole target; the scissor test must be off.</summary>
    public static void All(RlColor color)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
        {
            Raylib.ClearBackground(color);
            return;
        }
        try
        {
            float r = color.R / 255f, g = color.G / 255f, b = color.B / 255f, a = color.A / 255f;
            if (OperatingSystem.IsWindows())
            {
                WindowsClearColor(r, g, b, a);
                WindowsClear(ALL);
            }
            else
            {
                LinuxClearColor(r, g, b, a);
                LinuxClear(ALL);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Raylib.ClearBackground(color);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClearColor")]
    private static partial void LinuxClearColor(float r, float g, float b, float a);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void LinuxClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClearColor")]
    private static partial void WindowsClearColor(float r, float g, float b, float a);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WindowsClear(uint mask);
}
