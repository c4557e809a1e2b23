/*
 * Builds a small replay in memory with ReplayWriter and checks that ReplayReader gives back the
 * same values, and that damaged or inconsistent input ends in an exception. TwoFrames supplies the
 * bytes for the reading tests, whole, sliced or without the end record. The writing order matters:
 * a mesh or material gets its index from the writer before a frame can refer to it, and End comes
 * after the last frame. Readers fill one ReplayFrame again and again, so leftovers from an earlier
 * frame would show.
 */
using System.Numerics;
using Spires.Bench.Replay;

namespace Spires.Bench.Tests.Replay;

public class ReplayFileTests
{
    private static readonly ReplayGeometry Triangle = new(
        [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        [0, 1, 2]);

    /// <summary>
    /// Differs from Glass in every constructor argument, so swapped or mixed-up materials fail the
    /// equality check.
    /// </summary>
    private static readonly ReplayMaterial Red = new(new Rgba(255, 0, 0, 255), new Vector3(0.1f, 0, 0), false, true, new Vector4(1, 1, 0, 0));
    private static readonly ReplayMaterial Glass = new(new Rgba(200, 220, 255, 90), Vector3.Zero, true, false, new Vector4(2, 2, 0.5f, 0));

    /// <summary>A file of two frames: the second defines a second mesh and reuses the first's material.</summary>
    private static byte[] TwoFrames(bool end = true)
    {
        var stream = new MemoryStream();
        using (var writer = new ReplayWriter(stream, 540, 960, "vertex source", "instanced source", "fragment source"))
        {
            // The second level reverses the indices, so a reader that mixed up the two levels
            // would be caught. The segment list holds one count per level.
            var sphere = writer.AddMesh("Sphere", 0.5f, [Triangle, Triangle with { Indices = [2, 1, 0] }], [32, 8]);
            var frame = new ReplayFrame { Index = 1, View = Matrix4x4.CreateLookAt(new Vector3(0, 5, -10), Vector3.Zero, Vector3.UnitY), Eye = new Vector3(0, 5, -10) };
            frame.Projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.3f, 1000f);
            frame.SkyGradient = true;
            frame.SkyTop = new Rgba(1, 2, 3, 255);
            frame.FogEnabled = true;
            frame.FogRange = new Vector2(20, 80);
            frame.LightDirection = Vector3.Normalize(new Vector3(0.3f, -1, 0.4f));
            // Unequal scales, three different angles and a translation leave no symmetry that
            // could hide transposed or misplaced matrix elements.
            var model = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6);
            frame.Meshes.Add(new ReplayMeshDraw(ReplayPass.Opaque, sphere, 1, writer.Material(Red), model, true));
            // Asks for Red a second time: the writer must return index 0 again rather than define
            // another material.
            frame.Meshes.Add(new ReplayMeshDraw(ReplayPass.Opaque, sphere, 1, writer.Material(Red), Matrix4x4.Identity, false));
            frame.Meshes.Add(new ReplayMeshDraw(ReplayPass.Translucent, sphere, 0, writer.Material(Glass), Matrix4x4.Identity, true));
            frame.Quads.Add(new ReplayQuad(ReplayPass.Shadow, ReplayTexture.ShadowBlob, new Rgba(0, 0, 0, 77), Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitZ));
            frame.Rects.Add(new ReplayRect(10, 20, 300, 40, 0.5f, new Rgba(20, 26, 41, 199), true));
            // The tick is not ASCII, so its character count and encoded byte count can differ.
            frame.Texts.Add(new ReplayText("Level 10 ✓", 12, 24, 30, new Rgba(255, 255, 255, 255), 200, 1));
            writer.WriteFrame(frame);

            var box = writer.AddMesh("Box", 0.87f, [Triangle]);
            // Empties the draw lists for reuse; otherwise frame 2 would repeat frame 1's draws and
            // the single-mesh check would fail.
            frame.Clear();
            frame.Index = 2;
            frame.Meshes.Add(new ReplayMeshDraw(ReplayPass.Opaque, box, 0, writer.Material(Red), Matrix4x4.CreateTranslation(1, 0, 0), true));
            writer.WriteFrame(frame);
            if (end)
            {
                writer.End();
            }
        }
        // Taken after the writer is disposed, so anything it writes on closing is included;
        // ToArray still works on a closed MemoryStream.
        return stream.ToArray();
    }

    [Fact]
    public void What_is_written_reads_back_frame_by_frame_with_meshes_and_materials_defined_once()
    {
        using var reader = new ReplayReader(new MemoryStream(TwoFrames()));
        Assert.Equal((540, 960), (reader.Width, reader.Height));
        Assert.Equal(("vertex source", "instanced source", "fragment source"), (reader.VertexShader, reader.InstancedVertexShader, reader.FragmentShader));

        var frame = new ReplayFrame();
        Assert.True(reader.Next(frame));
        Assert.Equal(1, frame.Index);
        // Definitions arrive as frames are read: the box is unknown until the second frame, when
        // the count becomes 2.
        Assert.Single(reader.Meshes);
        Assert.Equal(2, reader.Meshes[0].Levels.Count);
        Assert.Equal(new ushort[] { 2, 1, 0 }, reader.Meshes[0].Levels[1].Indices);
        Assert.Equal([32, 8], reader.Meshes[0].Segments);
        // Indices follow first use, so Red is 0 and Glass is 1.
        Assert.Equal([Red, Glass], reader.Materials);
        Assert.True(reader.Materials[1].IsTransparent);
        Assert.Equal(new Vector3(0, 5, -10), frame.Eye);
        Assert.Equal(Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.3f, 1000f), frame.Projection);
        Assert.True(frame.SkyGradient && frame.FogEnabled);
        Assert.Equal(new Rgba(1, 2, 3, 255), frame.SkyTop);
        Assert.Equal(new Vector2(20, 80), frame.FogRange);
        var expectedModel = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6);
        Assert.Equal(new ReplayMeshDraw(ReplayPass.Opaque, 0, 1, 0, expectedModel, true), frame.Meshes[0]);
        Assert.False(frame.Meshes[1].BatchStart);
        Assert.Equal((ReplayPass.Translucent, 0), (frame.Meshes[2].Pass, frame.Meshes[2].Detail));
        Assert.Equal(ReplayTexture.ShadowBlob, Assert.Single(frame.Quads).Texture);
        Assert.Equal(new ReplayRect(10, 20, 300, 40, 0.5f, new Rgba(20, 26, 41, 199), true), Assert.Single(frame.Rects));
        Assert.Equal(new ReplayText("Level 10 ✓", 12, 24, 30, new Rgba(255, 255, 255, 255), 200, 1), Assert.Single(frame.Texts));

        // Reads into the same frame object, so the empty quads and texts below prove that Next
        // drops the old content.
        Assert.True(reader.Next(frame));
        Assert.Equal(2, frame.Index);
        Assert.Equal(2, reader.Meshes.Count);
        Assert.Equal(2, reader.Materials.Count);
        var only = Assert.Single(frame.Meshes);
        Assert.Equal((1, 0), (only.Mesh, only.Material));
        // The box was added without segment counts, which reads back as an empty list, not null.
        Assert.Empty(reader.Meshes[1].Segments);
        Assert.Empty(frame.Quads);
        Assert.Empty(frame.Texts);

        // Once the end record is reached, further calls keep returning false instead of throwing.
        Assert.False(reader.Next(frame));
        Assert.False(reader.Next(frame));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(0.6)]
    [InlineData(0.99)]
    public void A_file_cut_short_anywhere_is_reported_as_such_not_read_as_frames(double keep)
    {
        var bytes = TwoFrames();
        // Rounds down, so even 0.99 loses at least one byte: 1000 bytes would become 990. A factor
        // of 0 gives an empty file.
        var cut = bytes[..(int)(bytes.Length * keep)];
        Assert.Throws<InvalidDataException>(() =>
        {
            // Opened inside the lambda because a very short file may already fail in the
            // constructor.
            using var reader = new ReplayReader(new MemoryStream(cut));
            var frame = new ReplayFrame();
            while (reader.Next(frame))
            {
            }
        });
    }

    [Fact]
    public void A_file_closed_without_its_end_record_reads_as_cut_short()
    {
        using var reader = new ReplayReader(new MemoryStream(TwoFrames(end: false)));
        var frame = new ReplayFrame();
        Assert.True(reader.Next(frame));
        Assert.True(reader.Next(frame));
        // Both whole frames are still delivered; the missing end shows only on the call after
        // them.
        Assert.Throws<InvalidDataException>(() => reader.Next(frame));
    }

    [Fact]
    public void A_frame_drawing_a_mesh_build_or_material_not_yet_defined_is_refused_when_written()
    {
        using var writer = new ReplayWriter(new MemoryStream(), 540, 960, "", "", "");
        var mesh = writer.AddMesh("Box", 1f, [Triangle]);
        var frame = new ReplayFrame();
        // Material 0 does not exist yet, while the mesh and detail are valid, so only the material
        // can cause the refusal.
        frame.Meshes.Add(new ReplayMeshDraw(ReplayPass.Opaque, mesh, 0, 0, Matrix4x4.Identity, true));
        Assert.Throws<InvalidOperationException>(() => writer.WriteFrame(frame));
        var red = writer.Material(Red);
        // With the material now defined, the first pair names an unknown mesh and the second a
        // detail level the one-level box lacks.
        foreach (var (m, detail) in new[] { (mesh + 1, 0), (mesh, 1) })
        {
            // Without this, the bad mesh from the first pair would still be in the frame and could
            // cause the second refusal.
            frame.Clear();
            frame.Meshes.Add(new ReplayMeshDraw(ReplayPass.Opaque, m, detail, red, Matrix4x4.Identity, true));
            Assert.Throws<InvalidOperationException>(() => writer.WriteFrame(frame));
        }
        // Two levels with one segment count do not match.
        Assert.Throws<ArgumentException>(() => writer.AddMesh("Sphere", 0.5f, [Triangle, Triangle], [32]));
    }
}
