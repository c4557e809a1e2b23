/*
 * Steps the game without a window and turns what each step would show into plain meshes, quads,
 * rectangles and texts in a file. Record sets up seeds, screen size, saved values and the bot
 * before loading the first scene, then alternates one game step with one Capture. Capture refills
 * a single shared frame, first from the main camera's draw list and then from the interface, and
 * hands it to the writer. Meshes and materials are registered with the writer on the way, and the
 * draws refer to them by the numbers it returns.
 */
using System.Numerics;
using Spires.Bench.Replay;
using Spires.Desktop.Rendering;
using Spires.Engine;
using Spires.Game.Automation;
using Spires.Game.Content;
using Spires.Game.Platform;
using Spires.Host.Rendering;
using EngineColor = Spires.Engine.Color;
using EngineMesh = Spires.Engine.Mesh;
using Spires.Game.State;

namespace Spires.Bench.Render;

/// <summary>
/// Plays the game headless exactly as a window run with <c>--autoplay --seed S --fixed-step
/// --ad-fill-rate 0</c> on a data folder holding <see cref="LevelPrefs"/> plays it, and writes
/// everything each frame draws to a frame file: the engine's draw list of the main camera (solid
/// meshes culled and batched by mesh and material at the level of detail the game chose, ground
/// shadows, see-through meshes and sprites far to near, lines, particles, 3D labels), then the
/// interface. The bare programs replay the file, so they draw the game's frames without running any
/// of the game.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>Saved values that open the game straight into play of a 3- or 4-tower level, past the first-launch prompts.</summary>
    public static IReadOnlyList<(SavedInt Value, int Number)> LevelPrefs { get; } =
    [
        (PlayerProgress.CompletedLevel, 9),
        (PlayerProgress.NextStartsPlay, 1),
        (PlayerProgress.TotalGameCount, 3),
        (PlayerProgress.RatingNextMinCount, 1000),
    ];

    /// <summary>
    /// Letter width as a share of the line height: a 10-letter line of height 1 is 5.5 wide.
    /// </summary>
    private const float GLYPH_WIDTH = 0.55f;

    /// <summary>
    /// Created and disposed by Record, so a returned recorder is good only for reading its figures.
    /// </summary>
    private readonly ReplayWriter _writer;
    /// <summary>
    /// Writer's mesh number by kind and variant, so a built-in shape is defined once however often
    /// it is drawn.
    /// </summary>
    private readonly Dictionary<(MeshKind, int), int> _shapes = new();
    /// <summary>
    /// Keyed by version as well as mesh: when a mesh's version changes, it gets a new definition,
    /// and draws already written keep the old one.
    /// </summary>
    private readonly Dictionary<(EngineMesh, int), int> _custom = new();
    /// <summary>
    /// Reused for every frame and cleared at the start of Capture, so nothing may rely on its
    /// contents between frames.
    /// </summary>
    private readonly ReplayFrame _frame = new();
    private readonly SceneDrawList _list = new();
    /// <summary>
    /// The eye and up vector of the current frame, set in CaptureScene after Build; Lines needs
    /// both to turn its segments into quads.
    /// </summary>
    private Vector3 _eye;
    private Vector3 _up;

    private FrameRecorder(ReplayWriter writer) => _writer = writer;

    /// <summary>Frames left out of <see cref="GameBytesPerFrame"/>, as the window's frame statistics leave them out.</summary>
    public const int ALLOCATION_WARM_UP = 30;

    /// <summary>
    /// Bytes the game's own frames allocated on average after the warm-up, the recording left out: what
    /// a window run of the same frames allocates beyond this is the window's and the renderer's.
    /// </summary>
    public double GameBytesPerFrame { get; private set; }

    /// <summary>Extra cameras seen in some frame (only the main camera is taken down).</summary>
    public int ExtraCameraFrames { get; private set; }

    /// <summary>Plays <paramref name="frames"/> frames at <paramref name="width"/> × <paramref name="height"/> and writes them to <paramref name="path"/>.</summary>
    public static FrameRecorder Record(string path, int width, int height, int frames, int seed)
    {
        using var runner = new HeadlessRunner(1f / 60f, rethrow: false);
        var context = runner.Context;
        Application.Platform = RuntimePlatform.Desktop;
        // As the window's launcher does with --ad-fill-rate 0 and --seed: seeded before the first scene.
        Sdks.Ads = new LocalAdNetwork { FillRate = 0f };
        Rand.Seed(seed);
        (Sdks.Ads as LocalAdNetwork)?.Seed(seed);
        context.Screen.Width = width;
        context.Screen.Height = height;
        foreach (var (saved, number) in LevelPrefs)
        {
            // Has to happen before LoadFirstScene, or the game would not open from these values.
            saved.Set(context.Prefs, number);
        }
        // Locals declared with using are disposed in reverse order: the writer first, then this
        // stream, which flushes its 64 KiB buffer to the file. An existing file at the path is
        // overwritten.
        using var stream = new BufferedStream(File.Create(path), 1 << 16);
        using var writer = new ReplayWriter(stream, width, height, LitShaderSource.Vertex(false, false), LitShaderSource.Vertex(true, false), LitShaderSource.Fragment(false, false));
        var recorder = new FrameRecorder(writer);
        BotSetup.Register(context, autoplay: true);
        GameSetup.LoadFirstScene(context);
        long allocated = 0;
        for (var i = 0; i < frames; i++)
        {
            // Only Step lies between the two readings; Capture runs after the second, so its own
            // allocations stay out. The counter covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            if (runner.FramesRun > ALLOCATION_WARM_UP)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            recorder.Capture(context, runner.FramesRun);
        }
        writer.End();
        // The divisor fits the sum as long as FramesRun rises by one per Step from zero: with 90
        // frames, frames 31 to 90 are summed and divided by 60. Runs of 30 frames or fewer give
        // NaN.
        recorder.GameBytesPerFrame = frames > ALLOCATION_WARM_UP ? (double)allocated / (frames - ALLOCATION_WARM_UP) : double.NaN;
        return recorder;
    }

    private void Capture(EngineContext context, int index)
    {
        var f = _frame;
        f.Clear();
        f.Index = index;
        var camera = context.Rendering.MainCamera;
        var cameras = 0;
        foreach (var c in context.Rendering.Cameras)
        {
            // Only cameras that draw to the screen count; one with a target texture does not.
            cameras += c.TargetTexture == null ? 1 : 0;
        }
        // Counts frames, not cameras: a frame with three screen cameras adds 1.
        ExtraCameraFrames += cameras > 1 ? 1 : 0;
        if (camera != null)
        {
            CaptureScene(context, camera);
        }
        CaptureInterface(context);
        // Runs for every step, even without a main camera, so the file holds one frame per step;
        // such a frame carries just the interface.
        _writer.WriteFrame(f);
    }

    private void CaptureScene(EngineContext context, Spires.Engine.Camera camera)
    {
        var f = _frame;
        var list = _list;
        // Build must come first, because everything below reads the list it fills for this camera
        // and screen size.
        list.Build(context.Rendering, camera, context.Screen.Width, context.Screen.Height);
        _eye = list.CameraPosition;
        _up = list.CameraUp;
        f.View = list.View;
        f.Projection = list.Projection;
        f.Eye = _eye;
        var sky = camera.ClearMode == CameraClearMode.Sky;
        f.SkyGradient = sky;
        // Without a sky, both ends of the gradient get the background colour, so a reader of
        // either value sees the right one. Alpha is forced to 1.
        f.SkyTop = ToRgba(sky ? camera.SkyTopColor : camera.BackgroundColor, 1f);
        f.SkyHorizon = ToRgba(sky ? camera.SkyHorizonColor : camera.BackgroundColor, 1f);
        f.LightDirection = list.LightDirection;
        f.LightColor = list.LightColor;
        f.Ambient = list.AmbientColor;
        f.FogEnabled = camera.FogEnabled;
        f.FogColor = Rgb(camera.FogColor);
        f.FogRange = new Vector2(camera.FogStart, camera.FogEnd);

        var opaque = list.Opaque;
        foreach (var batch in list.Batches)
        {
            // A batch is a range of the opaque list with End exclusive. Only its first draw
            // carries the batch-start flag.
            for (var i = batch.Start; i < batch.End; i++)
            {
                if (Draw(ReplayPass.Opaque, opaque[i], i == batch.Start) is { } draw)
                {
                    f.Meshes.Add(draw);
                }
            }
        }
        foreach (var b in list.Shadows)
        {
            var r = b.Radius * SceneDrawList.SHADOW_SPREAD;
            const float y = 0.015f;
            // The cast cuts off the fraction where ToRgba rounds: alpha 0.5 becomes 127 here and
            // 128 there.
            var color = new Rgba(0, 0, 0, (byte)Math.Clamp((int)(b.Alpha * 255f), 0, 255));
            // Ground is a 2D point on the floor, so its Y is the world's Z. The corners run around
            // the square, not across it.
            f.Quads.Add(new ReplayQuad(ReplayPass.Shadow, ReplayTexture.ShadowBlob, color,
                new Vector3(b.Ground.X - r, y, b.Ground.Y - r), new Vector3(b.Ground.X - r, y, b.Ground.Y + r),
                new Vector3(b.Ground.X + r, y, b.Ground.Y + r), new Vector3(b.Ground.X + r, y, b.Ground.Y - r)));
        }
        foreach (var t in list.Translucent)
        {
            if (t.IsMesh)
            {
                // Each see-through mesh counts as a batch of its own, since the list's order has
                // to be kept rather than grouped by material.
                if (Draw(ReplayPass.Translucent, t.Mesh, true) is { } draw)
                {
                    f.Meshes.Add(draw);
                }
            }
            else if (Sprite(t.Sprite!) is { } quad)
            {
                f.Quads.Add(quad);
            }
        }
        // Lines, particles and ordinary labels share the Overlay pass and are appended in this
        // order; LabelsOnTop goes to a pass of its own.
        Lines(list);
        Particles(list);
        Labels(list.Labels, ReplayPass.Overlay);
        Labels(list.LabelsOnTop, ReplayPass.OnTop);
    }

    /// <summary>
    /// Turns one engine draw into a replay draw, or null when MeshOf finds nothing drawable, in
    /// which case the callers skip it.
    /// </summary>
    private ReplayMeshDraw? Draw(ReplayPass pass, in MeshDraw d, bool batchStart)
    {
        var mesh = MeshOf(d.Shape);
        if (mesh < 0)
        {
            return null;
        }
        var m = d.Material;
        // Flat shading comes from the draw, not the material, so one engine material can give two
        // replay materials. The vector holds the texture scale in x and y and the offset in z and
        // w.
        var material = _writer.Material(new ReplayMaterial(ToRgba(m.Color, m.Color.A), Rgb(m.Emission), m.Unlit, d.FlatShading,
            new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y)));
        // Other shapes are defined with a single level, so any index but 0 would point past it.
        var detail = IsRound(d.Shape.Kind) ? Math.Clamp(d.Shape.Detail, 0, RoundDetail.Levels - 1) : 0;
        return new ReplayMeshDraw(pass, mesh, detail, material, d.Model, batchStart);
    }

    /// <summary>
    /// These kinds must match the ones MeshOf builds once per level; a kind listed here but built
    /// only once would get detail numbers it has no geometry for.
    /// </summary>
    private static bool IsRound(MeshKind kind) => kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder;

    /// <summary>The number of the unit mesh of a shape (every level of detail of it in one definition); -1 for a custom mesh that cannot be drawn.</summary>
    private int MeshOf(MeshShape shape)
    {
        if (shape.Kind == MeshKind.Custom)
        {
            // Define stores indices as 16-bit numbers, so a mesh with more than 65535 vertices is
            // refused along with missing or empty ones.
            if (shape.Custom is not { } source || source.Vertices.Length == 0 || source.Vertices.Length > ushort.MaxValue || source.Indices.Length == 0)
            {
                return -1;
            }
            if (!_custom.TryGetValue((source, source.Version), out var custom))
            {
                custom = Define(string.IsNullOrEmpty(source.Name) ? "custom" : source.Name, [source], []);
                _custom[(source, source.Version)] = custom;
            }
            return custom;
        }
        if (_shapes.TryGetValue((shape.Kind, shape.Variant), out var id))
        {
            return id;
        }
        var levels = Enumerable.Range(0, RoundDetail.Levels).ToArray();
        int[] segments = IsRound(shape.Kind) ? levels.Select(RoundDetail.Segments).ToArray() : [];
        var variant = shape.Variant;
        // The variant is part of the shape: Prism takes it as it stands, while Capsule takes it
        // divided by CAPSULE_STEP. Any kind not named here becomes a box.
        EngineMesh[] builds = shape.Kind switch
        {
            MeshKind.Capsule => levels.Select(l => ShapeMeshBuilder.Capsule(variant / SceneDrawList.CAPSULE_STEP, RoundDetail.Rings(l), RoundDetail.Segments(l))).ToArray(),
            MeshKind.Sphere => levels.Select(l => ShapeMeshBuilder.Sphere(RoundDetail.Rings(l), RoundDetail.Segments(l))).ToArray(),
            MeshKind.Cylinder => levels.Select(l => ShapeMeshBuilder.Cylinder(RoundDetail.Segments(l))).ToArray(),
            MeshKind.Prism => [ShapeMeshBuilder.Prism(variant)],
            MeshKind.Plane => [ShapeMeshBuilder.Plane()],
            MeshKind.Quad => [ShapeMeshBuilder.Quad()],
            _ => [ShapeMeshBuilder.Box()],
        };
        id = Define(variant == 0 ? shape.Kind.ToString() : $"{shape.Kind} {variant}", builds, segments);
        _shapes[(shape.Kind, shape.Variant)] = id;
        return id;
    }

    private int Define(string name, IReadOnlyList<EngineMesh> levels, int[] segments)
    {
        var radius = 0f;
        foreach (var v in levels[0].Vertices)
        {
            // The greatest distance of a vertex from the mesh's origin, measured on level 0 and
            // used for all levels. A corner at (0.5, 0.5, 0.5) gives about 0.87.
            radius = MathF.Max(radius, v.Length());
        }
        // A mesh without texture coordinates gets zeros, one per vertex, so the arrays keep equal
        // lengths.
        var geometry = levels.Select(m => new ReplayGeometry(m.Vertices, m.Normals, m.Uvs ?? new Vector2[m.Vertices.Length],
            m.Indices.Select(i => (ushort)i).ToArray())).ToArray();
        return _writer.AddMesh(name, radius, geometry, segments);
    }

    /// <summary>
    /// Builds the sprite's rectangle in its own plane and moves the corners into the world. Only
    /// size, pivot and tint are kept; the picture is replaced by the white texture.
    /// </summary>
    private static ReplayQuad? Sprite(SpriteRenderer s)
    {
        var size = s.DrawSize;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return null;
        }
        var pivot = s.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var m = s.Transform.LocalToWorldMatrix;
        // The pivot is a fraction of the size and lands on the local origin: a 2 × 1 sprite with
        // pivot (0.5, 0.5) runs from (-1, -0.5) to (1, 0.5).
        var x0 = -pivot.X * size.X;
        var y0 = -pivot.Y * size.Y;
        return new ReplayQuad(ReplayPass.Translucent, ReplayTexture.White, ToRgba(s.Color, s.Color.A),
            Vector3.Transform(new Vector3(x0, y0, 0), m), Vector3.Transform(new Vector3(x0 + size.X, y0, 0), m),
            Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0), m), Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), m));
    }

    private void Lines(SceneDrawList list)
    {
        foreach (var line in list.Lines)
        {
            var color = ToRgba(line.Color, line.Color.A);
            var segments = line.SegmentCount;
            for (var s = 0; s < segments; s++)
            {
                // The quad depends on the eye, so it is worked out anew each frame; a segment that
                // yields none is left out.
                if (line.TryGetSegmentQuad(s, _eye, _up, out var a0, out var b0, out var b1, out var a1))
                {
                    _frame.Quads.Add(new ReplayQuad(ReplayPass.Overlay, ReplayTexture.White, color, a0, b0, b1, a1));
                }
            }
        }
    }

    private void Particles(SceneDrawList list)
    {
        foreach (var e in list.Particles)
        {
            foreach (var p in e.Particles)
            {
                // Billboard takes half extents: a particle of size 0.2 reaches 0.1 each way from
                // its centre.
                var half = e.SizeOf(p) * 0.5f;
                _frame.Quads.Add(Billboard(ReplayPass.Overlay, ReplayTexture.SoftDot, ToRgba(p.Color, p.Color.A), p.Position, list.CameraRight * half, list.CameraUp * half));
            }
        }
    }

    /// <summary>A quad per letter, of the label's line height and a typical letter width (the bare programs have no glyph atlas).</summary>
    private void Labels(ReadOnlySpan<LabelDraw> labels, ReplayPass pass)
    {
        foreach (var d in labels)
        {
            var label = d.Label;
            var lines = label.Text.Split('\n');
            var color = ToRgba(label.Color, label.Color.A);
            var h = d.LineHeight;
            for (var l = 0; l < lines.Length; l++)
            {
                // Spaces count towards the width, so alignment includes them although they get no
                // quad.
                var w = lines[l].Length * GLYPH_WIDTH * h;
                var start = label.Alignment switch
                {
                    LabelAlignment.Left => 0f,
                    LabelAlignment.Right => -w,
                    _ => -w * 0.5f,
                };
                for (var i = 0; i < lines[l].Length; i++)
                {
                    if (char.IsWhiteSpace(lines[l][i]))
                    {
                        continue;
                    }
                    // Letters are placed by their middles, with rows going down from Top. For a
                    // centred "AB" of height 1, the width is 1.1 and the start -0.55, so the
                    // letters sit at -0.275 and 0.275, half a line below Top.
                    var centre = d.Top + d.Right * (start + (i + 0.5f) * GLYPH_WIDTH * h) - d.Up * ((l + 0.5f) * h);
                    _frame.Quads.Add(Billboard(pass, ReplayTexture.Glyph, color, centre, d.Right * (GLYPH_WIDTH * h * 0.5f), d.Up * (h * 0.5f)));
                }
            }
        }
    }

    private void CaptureInterface(EngineContext context)
    {
        context.UI.Refresh();
        foreach (var g in context.UI.DrawList)
        {
            var color = g.DrawColor;
            // At 0.002 the alpha byte would be about 0.51, so what is dropped here is practically
            // invisible.
            if (color.A <= 0.002f)
            {
                continue;
            }
            var r = g.ScreenRect;
            // Empty images, empty texts and any other kind of element match no case and write
            // nothing.
            switch (g)
            {
                case Spires.Engine.Image image when !image.IsEmpty:
                    // The corner radius as a share of half the shorter side: radius 10 on 100 × 40
                    // gives 20 / 40 = 0.5. The minimum of 1 avoids dividing by zero on an empty
                    // rectangle.
                    var roundness = Math.Clamp(2f * image.ScreenCornerRadius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                    _frame.Rects.Add(new ReplayRect(r.X, r.Y, r.Width, r.Height, roundness, ToRgba(color, color.A), image.Sprite != null));
                    break;
                case TextLabel text when text.Text.Length > 0:
                    // Alignment codes: 0 is left, 2 is right, and everything else is centred as 1.
                    var align = (byte)(text.HorizontalAlignment switch { HorizontalAlignment.Left => 0, HorizontalAlignment.Right => 2, _ => 1 });
                    // The text is centred vertically in its rectangle: height 40 with font size 20
                    // starts 10 below the top.
                    _frame.Texts.Add(new ReplayText(text.Text, r.X, r.Y + (r.Height - text.ScreenFontSize) * 0.5f, text.ScreenFontSize, ToRgba(color, color.A), r.Width, align));
                    break;
            }
        }
    }

    /// <summary>
    /// The vectors r and u are half the width and half the height; the corners go around from lower
    /// left.
    /// </summary>
    private static ReplayQuad Billboard(ReplayPass pass, ReplayTexture texture, Rgba color, Vector3 c, Vector3 r, Vector3 u) =>
        new(pass, texture, color, c - r - u, c + r - u, c + r + u, c - r + u);

    /// <summary>
    /// Alpha is passed separately so that callers can override the colour's own. Clamping before
    /// the cast keeps 1.2, which gives 306, at 255 instead of wrapping round.
    /// </summary>
    private static Rgba ToRgba(EngineColor c, float alpha) => new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// Drops alpha and keeps the components as floats, without the limit to 0–255 that ToRgba's
    /// bytes bring.
    /// </summary>
    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
