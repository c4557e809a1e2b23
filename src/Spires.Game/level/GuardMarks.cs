using System.Numerics;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// What tells a guard from the tiles by shape and not by colour alone, in every colour mode: a dark disc
/// just behind its glow, turned to face the camera each frame, that rings the guard's silhouette and
/// darkens what shows through its see-through glow; and a band pattern on the glow. It also gives the
/// glow and the body their colours for the player's colour vision (see <see cref="ColourAssist"/>), again
/// in the frame after that setting changes. Added by the guard itself at its first frame.
/// </summary>
public class GuardMarks : Component
{
    /// <summary>How much wider than the glow the outline disc is.</summary>
    private const float OUTLINE_SCALE = 1.25f;

    private MeshRenderer? _glow;
    private MeshRenderer? _body;
    private MeshRenderer? _outline;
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
        var diameter = glow.Size.X * OUTLINE_SCALE;
        _outline = Shapes.Add(glow.Object, "Outline", MeshKind.Cylinder, new Vector3(diameter, 0.005f, diameter), ColourAssist.Outline);
        _outline.CastShadows = false;
        _outline.Material.Unlit = true;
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
        // The disc fades with the glow, and stands just behind it as the camera sees it.
        var alpha = Math.Min(1f, _glow.Material.Color.A * 2f);
        _outline.Material.Color = ColourAssist.Outline.WithAlpha(alpha);
        var centre = _glow.Transform.Position;
        var away = centre - camera.Transform.Position;
        if (away.LengthSquared() < 1e-6f)
        {
            return;
        }
        away = Vector3.Normalize(away);
        var reach = _radius * _glow.Transform.LossyScale.X;
        _outline.Transform.Position = centre + away * reach;
        // The disc's axis (its local up) points along the view, so the camera sees it face on.
        _outline.Transform.Rotation = Rotations.LookRotation(camera.Transform.Up, away);
    }
}
