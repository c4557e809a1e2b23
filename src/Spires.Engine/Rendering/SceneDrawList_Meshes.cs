using System.Numerics;

namespace Spires.Engine;

public sealed partial class SceneDrawList
{
    /// <summary>Capsule meshes are made for height-to-diameter ratios in steps of 1/20.</summary>
    public const float CAPSULE_STEP = 20f;

    private readonly Dictionary<BatchKey, int> _batchIds = new();
    private readonly Dictionary<Mesh, (int Version, Vector3 Centre, Vector3 HalfExtents)> _customBounds = new(ReferenceEqualityComparer.Instance);
    private MeshDraw[] _staged = new MeshDraw[1024];
    private int[] _stagedBatch = new int[1024];
    private float[] _stagedDistance = new float[1024];
    private int[] _stagedOrder = new int[1024];
    private int _stagedCount;
    private MeshDraw[] _opaque = new MeshDraw[1024];
    private int _opaqueCount;
    private MeshBatch[] _batches = new MeshBatch[64];
    private bool[] _batchPlane = new bool[64];
    private int[] _batchFill = new int[64];
    private float[] _batchNearest = new float[64];
    private int[] _batchOrder = new int[64];
    private int _batchCount;
    private float _pixelScale;
    private bool _orthographic;

    /// <summary>The opaque meshes in view, batch after batch (see <see cref="Batches"/>); within a batch nearest first.</summary>
    public ReadOnlySpan<MeshDraw> Opaque => _opaque.AsSpan(0, _opaqueCount);

    /// <summary>
    /// Runs of <see cref="Opaque"/> that share their mesh (and texture, when textured), the batch with
    /// the nearest draw first and ground planes last. Colours, emission and the other material settings
    /// may differ within a batch: a drawing layer passes them per instance.
    /// </summary>
    public ReadOnlySpan<MeshBatch> Batches => _batches.AsSpan(0, _batchCount);

    /// <summary>The unit mesh of a renderer and the matrix taking it to the renderer's local shape (size and centre).</summary>
    public static (MeshShape Shape, Matrix4x4 ShapeMatrix) ShapeOf(MeshRenderer renderer)
    {
        var size = renderer.Size;
        var centre = Matrix4x4.CreateTranslation(renderer.Center);
        switch (renderer.Shape)
        {
            case MeshKind.Capsule:
                {
                    var d = MathF.Abs(size.X);
                    var ratio = d > 1e-6f ? MathF.Max(1f, MathF.Abs(size.Y) / d) : 1f;
                    return (new MeshShape(MeshKind.Capsule, (int)MathF.Round(ratio * CAPSULE_STEP), 0, null), Matrix4x4.CreateScale(d) * centre);
                }
            case MeshKind.Custom:
                return (new MeshShape(MeshKind.Custom, 0, 0, renderer.Mesh), Matrix4x4.CreateScale(size) * centre);
            case MeshKind.Prism:
                return (new MeshShape(MeshKind.Prism, renderer.Sides, 0, null), Matrix4x4.CreateScale(size) * centre);
            default:
                return (new MeshShape(renderer.Shape, 0, 0, null), Matrix4x4.CreateScale(size) * centre);
        }
    }

