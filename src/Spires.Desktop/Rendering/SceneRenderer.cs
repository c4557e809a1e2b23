using System.Numerics;
using Raylib_cs;
using Spires.Desktop.Text;
using Spires.Engine;
using Camera = Spires.Engine.Camera;
using Color = Spires.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Spires.Desktop.Rendering;

/// <summary>
/// Submits what one engine camera sees, as its <see cref="SceneDrawList"/> decides, into a rectangle
/// of the current target (the window or an off-screen texture). One pass:
/// <list type="number">
/// <item>clear to the camera's background colour (the sky's horizon colour);</item>
/// <item>the opaque batches nearest first, lit by the scene's light, without blending: each batch in one
///   instanced call, every instance bringing its own matrix, colour and emission;</item>
/// <item>the sky gradient over the pixels nothing covers: drawn after the opaque meshes just inside the
///   far plane, untextured and unblended, so the depth test skips the pixels they cover;</item>
/// <item>the contact shadows on the ground in one call;</item>
/// <item>translucent meshes and sprites in the list's order (far to near);</item>
/// <item>lines, particles and 3D text labels; then the labels drawn over everything.</item>
/// </list>
/// Nothing is allocated per frame once the meshes, textures and fonts in view have been loaded.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly SceneDrawList _list = new();
    private Texture2D _blobTexture;
    private Texture2D _softTexture;
    private bool _loaded;
    private bool _immediatePending;

    public SceneRenderer(FontLibrary fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>The list of the camera drawn last.</summary>
    public SceneDrawList LastList => _list;

    /// <summary>Draw calls of meshes in the last camera drawn (an instanced batch counts once).</summary>
    public int MeshCalls { get; private set; }

    /// <summary>Compiles the shaders and makes the shadow and particle textures (needs the window's graphics context).</summary>
    public void Load()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        LoadShaders();
        _meshes.Preload();
        var blob = Raylib.GenImageGradientRadial(64, 64, 0.15f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _blobTexture = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(_blobTexture, TextureFilter.Bilinear);
        var soft = Raylib.GenImageGradientRadial(32, 32, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softTexture = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        Raylib.SetTextureFilter(_softTexture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws <paramref name="camera"/>'s view into the rectangle (<paramref name="x"/>, <paramref name="y"/>,
    /// <paramref name="width"/>, <paramref name="height"/>) of the current target, in its pixels from the
    /// top left; the target is <paramref name="targetWidth"/> × <paramref name="targetHeight"/> of those
    /// pixels and <paramref name="framebufferWidth"/> × <paramref name="framebufferHeight"/> real ones
    /// (more on a high-density screen).
    /// </summary>
    public void Draw(EngineContext context, Camera camera, int x, int y, int width, int height, int targetWidth, int targetHeight, int framebufferWidth, int framebufferHeight)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        Load();
        var fbScaleX = (float)framebufferWidth / Math.Max(1, targetWidth);
        var fbScaleY = (float)framebufferHeight / Math.Max(1, targetHeight);
        _list.Build(context.Rendering, camera, (int)(width * fbScaleX), (int)(height * fbScaleY));

        // A camera over the whole target clears it all at once (see GlClear); one over a part of it
        // clears its rectangle only.
        var whole = x == 0 && y == 0 && width == targetWidth && height == targetHeight;
        if (whole)
        {
            DrawBackground(camera, x, y, width, height, _skyReady, whole);
        }
        Raylib.BeginScissorMode(x, y, width, height);
        if (!whole)
        {
            DrawBackground(camera, x, y, width, height, _skyReady, whole);
        }
        Rlgl.DrawRenderBatchActive();

        var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_list.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_list.View));
        Rlgl.Viewport((int)(x * fbScaleX), (int)((targetHeight - y - height) * fbScaleY), (int)(width * fbScaleX), (int)(height * fbScaleY));

        SetSceneUniforms(camera);
        Rlgl.SetCullFace(0); // see ViewMatrices: the engine's front faces are OpenGL's back faces
        Rlgl.EnableBackfaceCulling();

        MeshCalls = 0;
        DrawOpaque();
        DrawSky(camera);
        DrawShadows();
        DrawTranslucent();
        Flush();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawLines();
        DrawParticles();
        DrawLabels(_list.Labels);
        Flush();
        Rlgl.DisableDepthTest();
        DrawLabels(_list.LabelsOnTop);
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        Raylib.EndScissorMode();
    }

    /// <summary>Counts a drawn frame (lets idle textures go).</summary>
    public void EndFrame() => _textures.EndFrame();

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }
        _meshes.Dispose();
        UnloadInstances();
        Raylib.UnloadTexture(_blobTexture);
        Raylib.UnloadTexture(_softTexture);
        UnloadShaders();
        _loaded = false;
    }

    /// <summary>
    /// Clears the rectangle (or, when <paramref name="whole"/>, the whole target with its depth and
    /// stencil); the sky's gradient comes after the opaque meshes, here only without the sky shader.
    /// </summary>
    private static void DrawBackground(Camera camera, int x, int y, int width, int height, bool skyLater, bool whole)
    {
        var color = ToRl(camera.ClearMode == CameraClearMode.Sky ? camera.SkyHorizonColor : camera.BackgroundColor, 1f);
        if (whole)
        {
            GlClear.All(color);
        }
        else
        {
            Raylib.ClearBackground(color);
        }
        if (camera.ClearMode == CameraClearMode.Sky && !skyLater)
        {
            Raylib.DrawRectangleGradientV(x, y, width, height, ToRl(camera.SkyTopColor, 1f), ToRl(camera.SkyHorizonColor, 1f));
        }
    }

    /// <summary>The sky's gradient, top colour at the top of the view to the horizon colour at its foot, behind everything drawn.</summary>
    private void DrawSky(Camera camera)
    {
        if (camera.ClearMode != CameraClearMode.Sky || !_skyReady)
        {
            return;
        }
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(camera.SkyTopColor);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        SetColor(camera.SkyHorizonColor);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        SetColor(camera.SkyTopColor);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the queued immediate-mode quads now, so that the state change that follows applies to them.</summary>
    private void Flush()
    {
        if (_immediatePending)
        {
            Rlgl.DrawRenderBatchActive();
            _immediatePending = false;
        }
    }

    private static void SetColor(Color c) => Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(Color c, float alpha) =>
        new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
}
