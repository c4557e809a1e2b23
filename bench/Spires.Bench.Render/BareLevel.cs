/*
 * Plays a level headless, copies each frame's draw data into plain lists and replays those lists
 * with raylib calls. Run opens the window first, because the shader, meshes and font need its
 * graphics context, then gets a game in mid-level from PlayToMidLevel. For each frame Capture
 * refills five lists that Run owns, with Shadows adding the ground blobs, and the loop draws them
 * in a fixed order: solid meshes, translucent meshes, quads, interface. Only the replay is timed;
 * stepping the game and capturing fall between the timed spans.
 */
using System.Diagnostics;
using System.Numerics;
using Game;
using Raylib_cs;
using Spires.Desktop.Rendering;
using Spires.Engine;
using EngineColor = Spires.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Spires.Bench.Render;

/// <summary>
/// The comparison program for a level mid-play: the game is played headless by the bot from a few
/// seconds into a level; before each frame the game steps and everything its frame would draw is
/// taken down — each mesh with its matrix and material, the ground shadows, the particles and 3D
/// labels as quads, the interface's rectangles and texts — and then drawn straight with raylib, with
/// the same shader, meshes and window. Only the drawing is timed, so the difference in frame time is
/// what the engine, the game and our renderer add to drawing the same pictures.
/// </summary>
public static unsafe class BareLevel
{
    /// <summary>
    /// Model is already transposed to raylib's layout. Unlit and Flat are 0 or 1 as int because
    /// they are uploaded as integer uniforms. TextureTransform holds the scale in X and Y and the
    /// offset in Z and W.
    /// </summary>
    private readonly record struct MeshDraw(Raylib_cs.Mesh Mesh, Matrix4x4 Model, RlColor Color, Vector3 Emission, int Unlit, int Flat, Vector4 TextureTransform);

    /// <summary>
    /// Half is half the side length. A Flat quad lies in the world XZ plane; any other is turned to
    /// the camera when drawn, so no orientation is stored.
    /// </summary>
    private readonly record struct Quad(Vector3 Centre, float Half, RlColor Color, bool Flat);

    /// <summary>
    /// Roundness is raylib's 0 to 1 fraction, not a radius in pixels. It is ignored when Textured
    /// is set.
    /// </summary>
    private readonly record struct UiRect(Rectangle Rect, float Roundness, RlColor Color, bool Textured);

    private readonly record struct UiText(string Text, Vector2 Position, float Size, RlColor Color);

    /// <summary>Level the snapshot is taken in (the bot plays the one after the completed one).</summary>
    public const int COMPLETED_LEVEL = 9;

    /// <summary>Seconds of play before the snapshot.</summary>
    public const float PLAY_SECONDS = 5f;

    public static FrameRecord Run(int frames)
    {
        var record = new FrameRecord();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "bare level");
        // Zero means no frame cap; with a cap, EndDrawing would wait and the wait would be counted
        // as drawing time.
        Raylib.SetTargetFPS(0);

