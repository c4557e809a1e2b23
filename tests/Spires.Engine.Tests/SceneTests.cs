/*
 * Exercises scene loading, delayed destruction, calls by name, context replacement and transform
 * arithmetic against a headless runner. Time moves when a test calls Step, by 0.02 s a frame, so
 * delays translate into exact frame counts. Loads and destructions are requested first and
 * observed after a step, and a Marker component counts what reached it.
 */
using System.Numerics;

namespace Spires.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    private sealed class Marker : Component
    {
        public int DestroyCalls;
        public int Invoked;
        protected internal override void OnDestroy() => DestroyCalls++;
#pragma warning disable IDE0051 // Called by name, through Invoke.
        /// <summary>
        /// Nothing refers to this method in code; renaming it would break the Invoke call that
        /// passes its name as a string.
        /// </summary>
        private void Ping() => Invoked++;
#pragma warning restore IDE0051
    }

    [Fact]
    public void Scene_load_happens_at_frame_end_and_keeps_objects_marked_to_survive()
    {
        Marker? keptMarker = null;
        Marker? sceneMarker = null;
        // Registration order sets the build index, so "A" becomes scene 0, which the later load by
        // number relies on.
        _runner.AddScene("A", _ =>
        {
            var kept = new SceneObject("kept");
            keptMarker = kept.AddComponent<Marker>();
            kept.DontDestroyOnLoad();
            sceneMarker = new SceneObject("plain").AddComponent<Marker>();
        });
        _runner.AddScene("B", _ => new SceneObject("inB"));
        _runner.LoadScene("A");
        Assert.Equal("A", SceneManager.ActiveScene.Name);

        SceneManager.LoadScene("B");
        // The request alone changes nothing: the running frame finishes in the old scene, and the
        // switch shows after the step.
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        _runner.Step();
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.True(keptMarker.IsAlive());
        Assert.False(sceneMarker.IsAlive());
        Assert.Equal(1, sceneMarker!.DestroyCalls);
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>());

        SceneManager.LoadScene(0);
        _runner.Step();
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        // The reloaded scene made a second object marked to survive; removing duplicates is the single-instance base's job.
        Assert.Equal(3, SceneObject.FindObjectsOfType<Marker>().Count);
    }

    [Fact]
    public void Delayed_destruction_and_invoke_follow_scaled_time()
    {
        var obj = new SceneObject("d");
        var marker = obj.AddComponent<Marker>();
        // At 0.02 s a step, four steps reach 0.08 s and the fifth reaches 0.1 s, when Ping runs.
        // The object lasts through step nine at 0.18 s and goes at step ten.
        marker.Invoke("Ping", 0.1f);
        SceneObject.Destroy(obj, 0.2f);
        _runner.Step(4);
        Assert.Equal(0, marker.Invoked);
        _runner.Step();
        Assert.Equal(1, marker.Invoked);
        _runner.Step(4);
        Assert.True(obj.IsAlive());
        _runner.Step();
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Stale_context_reports_its_objects_as_gone()
    {
        var obj = new SceneObject("old");
        // Creating a second runner replaces the current context, and that alone makes objects of
        // the first count as gone, without a Destroy.
        using var next = new HeadlessRunner();
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Transform_hierarchy_keeps_world_pose_and_follows_the_turn_convention()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        // A positive turn about +y swings +z towards +x.
        AssertNear(Vector3.UnitX, parent.Forward);

        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 0, 2);
        child.SetParent(parent, keepWorldPose: true);
        AssertNear(new Vector3(1, 0, 2), child.Position);
        // The child is 2 along world +z from the parent, whose quarter turn maps local -x onto
        // world +z, hence (-2, 0, 0).
        AssertNear(new Vector3(-2, 0, 0), child.LocalPosition);

        parent.Position = new Vector3(2, 0, 0);
        AssertNear(new Vector3(2, 0, 2), child.Position);
        Assert.True(child.HasChanged);

        child.SetParent(null, keepWorldPose: false);
        // Without keeping the world pose, the local position is reused unchanged as the world
        // position.
        AssertNear(new Vector3(-2, 0, 0), child.Position);

        var looker = new SceneObject("l").Transform;
        looker.LookAt(new Vector3(0, 0, -5), Vector3.UnitY);
        AssertNear(-Vector3.UnitZ, looker.Forward);
        AssertNear(Vector3.UnitY, looker.Up);
        looker.Rotate(Vector3.UnitY, 90, Space.World);
        AssertNear(-Vector3.UnitX, looker.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Compares rotations, not angles, because different Euler triples can describe the same
        // rotation.
        Assert.True(Rotations.Angle(q, back) < 0.1f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
