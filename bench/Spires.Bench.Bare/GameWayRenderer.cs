using System.Numerics;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>
/// Draws a frame the way the game's renderer does: the game's own meshes (its finest builds) and
/// surface shader, one DrawMesh per object with the material's uniforms set before each, nothing
/// culled; then shadows, see-through objects, lines, particles and labels in raylib's batch.
/// </summary>
public sealed unsafe class GameWayRenderer : IBareRenderer
{
    private readonly List<Mesh> _meshes = new();
    private readonly FlatDrawing _flat = new();
    private readonly Shader _shader;
    private Material _material;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _flatShading;
    private readonly int _textureTransform;
    private readonly int _fogEnabled;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private IReadOnlyList<ReplayMaterial> _materials = Array.Empty<ReplayMaterial>();

    public GameWayRenderer(ReplayReader reader)
    {
        _shader = Raylib.LoadShaderFromMemory(reader.VertexShader, reader.FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        int Loc(string name) => Raylib.GetShaderLocation(_shader, name);
        (_lightDirection, _lightColor, _ambient, _viewPosition) = (Loc("lightDirection"), Loc("lightColor"), Loc("ambientColor"), Loc("viewPosition"));
        (_emission, _unlit, _flatShading, _textureTransform) = (Loc("emission"), Loc("unlit"), Loc("flatShading"), Loc("textureTransform"));
        (_fogEnabled, _fogColor, _fogRange) = (Loc("fogEnabled"), Loc("fogColor"), Loc("fogRange"));
    }

    public void Sync(ReplayReader reader)
    {
        for (var i = _meshes.Count; i < reader.Meshes.Count; i++)
        {
            _meshes.Add(MeshUpload.Upload(reader.Meshes[i].Levels[0]));
        }
        _materials = reader.Materials;
    }

    public void Draw(ReplayFrame frame, int width, int height)
    {
        FlatDrawing.Sky(frame, width, height);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        Raylib.SetShaderValue(_shader, _lightDirection, frame.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, frame.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, frame.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPosition, frame.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogEnabled, frame.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _fogColor, frame.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
        // The engine's front faces are OpenGL's back faces (its view matrix mirrors x).
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        DrawMeshes(frame, ReplayPass.Opaque);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _flat.Quads(frame, ReplayPass.Shadow);
        Rlgl.EnableBackfaceCulling();
        DrawMeshes(frame, ReplayPass.Translucent);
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
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
        _flat.Dispose();
        Raylib.UnloadShader(_shader);
    }

    private void DrawMeshes(ReplayFrame frame, ReplayPass pass)
    {
        foreach (var d in frame.Meshes)
        {
            if (d.Pass != pass)
            {
                continue;
            }
            var m = _materials[d.Material];
            _material.Maps[0].Color = FlatDrawing.Rl(m.Color);
            Raylib.SetShaderValue(_shader, _emission, m.Emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _flatShading, m.FlatShading ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _textureTransform, m.TextureTransform, ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(_meshes[d.Mesh], _material, Matrix4x4.Transpose(d.Model));
        }
    }
}
