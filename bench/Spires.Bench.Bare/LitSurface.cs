/*
 * Wraps one compiled shader and the raylib material that draws with it. The constructor looks up
 * the uniform locations once. SetScene then runs once a frame, and SetMaterial before each draw or
 * batch whose material differs, because uniforms keep their values in the shader until they are
 * set again. The caller passes Material to the raylib draw call after that.
 */
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>
/// A surface shader with the game's uniforms (light, ambient, eye, fog; per material colour, emission,
/// unlit, flat faces, texture transform) and a material that uses it; for instanced draws raylib binds
/// each instance's matrix to the attribute <c>instanceTransform</c>.
/// </summary>
public sealed unsafe class LitSurface : IDisposable
{
    private readonly Shader _shader;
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
    private Material _material;

    public LitSurface(string vertex, string fragment, bool instanced)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced)
        {
            // DrawMeshInstanced takes the location for its per-instance matrices from the model
            // matrix slot, so the slot must name the attribute instead of a uniform.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        int Loc(string name) => Raylib.GetShaderLocation(_shader, name);
        (_lightDirection, _lightColor, _ambient, _viewPosition) = (Loc("lightDirection"), Loc("lightColor"), Loc("ambientColor"), Loc("viewPosition"));
        (_emission, _unlit, _flatShading, _textureTransform) = (Loc("emission"), Loc("unlit"), Loc("flatShading"), Loc("textureTransform"));
        (_fogEnabled, _fogColor, _fogRange) = (Loc("fogEnabled"), Loc("fogColor"), Loc("fogRange"));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>
    /// Returns a copy of the struct, but its Maps pointer is shared, so the colour set by
    /// SetMaterial shows through it.
    /// </summary>
    public Material Material => _material;

    public void SetScene(ReplayFrame frame)
    {
        Raylib.SetShaderValue(_shader, _lightDirection, frame.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, frame.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, frame.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPosition, frame.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogEnabled, frame.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _fogColor, frame.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
    }

    public void SetMaterial(in ReplayMaterial m)
    {
        // The colour is only stored here; raylib sends it as colDiffuse when it draws. The values
        // below go to the shader at once.
        _material.Maps[0].Color = FlatDrawing.Rl(m.Color);
        Raylib.SetShaderValue(_shader, _emission, m.Emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _flatShading, m.FlatShading ? 1 : 0, ShaderUniformDataType.Int);
        // The location is -1 when the shader has no such uniform, as with the one in
        // WellShaderSource.
        if (_textureTransform >= 0)
        {
            Raylib.SetShaderValue(_shader, _textureTransform, m.TextureTransform, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
