/*
 * Draws the meshes of the current draw list, opaque ones by batch and translucent ones singly in
 * list order. Both paths look up the GPU mesh by shape, skip it when there is none, set the
 * material and count the call in MeshCalls. Mesh calls draw at once while sprites wait in rlgl's
 * batch, so the translucent pass has to flush wherever the two meet.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Engine;

namespace Spires.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>Model matrices of one instanced batch, in raylib's layout (transposed).</summary>
    private Matrix4x4[] _instances = new Matrix4x4[64];

    private void DrawOpaque()
    {
        var draws = _list.Opaque;
        foreach (var batch in _list.Batches)
        {
            // The first draw stands for the whole batch: its shape, material and shading flag are
            // used for all of its members, and only the model matrices differ.
            ref readonly var first = ref draws[batch.Start];
            if (!_meshes.TryGet(first.Shape, out var mesh))
            {
                continue;
            }
            var texture = _textures.Get(first.Material.MainTexture);
            if (batch.Count == 1 || !_instanced.Ready)
            {
                _single.SetMaterial(first, texture);
                for (var i = batch.Start; i < batch.End; i++)
                {
                    Raylib.DrawMesh(mesh, _single.Material, Matrix4x4.Transpose(draws[i].Model));
                    MeshCalls++;
                }
                continue;
            }
            // Grows to at least double and never shrinks: from 64, a batch of 100 gives 128 and
            // one of 300 gives 300.
            if (_instances.Length < batch.Count)
            {
                Array.Resize(ref _instances, Math.Max(batch.Count, _instances.Length * 2));
            }
            for (var i = 0; i < batch.Count; i++)
            {
                _instances[i] = Matrix4x4.Transpose(draws[batch.Start + i].Model);
            }
            _instanced.SetMaterial(first, texture);
            fixed (Matrix4x4* transforms = _instances)
            {
                Raylib.DrawMeshInstanced(mesh, _instanced.Material, transforms, batch.Count);
            }
            MeshCalls++;
        }
    }

    private void DrawTranslucent()
    {
        var items = _list.Translucent;
        if (items.Length == 0)
        {
            return;
        }
        Flush();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var item in items)
        {
            if (item.IsMesh)
            {
                DrawSingle(item.Mesh);
            }
            else
            {
                DrawSprite(item.Sprite!);
            }
        }
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSingle(in MeshDraw draw)
    {
        if (!_meshes.TryGet(draw.Shape, out var mesh))
        {
            return;
        }
        // Sprites queued earlier are farther away and have to be drawn before this mesh, with
        // culling still off.
        Flush();
        Rlgl.EnableBackfaceCulling();
        _single.SetMaterial(draw, _textures.Get(draw.Material.MainTexture));
        Raylib.DrawMesh(mesh, _single.Material, Matrix4x4.Transpose(draw.Model));
        MeshCalls++;
    }
}
