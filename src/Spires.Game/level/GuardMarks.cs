using System.Numerics;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// What tells a guard from the tiles by shape and not by colour alone, in every colour mode: a dark
/// outline round its glow, turned to face the camera each frame, and a band pattern on the glow; and the
/// glow's and body's colours for the player's colour vision (see <see cref="ColourAssist"/>), shown
/// again in the frame after that setting changes. Added by the guard itself at its first frame.
/// </summary>
public class GuardMarks : Component
{
    private const int POINTS = 24;
    private const float OUTLINE_WIDTH = 0.05f;

    private MeshRenderer? _glow;
    private MeshRenderer? _body;
    private LineRenderer? _outline;
    private Color _glowColour;
    private Color _bodyColour;
    private float _radius;
    private int _coloursShown = -1;

    /// <summary>Marks the guard whose glow is <paramref name="glow"/> and whose body is <paramref name="body"/>.</summary>
    internal void Mark(MeshRenderer glow, MeshRenderer? body)
    {
        _glow = glow;
        _body = body;
        _glowColour = glow.Material.Color;
        _bodyColour = body?.Material.Color ?? Color.Black;
        _radius = glow.Size.X * 0.5f;
        glow.Material.MainTexture = Context.State<GuardPattern>().Texture;
        glow.Material.MainTextureScale = new Vector2(1f, 1f);
        var outline = new SceneObject("Outline");
        outline.Transform.SetParent(glow.Transform, false);
        _outline = outline.AddComponent<LineRenderer>();
        _outline.Loop = true;
        _outline.PositionCount = POINTS;
        _outline.Width = OUTLINE_WIDTH;
        _outline.Color = ColourAssist.Outline;
        Recolour();
    }

    private void Recolour()
    {
        if (_glow == null)
        {
            return;
        }
        _coloursShown = Accessibility.Version(Context);
        var vision = Accessibility.ColourVision(Context);
        var glow = _glow.Material;
        // The glow fades in and out: keep the alpha it has now.
        glow.Color = ColourAssist.Glow(_glowColour, vision).WithAlpha(glow.Color.A);
        if (_body != null)
        {
            _body.Material.Color = ColourAssist.Body(_bodyColour, vision);
        }
    }

    protected override void LateUpdate()
    {
        if (_outline == null || _glow == null || Context.Rendering.MainCamera is not { } camera)
        {
            return;
        }
        if (_coloursShown != Accessibility.Version(Context))
        {
            Recolour();
        }
        var active = _glow.Object.ActiveInHierarchy;
        _outline.Color = ColourAssist.Outline.WithAlpha(active ? Math.Min(1f, _glow.Material.Color.A * 2f) : 0f);
        if (!active)
        {
            return;
        }
        // A circle round the glow in the plane facing the camera: the glow's silhouette as seen.
        var centre = _glow.Transform.Position;
        var toEye = camera.Transform.Position - centre;
        if (toEye.LengthSquared() < 1e-6f)
        {
            return;
        }
        toEye = Vector3.Normalize(toEye);
        var side = Vector3.Cross(Vector3.UnitY, toEye);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(toEye, side);
        var radius = _radius * _glow.Transform.LossyScale.X;
        for (var i = 0; i < POINTS; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / POINTS);
            _outline.SetPosition(i, centre + (side * cos + up * sin) * radius);
        }
    }
}
