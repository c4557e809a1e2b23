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
        look = Resolve(look);
        var root = new SceneObject(MODEL_NAME, parent);
        var gunHeight = Player.BALL_HEIGHT;
        var body = Shapes.Add(root, "Body", look.bodyShape, BodySize(look.bodyShape), look.BodyColor, new Vector3(0f, 0.5f, 0f));
        body.Material.Shading = look.bodyShape is MeshKind.Box or MeshKind.Prism ? ShadingMode.Flat : ShadingMode.Smooth;
        var head = Shapes.Add(root, "Head", look.headShape, HeadSize(look.headShape), look.HeadColor, new Vector3(0f, 1.18f, 0f));
        head.Material.Shading = look.headShape is MeshKind.Box or MeshKind.Prism ? ShadingMode.Flat : ShadingMode.Smooth;
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Add(head.Object, "Eye", MeshKind.Sphere, new Vector3(0.09f), new Color(0.1f, 0.1f, 0.15f),
                new Vector3(side * 0.1f, 0.04f, 0.23f)).CastShadows = false;
        }
        var gun = Shapes.Add(root, "Gun", MeshKind.Cylinder, new Vector3(0.2f, 0.62f, 0.2f), look.GunColor, new Vector3(0f, gunHeight, 0.38f));
        gun.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        Shapes.Add(gun.Object, "Muzzle", MeshKind.Cylinder, new Vector3(0.26f, 0.08f, 0.26f), look.BallColor, new Vector3(0f, 0.31f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Add(root, "Foot", MeshKind.Sphere, new Vector3(0.26f, 0.14f, 0.34f), look.GunColor,
                new Vector3(side * 0.17f, 0.07f, 0.04f));
        }
        return root;
    }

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
