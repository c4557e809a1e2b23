using System.Numerics;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// What tells a guard from the tiles by shape and not by colour alone, in every colour mode: a dark disc
/// a little behind its centre, turned to face the camera each frame, that rings the guard's silhouette;
/// with a colour vision chosen, a light ring round that one too, so the edge stands out from dark tiles
/// and dim worlds as well as from light ones; and a band pattern on the glow. It also gives the glow and
/// the body their colours for the player's colour vision (see <see cref="ColourAssist"/>), again in the
/// frame after that setting changes. Added by the guard itself at its first frame.
/// </summary>
public class GuardMarks : Component
{
    /// <summary>How much wider than the glow the outline disc is.</summary>
    private const float OUTLINE_SCALE = 1.22f;

    /// <summary>How much wider than the glow the light ring is.</summary>
    private const float HALO_SCALE = 1.42f;

    /// <summary>
    /// How far behind the guard's centre the discs stand, in glow radii: near enough that a guard right in
    /// front of the tower keeps them clear of the tiles, far enough that the body hides their middle.
    /// </summary>
    private const float SET_BACK = 0.3f;

    private MeshRenderer? _glow;
    private MeshRenderer? _body;
    private MeshRenderer? _outline;
    private MeshRenderer? _halo;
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
        _outline = Disc(glow, "Outline", OUTLINE_SCALE, ColourAssist.Outline);
        _halo = Disc(glow, "Outline Halo", HALO_SCALE, ColourAssist.Halo);
        Recolour();
    }

    private static MeshRenderer Disc(MeshRenderer glow, string name, float scale, Color colour)
    {
        var diameter = glow.Size.X * scale;
        var disc = Shapes.Add(glow.Object, name, MeshKind.Cylinder, new Vector3(diameter, 0.005f, diameter), colour);
        disc.CastShadows = false;
        disc.Material.Unlit = true;
        return disc;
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
        _halo?.Object.SetActive(vision != ColourDeficiency.None);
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
        // The discs fade with the glow, and stand a little behind its centre as the camera sees it.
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
        // The disc's axis (its local up) points along the view, so the camera sees it face on.
        var facing = Rotations.LookRotation(camera.Transform.Up, away);
        _outline.Transform.Position = centre + away * (reach * SET_BACK);
        _outline.Transform.Rotation = facing;
        if (_halo != null && _halo.Object.ActiveSelf)
        {
            _halo.Material.Color = ColourAssist.Halo.WithAlpha(alpha);
            _halo.Transform.Position = centre + away * (reach * (SET_BACK + 0.04f));
            _halo.Transform.Rotation = facing;
        }
    }
}
