using System.Numerics;

namespace Spires.Engine;

/// <summary>
/// A view of the scene from the transform, looking along its forward (+z) with its up (+y) up and
/// its right (+x) on the right of the picture.
/// </summary>
/// <remarks>
/// Screen points are pixels with the origin at the top left and y growing downwards (the same as
/// pointer positions); their z is the distance in front of the camera along its forward. Viewport
/// points use the same orientation in 0..1. The picture has <see cref="PixelWidth"/> ×
/// <see cref="PixelHeight"/> pixels: those of <see cref="TargetTexture"/> when set, else the screen's.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MAIN_CAMERA_TAG = "MainCamera";

    private float _aspect;

    /// <summary>The main camera of the current context: enabled and tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => EngineContext.Current.Rendering.MainCamera;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half of the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height. Follows the picture size unless set; <see cref="ResetAspect"/> makes it follow again.</summary>
    public float Aspect
    {
        get => _aspect > 0f ? _aspect : PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = 0f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public Color SkyTopColor { get; set; } = new(0.35f, 0.55f, 0.85f);
    public Color SkyHorizonColor { get; set; } = new(0.8f, 0.88f, 0.95f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.8f, 0.88f, 0.95f);
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 80f;

    /// <summary>Layers drawn: bit n set draws objects on layer n. All by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth order; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Draws into this target instead of the screen when set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Context.Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Context.Screen.Height;

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>
    /// Draws this camera once into <see cref="TargetTexture"/> now. Without a drawing layer (headless)
    /// the target is filled with the background colour.
    /// </summary>
    public void Render()
    {
        var target = TargetTexture ?? throw new InvalidOperationException("Camera.Render needs a target texture.");
        var backend = Context.Rendering.Backend;
        if (backend != null)
        {
            backend.RenderToTarget(this, target);
        }
        else
        {
            var c = ClearMode == CameraClearMode.Sky ? SkyHorizonColor : BackgroundColor;
            var px = target.Pixels;
            for (var i = 0; i < px.Length; i += 4)
            {
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                px[i + 3] = c.A8;
            }
        }
        target.MarkDrawn();
    }

    /// <summary>A world point in camera space: x right, y up, z forward (distance in front).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// A world point on the picture: x, y in 0..1 from the top left; z = distance in front of the camera.
    /// Points behind the camera (z ≤ 0) come out mirrored in perspective and are not on the picture.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        var (halfW, halfH) = HalfExtentsAt(c.Z);
        var ndcX = c.X / halfW;
        var ndcY = c.Y / halfH;
        return new Vector3(0.5f + 0.5f * ndcX, 0.5f - 0.5f * ndcY, c.Z);
    }

    /// <summary>A world point in picture pixels (origin top left, y down); z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point seen at viewport (x, y) at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfW, halfH) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * halfW, (1f - viewport.Y * 2f) * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point seen at screen pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray through viewport point (x, y), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        if (Orthographic)
        {
            return new Ray(near, Transform.Forward);
        }
        return new Ray(near, near - Transform.Position);
    }

    /// <summary>The ray through screen pixel (x, y) (origin top left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>Half the visible width and height at distance <paramref name="depth"/> in front of the camera.</summary>
    public (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth)
    {
        var halfH = Orthographic
            ? OrthographicSize
            : depth * MathF.Tan(FieldOfView * 0.5f * Rotations.DEG_TO_RAD);
        return (halfH * Aspect, halfH);
    }

    protected internal override void OnEnable() => Context.Rendering.Cameras.Add(this);

    protected internal override void OnDisable() => Context.Rendering.Cameras.Remove(this);
}
