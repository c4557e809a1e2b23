using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// What one camera sees in one frame, as data that a drawing layer only submits, in this order:
/// <list type="number">
/// <item>the camera's view and projection for the picture's size, its position and axes, and the light;</item>
/// <item><see cref="Opaque"/>: the opaque meshes in view (by layer and by the view's frustum), grouped
///   into <see cref="Batches"/> of the same mesh, nearest first, round shapes at the level of detail
///   their size on screen needs (<see cref="RoundDetail"/>);</item>
/// <item><see cref="Shadows"/>: soft round contact shadows on the ground (y = 0), one per stack of casters;</item>
/// <item><see cref="Translucent"/>: see-through meshes and sprites, lower sorting order first, then far to near;</item>
/// <item><see cref="Lines"/>, <see cref="Particles"/> and <see cref="Labels"/>, then <see cref="LabelsOnTop"/> over everything.</item>
/// </list>
/// One list is kept and rebuilt every frame: its arrays start with room for a busy level (a thousand
/// meshes, hundreds of see-through things and shadows), so play does not grow them, and once they have
/// grown to a larger scene building it allocates nothing.
/// </summary>
public sealed partial class SceneDrawList
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private TranslucentDraw[] _translucent = new TranslucentDraw[256];
    private int _translucentCount;
    private LineRenderer[] _lines = new LineRenderer[32];
    private int _lineCount;
    private ParticleEmitter[] _particles = new ParticleEmitter[32];
    private int _particleCount;

    /// <summary>The camera of the last build.</summary>
    public Camera? Camera { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraRight { get; private set; }
    public Vector3 CameraUp { get; private set; }
    public Vector3 CameraForward { get; private set; }

    /// <summary>Direction the light travels (unit length), its colour times its intensity, and the ambient colour.</summary>
    public Vector3 LightDirection { get; private set; }
    public Vector3 LightColor { get; private set; }
    public Vector3 AmbientColor { get; private set; }

    /// <summary>Meshes and sprites looked at in the last build, and how many of them lay outside the view.</summary>
    public int Considered { get; private set; }
    public int Culled { get; private set; }

    public ReadOnlySpan<TranslucentDraw> Translucent => _translucent.AsSpan(0, _translucentCount);
    public ReadOnlySpan<LineRenderer> Lines => _lines.AsSpan(0, _lineCount);
    public ReadOnlySpan<ParticleEmitter> Particles => _particles.AsSpan(0, _particleCount);

    /// <summary>Builds the list for <paramref name="camera"/> drawing a picture of <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>.</summary>
    public void Build(RenderRegistry rendering, Camera camera, int pixelWidth, int pixelHeight)
    {
        SetCamera(camera, Math.Max(1, pixelWidth), Math.Max(1, pixelHeight));
        SetLight(rendering.Light);
        Considered = 0;
        Culled = 0;
        CollectMeshes(rendering.MeshRenderers, camera);
        CollectSprites(rendering.SpriteRenderers, camera);
        SortTranslucent();
        GroupOpaque();
        PlaceShadows(rendering, camera);
        PlaceLabels(rendering.TextLabels, camera);
        _lineCount = 0;
        foreach (var line in rendering.LineRenderers)
        {
            if (line.PositionCount >= 2 && camera.SeesLayer(line.Object.Layer))
            {
                Append(ref _lines, ref _lineCount, line);
            }
        }
        _particleCount = 0;
        foreach (var emitter in rendering.ParticleEmitters)
        {
            if (emitter.Particles.Length > 0 && camera.SeesLayer(emitter.Object.Layer))
            {
                Append(ref _particles, ref _particleCount, emitter);
            }
        }
    }

    private void SetCamera(Camera camera, int pixelWidth, int pixelHeight)
    {
        Camera = camera;
        var t = camera.Transform;
        var rotation = t.Rotation;
        CameraPosition = t.Position;
        CameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        CameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        CameraForward = Vector3.Transform(Vector3.UnitZ, rotation);
        View = ViewMatrices.View(CameraPosition, rotation);
        Projection = ViewMatrices.Projection(camera, (float)pixelWidth / pixelHeight);
        ViewProjection = View * Projection;
        SetFrustum(ViewProjection);
        // Pixels per world unit of a radius at depth 1 (perspective) or at any depth (orthographic).
        _pixelScale = 0.5f * pixelHeight * Projection.M22;
        _orthographic = camera.Orthographic;
    }

    private void SetLight(DirectionalLight? light)
    {
        var direction = light?.Direction ?? DefaultLightDirection;
        LightDirection = direction.LengthSquared() < 1e-8f ? DefaultLightDirection : Vector3.Normalize(direction);
        LightColor = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.9f);
        AmbientColor = light != null ? Rgb(light.AmbientColor) : new Vector3(0.45f);
        _shadowStrength = light?.ShadowStrength ?? 0.3f;
    }

    private void CollectSprites(RenderList<SpriteRenderer> sprites, Camera camera)
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!camera.SeesLayer(s.Object.Layer))
            {
                continue;
            }
            Considered++;
            var t = s.Transform;
            var size = s.DrawSize;
            var position = t.Position;
            var scale = Vector3.Abs(t.LossyScale);
            // The pivot may sit anywhere on the sprite: its whole diagonal bounds the reach from it.
            var reach = size.Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            if (!InView(position, reach))
            {
                Culled++;
                continue;
            }
            Append(ref _translucent, ref _translucentCount, new TranslucentDraw(default, s, Vector3.DistanceSquared(position, CameraPosition), s.SortingOrder));
        }
    }

    /// <summary>Lower sorting order first, then far to near; stable, and without allocating (the lists are short).</summary>
    private void SortTranslucent()
    {
        var items = _translucent;
        for (var i = 1; i < _translucentCount; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static bool DrawsAfter(TranslucentDraw a, TranslucentDraw b) =>
        a.Order != b.Order ? a.Order > b.Order : a.DistanceSq < b.DistanceSq;

    private static void Append<T>(ref T[] items, ref int count, T item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }
        items[count++] = item;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
