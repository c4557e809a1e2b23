/*
 * Checks the bookkeeping between components and the renderer: which components the registries
 * list, which camera counts as the main one, and when a material is private or shared. The tests
 * change enabled flags, active states, tags and materials on scene objects, then read the result
 * back from the runner's rendering context, Camera.Main or the renderers.
 */
using System.Numerics;

namespace Spires.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.02f);

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void Registries_hold_only_enabled_components_on_active_objects()
    {
        var rendering = _runner.Context.Rendering;
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var mesh = child.AddComponent<MeshRenderer>();
        var line = child.AddComponent<LineRenderer>();
        var label = root.AddComponent<TextLabel3D>();
        Assert.Equal(1, rendering.MeshRenderers.Count);
        Assert.Equal(1, rendering.LineRenderers.Count);
        Assert.Equal(1, rendering.TextLabels.Count);

        mesh.Enabled = false;
        Assert.Equal(0, rendering.MeshRenderers.Count);
        mesh.Enabled = true;
        // Deactivating the parent must also take out the components of the child, whose own flags
        // stay untouched.
        root.SetActive(false);
        Assert.Equal(0, rendering.MeshRenderers.Count + rendering.LineRenderers.Count + rendering.TextLabels.Count);
        root.SetActive(true);
        Assert.Same(mesh, rendering.MeshRenderers[0]);

        SceneObject.Destroy(child);
        // The registries are read after a step, by which time the destroyed child has left them;
        // the label on the root stays.
        _runner.Step();
        Assert.Equal(0, rendering.MeshRenderers.Count);
        Assert.Equal(0, rendering.LineRenderers.Count);
        Assert.Same(label, rendering.TextLabels[0]);
    }

    [Fact]
    public void Main_camera_prefers_the_enabled_tagged_camera_and_falls_back_to_the_first()
    {
        Assert.Null(Camera.Main);
        var first = new SceneObject("a").AddComponent<Camera>();
        var tagged = new SceneObject("b").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        tagged.Object.Tag = "MainCamera";   // a tag set after the camera was enabled counts too
        Assert.Same(tagged, Camera.Main);
        // The tag alone is not enough: a disabled camera gives way to the first enabled one, and
        // with that one's object inactive none is left.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.Object.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Each_renderer_owns_its_material_while_a_shared_one_is_used_until_copied()
    {
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        // Reading Material gives a renderer its own instance, so colouring a leaves b white.
        a.Material.Color = Color.Red;
        Assert.Equal(Color.White, b.Material.Color);
        Assert.NotSame(a.Material, b.Material);

        var shared = new Material(Color.Blue) { MainTextureOffset = new Vector2(0.5f, 0) };
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        Assert.Same(shared, a.RenderMaterial);
        b.Material.MainTextureOffset += new Vector2(0.25f, 0);   // b copies the shared one first
        Assert.Equal(new Vector2(0.5f, 0), shared.MainTextureOffset);
        // The offset goes from 0.5 to 0.75 on b's copy only. The copy keeps the blue colour, and a
        // still draws with the shared instance.
        Assert.Equal(new Vector2(0.75f, 0), b.RenderMaterial.MainTextureOffset);
        Assert.Equal(Color.Blue, b.Material.Color);
        Assert.Same(shared, a.RenderMaterial);
    }
}
