using System.Numerics;
using Game;
using Spires.Bench.Replay;
using Spires.Desktop.Rendering;
using Spires.Engine;
using Spires.Host.Rendering;
using EngineColor = Spires.Engine.Color;
using EngineMesh = Spires.Engine.Mesh;

namespace Spires.Bench.Render;

/// <summary>
/// Plays the game headless exactly as a window run with <c>--autoplay --seed S --fixed-step
/// --ad-fill-rate 0</c> on a data folder holding <see cref="LevelPrefs"/> plays it, and writes
/// everything each frame draws to a frame file: what the game's renderer would draw of the main
/// camera's view, pass by pass and in its order (solid meshes, ground shadows, see-through meshes and
/// sprites far to near, lines, particles, 3D labels), then the interface. The bare programs replay the
/// file, so they draw the game's frames without running any of the game.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>Rings and segments of the builds of a round shape, the game's own first, then coarser ones.</summary>
    public static readonly (int Rings, int Segments)[] RoundLevels =
    [
        (ShapeMeshBuilder.SPHERE_RINGS, ShapeMeshBuilder.ROUND_SEGMENTS),
        (10, 20),
        (6, 12),
        (4, 8),
    ];

    /// <summary>Saved values that open the game straight into play of a 3- or 4-tower level, past the first-launch prompts.</summary>
    public static IReadOnlyList<(string Key, int Value)> LevelPrefs { get; } =
    [
        (LevelManager.COMPLETED_LEVEL_KEY, 9),
        ("next", 1),
        ("TOTAL_GAME_COUNT", 3),
        ("Rating_NEXT_MIN_COUNT", 1000),
    ];

    private const float SHADOW_FADE_HEIGHT = 2.5f;
    private const float CAPSULE_STEP = 20f;
    private const float GLYPH_WIDTH = 0.55f;
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly ReplayWriter _writer;
    private readonly Dictionary<(MeshKind, int), int> _shapes = new();
    private readonly Dictionary<(EngineMesh, int), int> _custom = new();
    private readonly ReplayFrame _frame = new();
    private readonly List<(float Order, float DistanceSq, int Index, bool IsQuad)> _translucent = new();
    private readonly List<ReplayMeshDraw> _translucentMeshes = new();
    private readonly List<ReplayQuad> _translucentQuads = new();
    private Vector3 _eye;
    private Vector3 _right;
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
        foreach (var (key, value) in LevelPrefs)
        {
            context.Prefs.SetInt(key, value);
        }
        using var stream = new BufferedStream(File.Create(path), 1 << 16);
        using var writer = new ReplayWriter(stream, width, height, LitShaderSource.VERTEX, LitShaderSource.FRAGMENT);
        var recorder = new FrameRecorder(writer);
        GameSetup.Register(context, autoplay: true);
        GameSetup.LoadFirstScene(context);
        long allocated = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            if (runner.FramesRun > ALLOCATION_WARM_UP)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            recorder.Capture(context, runner.FramesRun);
        }
        writer.End();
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
            cameras += c.TargetTexture == null ? 1 : 0;
        }
        ExtraCameraFrames += cameras > 1 ? 1 : 0;
        if (camera != null)
        {
            CaptureScene(context, camera);
        }
        CaptureInterface(context);
        _writer.WriteFrame(f);
    }

    private void CaptureScene(EngineContext context, Spires.Engine.Camera camera)
    {
        var f = _frame;
        var t = camera.Transform;
        _eye = t.Position;
        _right = Vector3.Transform(Vector3.UnitX, t.Rotation);
        _up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        f.View = ViewMatrices.View(_eye, t.Rotation);
        f.Projection = ViewMatrices.Projection(camera, (float)context.Screen.Width / context.Screen.Height);
        f.Eye = _eye;
        var sky = camera.ClearMode == CameraClearMode.Sky;
        f.SkyGradient = sky;
        f.SkyTop = ToRgba(sky ? camera.SkyTopColor : camera.BackgroundColor, 1f);
        f.SkyHorizon = ToRgba(sky ? camera.SkyHorizonColor : camera.BackgroundColor, 1f);
        var light = context.Rendering.Light;
        var direction = light != null ? light.Direction : DefaultLightDirection;
        f.LightDirection = direction.LengthSquared() < 1e-8f ? DefaultLightDirection : Vector3.Normalize(direction);
        f.LightColor = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.9f);
        f.Ambient = light != null ? Rgb(light.AmbientColor) : new Vector3(0.45f);
        f.FogEnabled = camera.FogEnabled;
        f.FogColor = Rgb(camera.FogColor);
        f.FogRange = new Vector2(camera.FogStart, camera.FogEnd);

        _translucent.Clear();
        _translucentMeshes.Clear();
        _translucentQuads.Clear();
        foreach (var r in context.Rendering.MeshRenderers)
        {
            if (!camera.SeesLayer(r.Object.Layer) || !TryMesh(r, out var mesh, out var shape))
            {
                continue;
            }
            var m = r.RenderMaterial;
            var sharp = r.Shape is MeshKind.Box or MeshKind.Prism or MeshKind.Plane or MeshKind.Quad;
            var material = _writer.Material(new ReplayMaterial(ToRgba(m.Color, m.Color.A), Rgb(m.Emission), m.Unlit, m.Shading == ShadingMode.Flat && !sharp,
                new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y)));
            var model = shape * r.Transform.LocalToWorldMatrix;
            if (m.IsTransparent)
            {
                _translucent.Add((r.SortingOrder, Vector3.DistanceSquared(r.Transform.Position, _eye), _translucentMeshes.Count, false));
                _translucentMeshes.Add(new ReplayMeshDraw(ReplayPass.Translucent, mesh, material, model));
            }
            else
            {
                f.Meshes.Add(new ReplayMeshDraw(ReplayPass.Opaque, mesh, material, model));
            }
        }
        foreach (var s in context.Rendering.SpriteRenderers)
        {
            if (camera.SeesLayer(s.Object.Layer) && Sprite(s) is { } quad)
            {
                _translucent.Add((s.SortingOrder, Vector3.DistanceSquared(s.Transform.Position, _eye), _translucentQuads.Count, true));
                _translucentQuads.Add(quad);
            }
        }
        Shadows(context, camera);
        // Far to near within a sorting order, as the renderer draws them (a stable sort).
        var sorted = _translucent.Select((e, i) => (e, i)).OrderBy(x => x.e.Order).ThenByDescending(x => x.e.DistanceSq).ThenBy(x => x.i);
        foreach (var (e, _) in sorted)
        {
            if (e.IsQuad)
            {
                f.Quads.Add(_translucentQuads[e.Index]);
            }
            else
            {
                f.Meshes.Add(_translucentMeshes[e.Index]);
            }
        }
        Lines(context, camera);
        Particles(context, camera);
        Labels(context, camera, onTop: false);
        Labels(context, camera, onTop: true);
    }

    /// <summary>The unit mesh and shape matrix the renderer draws a mesh renderer with (its mesh cache's choice).</summary>
    private bool TryMesh(MeshRenderer r, out int mesh, out Matrix4x4 shape)
    {
        var size = r.Size;
        var centre = Matrix4x4.CreateTranslation(r.Center);
        switch (r.Shape)
        {
            case MeshKind.Capsule:
                {
                    var d = MathF.Abs(size.X);
                    var ratio = d > 1e-6f ? MathF.Max(1f, MathF.Abs(size.Y) / d) : 1f;
                    mesh = Shape(MeshKind.Capsule, (int)MathF.Round(ratio * CAPSULE_STEP));
                    shape = Matrix4x4.CreateScale(d) * centre;
                    return true;
                }
            case MeshKind.Custom:
                shape = Matrix4x4.CreateScale(size) * centre;
                mesh = -1;
                if (r.Mesh is not { } source || source.Vertices.Length == 0 || source.Vertices.Length > ushort.MaxValue || source.Indices.Length == 0)
                {
                    return false;
                }
                if (!_custom.TryGetValue((source, source.Version), out mesh))
                {
                    mesh = Define(string.IsNullOrEmpty(source.Name) ? "custom" : source.Name, [source]);
                    _custom[(source, source.Version)] = mesh;
                }
                return true;
            default:
                mesh = Shape(r.Shape, r.Shape == MeshKind.Prism ? r.Sides : 0);
                shape = Matrix4x4.CreateScale(size) * centre;
                return true;
        }
    }

    private int Shape(MeshKind kind, int variant)
    {
        if (_shapes.TryGetValue((kind, variant), out var id))
        {
            return id;
        }
        EngineMesh[] levels = kind switch
        {
            MeshKind.Capsule => RoundLevels.Select(l => ShapeMeshBuilder.Capsule(variant / CAPSULE_STEP, l.Rings, l.Segments)).ToArray(),
            MeshKind.Sphere => RoundLevels.Select(l => ShapeMeshBuilder.Sphere(l.Rings, l.Segments)).ToArray(),
            MeshKind.Cylinder => RoundLevels.Select(l => ShapeMeshBuilder.Cylinder(l.Segments)).ToArray(),
            MeshKind.Prism => [ShapeMeshBuilder.Prism(variant)],
            MeshKind.Plane => [ShapeMeshBuilder.Plane()],
            MeshKind.Quad => [ShapeMeshBuilder.Quad()],
            _ => [ShapeMeshBuilder.Box()],
        };
        id = Define(variant == 0 ? kind.ToString() : $"{kind} {variant}", levels);
        _shapes[(kind, variant)] = id;
        return id;
    }

    private int Define(string name, IReadOnlyList<EngineMesh> levels)
    {
        var radius = 0f;
        foreach (var v in levels[0].Vertices)
        {
            radius = MathF.Max(radius, v.Length());
        }
        var geometry = levels.Select(m => new ReplayGeometry(m.Vertices, m.Normals, m.Uvs ?? new Vector2[m.Vertices.Length],
            m.Indices.Select(i => (ushort)i).ToArray())).ToArray();
        return _writer.AddMesh(name, radius, geometry);
    }

    /// <summary>A soft blob under each solid object near the ground, one per stack (the lowest object's), as the renderer places them.</summary>
    private void Shadows(EngineContext context, Spires.Engine.Camera camera)
    {
        var strength = context.Rendering.Light?.ShadowStrength ?? 0.3f;
        if (strength <= 0f)
        {
            return;
        }
        var blobs = new List<(Vector2 Ground, float Radius, float Bottom, float Alpha)>();
        foreach (var r in context.Rendering.MeshRenderers)
        {
            if (!r.CastShadows || r.Shape is MeshKind.Plane or MeshKind.Quad || !camera.SeesLayer(r.Object.Layer) || r.RenderMaterial.IsTransparent)
            {
                continue;
            }
            var t = r.Transform;
            var scale = Vector3.Abs(t.LossyScale * r.Size);
            var centre = t.TransformPoint(r.Center);
            var half = scale.Y * 0.5f;
            var bottom = centre.Y - half;
            var radius = 0.5f * MathF.Max(scale.X, scale.Z);
            if (centre.Y + half <= 0.01f || bottom >= SHADOW_FADE_HEIGHT || radius < 1e-3f)
            {
                continue;
            }
            var fade = 1f - MathF.Max(0f, bottom) / SHADOW_FADE_HEIGHT;
            blobs.Add((new Vector2(centre.X, centre.Z), radius, MathF.Max(0f, bottom), strength * fade * fade));
        }
        var kept = new List<(Vector2 Ground, float Radius, float Bottom, float Alpha)>();
        foreach (var b in blobs.OrderBy(b => b.Bottom))
        {
            if (!kept.Any(o => Vector2.DistanceSquared(o.Ground, b.Ground) < MathF.Pow(0.5f * MathF.Max(o.Radius, b.Radius), 2) && o.Radius >= b.Radius * 0.6f))
            {
                kept.Add(b);
            }
        }
        foreach (var b in kept)
        {
            var r = b.Radius * 1.35f;
            const float y = 0.015f;
            var color = new Rgba(0, 0, 0, (byte)Math.Clamp((int)(b.Alpha * 255f), 0, 255));
            _frame.Quads.Add(new ReplayQuad(ReplayPass.Shadow, ReplayTexture.ShadowBlob, color,
                new Vector3(b.Ground.X - r, y, b.Ground.Y - r), new Vector3(b.Ground.X - r, y, b.Ground.Y + r),
                new Vector3(b.Ground.X + r, y, b.Ground.Y + r), new Vector3(b.Ground.X + r, y, b.Ground.Y - r)));
        }
    }

    private static ReplayQuad? Sprite(SpriteRenderer s)
    {
        var size = s.DrawSize;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return null;
        }
        var pivot = s.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var m = s.Transform.LocalToWorldMatrix;
        var x0 = -pivot.X * size.X;
        var y0 = -pivot.Y * size.Y;
        return new ReplayQuad(ReplayPass.Translucent, ReplayTexture.White, ToRgba(s.Color, s.Color.A),
            Vector3.Transform(new Vector3(x0, y0, 0), m), Vector3.Transform(new Vector3(x0 + size.X, y0, 0), m),
            Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0), m), Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), m));
    }

    private void Lines(EngineContext context, Spires.Engine.Camera camera)
    {
        foreach (var line in context.Rendering.LineRenderers)
        {
            var count = line.PositionCount;
            if (count < 2 || !camera.SeesLayer(line.Object.Layer))
            {
                continue;
            }
            var color = ToRgba(line.Color, line.Color.A);
            var half = line.Width * 0.5f;
            var segments = line.Loop ? count : count - 1;
            for (var s = 0; s < segments; s++)
            {
                var a = line.GetWorldPosition(s);
                var b = line.GetWorldPosition((s + 1) % count);
                var dir = b - a;
                if (dir.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                var side = Vector3.Cross(dir, _eye - (a + b) * 0.5f);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : _up * half;
                _frame.Quads.Add(new ReplayQuad(ReplayPass.Overlay, ReplayTexture.White, color, a - side, b - side, b + side, a + side));
            }
        }
    }

    private void Particles(EngineContext context, Spires.Engine.Camera camera)
    {
        foreach (var e in context.Rendering.ParticleEmitters)
        {
            if (!camera.SeesLayer(e.Object.Layer))
            {
                continue;
            }
            foreach (var p in e.Particles)
            {
                var half = e.SizeOf(p) * 0.5f;
                _frame.Quads.Add(Billboard(ReplayPass.Overlay, ReplayTexture.SoftDot, ToRgba(p.Color, p.Color.A), p.Position, _right * half, _up * half));
            }
        }
    }

    /// <summary>A quad per letter, of the label's line height and a typical letter width (the bare programs have no glyph atlas).</summary>
    private void Labels(EngineContext context, Spires.Engine.Camera camera, bool onTop)
    {
        foreach (var label in context.Rendering.TextLabels)
        {
            if (label.AlwaysOnTop != onTop || string.IsNullOrEmpty(label.Text) || !camera.SeesLayer(label.Object.Layer))
            {
                continue;
            }
            var t = label.Transform;
            var lineHeight = label.Size * MathF.Abs(t.LossyScale.Y);
            if (lineHeight <= 0f)
            {
                continue;
            }
            var (right, up) = label.FaceCamera ? (_right, _up) : (Vector3.Normalize(t.Right), Vector3.Normalize(t.Up));
            var lines = label.Text.Split('\n');
            var top = t.Position + up * (lines.Length * lineHeight * 0.5f);
            var color = ToRgba(label.Color, label.Color.A);
            var pass = onTop ? ReplayPass.OnTop : ReplayPass.Overlay;
            for (var l = 0; l < lines.Length; l++)
            {
                var w = lines[l].Length * GLYPH_WIDTH * lineHeight;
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
                    var centre = top + right * (start + (i + 0.5f) * GLYPH_WIDTH * lineHeight) - up * ((l + 0.5f) * lineHeight);
                    _frame.Quads.Add(Billboard(pass, ReplayTexture.Glyph, color, centre, right * (GLYPH_WIDTH * lineHeight * 0.5f), up * (lineHeight * 0.5f)));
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
            if (color.A <= 0.002f)
            {
                continue;
            }
            var r = g.ScreenRect;
            switch (g)
            {
                case Spires.Engine.Image image when !image.IsEmpty:
                    var roundness = Math.Clamp(2f * image.ScreenCornerRadius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                    _frame.Rects.Add(new ReplayRect(r.X, r.Y, r.Width, r.Height, roundness, ToRgba(color, color.A), image.Sprite != null));
                    break;
                case TextLabel text when text.Text.Length > 0:
                    _frame.Texts.Add(new ReplayText(text.Text, r.X, r.Y + (r.Height - text.ScreenFontSize) * 0.5f, text.ScreenFontSize, ToRgba(color, color.A)));
                    break;
            }
        }
    }

    private static ReplayQuad Billboard(ReplayPass pass, ReplayTexture texture, Rgba color, Vector3 c, Vector3 r, Vector3 u) =>
        new(pass, texture, color, c - r - u, c + r - u, c + r + u, c - r + u);

    private static Rgba ToRgba(EngineColor c, float alpha) => new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
