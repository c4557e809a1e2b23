/*
 * Replays a recorded frame with the levels, order and batches it already carries, deciding nothing
 * itself. Sync must run before Draw, so that the mesh and material numbers in the frame resolve.
 * Draw replaces raylib's matrices with the frame's, hands the scene's light and fog to both
 * surfaces, and then draws solids, shadows, translucent meshes and the remaining quads. DrawOpaque
 * splits the solids into runs and picks the single or the instanced surface by run length.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>
/// Draws a frame the way the game's renderer does: the game's meshes at the level of detail it chose
/// and its surface shader; each run of solid draws the game batched in one DrawMeshInstanced (a run
/// of one in a DrawMesh), with the material's uniforms set per run; see-through meshes one by one far
/// to near; then shadows, sprites, lines, particles and labels in raylib's batch.
/// </summary>
public sealed unsafe class GameWayRenderer : IBareRenderer
{
    private readonly List<Mesh[]> _meshes = new();
    private readonly FlatDrawing _flat = new();
    private readonly LitSurface _single;
    private readonly LitSurface _instanced;
    /// <summary>
    /// Scratch space for one run's matrices, refilled for each instanced run and kept between
    /// frames to avoid allocation.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private IReadOnlyList<ReplayMaterial> _materials = Array.Empty<ReplayMaterial>();

    /// <summary>
    /// Compiles the shader sources held by the reader, so the window must already be open.
    /// </summary>
    public GameWayRenderer(ReplayReader reader)
    {
        _single = new LitSurface(reader.VertexShader, reader.FragmentShader, instanced: false);
        _instanced = new LitSurface(reader.InstancedVertexShader, reader.FragmentShader, instanced: true);
    }

    public void Sync(ReplayReader reader)
    {
        // Starts at the number already uploaded, so each mesh is uploaded once and keeps the
        // reader's index.
        for (var i = _meshes.Count; i < reader.Meshes.Count; i++)
        {
            _meshes.Add(reader.Meshes[i].Levels.Select(MeshUpload.Upload).ToArray());
        }
        _materials = reader.Materials;
    }

    public void Draw(ReplayFrame frame, int width, int height)
    {
        FlatDrawing.Sky(frame, width, height);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Overrides the placeholder camera above; the transpose turns row-vector matrices into the
        // column-vector form raylib expects.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        _single.SetScene(frame);
        _instanced.SetScene(frame);
        // The engine's front faces are OpenGL's back faces (its view matrix mirrors x).
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        DrawOpaque(frame);
        Rlgl.DisableBackfaceCulling();
        // Solids have filled the depth buffer by now; blended surfaces test against it without
        // writing, so they do not cut each other out.
        Rlgl.DisableDepthMask();
        _flat.Quads(frame, ReplayPass.Shadow);
        Rlgl.EnableBackfaceCulling();
        foreach (var d in frame.Meshes)
        {
            if (d.Pass == ReplayPass.Translucent)
            {
                _single.SetMaterial(_materials[d.Material]);
                Raylib.DrawMesh(_meshes[d.Mesh][d.Detail], _single.Material, Matrix4x4.Transpose(d.Model));
            }
        }
        Rlgl.DisableBackfaceCulling();
        _flat.Quads(frame, ReplayPass.Translucent);
        _flat.Quads(frame, ReplayPass.Overlay);
        Rlgl.DisableDepthTest();
        _flat.Quads(frame, ReplayPass.OnTop);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Puts back raylib's default of culling back faces, so the state does not leak into later
        // drawing.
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
        _single.Dispose();
        _instanced.Dispose();
    }

    private void DrawOpaque(ReplayFrame frame)
    {
        var draws = frame.Meshes;
        var start = 0;
        while (start < draws.Count)
        {
            if (draws[start].Pass != ReplayPass.Opaque)
            {
                start++;
                continue;
            }
            var end = start + 1;
            // A run ends at a draw of another pass or at one marked BatchStart. Four opaque draws
            // with the mark on the third give two runs of two.
            while (end < draws.Count && draws[end].Pass == ReplayPass.Opaque && !draws[end].BatchStart)
            {
                end++;
            }
            // The first draw's mesh, detail and material serve the whole run, so the frame must
            // mark a new start wherever any of them changes.
            var first = draws[start];
            var mesh = _meshes[first.Mesh][first.Detail];
            var count = end - start;
            if (count == 1)
            {
                _single.SetMaterial(_materials[first.Material]);
                Raylib.DrawMesh(mesh, _single.Material, Matrix4x4.Transpose(first.Model));
            }
            else
            {
                if (_instances.Length < count)
                {
                    // Grows to at least double: from 64, a run of 100 gives 128 and a run of 300
                    // gives 300.
                    Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
                }
                for (var i = 0; i < count; i++)
                {
                    _instances[i] = Matrix4x4.Transpose(draws[start + i].Model);
                }
                _instanced.SetMaterial(_materials[first.Material]);
                // Pins the array so that the garbage collector cannot move it while raylib reads
                // the pointer.
                fixed (Matrix4x4* transforms = _instances)
                {
                    Raylib.DrawMeshInstanced(mesh, _instanced.Material, transforms, count);
                }
            }
            start = end;
        }
    }
}
