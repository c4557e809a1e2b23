/*
 * Assembles the shooter out of simple shapes, all placed by hand-set offsets and sizes. Build
 * first resolves the look, then hangs body, head, gun and feet on a new root, while eyes and hat
 * hang on the head and the muzzle on the gun, so each follows its holder. Size helpers choose
 * proportions by mesh kind, and Dress then changes the materials of body and head only. Nothing is
 * kept between calls; SkinModelView destroys its old model and builds a new one for each skin
 * shown.
 */
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.State;

namespace Spires.Game.Level;

/// <summary>
/// Builds the shooter's model from a skin's look: a body and a head of the look's shapes and colours
/// and a gun pointing forward at the height of the balls' flight. The model stands on its origin.
/// </summary>
public static class ShooterModel
{
    public const string MODEL_NAME = "Shooter Model";

    /// <summary>
    /// Sets no hat or material, so both stay at their type's default value. Its ball colour matters
    /// too: SkinModelView takes the balls' colour through Resolve.
    /// </summary>
    private static readonly PlayerSkinLook Fallback = new()
    {
        bodyShape = MeshKind.Capsule,
        bodyColor = "#3D7DD8",
        headShape = MeshKind.Sphere,
        headColor = "#FFE0BD",
        gunColor = "#2E3A59",
        ballColor = "#FFFFFF",
    };

    /// <summary>The look to build when a skin has none (the empty skin, or a look without colours).</summary>
    public static PlayerSkinLook Resolve(PlayerSkinLook look) => string.IsNullOrEmpty(look.bodyColor) ? Fallback : look;

