using System.Numerics;
using Raylib_cs;
using Spires.Engine;
using Camera = Spires.Engine.Camera;

namespace Spires.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    private SurfaceShader _plain;
    private SurfaceShader _textured;
    private bool _texturedTried;
    private Camera? _lastCamera;
    private Shader _sky;
    private bool _skyReady;

    /// <summary>True when the surface shader compiled; otherwise surfaces are drawn flat in their colour, one call each.</summary>
    public bool ShaderReady => _plain.Ready;

    /// <summary>True when the meshes of a batch are drawn in one instanced call.</summary>
    public bool InstancingReady => _plain.Ready;

    private void LoadShaders()
    {
        _plain = SurfaceShader.Load(textured: false);
        if (!_plain.Ready)
        {
            Log.Error("The surface shader did not compile; drawing surfaces unlit.");
        }
        _sky = Raylib.LoadShaderFromMemory(LitShaderSource.SKY_VERTEX, LitShaderSource.SKY_FRAGMENT);
        _skyReady = Raylib.IsShaderValid(_sky) && _sky.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>The textured form, compiled when a textured surface is first drawn (the game's own surfaces have no texture).</summary>
    private bool TexturedReady()
    {
        if (!_texturedTried && _plain.Ready)
        {
            _texturedTried = true;
            _textured = SurfaceShader.Load(textured: true);
            if (!_textured.Ready)
            {
                Log.Warning("The textured surface shader did not compile; drawing textured surfaces without their texture.");
            }
            SetSceneUniforms(_lastCamera!);
        }
        return _textured.Ready;
    }

    private void UnloadShaders()
    {
        _texturedTried = false;
        _plain.Unload();
        _textured.Unload();
        if (_skyReady)
        {
            Raylib.UnloadShader(_sky);
            _skyReady = false;
        }
    }

    private void SetSceneUniforms(Camera camera)
    {
        _lastCamera = camera;
        _plain.SetScene(_list, camera);
        _textured.SetScene(_list, camera);
    }

    /// <summary>The surface shader in one of its two forms and the places of its uniforms.</summary>
    private struct SurfaceShader
    {
        public Shader Shader;
        public bool Ready;
        private int _viewProjection;
        private int _lightDirection;
        private int _lightColor;
        private int _ambient;
        private int _viewPosition;
        private int _textureTransform;
        private int _fogEnabled;
        private int _fogColor;
        private int _fogRange;

        public static SurfaceShader Load(bool textured)
        {
            var s = new SurfaceShader { Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(textured), LitShaderSource.Fragment(textured)) };
            s.Ready = Raylib.IsShaderValid(s.Shader) && s.Shader.Id != Rlgl.GetShaderIdDefault();
            if (!s.Ready)
            {
                return s;
            }
            s._viewProjection = Raylib.GetShaderLocation(s.Shader, "viewProjection");
            s._lightDirection = Raylib.GetShaderLocation(s.Shader, "lightDirection");
            s._lightColor = Raylib.GetShaderLocation(s.Shader, "lightColor");
            s._ambient = Raylib.GetShaderLocation(s.Shader, "ambientColor");
            s._viewPosition = Raylib.GetShaderLocation(s.Shader, "viewPosition");
            s._textureTransform = Raylib.GetShaderLocation(s.Shader, "textureTransform");
            s._fogEnabled = Raylib.GetShaderLocation(s.Shader, "fogEnabled");
            s._fogColor = Raylib.GetShaderLocation(s.Shader, "fogColor");
            s._fogRange = Raylib.GetShaderLocation(s.Shader, "fogRange");
            return s;
        }

        public readonly void SetScene(SceneDrawList list, Camera camera)
        {
            if (!Ready)
            {
                return;
            }
            Rlgl.EnableShader(Shader.Id);
            // System.Numerics matrices are row-vector; the shader multiplies column vectors.
            Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(list.ViewProjection));
            Raylib.SetShaderValue(Shader, _lightDirection, list.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, list.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, list.AmbientColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, list.CameraPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogEnabled, camera.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, _fogColor, Rgb(camera.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
        }

        public readonly void SetTextureTransform(Engine.Material material)
        {
            var tt = new Vector4(material.MainTextureScale.X, material.MainTextureScale.Y, material.MainTextureOffset.X, material.MainTextureOffset.Y);
            Raylib.SetShaderValue(Shader, _textureTransform, tt, ShaderUniformDataType.Vec4);
        }

        public void Unload()
        {
            if (Ready)
            {
                Raylib.UnloadShader(Shader);
                Ready = false;
            }
        }
    }
}
