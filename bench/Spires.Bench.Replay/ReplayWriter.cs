/*
 * Serialises meshes, materials and frames to a stream as tagged records that ReplayReader can read
 * back in one forward pass. The constructor writes the header at once, and AddMesh and Material
 * write a definition and hand out the number that frames use for it. WriteFrame checks those
 * numbers against what has been defined, so definitions must come before the frame that needs
 * them. End must follow the last frame, and then Dispose closes the stream.
 */
using System.Numerics;

namespace Spires.Bench.Replay;

/// <summary>Writes a frame file (see <see cref="ReplayFormat"/>).</summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly BinaryWriter _out;
    /// <summary>
    /// Keyed by value, as ReplayMaterial is a record struct: two materials with equal fields share
    /// a number. The count is also the next free number.
    /// </summary>
    private readonly Dictionary<ReplayMaterial, int> _materials = new();
    /// <summary>
    /// Number of builds of each mesh, indexed by mesh number. It lets WriteFrame check a draw's
    /// detail without holding on to the geometry.
    /// </summary>
    private readonly List<int> _levels = new();
    private bool _ended;

    public ReplayWriter(Stream stream, int width, int height, string vertexShader, string instancedVertexShader, string fragmentShader)
    {
        _out = new BinaryWriter(stream);
        _out.Write(ReplayFormat.MAGIC);
        _out.Write(ReplayFormat.VERSION);
        _out.Write(width);
        _out.Write(height);
        // BinaryWriter puts the encoded length before each string, which is how the reader knows
        // where one source ends and the next begins.
        _out.Write(vertexShader);
        _out.Write(instancedVertexShader);
        _out.Write(fragmentShader);
    }

    /// <summary>
    /// Raised after a frame's last field, so a frame that throws part way is not counted.
    /// </summary>
    public int FramesWritten { get; private set; }

    /// <summary>Defines the next mesh (<paramref name="segments"/>: one per build of a round shape, else empty); returns its number.</summary>
    public int AddMesh(string name, float radius, IReadOnlyList<ReplayGeometry> levels, IReadOnlyList<int>? segments = null)
    {
        segments ??= Array.Empty<int>();
        // Checked before the number is taken or a byte is written, so a call refused here leaves
        // the file as it was.
        if (levels.Count == 0 || (segments.Count != 0 && segments.Count != levels.Count))
        {
            throw new ArgumentException("a mesh needs at least one build, and a round one the segments of each", nameof(levels));
        }
        // The number is the count of meshes so far, giving 0, 1, 2 in order; the reader refuses
        // any other sequence.
        var id = _levels.Count;
        _levels.Add(levels.Count);
        _out.Write(ReplayFormat.TAG_MESH);
        _out.Write(id);
        _out.Write(name);
        _out.Write(radius);
        _out.Write(segments.Count);
        foreach (var n in segments)
        {
            _out.Write(n);
        }
        _out.Write(levels.Count);
        foreach (var g in levels)
        {
            // Only the position count is written for all three vertex arrays, so a length mismatch
            // would make the reader take normals for texture coordinates and lose its place in the
            // file.
            if (g.Normals.Length != g.Positions.Length || g.Uvs.Length != g.Positions.Length || g.Indices.Length % 3 != 0)
            {
                throw new ArgumentException($"mesh '{name}': normals, texture coordinates and positions must match and indices come in threes");
            }
            _out.Write(g.Positions.Length);
            foreach (var p in g.Positions)
            {
                Write(p);
            }
            foreach (var n in g.Normals)
            {
                Write(n);
            }
            foreach (var uv in g.Uvs)
            {
                _out.Write(uv.X);
                _out.Write(uv.Y);
            }
            _out.Write(g.Indices.Length);
            foreach (var i in g.Indices)
            {
                _out.Write(i);
            }
        }
        return id;
    }

    /// <summary>The number of a material, defining it the first time it is seen.</summary>
    public int Material(ReplayMaterial material)
    {
        // A known material writes nothing. Passing A, B, A returns 0, 1, 0 and leaves two records
        // in the file.
        if (_materials.TryGetValue(material, out var id))
        {
            return id;
        }
        id = _materials.Count;
        _materials.Add(material, id);
        _out.Write(ReplayFormat.TAG_MATERIAL);
        _out.Write(id);
        Write(material.Color);
        Write(material.Emission);
        _out.Write(material.Unlit);
        _out.Write(material.FlatShading);
        Write(material.TextureTransform);
        return id;
    }

    /// <summary>Writes a frame; its meshes and materials must have been defined.</summary>
    public void WriteFrame(ReplayFrame frame)
    {
        // The tag is followed by fixed fields and then four lists, each led by its count.
        // ReplayReader.ReadFrame mirrors this order, so a change to either side needs the same
        // change in the other and a new VERSION.
        _out.Write(ReplayFormat.TAG_FRAME);
        _out.Write(frame.Index);
        Write(frame.View);
        Write(frame.Projection);
        Write(frame.Eye);
        _out.Write(frame.SkyGradient);
        Write(frame.SkyTop);
        Write(frame.SkyHorizon);
        Write(frame.LightDirection);
        Write(frame.LightColor);
        Write(frame.Ambient);
        _out.Write(frame.FogEnabled);
        Write(frame.FogColor);
        _out.Write(frame.FogRange.X);
        _out.Write(frame.FogRange.Y);
        _out.Write(frame.Meshes.Count);
        foreach (var m in frame.Meshes)
        {
            // As unsigned numbers, negative values fail the same test as values that are too
            // large. The mesh test guards the lookup in _levels that follows it.
            if ((uint)m.Mesh >= (uint)_levels.Count || (uint)m.Material >= (uint)_materials.Count || (uint)m.Detail >= (uint)_levels[m.Mesh])
            {
                throw new InvalidOperationException($"frame {frame.Index} draws mesh {m.Mesh} (build {m.Detail}) with material {m.Material}, which are not defined");
            }
            _out.Write((byte)m.Pass);
            _out.Write(m.Mesh);
            _out.Write((byte)m.Detail);
            _out.Write(m.Material);
            _out.Write(m.BatchStart);
            // Model matrices are affine: the last column is (0, 0, 0, 1).
            var t = m.Model;
            // Twelve floats go out, 48 bytes per draw instead of 64; the fourth row carries the
            // translation.
            Write(new Vector3(t.M11, t.M12, t.M13));
            Write(new Vector3(t.M21, t.M22, t.M23));
            Write(new Vector3(t.M31, t.M32, t.M33));
            Write(new Vector3(t.M41, t.M42, t.M43));
        }
        _out.Write(frame.Quads.Count);
        foreach (var q in frame.Quads)
        {
            // Pass and texture are stored as their enum values, so reordering the members of
            // ReplayPass or ReplayTexture changes the meaning of existing files.
            _out.Write((byte)q.Pass);
            _out.Write((byte)q.Texture);
            Write(q.Color);
            Write(q.A);
            Write(q.B);
            Write(q.C);
            Write(q.D);
        }
        _out.Write(frame.Rects.Count);
        foreach (var r in frame.Rects)
        {
            _out.Write(r.X);
            _out.Write(r.Y);
            _out.Write(r.Width);
            _out.Write(r.Height);
            _out.Write(r.Roundness);
            Write(r.Color);
            _out.Write(r.Textured);
        }
        _out.Write(frame.Texts.Count);
        foreach (var t in frame.Texts)
        {
            _out.Write(t.Text);
            _out.Write(t.X);
            _out.Write(t.Y);
            _out.Write(t.Size);
            Write(t.Color);
            _out.Write(t.Width);
            _out.Write(t.Align);
        }
        FramesWritten++;
    }

    /// <summary>Closes the file with the end tag; a file disposed without it reads as cut short.</summary>
    public void End()
    {
        // A second call does nothing, so the file gets one end tag. The reader stops at that tag
        // and would not reach a frame written after it.
        if (!_ended)
        {
            _ended = true;
            _out.Write(ReplayFormat.TAG_END);
            _out.Flush();
        }
    }

    /// <summary>
    /// Closes the underlying stream but does not call End, so a run that fails before End leaves a
    /// file the reader reports as incomplete.
    /// </summary>
    public void Dispose() => _out.Dispose();

    private void Write(Vector3 v)
    {
        _out.Write(v.X);
        _out.Write(v.Y);
        _out.Write(v.Z);
    }

    private void Write(Vector4 v)
    {
        _out.Write(v.X);
        _out.Write(v.Y);
        _out.Write(v.Z);
        _out.Write(v.W);
    }

    private void Write(Rgba c)
    {
        _out.Write(c.R);
        _out.Write(c.G);
        _out.Write(c.B);
        _out.Write(c.A);
    }

    /// <summary>
    /// Writes all 16 values row by row, for the view and projection; model matrices take the
    /// shorter path in WriteFrame.
    /// </summary>
    private void Write(Matrix4x4 m)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                _out.Write(m[r, c]);
            }
        }
    }
}
