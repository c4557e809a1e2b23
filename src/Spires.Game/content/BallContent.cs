using System.Numerics;
using Game;
using Spires.Engine;

/// <summary>The ball the shooter fires.</summary>
internal static class BallContent
{
    public const float DIAMETER = 0.32f;

    /// <summary>A ball that has bounced off an enemy, or missed everything, is gone after this long.</summary>
    private const float LIFETIME = 2.5f;

    public static Template CreateBall(GameSounds sounds) => new("Ball", root =>
    {
        var ball = root.AddComponent<Ball>();
        ball._breakClip = sounds.Break;
        ball._failClip = sounds.Fail;
        ball._color = Palette.Ball;
        var body = Shapes.Draw(root, MeshKind.Sphere, new Vector3(DIAMETER), Palette.Ball);
        body.Material.Emission = new Color(0.15f, 0.15f, 0.15f);
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = DIAMETER * 0.5f;
        collider.IsTrigger = true;
        root.AddComponent<KinematicBody>();
        var destroyer = root.AddComponent<DelayDestroyer>();
        destroyer._delay = LIFETIME;
    });
}
