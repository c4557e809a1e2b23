using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spires.Engine;
using Color = Spires.Engine.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Spires.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    private const int GL_FLOAT = 0x1406;

    /// <summary>Every instance the camera draws (opaque batches, then see-through meshes), uploaded once per camera.</summary>
    private Instance[] _instances = new Instance[1024];
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private RlMaterial _fallback;
    private bool _fallbackLoaded;

    /// <summary>What the surface shader reads per instance (see <see cref="LitShaderSource"/>).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        /// <summary>The row-vector model matrix as it lies in memory: the shader's four columns.</summary>
        public Matrix4x4 Model;
        public Vector4 Color;

        /// <summary>Emission, and the flags (unlit, flat faces) in w.</summary>
        public Vector4 Emission;
    }

    /// <summary>Fills the instance data of the opaque batches and the see-through meshes and uploads it in one go.</summary>
    private void UploadInstances()
    {
        var opaque = _list.Opaque;
        var translucent = _list.Translucent;
        var count = opaque.Length + translucent.Length;
        if (_instances.Length < count)
        {
            Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
        }
        for (var i = 0; i < opaque.Length; i++)
        {
            _instances[i] = InstanceOf(opaque[i]);
        }
        for (var i = 0; i < translucent.Length; i++)
        {
            _instances[opaque.Length + i] = translucent[i].IsMesh ? InstanceOf(translucent[i].Mesh) : default;
        }
        if (count == 0 || !Plain.Ready)
        {
            return;
        }
        var bytes = count * sizeof(Instance);
        fixed (Instance* data = _instances)
        {
            if (count > _instanceCapacity)
            {
                if (_instanceBuffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_instanceBuffer);
                }
                _instanceCapacity = Math.Max(count, _instanceCapacity * 2);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(Instance), true);
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, 0);
        }
    }

    private static Instance InstanceOf(in MeshDraw draw)
    {
        var m = draw.Material;
        var flags = (m.Unlit ? LitShaderSource.UNLIT_FLAG : 0f) + (draw.FlatShading ? LitShaderSource.FLAT_FLAG : 0f);
        return new Instance
        {
            Model = draw.Model,
            Color = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A),
            Emission = new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, flags),
        };
    }

    private void DrawOpaque()
    {
        UploadInstances();
        var draws = _list.Opaque;
        // Opaque surfaces write every pixel they cover: blending them would only cost.
        Rlgl.DisableColorBlend();
        foreach (var batch in _list.Batches)
        {
            ref readonly var first = ref draws[batch.Start];
            if (_meshes.TryGet(first.Shape, out var mesh))
            {
                DrawInstances(mesh, first.Shape.Kind, first.Material, batch.Start, batch.Count);
            }
        }
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws <paramref name="count"/> instances from <paramref name="start"/> of the uploaded ones with one call.</summary>
    private void DrawInstances(RlMesh mesh, MeshKind kind, Engine.Material material, int start, int count)
    {
        // Flat sheets are two large triangles each: their fog is worked out per pixel.
        ref var shader = ref Form(material.MainTexture != null, kind is MeshKind.Plane or MeshKind.Quad);
        var textured = shader.Textured;
        if (!shader.Ready || !Rlgl.EnableVertexArray(mesh.VaoId))
        {
            DrawFallback(mesh, start, count);
            return;
        }
        Rlgl.EnableShader(shader.Shader.Id);
        if (textured)
        {
            shader.SetTextureTransform(material);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_textures.Get(material.MainTexture).Id);
        }
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        var stride = sizeof(Instance);
        var offset = start * stride;
        for (var column = 0; column < 4; column++)
        {
            InstanceAttribute(LitShaderSource.INSTANCE_MODEL_LOCATION + column, stride, offset + column * 16);
        }
        InstanceAttribute(LitShaderSource.INSTANCE_COLOR_LOCATION, stride, offset + 64);
        InstanceAttribute(LitShaderSource.INSTANCE_EMISSION_LOCATION, stride, offset + 80);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (textured)
        {
            Rlgl.DisableTexture();
        }
        MeshCalls++;
    }

    private static void InstanceAttribute(int location, int stride, int offset)
    {
        var index = (uint)location;
        Rlgl.SetVertexAttribute(index, 4, GL_FLOAT, false, stride, offset);
        Rlgl.EnableVertexAttribute(index);
        Rlgl.SetVertexAttributeDivisor(index, 1);
    }

    /// <summary>Without the surface shader: each mesh on its own in raylib's default shader, in its colour.</summary>
    private void DrawFallback(RlMesh mesh, int start, int count)
    {
        if (!_fallbackLoaded)
        {
            _fallback = Raylib.LoadMaterialDefault();
            _fallbackLoaded = true;
        }
        for (var i = start; i < start + count; i++)
        {
            ref readonly var instance = ref _instances[i];
            var c = instance.Color;
            _fallback.Maps[0].Color = ToRl(new Color(c.X, c.Y, c.Z), c.W);
            Raylib.DrawMesh(mesh, _fallback, Matrix4x4.Transpose(instance.Model));
            MeshCalls++;
        }
    }

    private void UnloadInstances()
    {
        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceBuffer = 0;
            _instanceCapacity = 0;
        }
        if (_fallbackLoaded)
        {
            // Unloading a material unloads its textures: not the shared default texture.
            _fallback.Maps[0].Texture = TextureCache.White;
            Raylib.UnloadMaterial(_fallback);
            _fallbackLoaded = false;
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
        var first = _list.Opaque.Length;
        for (var i = 0; i < items.Length;)
        {
            ref readonly var item = ref items[i];
            if (item.IsMesh)
            {
                // A run of the same shape (shards, confetti) is one call: instances are
                // drawn in their order, so the far-to-near order holds.
                var run = 1;
                while (i + run < items.Length && items[i + run].IsMesh && SameCall(items[i + run].Mesh, item.Mesh))
                {
                    run++;
                }
                DrawRun(item.Mesh, first + i, run);
                i += run;
            }
            else
            {
                DrawSprite(item.Sprite!);
                i++;
            }
        }
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether two see-through meshes can share a call: the same shape, and no texture or the same material (its texture and its placement).</summary>
    private static bool SameCall(in MeshDraw a, in MeshDraw b) =>
        a.Shape == b.Shape && (a.Material == b.Material || (a.Material.MainTexture == null && b.Material.MainTexture == null));

    private void DrawRun(in MeshDraw draw, int instance, int count)
    {
        if (!_meshes.TryGet(draw.Shape, out var mesh))
        {
            return;
        }
        Flush();
        Rlgl.EnableBackfaceCulling();
        DrawInstances(mesh, draw.Shape.Kind, draw.Material, instance, count);
    }
}
