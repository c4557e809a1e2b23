/*
 * Checks the overlap test for ten pairings of collider shapes, placed so that their surfaces are a
 * chosen gap apart. Build poses one pair under an inactive root and then activates it. The test
 * builds a pair overlapping by 0.01 and another 0.01 apart, runs one step, and expects one contact
 * on both sides of the first and none on the second. The positions rely on the default collider
 * sizes, so changing a default breaks the arithmetic here.
 */
using System.Numerics;
using static Spires.Engine.Tests.Physics.PhysicsFixture;

namespace Spires.Engine.Tests.Physics;

/// <summary>Resting pairs of every shape kind touch exactly when their surfaces meet.</summary>
public sealed class ShapeOverlapTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// CapsuleSphere is handled by the default branch in Build, so a new value without its own case
    /// would silently be built as a capsule and a sphere.
    /// </summary>
    public enum Pair
    {
        SphereBoxTurned,
        BoxTurnedBox,
        BoxScaledBox,
        CylinderBox,
        CylinderCylinder,
        LyingCylinderBox,
        CylinderRimBoxCorner,
        CapsuleTopBox,
        CapsuleCrossCapsule,
        CapsuleSphere,
    }

    /// <summary>
    /// Builds one pair at the given place. A negative gap pushes the shapes into each other and a
    /// positive one separates them. One of the two objects gets a body, since a pair without one
    /// reports nothing.
    /// </summary>
    private static void Build(Pair pair, float gap, Vector3 at, out SceneObject body, out SceneObject other)
    {
        // Built under an inactive root: colliders join the world on activation, already posed,
        // so nothing is swept from where it was first created.
        var root = new SceneObject("root");
        root.SetActive(false);
        root.Transform.Position = at;
        body = new SceneObject("body", root.Transform);
        body.AddComponent<KinematicBody>();
        other = new SceneObject("other", root.Transform);
        // About 0.707: the sine and cosine of 45 degrees, and also half the diagonal of a unit
        // square.
        var half45 = MathF.Sqrt(0.5f);
        switch (pair)
        {
            case Pair.SphereBoxTurned:
                // Box corner at x = 0.707 after a 45 degree turn.
                body.AddComponent<BoxCollider>();
                body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                other.AddComponent<SphereCollider>().Radius = 0.3f;
                other.Transform.LocalPosition = new Vector3(half45 + 0.3f + gap, 0, 0);
                break;
            case Pair.BoxTurnedBox:
                body.AddComponent<BoxCollider>();
                body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                other.AddComponent<BoxCollider>();
                // The turned box reaches x = 0.707 with its edge and the other box has a half
                // width of 0.5, so they meet at a centre distance of 1.207.
                other.Transform.LocalPosition = new Vector3(half45 + 0.5f + gap, 0, 0);
                break;
            case Pair.BoxScaledBox:
                // The scale applies to the centre offset as well as the size: the centre moves to
                // 0.5 and the half width becomes 1, so the right face is at 1.5.
                body.AddComponent<BoxCollider>().Center = new Vector3(0.25f, 0, 0);
                body.Transform.LocalScale = new Vector3(2, 1, 1);
                other.AddComponent<BoxCollider>();
                other.Transform.LocalPosition = new Vector3(1.5f + 0.5f + gap, 0, 0);
                break;
            case Pair.CylinderBox:
                body.AddComponent<CylinderCollider>();
                other.AddComponent<BoxCollider>();
                other.Transform.LocalPosition = new Vector3(1f + gap, 0, 0);
                break;
            case Pair.CylinderCylinder:
                body.AddComponent<CylinderCollider>();
                other.AddComponent<CylinderCollider>();
                // Both offsets are 0.707 * (1 + gap), so the axes are 1 + gap apart, against two
                // radii of 0.5. The shift of 0.3 in y leaves the sides facing each other.
                other.Transform.LocalPosition = new Vector3(half45 + gap * half45, 0.3f, half45 + gap * half45);
                break;
            case Pair.LyingCylinderBox:
                body.AddComponent<CylinderCollider>().Direction = ColliderAxis.X;
                other.AddComponent<BoxCollider>();
                // The curved side, radius 0.5, meets the box's lower face. The box is shifted
                // along the cylinder's axis, so the two are not centred on each other.
                other.Transform.LocalPosition = new Vector3(0.9f, 1f + gap, 0);
                break;
            case Pair.CylinderRimBoxCorner:
                // Box corner (-0.5, -0.5, ...) approaches the rim from the diagonal.
                body.AddComponent<CylinderCollider>();
                other.AddComponent<BoxCollider>();
                var d = 0.5f + gap;
                // Puts the box's nearest edge at distance d from the axis. With a gap of 0.01 it
                // lies at about 0.361 on x and z, inside the cylinder's bounding square, so a test
                // of bounds alone would wrongly report a touch.
                other.Transform.LocalPosition = new Vector3(half45 * d + 0.5f, 0, half45 * d + 0.5f);
                break;
            case Pair.CapsuleTopBox:
                var capsule = body.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                // The height includes the round caps, so the top is at y = 1, where the box's
                // lower face lies when the gap is zero.
                capsule.Height = 2f;
                other.AddComponent<BoxCollider>();
                other.Transform.LocalPosition = new Vector3(0.1f, 1.5f + gap, 0);
                break;
            case Pair.CapsuleCrossCapsule:
                var a = body.AddComponent<CapsuleCollider>();
                a.Radius = 0.25f;
                a.Direction = ColliderAxis.X;
                var b = other.AddComponent<CapsuleCollider>();
                b.Radius = 0.25f;
                b.Direction = ColliderAxis.Z;
                // The capsules cross at right angles, so the shortest distance between their axes
                // is the y offset, against radii summing to 0.5. The x and z shifts move the
                // crossing away from both centres.
                other.Transform.LocalPosition = new Vector3(0.3f, 0.5f + gap, -0.2f);
                break;
            default:
                var c = body.AddComponent<CapsuleCollider>();
                c.Radius = 0.25f;
                c.Direction = ColliderAxis.Z;
                other.AddComponent<SphereCollider>().Radius = 0.25f;
                // The cap ends at z = 1, and the sphere's radius of 0.25 gives the rest.
                other.Transform.LocalPosition = new Vector3(0, 0, 1.25f + gap);
                break;
        }
        body.AddComponent<ContactLog>();
        other.AddComponent<ContactLog>();
        root.SetActive(true);
    }

    [Theory]
    [InlineData(Pair.SphereBoxTurned)]
    [InlineData(Pair.BoxTurnedBox)]
    [InlineData(Pair.BoxScaledBox)]
    [InlineData(Pair.CylinderBox)]
    [InlineData(Pair.CylinderCylinder)]
    [InlineData(Pair.LyingCylinderBox)]
    [InlineData(Pair.CylinderRimBoxCorner)]
    [InlineData(Pair.CapsuleTopBox)]
    [InlineData(Pair.CapsuleCrossCapsule)]
    [InlineData(Pair.CapsuleSphere)]
    public void Shapes_touch_when_just_overlapping_and_not_when_just_apart(Pair pair)
    {
        Build(pair, -0.01f, Vector3.Zero, out var touchingBody, out var touchingOther);
        // Placed 100 units higher, so the two pairs cannot touch each other and share one step.
        Build(pair, 0.01f, new Vector3(0, 100, 0), out var apartBody, out var apartOther);

        _runner.Step();

        Assert.Single(touchingBody.Log());
        Assert.Single(touchingOther.Log());
        Assert.Empty(apartBody.Log());
        Assert.Empty(apartOther.Log());
    }
}