    private void CollectMeshes(RenderList<MeshRenderer> meshes, Camera camera)
    {
        _stagedCount = 0;
        _translucentCount = 0;
        _batchIds.Clear();
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!camera.SeesLayer(r.Object.Layer))
            {
                continue;
            }
            var (shape, shapeMatrix) = ShapeOf(r);
            if (shape.Kind == MeshKind.Custom && shape.Custom == null)
            {
                continue;
            }
            Considered++;
            var model = shapeMatrix * r.Transform.LocalToWorldMatrix;
            if (!r.DrawAdjustment.IsIdentity)
            {
                model *= r.DrawAdjustment;
            }
            var (centre, reach) = Bounds(shape, model);
            if (!InView(centre, reach))
            {
                Culled++;
                continue;
            }
            if (shape.Kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder)
            {
                shape = shape with { Detail = RoundDetail.For(PixelRadius(centre, RoundRadius(model))) };
            }
            var material = r.RenderMaterial;
            var flat = material.Shading == ShadingMode.Flat && shape.Kind is not (MeshKind.Box or MeshKind.Prism or MeshKind.Plane or MeshKind.Quad);
            var draw = new MeshDraw(shape, model, material, r, Vector3.DistanceSquared(centre, CameraPosition), flat);
            if (material.IsTransparent)
            {
                Append(ref _translucent, ref _translucentCount, new TranslucentDraw(draw, null, Vector3.DistanceSquared(r.Transform.Position, CameraPosition), r.SortingOrder));
                continue;
            }
            var texture = material.MainTexture;
            var key = new BatchKey(shape, texture,
                texture == null ? default : new Vector4(material.MainTextureScale, material.MainTextureOffset.X, material.MainTextureOffset.Y));
            if (!_batchIds.TryGetValue(key, out var batch))
            {
                batch = _batchIds.Count;
                _batchIds.Add(key, batch);
                if (_batchPlane.Length == batch)
                {
                    Array.Resize(ref _batchPlane, batch * 2);
                }
                _batchPlane[batch] = shape.Kind == MeshKind.Plane;
            }
            if (_stagedCount == _staged.Length)
            {
                Array.Resize(ref _staged, _stagedCount * 2);
                Array.Resize(ref _stagedBatch, _stagedCount * 2);
                Array.Resize(ref _stagedDistance, _stagedCount * 2);
                Array.Resize(ref _stagedOrder, _stagedCount * 2);
            }
            _staged[_stagedCount] = draw;
            _stagedDistance[_stagedCount] = draw.DistanceSq;
            _stagedOrder[_stagedCount] = _stagedCount;
            _stagedBatch[_stagedCount++] = batch;
        }
    }

    /// <summary>
    /// Orders the staged opaque draws nearest first, then batch by batch (a counting sort keeps the
    /// nearest-first order within each batch), the batches by their nearest draw: near surfaces fill
    /// the depth buffer first, so the pixels they hide fail the depth test before they are shaded.
    /// Batches of ground planes go last for the same reason: they cover much of the picture.
    /// </summary>
    private void GroupOpaque()
    {
        _batchCount = _batchIds.Count;
        if (_batches.Length < _batchCount)
        {
            var size = Math.Max(_batchCount, _batches.Length * 2);
            Array.Resize(ref _batches, size);
            Array.Resize(ref _batchFill, size);
            Array.Resize(ref _batchNearest, size);
            Array.Resize(ref _batchOrder, size);
        }
        if (_opaque.Length < _stagedCount)
        {
            Array.Resize(ref _opaque, _staged.Length);
        }
        Array.Sort(_stagedDistance, _stagedOrder, 0, _stagedCount);
        // _batchFill[id]: first the size of batch id, then where its next draw goes.
        Array.Clear(_batchFill, 0, _batchCount);
        for (var i = _stagedCount - 1; i >= 0; i--)
        {
            var id = _stagedBatch[_stagedOrder[i]];
            _batchFill[id]++;
            _batchNearest[id] = _stagedDistance[i];
        }
        // Batch ids by (plane, nearest draw); the lists are short, so an insertion sort.
        for (var id = 0; id < _batchCount; id++)
        {
            var j = id - 1;
            while (j >= 0 && BatchGoesAfter(_batchOrder[j], id))
            {
                _batchOrder[j + 1] = _batchOrder[j];
                j--;
            }
            _batchOrder[j + 1] = id;
        }
        var start = 0;
        for (var k = 0; k < _batchCount; k++)
        {
            var id = _batchOrder[k];
            var count = _batchFill[id];
            _batches[k] = new MeshBatch(start, count);
            _batchFill[id] = start;
            start += count;
        }
        for (var i = 0; i < _stagedCount; i++)
        {
            var s = _stagedOrder[i];
            _opaque[_batchFill[_stagedBatch[s]]++] = _staged[s];
        }
        _opaqueCount = _stagedCount;
    }

    private bool BatchGoesAfter(int a, int b) =>
        _batchPlane[a] != _batchPlane[b] ? _batchPlane[a] : _batchNearest[a] > _batchNearest[b];

    /// <summary>
    /// A sphere holding the shape: the unit meshes lie within a unit cube about their centre (a
    /// capsule's is stretched along y by its ratio, a custom mesh has its own box), and a box of half
    /// extents e placed by the rows a1..a3 of the model matrix reaches at most Σ eᵢ |aᵢ| from its centre.
    /// </summary>
    private (Vector3 Centre, float Reach) Bounds(MeshShape shape, Matrix4x4 model)
    {
        var centre = Vector3.Zero;
        var half = new Vector3(0.5f);
        if (shape.Kind == MeshKind.Capsule)
        {
            half.Y = 0.5f * shape.Variant / CAPSULE_STEP;
        }
        else if (shape.Kind == MeshKind.Custom)
        {
            (centre, half) = CustomBounds(shape.Custom!);
        }
        var reach = half.X * Row(model, 1).Length() + half.Y * Row(model, 2).Length() + half.Z * Row(model, 3).Length();
        return (Vector3.Transform(centre, model), reach);
    }

    private (Vector3 Centre, Vector3 HalfExtents) CustomBounds(Mesh mesh)
    {
        if (_customBounds.TryGetValue(mesh, out var known) && known.Version == mesh.Version)
        {
            return (known.Centre, known.HalfExtents);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var bounds = mesh.Vertices.Length == 0 ? (Vector3.Zero, Vector3.Zero) : ((min + max) * 0.5f, (max - min) * 0.5f);
        _customBounds[mesh] = (mesh.Version, bounds.Item1, bounds.Item2);
        return bounds;
    }

    /// <summary>Radius of the round outline: the larger of the shape's two diameters across y, halved.</summary>
    private static float RoundRadius(Matrix4x4 model) =>
        0.5f * MathF.Max(Row(model, 1).Length(), Row(model, 3).Length());

    /// <summary>How many pixels a radius at <paramref name="centre"/> spans on the picture (infinite when the camera is at or behind it).</summary>
    private float PixelRadius(Vector3 centre, float radius)
    {
        if (_orthographic)
        {
            return radius * _pixelScale;
        }
        var depth = Vector3.Dot(centre - CameraPosition, CameraForward);
        return depth > radius ? radius * _pixelScale / depth : float.PositiveInfinity;
    }

    private static Vector3 Row(Matrix4x4 m, int row) => row switch
    {
        1 => new Vector3(m.M11, m.M12, m.M13),
        2 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private readonly record struct BatchKey(MeshShape Shape, Texture? Texture, Vector4 TextureTransform);
}
