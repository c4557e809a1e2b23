/*
 * Decodes the binary stream ReplayWriter produces, field by field in the order it was written. The
 * constructor consumes and checks the header; each call of Next then walks the records, storing
 * mesh and material definitions until a frame record fills the caller's frame or the end tag stops
 * it. The stream is read forward only, so the definition lists grow as Next is called and a
 * frame's numbers index them as they stand when it returns. A stream that ends too early surfaces
 * as InvalidDataException.
 */
using System.Numerics;

namespace Spires.Bench.Replay;

/// <summary>
/// Reads a frame file one frame at a time (see <see cref="ReplayFormat"/>), so a replay holds one
/// frame in memory, not the run. Meshes and materials defined so far are in <see cref="Meshes"/> and
/// <see cref="Materials"/>, by number.
/// </summary>
public sealed class ReplayReader : IDisposable
{
    private readonly BinaryReader _in;
    private readonly List<ReplayMesh> _meshes = new();
    private readonly List<ReplayMaterial> _materials = new();
    /// <summary>
    /// Set by the end tag, so later calls of Next return false without reading past it.
    /// </summary>
    private bool _ended;

    public ReplayReader(Stream stream)
    {
        _in = new BinaryReader(stream);
        try
        {
            // BinaryReader is little-endian, so 0x50525053 lies in the file as the bytes 53 50 52
            // 50, which read as SPRP.
            if (_in.ReadUInt32() != ReplayFormat.MAGIC)
            {
                throw new InvalidDataException("not a frame file");
            }
            var version = _in.ReadInt32();
            // Only the exact version is accepted: records carry no length, so a layout that
            // differs in one field would shift every read after it.
            if (version != ReplayFormat.VERSION)
            {
                throw new InvalidDataException($"frame file version {version}, this reader knows {ReplayFormat.VERSION}");
            }
            Width = _in.ReadInt32();
            Height = _in.ReadInt32();
            VertexShader = _in.ReadString();
            InstancedVertexShader = _in.ReadString();
            FragmentShader = _in.ReadString();
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the frame file ends inside its header");
        }
    }

