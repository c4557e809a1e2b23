using System.Numerics;
using Raylib_cs;
using Spires.Desktop.Text;
using Spires.Engine;
using Spires.Host.Rendering;
using Camera = Spires.Engine.Camera;
using Color = Spires.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Spires.Desktop.Rendering;

/// <summary>
/// Draws what one engine camera sees into a rectangle of the current target (the window or an
/// off-screen texture). One pass:
/// <list type="number">
/// <item>clear to the camera's background (flat colour or sky gradient);</item>
/// <item>opaque meshes, lit by the scene's directional light;</item>
/// <item>soft round contact shadows on the ground (y = 0) under shadow-casting meshes;</item>
/// <item>translucent meshes and sprites, far to near (lower sorting order first);</item>
/// <item>lines, particles and 3D text labels; then the labels drawn over everything.</item>
/// </list>
/// Nothing is allocated per frame once the meshes, textures and fonts in view have been loaded.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Height over the ground at which a contact shadow has faded out.</summary>
    private const float SHADOW_FADE_HEIGHT = 2.5f;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly List<DrawItem> _translucent = new();
    private readonly FarToNear _farToNear = new();
    private readonly LowestFirst _lowestFirst = new();
    private Blob[] _blobs = new Blob[64];
    private Shader _shader;
    private RlMaterial _material;
    private Texture2D _blobTexture;
    private Texture2D _softTexture;
    private bool _loaded;
    private bool _immediatePending;
    private Vector3 _cameraPosition;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;

    private int _locLightDirection;
    private int _locLightColor;
    private int _locAmbient;
    private int _locViewPosition;
    private int _locEmission;
    private int _locTextureTransform;
    private int _locUnlit;
    private int _locFlat;
    private int _locFogEnabled;
    private int _locFogColor;
    private int _locFogRange;

    public SceneRenderer(FontLibrary fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>True when the lit shader compiled; otherwise surfaces are drawn flat in their colour.</summary>
    public bool ShaderReady { get; private set; }

    /// <summary>Compiles the shader and makes the shadow and particle textures (needs the window's graphics context).</summary>
    public void Load()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        _material = Raylib.LoadMaterialDefault();
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.VERTEX, LitShaderSource.FRAGMENT);
        ShaderReady = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (ShaderReady)
        {
            _material.Shader = _shader;
            _locLightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
            _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
            _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
            _locViewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
            _locEmission = Raylib.GetShaderLocation(_shader, "emission");
            _locTextureTransform = Raylib.GetShaderLocation(_shader, "textureTransform");
            _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
            _locFlat = Raylib.GetShaderLocation(_shader, "flatShading");
            _locFogEnabled = Raylib.GetShaderLocation(_shader, "fogEnabled");
            _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
            _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        }
        else
        {
            Log.Error("The lit surface shader did not compile; drawing surfaces unlit.");
        }

        var blob = Raylib.GenImageGradientRadial(64, 64, 0.15f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _blobTexture = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(_blobTexture, TextureFilter.Bilinear);
        var soft = Raylib.GenImageGradientRadial(32, 32, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softTexture = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        Raylib.SetTextureFilter(_softTexture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws <paramref name="camera"/>'s view into the rectangle (<paramref name="x"/>, <paramref name="y"/>,
    /// <paramref name="width"/>, <paramref name="height"/>) of the current target, in its pixels from the
    /// top left; the target is <paramref name="targetWidth"/> × <paramref name="targetHeight"/> of those
    /// pixels and <paramref name="framebufferWidth"/> × <paramref name="framebufferHeight"/> real ones
    /// (more on a high-density screen).
    /// </summary>
    public void Draw(EngineContext context, Camera camera, int x, int y, int width, int height, int targetWidth, int targetHeight, int framebufferWidth, int framebufferHeight)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        Load();
        Raylib.BeginScissorMode(x, y, width, height);
        DrawBackground(camera, x, y, width, height);
        Rlgl.DrawRenderBatchActive();

        var t = camera.Transform;
        _cameraPosition = t.Position;
        var rotation = t.Rotation;
        _cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        _cameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        var aspect = (float)width / height;
        var view = ViewMatrices.View(_cameraPosition, rotation);
        var projection = ViewMatrices.Projection(camera, aspect);

        var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var fbScaleX = (float)framebufferWidth / Math.Max(1, targetWidth);
        var fbScaleY = (float)framebufferHeight / Math.Max(1, targetHeight);
        Rlgl.Viewport((int)(x * fbScaleX), (int)((targetHeight - y - height) * fbScaleY), (int)(width * fbScaleX), (int)(height * fbScaleY));

        SetSceneUniforms(context, camera);
        Rlgl.SetCullFace(0); // see ViewMatrices: the engine's front faces are OpenGL's back faces
        Rlgl.EnableBackfaceCulling();

        DrawOpaque(context, camera);
        DrawShadows(context, camera);
        DrawTranslucent();
        Flush();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawLines(context, camera);
        DrawParticles(context, camera);
        DrawLabels(context, camera, onTop: false);
        Flush();
        Rlgl.DisableDepthTest();
        DrawLabels(context, camera, onTop: true);
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        Raylib.EndScissorMode();
    }

    /// <summary>Counts a drawn frame (lets idle textures go).</summary>
    public void EndFrame() => _textures.EndFrame();

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }
        _meshes.Dispose();
        Raylib.UnloadTexture(_blobTexture);
        Raylib.UnloadTexture(_softTexture);
        _material.Maps[0].Texture = TextureCache.White;
        Raylib.UnloadMaterial(_material);
        _loaded = false;
    }

    private static void DrawBackground(Camera camera, int x, int y, int width, int height)
    {
        if (camera.ClearMode == CameraClearMode.Sky)
        {
            Raylib.ClearBackground(ToRl(camera.SkyHorizonColor, 1f));
            Raylib.DrawRectangleGradientV(x, y, width, height, ToRl(camera.SkyTopColor, 1f), ToRl(camera.SkyHorizonColor, 1f));
        }
        else
        {
            Raylib.ClearBackground(ToRl(camera.BackgroundColor, 1f));
        }
    }

    private void SetSceneUniforms(EngineContext context, Camera camera)
    {
        if (!ShaderReady)
        {
            return;
        }
        var light = context.Rendering.Light;
        var direction = light != null ? light.Direction : DefaultLightDirection;
        if (direction.LengthSquared() < 1e-8f)
        {
            direction = DefaultLightDirection;
        }
        direction = Vector3.Normalize(direction);
        var lightColor = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.9f);
        var ambient = light != null ? Rgb(light.AmbientColor) : new Vector3(0.45f);
        Raylib.SetShaderValue(_shader, _locLightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPosition, _cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogEnabled, camera.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locFogColor, Rgb(camera.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
    }

    private void DrawOpaque(EngineContext context, Camera camera)
    {
        _translucent.Clear();
        var meshes = context.Rendering.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!camera.SeesLayer(r.Object.Layer))
            {
                continue;
            }
            var material = r.RenderMaterial;
            if (material.IsTransparent)
            {
                _translucent.Add(new DrawItem(r, null, DistanceSq(r.Transform.Position), r.SortingOrder));
                continue;
            }
            DrawMeshRenderer(r, material);
        }
        var sprites = context.Rendering.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (camera.SeesLayer(s.Object.Layer))
            {
                _translucent.Add(new DrawItem(null, s, DistanceSq(s.Transform.Position), s.SortingOrder));
            }
        }
    }

    private void DrawMeshRenderer(MeshRenderer r, Engine.Material material)
    {
        if (!_meshes.TryGet(r, out var mesh, out var shape))
        {
            return;
        }
        Flush();
        Rlgl.EnableBackfaceCulling();
        var model = shape * r.Transform.LocalToWorldMatrix;
        _material.Maps[0].Color = ToRl(material.Color, material.Color.A);
        _material.Maps[0].Texture = _textures.Get(material.MainTexture);
        if (ShaderReady)
        {
            var sharp = r.Shape is MeshKind.Box or MeshKind.Prism or MeshKind.Plane or MeshKind.Quad;
            Raylib.SetShaderValue(_shader, _locEmission, Rgb(material.Emission), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _locUnlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _locFlat, material.Shading == ShadingMode.Flat && !sharp ? 1 : 0, ShaderUniformDataType.Int);
            var tt = new Vector4(material.MainTextureScale.X, material.MainTextureScale.Y, material.MainTextureOffset.X, material.MainTextureOffset.Y);
            Raylib.SetShaderValue(_shader, _locTextureTransform, tt, ShaderUniformDataType.Vec4);
        }
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
    }

    private void DrawShadows(EngineContext context, Camera camera)
    {
        var light = context.Rendering.Light;
        var strength = light?.ShadowStrength ?? 0.3f;
        if (strength <= 0f)
        {
            return;
        }
        var n = 0;
        var meshes = context.Rendering.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.CastShadows || r.Shape is MeshKind.Plane or MeshKind.Quad || !camera.SeesLayer(r.Object.Layer) || r.RenderMaterial.IsTransparent)
            {
                continue;
            }
            var t = r.Transform;
            var scale = Vector3.Abs(t.LossyScale * r.Size);
            var centre = t.TransformPoint(r.Center);
            var half = scale.Y * 0.5f;
            var bottom = centre.Y - half;
            if (centre.Y + half <= 0.01f || bottom >= SHADOW_FADE_HEIGHT)
            {
                continue;
            }
            var radius = 0.5f * MathF.Max(scale.X, scale.Z);
            if (radius < 1e-3f)
            {
                continue;
            }
            var fade = 1f - MathF.Max(0f, bottom) / SHADOW_FADE_HEIGHT;
            if (n == _blobs.Length)
            {
                Array.Resize(ref _blobs, n * 2);
            }
            _blobs[n++] = new Blob(new Vector2(centre.X, centre.Z), radius, MathF.Max(0f, bottom), strength * fade * fade);
        }
        if (n == 0)
        {
            return;
        }
        // A stack of objects casts one shadow: the lowest one's. Others over it are skipped.
        InsertionSort(_blobs, n, _lowestFirst);
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var b = _blobs[i];
            var covered = false;
            for (var k = 0; k < kept; k++)
            {
                var o = _blobs[k];
                if (Vector2.DistanceSquared(o.Ground, b.Ground) < MathF.Pow(0.5f * MathF.Max(o.Radius, b.Radius), 2) && o.Radius >= b.Radius * 0.6f)
                {
                    covered = true;
                    break;
                }
            }
            if (!covered)
            {
                _blobs[kept++] = b;
            }
        }

        Flush();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_blobTexture.Id);
        for (var i = 0; i < kept; i++)
        {
            var b = _blobs[i];
            var r = b.Radius * 1.35f;
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)(b.Alpha * 255f), 0, 255));
            const float y = 0.015f;
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(b.Ground.X - r, y, b.Ground.Y - r);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(b.Ground.X - r, y, b.Ground.Y + r);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(b.Ground.X + r, y, b.Ground.Y + r);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(b.Ground.X + r, y, b.Ground.Y - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _immediatePending = true;
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTranslucent()
    {
        if (_translucent.Count == 0)
        {
            return;
        }
        SortTranslucent();
        Flush();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _translucent.Count; i++)
        {
            var item = _translucent[i];
            if (item.Mesh != null)
            {
                DrawMeshRenderer(item.Mesh, item.Mesh.RenderMaterial);
            }
            else if (item.Sprite != null)
            {
                DrawSprite(item.Sprite);
            }
        }
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var size = s.DrawSize;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        var sprite = s.Sprite;
        var texture = sprite != null ? _textures.Get(sprite.Texture) : TextureCache.White;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        var pivot = new Vector2(0.5f, 0.5f);
        if (sprite != null && texture.Width > 0 && texture.Height > 0)
        {
            var (rx, ry, rw, rh) = sprite.Rect;
            u0 = rx / texture.Width;
            u1 = (rx + rw) / texture.Width;
            v0 = ry / texture.Height;
            v1 = (ry + rh) / texture.Height;
            pivot = sprite.Pivot;
        }
        if (s.FlipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (s.FlipY)
        {
            (v0, v1) = (v1, v0);
        }
        var m = s.Transform.LocalToWorldMatrix;
        var x0 = -pivot.X * size.X;
        var x1 = x0 + size.X;
        var y0 = -pivot.Y * size.Y;
        var y1 = y0 + size.Y;
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var br = Vector3.Transform(new Vector3(x1, y0, 0), m);
        var tr = Vector3.Transform(new Vector3(x1, y1, 0), m);
        var tl = Vector3.Transform(new Vector3(x0, y1, 0), m);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        SetColor(s.Color);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _immediatePending = true;
    }

    private void DrawLines(EngineContext context, Camera camera)
    {
        var lines = context.Rendering.LineRenderers;
        if (lines.Count == 0)
        {
            return;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var count = line.PositionCount;
            if (count < 2 || !camera.SeesLayer(line.Object.Layer))
            {
                continue;
            }
            SetColor(line.Color);
            var half = line.Width * 0.5f;
            var segments = line.Loop ? count : count - 1;
            for (var s = 0; s < segments; s++)
            {
                var a = line.GetWorldPosition(s);
                var b = line.GetWorldPosition((s + 1) % count);
                var dir = b - a;
                if (dir.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                var side = Vector3.Cross(dir, _cameraPosition - (a + b) * 0.5f);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : _cameraUp * half;
                Quad(a - side, b - side, b + side, a + side);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _immediatePending = true;
    }

    private void DrawParticles(EngineContext context, Camera camera)
    {
        var emitters = context.Rendering.ParticleEmitters;
        if (emitters.Count == 0)
        {
            return;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_softTexture.Id);
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!camera.SeesLayer(e.Object.Layer))
            {
                continue;
            }
            var particles = e.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                var half = e.SizeOf(particle) * 0.5f;
                var r = _cameraRight * half;
                var u = _cameraUp * half;
                var c = particle.Position;
                SetColor(particle.Color);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _immediatePending = true;
    }

    private void DrawLabels(EngineContext context, Camera camera, bool onTop)
    {
        var labels = context.Rendering.TextLabels;
        if (labels.Count == 0)
        {
            return;
        }
        var atlas = _fonts.World();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(atlas.Font.Texture.Id);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.AlwaysOnTop != onTop || string.IsNullOrEmpty(label.Text) || !camera.SeesLayer(label.Object.Layer))
            {
                continue;
            }
            var t = label.Transform;
            var lineHeight = label.Size * MathF.Abs(t.LossyScale.Y);
            if (lineHeight <= 0f)
            {
                continue;
            }
            Vector3 right, up;
            if (label.FaceCamera)
            {
                right = _cameraRight;
                up = _cameraUp;
            }
            else
            {
                right = Vector3.Normalize(t.Right);
                up = Vector3.Normalize(t.Up);
            }
            SetColor(label.Color);
            var text = label.Text.AsSpan();
            var lineCount = 1;
            foreach (var c in text)
            {
                if (c == '\n')
                {
                    lineCount++;
                }
            }
            var top = t.Position + up * (lineCount * lineHeight * 0.5f);
            var line = 0;
            while (true)
            {
                var end = text.IndexOf('\n');
                var part = end >= 0 ? text[..end] : text;
                var w = atlas.MeasureLine(part, lineHeight);
                var offset = label.Alignment switch
                {
                    LabelAlignment.Left => 0f,
                    LabelAlignment.Right => -w,
                    _ => -w * 0.5f,
                };
                atlas.EmitLine3D(part, top + right * offset - up * (line * lineHeight), right, up, lineHeight);
                if (end < 0)
                {
                    break;
                }
                text = text[(end + 1)..];
                line++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _immediatePending = true;
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>
    /// Sorts in place without allocating (the framework's sort makes a delegate of the comparer on
    /// every call); the lists are short and mostly in order from the previous frame.
    /// </summary>
    private static void InsertionSort<T>(T[] items, int count, IComparer<T> comparer)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private void SortTranslucent()
    {
        for (var i = 1; i < _translucent.Count; i++)
        {
            var item = _translucent[i];
            var j = i - 1;
            while (j >= 0 && _farToNear.Compare(_translucent[j], item) > 0)
            {
                _translucent[j + 1] = _translucent[j];
                j--;
            }
            _translucent[j + 1] = item;
        }
    }

    /// <summary>Draws the queued immediate-mode quads now, so that the state change that follows applies to them.</summary>
    private void Flush()
    {
        if (_immediatePending)
        {
            Rlgl.DrawRenderBatchActive();
            _immediatePending = false;
        }
    }

    private float DistanceSq(Vector3 p) => Vector3.DistanceSquared(p, _cameraPosition);

    private static void SetColor(Color c) => Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(Color c, float alpha) =>
        new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    private readonly record struct DrawItem(MeshRenderer? Mesh, SpriteRenderer? Sprite, float DistanceSq, int Order);

    private readonly record struct Blob(Vector2 Ground, float Radius, float Bottom, float Alpha);

    private sealed class FarToNear : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) =>
            a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.DistanceSq.CompareTo(a.DistanceSq);
    }

    private sealed class LowestFirst : IComparer<Blob>
    {
        public int Compare(Blob a, Blob b) => a.Bottom.CompareTo(b.Bottom);
    }
}
