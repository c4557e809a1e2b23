/*
 * Replays a recorded frame after culling, choosing levels and regrouping solid meshes itself. Sync
 * must run before Draw, so that the mesh and material numbers in the frame have entries here. Draw
 * stores the frame's matrix, pixel scale and view planes, then runs solids, shadows, translucent
 * meshes and the other quads in that order, changing culling and depth state in between.
 * DrawOpaque and DrawTranslucent both ask Visible, which reads those stored values.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>
/// Draws a frame as a graphics programmer would in raylib, to the same picture, making its own
/// choices rather than the game's: every solid object tested against the view and dropped when
/// outside it; round shapes at the coarsest build whose segments keep each edge within a few pixels
/// at their size on screen; objects grouped by mesh, build and material over the whole frame and
/// drawn with one DrawMeshInstanced per group, groups and instances nearest first; light worked out
/// per vertex (<see cref="WellShaderSource"/>). Shadows, particles and labels are single batches, as
/// in the game's way.
/// </summary>
public sealed unsafe class DrawnWellRenderer : IBareRenderer
{
    /// <summary>Screen pixels one segment of a round outline may span.</summary>
    private const float PIXELS_PER_SEGMENT = 5f;

    /// <summary>
    /// Meshes, radii and segment counts are parallel lists indexed by the reader's mesh number;
    /// Sync extends all three together.
    /// </summary>
    private readonly List<Mesh[]> _meshes = new();
    private readonly List<float> _radii = new();
    private readonly List<IReadOnlyList<int>> _segments = new();
    private readonly FlatDrawing _flat = new();
    private readonly Dictionary<(int Mesh, int Level, int Material), Bucket> _buckets = new();
    private readonly List<Bucket> _order = new();
    private readonly LitSurface _instanced;
    private readonly LitSurface _single;
    private readonly Vector4[] _planes = new Vector4[6];
    private IReadOnlyList<ReplayMaterial> _materials = Array.Empty<ReplayMaterial>();
    private Matrix4x4 _viewProjection;
    private float _pixelScale;

    public DrawnWellRenderer()
    {
        _instanced = new LitSurface(WellShaderSource.Vertex(true), WellShaderSource.FRAGMENT, instanced: true);
        _single = new LitSurface(WellShaderSource.Vertex(false), WellShaderSource.FRAGMENT, instanced: false);
    }

    /// <summary>Objects drawn and groups (draw calls) of the last frame's solid pass.</summary>
    public (int Drawn, int Groups, int Culled) LastCounts { get; private set; }

    public void Sync(ReplayReader reader)
    {
        for (var i = _meshes.Count; i < reader.Meshes.Count; i++)
        {
            var m = reader.Meshes[i];
            _meshes.Add(m.Levels.Select(MeshUpload.Upload).ToArray());
            _radii.Add(m.Radius);
            _segments.Add(m.Segments);
        }
        _materials = reader.Materials;
    }

    public void Draw(ReplayFrame frame, int width, int height)
    {
        FlatDrawing.Sky(frame, width, height);
        // The camera is a placeholder: BeginMode3D saves the matrices and turns on depth testing,
        // then the frame's own matrices replace the camera's. They are transposed because raylib
        // expects column-vector matrices.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        _viewProjection = frame.View * frame.Projection;
        // Pixels per world unit at clip W 1: M22 1.732 and height 720 give about 624, so a radius
        // of 1 at depth 10 spans about 62 pixels.
        _pixelScale = frame.Projection.M22 * height * 0.5f;
        Planes(_viewProjection, _planes);
        _instanced.SetScene(frame);
        _single.SetScene(frame);
        // 0 culls OpenGL's front faces, because the view mirrors x; 1 restores the usual back-face
        // culling before the 3D mode ends.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        DrawOpaque(frame);
        Rlgl.DisableBackfaceCulling();
        // What follows is still depth-tested but writes no depth, so one see-through surface
        // cannot hide a later one.
        Rlgl.DisableDepthMask();
        _flat.Quads(frame, ReplayPass.Shadow);
        Rlgl.EnableBackfaceCulling();
        DrawTranslucent(frame);
        Rlgl.DisableBackfaceCulling();
        _flat.Quads(frame, ReplayPass.Translucent);
        _flat.Quads(frame, ReplayPass.Overlay);
        Rlgl.DisableDepthTest();
        _flat.Quads(frame, ReplayPass.OnTop);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        _flat.Interface(frame);
    }

    public void Dispose()
    {
        foreach (var levels in _meshes)
        {
            foreach (var m in levels)
            {
                Raylib.UnloadMesh(m);
            }
        }
        _flat.Dispose();
        _instanced.Dispose();
        _single.Dispose();
    }

    private void DrawOpaque(ReplayFrame frame)
    {
        // Buckets outlive the frame to reuse their arrays, so those used last time are emptied
        // before the list forgets them.
        foreach (var b in _order)
        {
            b.Count = 0;
        }
        _order.Clear();
        var drawn = 0;
        var culled = 0;
        foreach (var d in frame.Meshes)
        {
            if (d.Pass != ReplayPass.Opaque)
            {
                continue;
            }
            if (!Visible(d, out var level, out var depth))
            {
                culled++;
                continue;
            }
            var key = (d.Mesh, level, d.Material);
            if (!_buckets.TryGetValue(key, out var bucket))
            {
                bucket = new Bucket(d.Mesh, level, d.Material);
                _buckets.Add(key, bucket);
            }
            // A bucket joins the list with its first instance, so the list holds each used bucket
            // once and no empty one.
            if (bucket.Count == 0)
            {
                _order.Add(bucket);
            }
            bucket.Add(Matrix4x4.Transpose(d.Model), depth);
            drawn++;
        }
        foreach (var b in _order)
        {
            // Must precede the ordering of groups, because Nearest reads the first depth. Drawing
            // near objects first lets the depth test reject pixels hidden behind them.
            b.SortNearFirst();
        }
        _order.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        foreach (var b in _order)
        {
            _instanced.SetMaterial(_materials[b.Material]);
            Raylib.DrawMeshInstanced(_meshes[b.Mesh][b.Level], _instanced.Material, b.Transforms, b.Count);
        }
        LastCounts = (drawn, _order.Count, culled);
    }

    private void DrawTranslucent(ReplayFrame frame)
    {
        // Keeps the frame's order, since the result of blending depends on it; grouping would
        // change it.
        foreach (var d in frame.Meshes)
        {
            if (d.Pass == ReplayPass.Translucent && Visible(d, out var level, out _))
            {
                _single.SetMaterial(_materials[d.Material]);
                Raylib.DrawMesh(_meshes[d.Mesh][level], _single.Material, Matrix4x4.Transpose(d.Model));
            }
        }
    }

    /// <summary>Whether the object's bounding sphere meets the view, and if so the build to draw and its depth.</summary>
    private bool Visible(in ReplayMeshDraw d, out int level, out float depth)
    {
        var m = d.Model;
        var centre = new Vector3(m.M41, m.M42, m.M43);
        // The longest transformed axis scales the radius, so the sphere still covers an unevenly
        // stretched mesh: axis scales 1, 2 and 3 with radius 0.5 give 1.5.
        var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        var radius = _radii[d.Mesh] * scale;
        level = 0;
        depth = 0f;
        foreach (var p in _planes)
        {
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius)
            {
                return false;
            }
        }
        var clip = Vector4.Transform(new Vector4(centre, 1f), _viewProjection);
        depth = clip.W;
        var segments = _segments[d.Mesh];
        if (segments.Count > 1)
        {
            // The floor on W handles a centre at or behind the eye whose sphere still reaches the
            // view: the size comes out very large, which favours level 0.
            var pixels = radius * _pixelScale / MathF.Max(clip.W, 1e-3f);
            var needed = 2f * MathF.PI * pixels / PIXELS_PER_SEGMENT;
            // Searches from the last level, so the coarsest sufficient one wins provided segment
            // counts fall as levels rise. With counts 64, 32 and 16 and 20 needed, 16 fails and 32
            // gives level 1; if none suffices, level 0 stays.
            for (var l = segments.Count - 1; l > 0; l--)
            {
                if (segments[l] >= needed)
                {
                    level = l;
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>The six planes of the view volume of a row-vector view-projection matrix (inside: dot ≥ 0).</summary>
    private static void Planes(Matrix4x4 m, Vector4[] planes)
    {
        // A row vector times the matrix gives clip x, y, z and w as dot products with its columns,
        // so w + x ≥ 0 becomes the plane c4 + c1, and so on.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var n = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            // A unit normal makes the dot product a distance in world units, comparable with a
            // radius; the floor avoids dividing by zero.
            planes[i] /= MathF.Max(n, 1e-12f);
        }
    }

    private sealed class Bucket(int mesh, int level, int material)
    {
        public int Mesh { get; } = mesh;
        public int Level { get; } = level;
        public int Material { get; } = material;
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];
        public int Count { get; set; }
        /// <summary>
        /// The smallest depth only after SortNearFirst; before that, merely the first one added.
        /// </summary>
        public float Nearest => Count > 0 ? _depths[0] : float.MaxValue;
        private float[] _depths = new float[16];

        public void Add(Matrix4x4 transform, float depth)
        {
            if (Count == Transforms.Length)
            {
                var t = Transforms;
                Array.Resize(ref t, Count * 2);
                Transforms = t;
                Array.Resize(ref _depths, Count * 2);
            }
            Transforms[Count] = transform;
            _depths[Count] = depth;
            Count++;
        }

        /// <summary>
        /// Reorders the transforms along with their depths, leaving out the entries past Count,
        /// which may be left from earlier frames.
        /// </summary>
        public void SortNearFirst() => Array.Sort(_depths, Transforms, 0, Count);
    }
}
