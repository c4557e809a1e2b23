using System.Numerics;
using Game;
using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>
/// Where a guard will be a moment from now, read from the motion components between it and its
/// stage: spins (<see cref="RotateAnim"/>, <see cref="SurgeSpin"/>) turn it about the stage's vertical,
/// <see cref="RepeatMovement"/> raises and sinks it. The bots aim with it; it reads no hidden state the
/// ring's motion does not already show.
/// </summary>
public static class GuardForecast
{
    /// <summary>The world position of <paramref name="guard"/> after <paramref name="seconds"/>.</summary>
    public static Vector3 PositionAfter(Transform guard, Transform stage, float seconds)
    {
        var turn = 0f;
        var lift = Vector3.Zero;
        for (var t = guard; t != null && t != stage; t = t.Parent)
        {
            var obj = t.Object;
            var spin = obj.GetComponent<RotateAnim>();
            if (spin != null && spin.IsActiveAndEnabled)
            {
                turn += spin.Velocity * 360f * seconds;
            }
            var surge = obj.GetComponent<SurgeSpin>();
            if (surge != null && surge.IsActiveAndEnabled)
            {
                turn += surge.TurnOver(seconds);
            }
            var bob = obj.GetComponent<RepeatMovement>();
            if (bob != null && bob.IsActiveAndEnabled)
            {
                lift += bob.OffsetAfter(seconds);
            }
        }
        var centre = stage.Position;
        var offset = guard.Position - centre;
        // A turn about +y by a swings +z towards +x: x' = x cos a + z sin a, z' = z cos a − x sin a.
        var (sin, cos) = MathF.SinCos(turn * Rotations.DEG_TO_RAD);
        return new Vector3(centre.X + offset.X * cos + offset.Z * sin, guard.Position.Y, centre.Z + offset.Z * cos - offset.X * sin) + lift;
    }
}
