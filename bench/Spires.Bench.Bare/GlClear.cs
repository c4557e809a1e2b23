using System.Runtime.InteropServices;

namespace Spires.Bench.Bare;

/// <summary>
/// Clears colour, depth and stencil in one call, straight through libGL. raylib's clear leaves the
/// stencil out; with a combined depth and stencil buffer a software rasterizer then has to keep every
/// pixel's stencil bits while it clears the depth, a read and a write per pixel, instead of filling
/// the buffer.
/// </summary>
public static partial class GlClear
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x100;
    private const uint GL_STENCIL_BUFFER_BIT = 0x400;
    private const uint GL_COLOR_BUFFER_BIT = 0x4000;

    [LibraryImport("libGL.so.1", EntryPoint = "glClearColor")]
    private static partial void ClearColor(float r, float g, float b, float a);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    /// <summary>Fills the colour buffer with the colour (components 0 to 255) and clears depth and stencil.</summary>
    public static void All(byte r, byte g, byte b)
    {
        ClearColor(r / 255f, g / 255f, b / 255f, 1f);
        Clear(GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
    }
}
