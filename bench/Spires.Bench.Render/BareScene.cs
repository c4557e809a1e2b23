/*
 * Opens a 540 × 960 window, loads the shader, meshes and font once, then draws the same fixed
 * picture frame after frame until the count is reached or the window is closed. Each frame goes
 * back to front: background gradient, opaque meshes, see-through parts, then the 2D panels and
 * text over the finished 3D view. A stopwatch read after each EndDrawing fills the FrameRecord
 * that Run returns. All meshes share one material, which Draw recolours just before each call.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Spires.Bench.Render;

/// <summary>
/// The comparison program: the demo scene's picture drawn straight with raylib, without the engine —
/// the same window flags, a lit shader lit per pixel, the same number of meshes, quads, text and panels —
/// so the difference in frame time is what the engine and its renderer add.
/// </summary>
public static unsafe class BareScene
{
    /// <summary>
    /// The first frame gives only the start-up time, so N frames yield N - 1 frame times: 631
    /// frames leave 630, of which 600 remain after a warm-up of 30. Closing the window early gives
    /// fewer.
    /// </summary>
    public static FrameRecord Run(int frames)
    {
        var record = new FrameRecord();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags are read when the window is created, so they must be set before InitWindow;
        // multisampling cannot be switched on later.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(0);

        var shader = Raylib.LoadShaderFromMemory(DemoShaderSource.VERTEX, DemoShaderSource.FRAGMENT);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var lightDir = Raylib.GetShaderLocation(shader, "lightDirection");
        var lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        var ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        var viewPos = Raylib.GetShaderLocation(shader, "viewPosition");
        var texTransform = Raylib.GetShaderLocation(shader, "textureTransform");
        Raylib.SetShaderValue(shader, lightDir, Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, new Vector3(1f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, new Vector3(0.4f), ShaderUniformDataType.Vec3);
        // GLSL uniforms start at zero, so without this scale of 1 every texture coordinate would
        // collapse to (0, 0). The uniforms left unset (emission, unlit, flatShading, fogEnabled)
        // rely on that same zero to stay off.
        Raylib.SetShaderValue(shader, texTransform, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);

        var prism = Raylib.GenMeshCylinder(0.8f, 0.4f, 6);
        var sphere = Raylib.GenMeshSphere(0.65f, 16, 32);
        var cube = Raylib.GenMeshCube(1.1f, 1.1f, 1.1f);
        var capsule = Raylib.GenMeshSphere(0.45f, 16, 32);
        var ground = Raylib.GenMeshPlane(60f, 60f, 1, 1);
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 32, null, 0);
        var camera = new Camera3D(new Vector3(0f, 3.4f, -9f), new Vector3(0f, 2.2f, 0f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        // A fixed seed gives each run the same particle positions, all above the tower, whose top
        // is at 9 × 0.42 + 0.4 = 4.18.
        var random = new Random(3);
        var particles = new Vector3[50];
        for (var i = 0; i < particles.Length; i++)
        {
            particles[i] = new Vector3(random.NextSingle() - 0.5f, 4.4f + random.NextSingle() * 1.5f, random.NextSingle() - 0.5f);
        }

        // Wraps rlgl's built-in white texture so that billboards show their plain tint. The
        // texture belongs to rlgl, so it is not unloaded here.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        var angle = 0f;
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            // The turn follows elapsed time, 0.7 radians per second, so its speed does not depend
            // on the frame rate.
            angle += 0.7f * Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 20, 26, 255));
            Raylib.DrawRectangleGradientV(0, 0, 540, 960, new Color(89, 140, 217, 255), new Color(204, 224, 242, 255));
            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(shader, viewPos, camera.Position, ShaderUniformDataType.Vec3);
            Draw(ground, material, Matrix4x4.Identity, new Color(115, 158, 107, 255));
            for (var i = 0; i < 10; i++)
            {
                // System.Numerics applies the left matrix first: each tier turns about its own
                // axis and is then lifted. Tiers are 0.4 high and 0.42 apart, which leaves a gap
                // of 0.02.
                var m = Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(0f, i * 0.42f, 0f);
                Draw(prism, material, m, i % 2 == 0 ? new Color(255, 140, 38, 255) : new Color(38, 166, 191, 255));
            }
            Draw(sphere, material, Matrix4x4.CreateTranslation(-2.4f, 0.65f, 0f), new Color(230, 26, 26, 255));
            Draw(cube, material, Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(2.4f, 0.55f, 0f), new Color(38, 64, 230, 255));
            // Alpha 140 blends with what is already on screen, so this comes after the opaque
            // meshes. Stretching the 0.45 sphere by 2 gives a half-height of 0.9, so at y = 0.9 it
            // just touches the ground.
            Draw(capsule, material, Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateTranslation(-1.3f, 0.9f, 3f), new Color(255, 242, 102, 140));
            for (var i = 0; i < 6; i++)
            {
                // Raised 0.015 above the ground plane so the two do not fight over depth; the ring
                // below sits higher still, at 0.03.
                Raylib.DrawPlane(new Vector3(i * 0.3f - 1f, 0.015f, 0f), new Vector2(1.2f, 1.2f), new Color(0, 0, 0, 40));
            }
            for (var i = 0; i < 48; i++)
            {
                var a = 2f * MathF.PI * i / 48;
                var b = 2f * MathF.PI * (i + 1) / 48;
                Raylib.DrawLine3D(new Vector3(MathF.Sin(a) * 1.6f, 0.03f, MathF.Cos(a) * 1.6f), new Vector3(MathF.Sin(b) * 1.6f, 0.03f, MathF.Cos(b) * 1.6f), Color.White);
            }
            foreach (var p in particles)
            {
                Raylib.DrawBillboard(camera, white, p, 0.18f, new Color(255, 230, 128, 200));
            }
            Raylib.EndMode3D();
            Raylib.DrawTextEx(font, "Spires", new Vector2(130, 90), 96, 2, Color.White);
            Raylib.DrawRectangleRounded(new Rectangle(30, 720, 480, 210), 0.2f, 8, new Color(20, 26, 41, 199));
            Raylib.DrawTextEx(font, "Renderer demo", new Vector2(50, 733), 30, 1, Color.White);
            Raylib.DrawTextEx(font, "Tap the button to turn the tower back", new Vector2(50, 776), 18, 1, Color.LightGray);
            Raylib.DrawRectangleRounded(new Rectangle(60, 814, 340, 18), 1f, 8, new Color(255, 255, 255, 46));
            Raylib.DrawRectangleRounded(new Rectangle(60, 814, 200, 18), 1f, 8, new Color(89, 217, 115, 255));
            Raylib.DrawCircleSector(new Vector2(450, 785), 35, 270, 500, 48, new Color(255, 204, 51, 255));
            Raylib.DrawRectangleRounded(new Rectangle(60, 857, 200, 56), 0.8f, 8, new Color(242, 76, 115, 255));
            Raylib.DrawRectangleRounded(new Rectangle(280, 857, 200, 56), 0.8f, 8, new Color(60, 109, 189, 128));
            Raylib.DrawTextEx(font, "Turn back", new Vector2(100, 870), 24, 1, Color.White);
            Raylib.DrawTextEx(font, "Disabled", new Vector2(320, 870), 24, 1, Color.White);
            Raylib.EndDrawing();

            var now = watch.Elapsed.TotalMilliseconds;
            if (frame == 0)
            {
                // Read after EndDrawing, so it covers runtime start-up, window creation and
                // loading as well as the first frame.
                record.FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            }
            else
            {
                record.FrameMs.Add(now - last);
            }
            last = now;
        }
        // The font's texture lives in the window's graphics context, so it must be freed before
        // CloseWindow.
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return record;
    }

    private static void Draw(Mesh mesh, Material material, Matrix4x4 model, Color color)
    {
        // Material is a struct, but Maps is a pointer, so this write reaches the map shared by
        // every copy. The colour therefore has to be set before each draw.
        material.Maps[0].Color = color;
        // System.Numerics keeps the translation in the last row, while raylib expects it in the
        // last column, hence the transpose.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
    }
}