    /// <summary>
    /// The 65,536-byte buffer matters because fields are read a few bytes at a time. The reader
    /// owns the file stream from here and closes it in Dispose.
    /// </summary>
    public static ReplayReader Open(string path) => new(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16));

    public int Width { get; }

    public int Height { get; }

    public string VertexShader { get; }

    public string InstancedVertexShader { get; }

    public string FragmentShader { get; }

    /// <summary>
    /// A view of the live list, not a snapshot: it is empty after construction and can grow with
    /// each call of Next.
    /// </summary>
    public IReadOnlyList<ReplayMesh> Meshes => _meshes;

    public IReadOnlyList<ReplayMaterial> Materials => _materials;

    /// <summary>Reads the next frame into <paramref name="frame"/> (cleared first); false after the last.</summary>
    public bool Next(ReplayFrame frame)
    {
        if (_ended)
        {
            return false;
        }
        try
        {
            // Definitions do not end the call. For the records M, T, F the loop stores a mesh and
            // a material, fills the frame and returns true; the next call starts at the tag after
            // that frame.
            while (true)
            {
                var tag = _in.ReadByte();
                switch (tag)
                {
                    case ReplayFormat.TAG_MESH:
                        ReadMesh();
                        break;
                    case ReplayFormat.TAG_MATERIAL:
                        ReadMaterial();
                        break;
                    case ReplayFormat.TAG_FRAME:
                        ReadFrame(frame);
                        return true;
                    case ReplayFormat.TAG_END:
                        _ended = true;
                        return false;
                    default:
                        throw new InvalidDataException($"unknown record '{(char)tag}' in the frame file");
                }
            }
        }
        catch (EndOfStreamException)
        {
            // Reached when the data stops in the middle of a record as well as when it stops where
            // a tag is due. In the first case the caller's frame may be partly filled.
            throw new InvalidDataException("the frame file is cut short (no end record)");
        }
    }

    public void Dispose() => _in.Dispose();

    private void ReadMesh()
    {
        var id = _in.ReadInt32();
        // Numbers must run 0, 1, 2 and so on, because a mesh is later found by using its number as
        // the list index. With two meshes stored, only number 2 is accepted.
        if (id != _meshes.Count)
        {
            throw new InvalidDataException($"mesh {id} defined out of order");
        }
        var name = _in.ReadString();
        var radius = _in.ReadSingle();
        var segments = new int[_in.ReadInt32()];
        for (var i = 0; i < segments.Length; i++)
        {
            segments[i] = _in.ReadInt32();
        }
        var count = _in.ReadInt32();
        // Segment counts come either not at all or one per build: 3 builds pass with 0 or 3 counts
        // and fail with 2.
        if (count <= 0 || (segments.Length != 0 && segments.Length != count))
        {
            throw new InvalidDataException($"mesh {id} has {count} builds and {segments.Length} segment counts");
        }
        var levels = new ReplayGeometry[count];
        for (var l = 0; l < count; l++)
        {
            // One vertex count serves positions, normals and texture coordinates. The three arrays
            // follow one another whole, not interleaved, so the loops below cannot be merged.
            var n = _in.ReadInt32();
            var positions = new Vector3[n];
            var normals = new Vector3[n];
            var uvs = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                positions[i] = ReadVector3();
            }
            for (var i = 0; i < n; i++)
            {
                normals[i] = ReadVector3();
            }
            for (var i = 0; i < n; i++)
            {
                uvs[i] = new Vector2(_in.ReadSingle(), _in.ReadSingle());
            }
            // Counts indices, not triangles: 12 here means 4 triangles.
            var indices = new ushort[_in.ReadInt32()];
            for (var i = 0; i < indices.Length; i++)
            {
                indices[i] = _in.ReadUInt16();
            }
            levels[l] = new ReplayGeometry(positions, normals, uvs, indices);
        }
        _meshes.Add(new ReplayMesh(id, name, radius, levels, segments));
    }

    private void ReadMaterial()
    {
        var id = _in.ReadInt32();
        if (id != _materials.Count)
        {
            throw new InvalidDataException($"material {id} defined out of order");
        }
        // C# evaluates arguments left to right, so their order here is the order of the fields in
        // the file. The same holds for the quads, rectangles, texts and vector helpers below;
        // reordering a record's parameters changes what is read into them.
        _materials.Add(new ReplayMaterial(ReadRgba(), ReadVector3(), _in.ReadBoolean(), _in.ReadBoolean(), ReadVector4()));
    }

    private void ReadFrame(ReplayFrame frame)
    {
        // Clear empties only the four lists. The other properties keep the previous frame's values
        // until the reads below overwrite each of them.
        frame.Clear();
        frame.Index = _in.ReadInt32();
        frame.View = ReadMatrix();
        frame.Projection = ReadMatrix();
        frame.Eye = ReadVector3();
        frame.SkyGradient = _in.ReadBoolean();
        frame.SkyTop = ReadRgba();
        frame.SkyHorizon = ReadRgba();
        frame.LightDirection = ReadVector3();
        frame.LightColor = ReadVector3();
        frame.Ambient = ReadVector3();
        frame.FogEnabled = _in.ReadBoolean();
        frame.FogColor = ReadVector3();
        frame.FogRange = new Vector2(_in.ReadSingle(), _in.ReadSingle());
        var meshes = _in.ReadInt32();
        for (var i = 0; i < meshes; i++)
        {
            var pass = (ReplayPass)_in.ReadByte();
            var mesh = _in.ReadInt32();
            int detail = _in.ReadByte();
            var material = _in.ReadInt32();
            var batchStart = _in.ReadBoolean();
            // The casts to uint turn a negative number into a huge one (-1 becomes 4294967295), so
            // one comparison rejects both ends of the range. The mesh test must come first, since
            // the detail test indexes the mesh list; detail comes from a byte and cannot be
            // negative.
            if ((uint)mesh >= (uint)_meshes.Count || (uint)material >= (uint)_materials.Count || detail >= _meshes[mesh].Levels.Count)
            {
                throw new InvalidDataException($"frame {frame.Index} draws mesh {mesh} (build {detail}) with material {material}, which are not defined");
            }
            var x = ReadVector3();
            var y = ReadVector3();
            var z = ReadVector3();
            var w = ReadVector3();
            // The file holds only the first three columns. The last is filled in as 0, 0, 0, 1,
            // and w lands in the fourth row, which is the translation with row vectors.
            var model = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, w.X, w.Y, w.Z, 1);
            frame.Meshes.Add(new ReplayMeshDraw(pass, mesh, detail, material, model, batchStart));
        }
        var quads = _in.ReadInt32();
        for (var i = 0; i < quads; i++)
        {
            var pass = (ReplayPass)_in.ReadByte();
            var texture = (ReplayTexture)_in.ReadByte();
            frame.Quads.Add(new ReplayQuad(pass, texture, ReadRgba(), ReadVector3(), ReadVector3(), ReadVector3(), ReadVector3()));
        }
        var rects = _in.ReadInt32();
        for (var i = 0; i < rects; i++)
        {
            frame.Rects.Add(new ReplayRect(_in.ReadSingle(), _in.ReadSingle(), _in.ReadSingle(), _in.ReadSingle(), _in.ReadSingle(), ReadRgba(), _in.ReadBoolean()));
        }
        var texts = _in.ReadInt32();
        for (var i = 0; i < texts; i++)
        {
            frame.Texts.Add(new ReplayText(_in.ReadString(), _in.ReadSingle(), _in.ReadSingle(), _in.ReadSingle(), ReadRgba(), _in.ReadSingle(), _in.ReadByte()));
        }
    }

    private Vector3 ReadVector3() => new(_in.ReadSingle(), _in.ReadSingle(), _in.ReadSingle());

    private Vector4 ReadVector4() => new(_in.ReadSingle(), _in.ReadSingle(), _in.ReadSingle(), _in.ReadSingle());

    private Rgba ReadRgba() => new(_in.ReadByte(), _in.ReadByte(), _in.ReadByte(), _in.ReadByte());

    /// <summary>
    /// All 16 values are read row by row, the order the writer uses. The projection needs the full
    /// matrix, as its last column is not generally 0, 0, 0, 1.
    /// </summary>
    private Matrix4x4 ReadMatrix()
    {
        var m = new Matrix4x4();
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                m[r, c] = _in.ReadSingle();
            }
        }
        return m;
    }
}