        using var runner = PlayToMidLevel();
        var context = runner.Context;
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.VERTEX, LitShaderSource.FRAGMENT);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        var (lightDir, lightColor, ambient, viewPos) = (Loc("lightDirection"), Loc("lightColor"), Loc("ambientColor"), Loc("viewPosition"));
        var (emission, unlit, flat, texTransform) = (Loc("emission"), Loc("unlit"), Loc("flatShading"), Loc("textureTransform"));
        var (fogEnabled, fogColor, fogRange) = (Loc("fogEnabled"), Loc("fogColor"), Loc("fogRange"));

        var meshCache = new MeshCache();
        var camera = context.Rendering.MainCamera ?? throw new InvalidOperationException("no camera in the level");
        var meshes = new List<MeshDraw>();
        var translucent = new List<MeshDraw>();
        var quads = new List<Quad>();
        var rects = new List<UiRect>();
        var texts = new List<UiText>();
        // The first capture is made before the loop, so frame 0 draws the state that
        // PlayToMidLevel left and the game is first stepped for frame 1.
        Capture(context, camera, meshCache, meshes, translucent, quads, rects, texts);
        var light = context.Rendering.Light;
        var t0 = camera.Transform;
        var view = ViewMatrices.View(t0.Position, t0.Rotation);
        var projection = ViewMatrices.Projection(camera, 540f / 960f);
        // The camera's right and up axes in world space. Quads that face the camera are spread
        // along them, so they must be recomputed whenever the camera may have turned.
        var right = Vector3.Transform(Vector3.UnitX, t0.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, t0.Rotation);
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 48, null, 0);
        var white = TextureCache.White;
        Console.WriteLine($"bare level, first frame: {meshes.Count} solid and {translucent.Count} translucent meshes, {quads.Count} quads, {rects.Count} interface rectangles, {texts.Count} texts");

        var watch = Stopwatch.StartNew();
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            // The game goes on headless and its frame is taken down outside the timing: what is timed
            // is raylib drawing that frame, from the start of drawing to the picture shown.
            if (frame > 0)
            {
                runner.Step();
                // If the step leaves no main camera, the last one stays in use and the run goes
                // on.
                camera = context.Rendering.MainCamera ?? camera;
                Capture(context, camera, meshCache, meshes, translucent, quads, rects, texts);
                t0 = camera.Transform;
                view = ViewMatrices.View(t0.Position, t0.Rotation);
                right = Vector3.Transform(Vector3.UnitX, t0.Rotation);
                up = Vector3.Transform(Vector3.UnitY, t0.Rotation);
            }
            var drawStart = watch.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRl(camera.SkyHorizonColor));
            Raylib.DrawRectangleGradientV(0, 0, 540, 960, ToRl(camera.SkyTopColor), ToRl(camera.SkyHorizonColor));
            // Flushes the queued gradient now, while the 2D matrices still apply, so that it lies
            // behind the 3D picture.
            Rlgl.DrawRenderBatchActive();
            // This camera only serves to enter 3D mode, which turns on depth testing; the next two
            // calls replace both of its matrices with those of the game's camera.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            // System.Numerics keeps translation in the fourth row, while raylib's matrix expects
            // it in the fourth column, hence the transpose here and for the view and the models.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            // A level without a light gets fixed values for direction, colour and ambient, so the
            // uniforms are set either way.
            Raylib.SetShaderValue(shader, lightDir, Vector3.Normalize(light?.Direction ?? new Vector3(0.35f, -1f, 0.45f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.9f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambient, light != null ? Rgb(light.AmbientColor) : new Vector3(0.45f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewPos, t0.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogEnabled, camera.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, fogColor, Rgb(camera.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
            // In rlgl 0 names the front faces and 1 the back faces, so solid meshes are drawn with
            // front faces culled. The setting is global state and is put back to 1 after the 3D
            // part.
            Rlgl.SetCullFace(0);
            Rlgl.EnableBackfaceCulling();
            foreach (var d in meshes)
            {
                Draw(d, ref material, shader, emission, unlit, flat, texTransform);
            }
            Rlgl.DisableBackfaceCulling();
            // Translucent meshes and quads are still tested against the depth of the solid ones
            // but write none, so they do not hide each other. This needs the solid meshes to be
            // drawn first.
            Rlgl.DisableDepthMask();
            foreach (var d in translucent)
            {
                Draw(d, ref material, shader, emission, unlit, flat, texTransform);
            }
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(white.Id);
            foreach (var q in quads)
            {
                // A flat quad with Half 0.5 gets a = (0.5, 0, 0) and b = (0, 0, 0.5), so its first
                // corner is the centre plus (-0.5, 0, -0.5). The four corners go round the edge in
                // order, as quad mode needs.
                var (a, b) = q.Flat ? (Vector3.UnitX * q.Half, Vector3.UnitZ * q.Half) : (right * q.Half, up * q.Half);
                Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                Vertex(q.Centre - a - b, 0, 1);
                Vertex(q.Centre + a - b, 1, 1);
                Vertex(q.Centre + a + b, 1, 0);
                Vertex(q.Centre - a + b, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Quads are only queued until the batch is flushed, and they are drawn with the state
            // of that moment. The flush must therefore come before depth writes and culling are
            // restored and before 3D mode ends.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            foreach (var r in rects)
            {
                // Tested first, so an image with a sprite is drawn as a stretched, tinted white
                // texel even if it has rounded corners.
                if (r.Textured)
                {
                    Raylib.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), r.Rect, Vector2.Zero, 0f, r.Color);
                }
                else if (r.Roundness > 0f)
                {
                    Raylib.DrawRectangleRounded(r.Rect, r.Roundness, 8, r.Color);
                }
                else
                {
                    Raylib.DrawRectangleRec(r.Rect, r.Color);
                }
            }
            foreach (var t in texts)
            {
                Raylib.DrawTextEx(font, t.Text, t.Position, t.Size, 1f, t.Color);
            }
            Raylib.EndDrawing();
            // The pattern rejects both an unset and an empty variable. Index 30 is the 31st frame,
            // so a shorter run takes no picture.
            if (frame == 30 && Environment.GetEnvironmentVariable("SPIRES_BARE_SHOT") is { Length: > 0 } shot)
            {
                Raylib.TakeScreenshot(shot);
            }

            var now = watch.Elapsed.TotalMilliseconds;
            if (frame == 0)
            {
                // Counted from process start, so it includes opening the window, the headless play
                // and the loading. Frame 0 goes here only and adds nothing to FrameMs.
                record.FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            }
            else
            {
                // The clock is read after EndDrawing, so the span covers the buffer swap but not
                // the step and capture before drawStart.
                record.FrameMs.Add(now - drawStart);
            }
        }
        using (var self = Process.GetCurrentProcess())
        {
            // Bytes to MiB. The figure is for the whole process, so it includes the headless game.
            record.PeakResidentMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
        // Graphics resources are released while the window, and with it the graphics context,
        // still exists.
        Raylib.UnloadFont(font);
        meshCache.Dispose();
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return record;
    }

    /// <summary>Takes down what the frame of <paramref name="context"/> draws, into the lists (cleared first).</summary>
    private static void Capture(EngineContext context, Spires.Engine.Camera camera, MeshCache meshCache, List<MeshDraw> meshes, List<MeshDraw> translucent,
        List<Quad> quads, List<UiRect> rects, List<UiText> texts)
    {
        // Clearing keeps each list's capacity, so later captures mostly reuse the same storage.
        meshes.Clear();
        translucent.Clear();
        quads.Clear();
        rects.Clear();
        texts.Clear();
        foreach (var r in context.Rendering.MeshRenderers)
        {
            if (!camera.SeesLayer(r.Object.Layer) || !meshCache.TryGet(r, out var mesh, out var shape))
            {
                continue;
            }
            var m = r.RenderMaterial;
            // For these four kinds the Flat flag stays 0 even when the material asks for flat
            // shading; a flat material on any other kind gives 1.
            var sharp = r.Shape is MeshKind.Box or MeshKind.Prism or MeshKind.Plane or MeshKind.Quad;
            // With row vectors the left matrix applies first: the cache's shape matrix, then local
            // to world. The transpose is done here, outside the timed span.
            var draw = new MeshDraw(mesh, Matrix4x4.Transpose(shape * r.Transform.LocalToWorldMatrix), ToRl(m.Color), Rgb(m.Emission), m.Unlit ? 1 : 0,
                m.Shading == ShadingMode.Flat && !sharp ? 1 : 0, new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
            (m.IsTransparent ? translucent : meshes).Add(draw);
        }
        // Shadows are added first, so particles, sprites and labels are blended over them; the
        // quads write no depth that would settle the order.
        quads.AddRange(Shadows(context, camera));
        foreach (var e in context.Rendering.ParticleEmitters)
        {
            foreach (var p in e.Particles)
            {
                quads.Add(new Quad(p.Position, e.SizeOf(p) * 0.5f, ToRl(p.Color), false));
            }
        }
        foreach (var s in context.Rendering.SpriteRenderers)
        {
            quads.Add(new Quad(s.Transform.Position, 0.5f, ToRl(s.Color), false));
        }
        foreach (var label in context.Rendering.TextLabels)
        {
            // One quad per letter, as our renderer draws glyphs.
            for (var i = 0; i < label.Text.Length; i++)
            {
                // For Size 1 the letters of "abc" sit at X offsets 0, 0.5 and 1, each quad 0.6
                // wide, so neighbours overlap by 0.1. The offset runs along world X, not the
                // camera's right.
                quads.Add(new Quad(label.Transform.Position + new Vector3(i * label.Size * 0.5f, 0f, 0f), label.Size * 0.3f, ToRl(label.Color), false));
            }
        }
        context.UI.Refresh();
        foreach (var g in context.UI.DrawList)
        {
            var color = g.DrawColor;
            // 0.002 × 255 is 0.51, so anything skipped here would reach the screen with an alpha
            // of at most 1 out of 255.
            if (color.A <= 0.002f)
            {
                continue;
            }
            var r = g.ScreenRect;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            switch (g)
            {
                case Spires.Engine.Image image when !image.IsEmpty:
                    // raylib takes the radius as a fraction of half the shorter side. A 200 × 56
                    // image with radius 14 gives 28 / 56 = 0.5, and radius 40 gives 1.43, clamped
                    // to 1. The inner Max avoids dividing by zero for an empty rectangle.
                    var roundness = Math.Clamp(2f * image.ScreenCornerRadius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                    rects.Add(new UiRect(rect, roundness, ToRl(color), image.Sprite != null));
                    break;
                case TextLabel text when text.Text.Length > 0:
                    // Centres the line vertically: height 40 and font size 24 put the text 8 below
                    // the top. It starts at the left edge.
                    texts.Add(new UiText(text.Text, new Vector2(r.X, r.Y + (r.Height - text.ScreenFontSize) * 0.5f), text.ScreenFontSize, ToRl(color)));
                    break;
            }
        }
    }

    /// <summary>
    /// The ground shadows the frame shows: a soft blob under each solid object near the ground, one
    /// per stack (the lowest object's), as our renderer picks them.
    /// </summary>
    private static List<Quad> Shadows(EngineContext context, Spires.Engine.Camera camera)
    {
        var strength = context.Rendering.Light?.ShadowStrength ?? 0.3f;
        var blobs = new List<(Vector2 Ground, float Radius, float Bottom, float Alpha)>();
        foreach (var r in context.Rendering.MeshRenderers)
        {
            if (!r.CastShadows || r.Shape is MeshKind.Plane or MeshKind.Quad || !camera.SeesLayer(r.Object.Layer) || r.RenderMaterial.IsTransparent)
            {
                continue;
            }
            var t = r.Transform;
            // A mirrored object has a negative scale; the absolute value keeps its extents
            // positive.
            var scale = Vector3.Abs(t.LossyScale * r.Size);
            var centre = t.TransformPoint(r.Center);
            var bottom = centre.Y - scale.Y * 0.5f;
            var radius = 0.5f * MathF.Max(scale.X, scale.Z);
            // Leaves out objects whose top is at or below 0.01, whose bottom is at 2.5 or higher,
            // or that have almost no width.
            if (centre.Y + scale.Y * 0.5f <= 0.01f || bottom >= 2.5f || radius < 1e-3f)
            {
                continue;
            }
            // The shadow weakens with the square of the height. A bottom at 1.25 gives fade 0.5,
            // so strength 0.3 becomes 0.075; a bottom below the ground counts as 0 and gives full
            // strength.
            var fade = 1f - MathF.Max(0f, bottom) / 2.5f;
            blobs.Add((new Vector2(centre.X, centre.Z), radius, MathF.Max(0f, bottom), strength * fade * fade));
        }
        // Lowest first: the loop below compares a blob only with those already kept, so this order
        // is what makes the lowest of a stack win.
        blobs.Sort((a, b) => a.Bottom.CompareTo(b.Bottom));
        var kept = new List<(Vector2 Ground, float Radius, float Bottom, float Alpha)>();
        foreach (var b in blobs)
        {
            // A blob is dropped if a kept one lies within half the larger radius and is at least
            // 60% as wide. Two blobs of radius 0.5 at distance 0.2 merge (0.04 < 0.0625); a blob
            // of radius 1 over one of 0.2 stays.
            if (!kept.Any(o => Vector2.DistanceSquared(o.Ground, b.Ground) < MathF.Pow(0.5f * MathF.Max(o.Radius, b.Radius), 2) && o.Radius >= b.Radius * 0.6f))
            {
                kept.Add(b);
            }
        }
        // Ground.Y holds world Z. The height 0.015 lifts the quad just off Y = 0, and radius 0.5
        // becomes a half side of 0.675.
        return kept.Select(b => new Quad(new Vector3(b.Ground.X, 0.015f, b.Ground.Y), b.Radius * 1.35f, new RlColor(0, 0, 0, (int)Math.Clamp(b.Alpha * 255f, 0, 255)), true)).ToList();
    }

    /// <summary>The game headless with the bot playing, a few seconds into level <see cref="COMPLETED_LEVEL"/> + 1.</summary>
    private static HeadlessRunner PlayToMidLevel()
    {
        var runner = new HeadlessRunner(1f / 60f, rethrow: false);
        // A fixed seed, set before the scene loads, starts the random sequence at the same point
        // in each run.
        Rand.Seed(11);
        var prefs = runner.Context.Prefs;
        // These must be stored before the scene loads, as they decide where the game opens.
        foreach (var (key, value) in LevelPrefs)
        {
            prefs.SetInt(key, value);
        }
        GameSetup.Register(runner.Context, autoplay: true);
        GameSetup.LoadFirstScene(runner.Context);
        if (!runner.RunUntil(() => LevelManager.Instance.IsAlive() && LevelManager.Instance!.CurrentState == LevelManager.State.Playing, 3000))
        {
            throw new InvalidOperationException("the level did not start");
        }
        runner.RunFor(PLAY_SECONDS);
        return runner;
    }

    /// <summary>Saved values that open the game straight into play of a 3- or 4-tower level, past the first-launch prompts.</summary>
    public static IReadOnlyList<(string Key, int Value)> LevelPrefs { get; } =
    [
        (LevelManager.COMPLETED_LEVEL_KEY, COMPLETED_LEVEL),
        ("next", 1),
        ("TOTAL_GAME_COUNT", 3),
        ("Rating_NEXT_MIN_COUNT", 1000),
    ];

    private static void Draw(MeshDraw d, ref Raylib_cs.Material material, Shader shader, int emission, int unlit, int flat, int texTransform)
    {
        // Maps is a pointer, so this changes the one material that all the draws share. Colour and
        // uniforms keep their values from mesh to mesh, so each call must set them all.
        material.Maps[0].Color = d.Color;
        Raylib.SetShaderValue(shader, emission, d.Emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, unlit, d.Unlit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, flat, d.Flat, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, texTransform, d.TextureTransform, ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(d.Mesh, material, d.Model);
    }

    private static void Vertex(Vector3 v, float u, float w)
    {
        // rlgl attaches the current texture coordinate when the vertex is issued, so it has to be
        // set first.
        Rlgl.TexCoord2f(u, w);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Alpha is rounded, not cut off: 0.5 gives 127.5 and then 128. The clamp keeps values outside
    /// 0 to 1 from wrapping in the byte cast.
    /// </summary>
    private static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
