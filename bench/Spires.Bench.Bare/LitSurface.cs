using System.Numerics;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>The instanced surface shader (<see cref="WellShaderSource"/>) and the places of its scene uniforms.</summary>
public sealed class LitSurface : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _fogEnabled;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitSurface()
    {
        _shader = Raylib.LoadShaderFromMemory(WellShaderSource.VERTEX, WellShaderSource.FRAGMENT);
        int Loc(string name) => Raylib.GetShaderLocation(_shader, name);
        (_viewProjection, _lightDirection, _lightColor, _ambient, _viewPosition) =
            (Loc("viewProjection"), Loc("lightDirection"), Loc("lightColor"), Loc("ambientColor"), Loc("viewPosition"));
        (_fogEnabled, _fogColor, _fogRange) = (Loc("fogEnabled"), Loc("fogColor"), Loc("fogRange"));
    }

    public uint Id => _shader.Id;

    /// <summary>Sets the frame's camera, light and fog; leaves the shader in use.</summary>
    public void SetScene(ReplayFrame frame, Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        Raylib.SetShaderValue(_shader, _lightDirection, frame.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, frame.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, frame.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPosition, frame.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogEnabled, frame.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _fogColor, frame.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
