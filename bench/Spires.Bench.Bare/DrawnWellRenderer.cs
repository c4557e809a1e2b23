using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>
/// Draws a frame as fast as this program knows how in raylib, to the same picture, by its own choices
/// rather than the game's: every solid object tested against the view and dropped when outside it;
/// round shapes at the coarsest build whose outline stays within half a pixel of a circle at their
/// size on screen; objects grouped by mesh and build over the whole frame, whatever their material,
/// and drawn with one instanced call per group from one upload of the frame's instance data into a
/// buffer kept from frame to frame (each instance brings its matrix, colour and emission); groups and
/// instances nearest first, ground sheets last, without blending; light worked out per vertex
/// (<see cref="WellShaderSource"/>); the sky after the solid meshes at the far plane. Shadows,
/// particles and labels are single batches of quads.
/// </summary>
public sealed unsafe class DrawnWellRenderer : IBareRenderer
{
    private const int GL_FLOAT = 0x1406;

    /// <summary>How far, in pixels, a round outline may stray from a circle.</summary>
    private const float OUTLINE_TOLERANCE = 0.5f;

    private readonly List<Mesh[]> _meshes = new();
    private readonly List<float> _radii = new();
    private readonly List<float> _roundRadii = new();
    private readonly List<bool> _sheets = new();
    private readonly List<IReadOnlyList<int>> _segments = new();
    private readonly FlatDrawing _flat = new();
    private readonly Dictionary<(int Mesh, int Level), Bucket> _buckets = new();
    private readonly List<Bucket> _order = new();
    private readonly List<(int Mesh, int Level, Instance Data)> _translucent = new();
    private readonly LitSurface _surface = new();
    private readonly Vector4[] _planes = new Vector4[6];
    private IReadOnlyList<ReplayMaterial> _materials = Array.Empty<ReplayMaterial>();
    private Instance[] _instances = new Instance[256];
    private uint _buffer;
    private int _capacity;
    private Matrix4x4 _viewProjection;
    private float _pixelScale;
    private int _translucentFirst;

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector4 Emission;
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
            var positions = m.Levels[0].Positions;
            _roundRadii.Add(positions.Length == 0 ? 0f : positions.Max(p => MathF.Sqrt(p.X * p.X + p.Z * p.Z)));
            _sheets.Add(positions.All(p => MathF.Abs(p.Y) < 1e-6f));
        }
        _materials = reader.Materials;
    }

    public void Draw(ReplayFrame frame, int width, int height)
    {
        FlatDrawing.Clear(frame);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        _viewProjection = frame.View * frame.Projection;
        _pixelScale = frame.Projection.M22 * height * 0.5f;
        Planes(_viewProjection, _planes);
        var count = Collect(frame);
        Upload(count);
        _surface.SetScene(frame, _viewProjection);
        // The game's view matrix mirrors x: its front faces are OpenGL's back faces.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        foreach (var b in _order)
        {
            DrawInstances(_meshes[b.Mesh][b.Level], b.First, b.Count, b.Sheet ? _surface.SheetId : _surface.Id);
        }
        Rlgl.EnableColorBlend();
        _flat.Sky(frame);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _flat.Quads(frame, ReplayPass.Shadow);
        Rlgl.EnableBackfaceCulling();
        // See-through meshes keep the frame's order; a run of the same mesh and build is one call,
        // since instances are drawn in their order.
        for (var i = 0; i < _translucent.Count;)
        {
            var (mesh, level, _) = _translucent[i];
            var run = 1;
            while (i + run < _translucent.Count && _translucent[i + run].Mesh == mesh && _translucent[i + run].Level == level)
            {
                run++;
            }
            DrawInstances(_meshes[mesh][level], _translucentFirst + i, run, _sheets[mesh] ? _surface.SheetId : _surface.Id);
            i += run;
        }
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
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
        }
        _flat.Dispose();
        _surface.Dispose();
    }

    /// <summary>Culls, groups and orders the frame's meshes and lays out their instance data; returns the instances.</summary>
    private int Collect(ReplayFrame frame)
    {
        foreach (var b in _order)
        {
            b.Count = 0;
        }
        _order.Clear();
        _translucent.Clear();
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
            var key = (d.Mesh, level);
            if (!_buckets.TryGetValue(key, out var bucket))
            {
                bucket = new Bucket(d.Mesh, level, _sheets[d.Mesh]);
                _buckets.Add(key, bucket);
            }
            if (bucket.Count == 0)
            {
                _order.Add(bucket);
            }
            bucket.Add(InstanceOf(d), depth);
            drawn++;
        }
        foreach (var b in _order)
        {
            b.SortNearFirst();
        }
        _order.Sort(static (a, b) => a.Sheet != b.Sheet ? a.Sheet.CompareTo(b.Sheet) : a.Nearest.CompareTo(b.Nearest));
        var total = 0;
        foreach (var b in _order)
        {
            b.First = total;
            total += b.Count;
        }
        foreach (var d in frame.Meshes)
        {
            if (d.Pass == ReplayPass.Translucent && Visible(d, out var level, out _))
            {
                _translucent.Add((d.Mesh, level, InstanceOf(d)));
            }
        }
        _translucentFirst = total;
        var count = total + _translucent.Count;
        if (_instances.Length < count)
        {
            Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
        }
        foreach (var b in _order)
        {
            b.CopyTo(_instances, b.First);
        }
        for (var i = 0; i < _translucent.Count; i++)
        {
            _instances[total + i] = _translucent[i].Data;
        }
        LastCounts = (drawn, _order.Count, culled);
        return count;
    }

    private Instance InstanceOf(in ReplayMeshDraw d)
    {
        var m = _materials[d.Material];
        return new Instance
        {
            Model = d.Model,
            Color = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A) / 255f,
            Emission = new Vector4(m.Emission, (m.Unlit ? 1f : 0f) + (m.FlatShading ? 2f : 0f)),
        };
    }

    private void Upload(int count)
    {
        if (count == 0)
        {
            return;
        }
        fixed (Instance* data = _instances)
        {
            if (count > _capacity)
            {
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }
                _capacity = Math.Max(count, _capacity * 2);
                _buffer = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Instance), true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, count * sizeof(Instance), 0);
        }
    }

    private void DrawInstances(Mesh mesh, int first, int count, uint shader)
    {
        Rlgl.EnableShader(shader);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        var stride = sizeof(Instance);
        for (var i = 0; i < 6; i++)
        {
            var index = (uint)(WellShaderSource.INSTANCE_LOCATION + i);
            Rlgl.SetVertexAttribute(index, 4, GL_FLOAT, false, stride, first * stride + i * 16);
            Rlgl.EnableVertexAttribute(index);
            Rlgl.SetVertexAttributeDivisor(index, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Whether the object's bounding sphere meets the view, and if so the build to draw and its depth.</summary>
    private bool Visible(in ReplayMeshDraw d, out int level, out float depth)
    {
        var m = d.Model;
        var centre = new Vector3(m.M41, m.M42, m.M43);
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        var radius = _radii[d.Mesh] * MathF.Max(sx, MathF.Max(sy, sz));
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
            // The outline circle's radius on screen, and the coarsest build that strays from it by at most the tolerance.
            var pixels = _roundRadii[d.Mesh] * MathF.Max(sx, sz) * _pixelScale / MathF.Max(clip.W, 1e-3f);
            for (var l = segments.Count - 1; l >= 0; l--)
            {
                if (l == 0 || pixels * (1f - MathF.Cos(MathF.PI / segments[l])) <= OUTLINE_TOLERANCE)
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

    private sealed class Bucket(int mesh, int level, bool sheet)
    {
        private Instance[] _items = new Instance[16];
        private float[] _depths = new float[16];

        public int Mesh { get; } = mesh;
        public int Level { get; } = level;

        /// <summary>A flat mesh (the ground): drawn after what stands on it.</summary>
        public bool Sheet { get; } = sheet;
        public int Count { get; set; }
        public int First { get; set; }
        public float Nearest => Count > 0 ? _depths[0] : float.MaxValue;

        public void Add(Instance item, float depth)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, Count * 2);
                Array.Resize(ref _depths, Count * 2);
            }
            _items[Count] = item;
            _depths[Count] = depth;
            Count++;
        }

        public void SortNearFirst() => Array.Sort(_depths, _items, 0, Count);

        public void CopyTo(Instance[] target, int at) => Array.Copy(_items, 0, target, at, Count);
    }
}
