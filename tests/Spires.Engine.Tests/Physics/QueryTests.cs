/*
 * Checks ray and sphere casts against static colliders: which collider is hit, the hit details,
 * and the filters by distance, layer, trigger and enabled state. Colliders come from the shared
 * fixture and the casts go to the runner's physics world. No test advances the runner, so a cast
 * has to see colliders as soon as they are created, moved or switched off.
 */
using System.Numerics;
using static Spires.Engine.Tests.Physics.PhysicsFixture;

namespace Spires.Engine.Tests.Physics;

/// <summary>Ray and sphere casts.</summary>
public sealed class QueryTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    private PhysicsWorld World => _runner.Context.Physics;

    [Fact]
    public void Raycast_returns_the_nearest_collider_with_point_normal_and_distance()
    {
        // The farther collider is created first, so returning the first one registered would fail
        // the test.
        Static<SphereCollider>("far", new Vector3(0, 0, 10));
        // The box is 2 deep, which puts its near face at z = 4. The turn is about z, the ray's own
        // axis, so the face normal stays -z.
        var near = Static<BoxCollider>("near", new Vector3(0, 0, 5), b => b.Size = new Vector3(1, 1, 2),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f));

        // The direction has length 2, yet the expected distance is 4: distances are in world
        // units, not multiples of the direction vector.
        Assert.True(World.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100f, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Equal("near", hit.Object.Name);
    }

    [Fact]
    public void Sphere_cast_meets_what_a_ball_fired_along_the_ray_would_touch()
    {
        Static<SphereCollider>("enemy", new Vector3(0.5f, 0, 6), s => s.Radius = 0.4f);

        // Centre line passes 0.5 from the enemy centre: a 0.2 ball touches it, a ray does not.
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out _));
        // Uses the static entry point rather than the world. It needs the global:: prefix because
        // Physics alone would resolve to this test namespace.
        Assert.True(global::Spires.Engine.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, 20f, out var hit));

        // At first touch the centres are 0.2 + 0.4 = 0.6 apart, with 0.5 of that sideways. The
        // remaining leg is sqrt(0.11), about 0.332, so the cast travels about 5.668.
        var expected = 6f - MathF.Sqrt(0.6f * 0.6f - 0.5f * 0.5f);
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal("enemy", hit.Object.Name);
        // The hit point lies on the enemy's surface, 0.4 from its centre; it is not the centre of
        // the cast sphere.
        Assert.Equal(0.4f, Vector3.Distance(hit.Point, new Vector3(0.5f, 0, 6)), 3);
    }

    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.21f, false)]
    public void Sphere_cast_grazing_a_long_box_face_is_exact(float clearance, bool hits)
    {
        // A long flat box beside the path: the cast runs parallel to its face the whole way.
        Static<BoxCollider>("slab", new Vector3(0, -0.5f - clearance, 10), b => b.Size = new Vector3(2, 1, 20));

        Assert.Equal(hits, World.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, 30f, out var hit));
        if (hits)
        {
            Assert.Equal(0f, hit.Distance, 3);
        }
    }

    [Fact]
    public void Casts_skip_what_is_out_of_reach_masked_disabled_or_a_trigger_when_asked()
    {
        var wall = Static<BoxCollider>("wall", new Vector3(0, 0, 5));
        var zone = Static<BoxCollider>("zone", new Vector3(0, 0, 3), b => b.IsTrigger = true);
        zone.Object.Layer = 4;

        // The zone's near face is at 2.5 and the wall's at 4.5. Triggers are hit by default, so
        // the zone comes first until it is filtered out by flag or by layer bit 4.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(zone, hit.Collider);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit, includeTriggers: false));
        Assert.Same(wall, hit.Collider);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit, layerMask: ~(1 << 4)));
        Assert.Same(wall, hit.Collider);
        // A reach of 2.4 ends 0.1 before the zone.
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, 2.4f, out _));
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));

        zone.Enabled = false;
        wall.Object.SetActive(false);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void Casts_see_colliders_where_they_are_now_and_report_a_start_inside_at_distance_zero()
    {
        var box = Static<BoxCollider>("box", new Vector3(0, 0, 5));
        // Moved with no step in between; the near face must already be found at 7.5.
        box.Transform.Position = new Vector3(0, 0, 8);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.True(World.SphereCast(new Vector3(0, 0, 8.2f), 0.1f, Vector3.UnitX, 5f, out hit));
        Assert.Equal(0f, hit.Distance);
        // A zero direction is reported as a miss rather than an error.
        Assert.False(World.Raycast(Vector3.Zero, Vector3.Zero, 20f, out _));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal but would usually hash differently, so a
        /// constant keeps the hash consistent with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
