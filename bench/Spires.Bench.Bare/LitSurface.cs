using System.Numerics;
using Raylib_cs;
using Spires.Bench.Replay;

namespace Spires.Bench.Bare;

/// <summary>
/// The instanced surface shader (<see cref="WellShaderSource"/>) in its two forms and the places of
/// their scene uniforms: fog worked out per vertex, for meshes of small triangles, and per pixel, for
/// the few very large triangles of the ground, where a fog interpolated between far-apart corners
/// would show.
/// </summary>
public sealed class LitSurface : IDisposable
{
    private readonly Variant _perVertex = new(WellShaderSource.FOG_PER_VERTEX);
    private readonly Variant _perPixel = new("");

    /// <summary>The shader for meshes of small triangles.</summary>
    public uint Id => _perVertex.Shader.Id;

    /// <summary>The shader for flat sheets of large triangles (the ground).</summary>
    public uint SheetId => _perPixel.Shader.Id;

    /// <summary>Sets the frame's camera, light and fog in both forms.</summary>
    public void SetScene(ReplayFrame frame, Matrix4x4 viewProjection)
    {
        _perVertex.Set(frame, viewProjection);
        _perPixel.Set(frame, viewProjection);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_perVertex.Shader);
        Raylib.UnloadShader(_perPixel.Shader);
    }

    private sealed class Variant
    {
        private readonly int _viewProjection;
        private readonly int _lightDirection;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _viewPosition;
        private readonly int _fogEnabled;
        private readonly int _fogColor;
        private readonly int _fogRange;

        public Variant(string defines)
        {
            static string With(string source, string defines)
            {
                var line = source.IndexOf('\n') + 1;
                return source[..line] + defines + source[line..];
            }
            Shader = Raylib.LoadShaderFromMemory(With(WellShaderSource.VERTEX, defines), With(WellShaderSource.FRAGMENT, defines));
            int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
            (_viewProjection, _lightDirection, _lightColor, _ambient, _viewPosition) =
                (Loc("viewProjection"), Loc("lightDirection"), Loc("lightColor"), Loc("ambientColor"), Loc("viewPosition"));
            (_fogEnabled, _fogColor, _fogRange) = (Loc("fogEnabled"), Loc("fogColor"), Loc("fogRange"));
        }

        public Shader Shader { get; }

        public void Set(ReplayFrame frame, Matrix4x4 viewProjection)
        {
            Rlgl.EnableShader(Shader.Id);
            Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
            Raylib.SetShaderValue(Shader, _lightDirection, frame.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, frame.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, frame.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, frame.Eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogEnabled, frame.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, _fogColor, frame.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
        }
    }
}
