using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Foundation;
using Spires.Game.Level;

namespace Spires.Game.Content;

/// <summary>The ball the shooter fires.</summary>
internal static class BallContent
{
    public const float DIAMETER = 0.32f;

    /// <summary>A ball that has bounced off an enemy, or missed everything, is gone after this long.</summary>
    private const float LIFETIME = 2.5f;

    // The ball is white in every world (a skin may colour it); its halo is dark on light and dark ground alike.
    private static readonly Color BallColor = Color.FromHex("#FFFFFF");
    private static readonly Color HaloColor = Color.FromHex("#2B2D42");

    public static Template CreateBall(GameSounds sounds) => new("Ball", root =>
    {
        var ball = root.AddComponent<Ball>();
        ball._breakClip = sounds.Break;
        ball._failClip = sounds.Fail;
        ball._color = BallColor;
        var body = Shapes.Draw(root, MeshKind.Sphere, new Vector3(DIAMETER), BallColor);
        body.Material.Emission = new Color(0.15f, 0.15f, 0.15f);
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = DIAMETER * 0.5f;
        collider.IsTrigger = true;
        root.AddComponent<KinematicBody>();

        // A dark disc a little larger than the ball, kept behind it towards the camera's view: an outline
        // that shows a white ball on the white platform as well as a dark one on dark ground.
        var halo = Shapes.Add(root, "Halo", MeshKind.Cylinder, new Vector3(DIAMETER * 1.4f, 0.005f, DIAMETER * 1.4f), HaloColor);
        halo.CastShadows = false;
        halo.Material.Unlit = true;

        var trailObject = Shapes.Child(root, "Trail");
        var trail = trailObject.AddComponent<ParticleEmitter>();
        trail.Looping = true;
        trail.Duration = 1f;
        trail.EmissionRate = 70f;
        trail.StartLifetime = 0.14f;
        trail.StartSpeed = 0f;
        trail.StartSize = DIAMETER * 0.85f;
        trail.EndSizeFactor = 0.25f;
        trail.Gravity = Vector3.Zero;
        trail.Variation = 0.1f;
        trail.MaxParticles = Spires.Game.Level.BallTrail.MAX_PARTICLES;

        var look = root.AddComponent<BallLook>();
        look._ball = ball;
        look._body = body;
        look._halo = halo;
        look._trail = trail;
        look._lifetime = LIFETIME;
        look._diameter = DIAMETER;
    });
}