    /// <summary>Builds the model as a child of <paramref name="parent"/> and returns its root.</summary>
    public static SceneObject Build(Transform parent, PlayerSkinLook look)
    {
        // Resolving here lets callers pass a skin's raw look. A look that has a body colour comes
        // back unchanged, so resolving it twice does no harm.
        look = Resolve(look);
        var root = new SceneObject(MODEL_NAME, parent);
        // Taken from the player's constant so that the gun stays level with the balls if that
        // height changes.
        var gunHeight = Player.BALL_HEIGHT;
        var body = Shapes.Add(root, "Body", look.bodyShape, BodySize(look.bodyShape), look.BodyColor, new Vector3(0f, 0.5f, 0f));
        // Boxes and prisms get flat shading to keep their edges crisp; rounder kinds are smoothed.
        body.Material.Shading = look.bodyShape is MeshKind.Box or MeshKind.Prism ? ShadingMode.Flat : ShadingMode.Smooth;
        var head = Shapes.Add(root, "Head", look.headShape, HeadSize(look.headShape), look.HeadColor, new Vector3(0f, 1.18f, 0f));
        head.Material.Shading = look.headShape is MeshKind.Box or MeshKind.Prism ? ShadingMode.Flat : ShadingMode.Smooth;
        // Must come after the default shading above, because faceted and metal skins overwrite it
        // with flat; done earlier, their choice would be lost.
        Dress(body, look.material);
        Dress(head, look.material);
        AddHat(head.Object, look.hat, look.HatColor);
        foreach (var side in new[] { -1f, 1f })
        {
            // The offset lies about 0.25 from the head's centre, which is the radius of a 0.5
            // head, so the eyes sit half sunk in its surface.
            Shapes.Add(head.Object, "Eye", MeshKind.Sphere, new Vector3(0.09f), new Color(0.1f, 0.1f, 0.15f),
                new Vector3(side * 0.1f, 0.04f, 0.23f)).CastShadows = false;
        }
        var gun = Shapes.Add(root, "Gun", MeshKind.Cylinder, new Vector3(0.2f, 0.62f, 0.2f), look.GunColor, new Vector3(0f, gunHeight, 0.38f));
        // A cylinder's length runs along Y; a quarter turn about X lays it along +Z, the model's
        // forward.
        gun.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        // Placed in the gun's own turned axes: 0.31 along Y is half the gun's 0.62 length, so the
        // muzzle sits at the front end.
        Shapes.Add(gun.Object, "Muzzle", MeshKind.Cylinder, new Vector3(0.26f, 0.08f, 0.26f), look.BallColor, new Vector3(0f, 0.31f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            // The centre is at 0.07, half the foot's height of 0.14, so the soles touch the ground
            // at zero.
            Shapes.Add(root, "Foot", MeshKind.Sphere, new Vector3(0.26f, 0.14f, 0.34f), look.GunColor,
                new Vector3(side * 0.17f, 0.07f, 0.04f));
        }
        return root;
    }

    /// <summary>Gives a body part the skin's surface; its colour stays.</summary>
    private static void Dress(MeshRenderer part, SkinMaterial material)
    {
        // Changes the part's material in place. A material without a case here leaves the part as
        // Build made it.
        var m = part.Material;
        switch (material)
        {
            case SkinMaterial.Faceted:
                m.Shading = ShadingMode.Flat;
                break;
            case SkinMaterial.Glow:
                // Derived from the colour the part has now, so a later colour change would not
                // carry over to the glow.
                m.Emission = new Color(m.Color.R * 0.45f, m.Color.G * 0.45f, m.Color.B * 0.45f);
                break;
            case SkinMaterial.Striped:
                m.MainTexture = PatternTextures.Current.Bands;
                break;
            case SkinMaterial.Metal:
                m.MainTexture = PatternTextures.Current.Brushed;
                m.Emission = new Color(0.08f, 0.08f, 0.08f);
                m.Shading = ShadingMode.Flat;
                break;
            case SkinMaterial.Glass:
                m.Color = m.Color.WithAlpha(0.6f);
                m.Emission = new Color(0.1f, 0.12f, 0.15f);
                part.CastShadows = false;
                break;
        }
    }

    /// <summary>Puts the hat on the head; positions are from the head's centre (a head is about 0.5 across).</summary>
    private static void AddHat(SceneObject head, HatKind hat, Color color)
    {
        // A kind without a case adds nothing, leaving the head bare.
        switch (hat)
        {
            case HatKind.Cap:
                Shapes.Add(head, "Cap", MeshKind.Sphere, new Vector3(0.54f, 0.3f, 0.54f), color, new Vector3(0f, 0.12f, 0f));
                Shapes.Add(head, "Peak", MeshKind.Box, new Vector3(0.32f, 0.03f, 0.24f), color, new Vector3(0f, 0.1f, 0.24f));
                break;
            case HatKind.Crown:
                Shapes.Add(head, "Crown", MeshKind.Prism, new Vector3(0.4f, 0.16f, 0.4f), color, new Vector3(0f, 0.27f, 0f), 5, ShadingMode.Flat).Material.Emission = new Color(0.15f, 0.12f, 0.02f);
                for (var i = 0; i < 5; i++)
                {
                    // Five points 72 degrees apart close the circle: 0, 72, 144, 216 and 288. Each
                    // starts 0.19 in front of the axis and is turned about the vertical, which
                    // keeps its height.
                    var at = Vector3.Transform(new Vector3(0f, 0.38f, 0.19f), Rotations.AngleAxis(72f * i, Vector3.UnitY));
                    Shapes.Add(head, "Point", MeshKind.Sphere, new Vector3(0.08f), color, at);
                }
                break;
            case HatKind.TopHat:
                Shapes.Add(head, "Brim", MeshKind.Cylinder, new Vector3(0.56f, 0.03f, 0.56f), color, new Vector3(0f, 0.2f, 0f));
                Shapes.Add(head, "Crown", MeshKind.Cylinder, new Vector3(0.36f, 0.36f, 0.36f), color, new Vector3(0f, 0.38f, 0f));
                // Slightly wider than the crown, 0.37 against 0.36, so the band shows outside it
                // instead of sharing its surface.
                Shapes.Add(head, "Band", MeshKind.Cylinder, new Vector3(0.37f, 0.06f, 0.37f), new Color(0.75f, 0.15f, 0.2f), new Vector3(0f, 0.25f, 0f));
                break;
            case HatKind.Wizard:
                Shapes.Add(head, "Brim", MeshKind.Cylinder, new Vector3(0.62f, 0.03f, 0.62f), color, new Vector3(0f, 0.19f, 0f));
                for (var i = 0; i < 5; i++)
                {
                    // Widths run 0.42, 0.34, 0.26, 0.18 and 0.10. More than six steps would bring
                    // the width below zero.
                    var width = 0.42f - i * 0.08f;
                    // Steps rise by 0.1 but are 0.11 high, so neighbours overlap and leave no gap;
                    // the small sideways and backward shifts make the tip lean.
                    Shapes.Add(head, "Cone", MeshKind.Cylinder, new Vector3(width, 0.11f, width), color, new Vector3(i * 0.012f, 0.25f + i * 0.1f, -i * 0.01f));
                }
                Shapes.Add(head, "Star", MeshKind.Sphere, new Vector3(0.07f), new Color(1f, 0.9f, 0.4f), new Vector3(0.1f, 0.36f, 0.17f)).Material.Emission = new Color(0.5f, 0.45f, 0.2f);
                break;
            case HatKind.Horns:
                foreach (var side in new[] { -1f, 1f })
                {
                    var horn = Shapes.Add(head, "Horn", MeshKind.Capsule, new Vector3(0.09f, 0.26f, 0.09f), color, new Vector3(side * 0.17f, 0.24f, 0f));
                    // The sign follows the side, so the two horns mirror each other and their tips
                    // lean outwards.
                    horn.Transform.LocalRotation = Rotations.AngleAxis(-side * 28f, Vector3.UnitZ);
                }
                break;
            case HatKind.Antenna:
                Shapes.Add(head, "Stalk", MeshKind.Cylinder, new Vector3(0.035f, 0.3f, 0.035f), new Color(0.3f, 0.3f, 0.35f), new Vector3(0f, 0.36f, 0f));
                Shapes.Add(head, "Tip", MeshKind.Sphere, new Vector3(0.11f), color, new Vector3(0f, 0.53f, 0f)).Material.Emission = new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f);
                break;
            case HatKind.Halo:
                var halo = Shapes.Add(head, "Halo", MeshKind.Cylinder, new Vector3(0.44f, 0.03f, 0.44f), color, new Vector3(0f, 0.42f, 0f));
                halo.Material.Emission = new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f);
                halo.CastShadows = false;
                break;
            case HatKind.Headband:
                Shapes.Add(head, "Band", MeshKind.Cylinder, new Vector3(0.53f, 0.08f, 0.53f), color, new Vector3(0f, 0.07f, 0f));
                foreach (var side in new[] { -1f, 1f })
                {
                    var tail = Shapes.Add(head, "Tail", MeshKind.Box, new Vector3(0.05f, 0.05f, 0.2f), color, new Vector3(side * 0.05f, 0.02f, -0.32f));
                    tail.Transform.LocalRotation = Rotations.AngleAxis(side * 18f, Vector3.UnitY);
                }
                break;
            case HatKind.Helmet:
                // Wider than any head size below, so it encloses the head, and its low alpha keeps
                // the face visible.
                var dome = Shapes.Add(head, "Helmet", MeshKind.Sphere, new Vector3(0.7f), color.WithAlpha(0.35f), new Vector3(0f, 0.02f, 0f));
                dome.Material.Emission = new Color(0.08f, 0.1f, 0.14f);
                dome.CastShadows = false;
                Shapes.Add(head, "Collar", MeshKind.Cylinder, new Vector3(0.5f, 0.07f, 0.5f), new Color(0.85f, 0.86f, 0.9f), new Vector3(0f, -0.3f, 0f));
                break;
            case HatKind.Beanie:
                Shapes.Add(head, "Beanie", MeshKind.Sphere, new Vector3(0.55f, 0.36f, 0.55f), color, new Vector3(0f, 0.1f, 0f)).Material.MainTexture = PatternTextures.Current.Bands;
                Shapes.Add(head, "Pompom", MeshKind.Sphere, new Vector3(0.14f), Color.White, new Vector3(0f, 0.3f, 0f));
                break;
        }
    }

    /// <summary>
    /// Build centres every body at height 0.5, so a change of height here moves both top and
    /// bottom; the head's height does not follow.
    /// </summary>
    private static Vector3 BodySize(MeshKind kind) => kind switch
    {
        MeshKind.Sphere => new Vector3(0.8f),
        MeshKind.Box => new Vector3(0.7f, 0.8f, 0.55f),
        MeshKind.Capsule => new Vector3(0.66f, 1f, 0.66f),
        _ => new Vector3(0.72f, 0.8f, 0.72f),
    };

    private static Vector3 HeadSize(MeshKind kind) => kind switch
    {
        MeshKind.Box => new Vector3(0.46f),
        _ => new Vector3(0.5f),
    };
}
