using System.Numerics;
using Raylib_cs;
using Spires.Engine;
using Camera = Spires.Engine.Camera;

namespace Spires.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>The surface shader's forms by <see cref="FormIndex"/>: untextured or textured, fog per vertex or per pixel.</summary>
    private readonly SurfaceShader[] _forms = new SurfaceShader[4];
    private readonly bool[] _formTried = new bool[4];
    private Camera? _lastCamera;
    private Shader _sky;
    private bool _skyReady;

    /// <summary>The form every level and menu draws most with: untextured, fog per vertex.</summary>
    private ref SurfaceShader Plain => ref _forms[0];

    /// <summary>True when the surface shader compiled; otherwise surfaces are drawn flat in their colour, one call each.</summary>
    public bool ShaderReady => Plain.Ready;

    /// <summary>True when the meshes of a batch are drawn in one instanced call.</summary>
    public bool InstancingReady => Plain.Ready;

    private static int FormIndex(bool textured, bool fogPerPixel) => (textured ? 1 : 0) | (fogPerPixel ? 2 : 0);

    private void LoadShaders()
    {
        _formTried[0] = true;
        Plain = SurfaceShader.Load(textured: false, fogPerPixel: false);
        if (!Plain.Ready)
        {
            Log.Error("The surface shader did not compile; drawing surfaces unlit.");
        }
        _sky = Raylib.LoadShaderFromMemory(LitShaderSource.SKY_VERTEX, LitShaderSource.SKY_FRAGMENT);
        _skyReady = Raylib.IsShaderValid(_sky) && _sky.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>
    /// The form of the surface shader for a texture or not and a flat sheet or not; the other forms
    /// than the plain one are compiled when first needed (the menu draws no textured surface). Falls
    /// back to the untextured form of the same fog, then to the plain one, when a form does not compile.
    /// </summary>
    private ref SurfaceShader Form(bool textured, bool fogPerPixel)
    {
        var i = FormIndex(textured, fogPerPixel);
        if (!_formTried[i] && Plain.Ready)
        {
            _formTried[i] = true;
            _forms[i] = SurfaceShader.Load(textured, fogPerPixel);
            if (!_forms[i].Ready)
            {
                Log.Warning($"The surface shader's form (textured {textured}, fog per pixel {fogPerPixel}) did not compile; drawing with a simpler one.");
            }
            else if (_lastCamera != null)
            {
                _forms[i].SetScene(_list, _lastCamera);
            }
        }
        if (_forms[i].Ready)
        {
            return ref _forms[i];
        }
        return ref textured ? ref Form(false, fogPerPixel) : ref Plain;
    }

    private void UnloadShaders()
    {
        for (var i = 0; i < _forms.Length; i++)
        {
            _formTried[i] = false;
            _forms[i].Unload();
        }
        if (_skyReady)
        {
            Raylib.UnloadShader(_sky);
            _skyReady = false;
        }
    }

    private void SetSceneUniforms(Camera camera)
    {
        _lastCamera = camera;
        foreach (ref readonly var form in _forms.AsSpan())
        {
            form.SetScene(_list, camera);
        }
    }

    /// <summary>The surface shader in one of its forms and the places of its uniforms.</summary>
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

        public bool Textured;

        public static SurfaceShader Load(bool textured, bool fogPerPixel)
        {
            var s = new SurfaceShader
            {
                Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(textured, fogPerPixel), LitShaderSource.Fragment(textured, fogPerPixel)),
                Textured = textured,
            };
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
