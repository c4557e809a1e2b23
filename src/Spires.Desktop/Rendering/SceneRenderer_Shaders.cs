/*
 * Loads the lit shader in a single and an instanced form and feeds both their uniforms.
 * LoadShaders has to run first; then SetSceneUniforms sets light, view and fog once per camera,
 * after the draw list is built, and SetMaterial sets the surface before each draw or batch. If a
 * form fails to compile, its Ready stays false and the mesh passes fall back to drawing one by one
 * or with raylib's default shader.
 */
using System.Numerics;
using Raylib_cs;
using Spires.Engine;
using Camera = Spires.Engine.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Spires.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// A mutable struct, so the field must not be readonly: Unload would then clear _loaded on a
    /// copy, and a second call would free the material again.
    /// </summary>
    private LitShader _single;
    private LitShader _instanced;

    /// <summary>True when the lit shader compiled; otherwise surfaces are drawn flat in their colour.</summary>
    public bool ShaderReady => _single.Ready;

    /// <summary>True when meshes that share mesh and material are drawn in one instanced call.</summary>
    public bool InstancingReady => _instanced.Ready;

    private void LoadShaders()
    {
        _single = LitShader.Load(LitShaderSource.VERTEX, instanced: false);
        if (!_single.Ready)
        {
            Log.Error("The lit surface shader did not compile; drawing surfaces unlit.");
            // The instanced form keeps its default value here: Ready is false, so batches are
            // drawn mesh by mesh, and Unload finds nothing to free.
            return;
        }
        _instanced = LitShader.Load(LitShaderSource.INSTANCED_VERTEX, instanced: true);
        if (!_instanced.Ready)
        {
            Log.Warning("The instanced surface shader did not compile; drawing every mesh on its own.");
        }
    }

    private void UnloadShaders()
    {
        _single.Unload();
        _instanced.Unload();
    }

    private void SetSceneUniforms(Camera camera)
    {
        _single.SetScene(_list, camera);
        _instanced.SetScene(_list, camera);
    }

    /// <summary>The lit shader in one of its two forms, its material and the places of its uniforms.</summary>
    private struct LitShader
    {
        public RlMaterial Material;
        public Shader Shader;
        public bool Ready;
        /// <summary>
        /// Separate from Ready, because the material is allocated even when the shader fails and
        /// still has to be freed.
        /// </summary>
        private bool _loaded;
        private int _lightDirection;
        private int _lightColor;
        private int _ambient;
        private int _viewPosition;
        private int _emission;
        private int _textureTransform;
        private int _unlit;
        private int _flat;
        private int _fogEnabled;
        private int _fogColor;
        private int _fogRange;

        public static LitShader Load(string vertex, bool instanced)
        {
            var s = new LitShader { Material = Raylib.LoadMaterialDefault(), _loaded = true };
            s.Shader = Raylib.LoadShaderFromMemory(vertex, LitShaderSource.FRAGMENT);
            // raylib can hand back its default shader when compiling fails, so a valid shader
            // alone does not prove that this source compiled.
            s.Ready = Raylib.IsShaderValid(s.Shader) && s.Shader.Id != Rlgl.GetShaderIdDefault();
            if (!s.Ready)
            {
                return s;
            }
            if (instanced)
            {
                // Instanced drawing passes each model matrix as a vertex attribute, so the slot
                // for the model matrix has to hold that attribute's location instead of a
                // uniform's.
                s.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s.Shader, "instanceTransform");
            }
            s.Material.Shader = s.Shader;
            // The names have to match the shader source exactly; an unknown name gives location
            // -1, and setting it has no effect.
            s._lightDirection = Raylib.GetShaderLocation(s.Shader, "lightDirection");
            s._lightColor = Raylib.GetShaderLocation(s.Shader, "lightColor");
            s._ambient = Raylib.GetShaderLocation(s.Shader, "ambientColor");
            s._viewPosition = Raylib.GetShaderLocation(s.Shader, "viewPosition");
            s._emission = Raylib.GetShaderLocation(s.Shader, "emission");
            s._textureTransform = Raylib.GetShaderLocation(s.Shader, "textureTransform");
            s._unlit = Raylib.GetShaderLocation(s.Shader, "unlit");
            s._flat = Raylib.GetShaderLocation(s.Shader, "flatShading");
            s._fogEnabled = Raylib.GetShaderLocation(s.Shader, "fogEnabled");
            s._fogColor = Raylib.GetShaderLocation(s.Shader, "fogColor");
            s._fogRange = Raylib.GetShaderLocation(s.Shader, "fogRange");
            return s;
        }

        /// <summary>
        /// Uniform values belong to one shader program, so both forms need this call for each
        /// camera, whichever of them ends up drawing.
        /// </summary>
        public readonly void SetScene(SceneDrawList list, Camera camera)
        {
            if (!Ready)
            {
                return;
            }
            Raylib.SetShaderValue(Shader, _lightDirection, list.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, list.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, list.AmbientColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, list.CameraPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogEnabled, camera.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, _fogColor, Rgb(camera.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
        }

        /// <summary>Sets the material of a draw (shared by its whole batch) on the shader and the material.</summary>
        public void SetMaterial(in MeshDraw draw, Texture2D texture)
        {
            var material = draw.Material;
            // Colour and texture are set before the Ready check, because the default shader uses
            // them too. An alpha of 0.5 becomes 128.
            Material.Maps[0].Color = ToRl(material.Color, material.Color.A);
            Material.Maps[0].Texture = texture;
            if (!Ready)
            {
                return;
            }
            Raylib.SetShaderValue(Shader, _emission, Rgb(material.Emission), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, _flat, draw.FlatShading ? 1 : 0, ShaderUniformDataType.Int);
            // Packs scale into x and y and offset into z and w: scale (2, 2) with offset (0.5, 0)
            // gives (2, 2, 0.5, 0).
            var tt = new Vector4(material.MainTextureScale.X, material.MainTextureScale.Y, material.MainTextureOffset.X, material.MainTextureOffset.Y);
            Raylib.SetShaderValue(Shader, _textureTransform, tt, ShaderUniformDataType.Vec4);
        }

        public void Unload()
        {
            if (!_loaded)
            {
                return;
            }
            // Unloading the material unloads its shader and textures: not the shared default texture.
            Material.Maps[0].Texture = TextureCache.White;
            // The last texture drawn belongs to the texture cache; had it stayed in the map, this
            // call would free it while the cache still holds its id.
            Raylib.UnloadMaterial(Material);
            _loaded = false;
        }
    }
}
