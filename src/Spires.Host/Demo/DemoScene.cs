/*
 * Registers a callback under a name; when it runs, it creates the whole scene from code, with no
 * asset files named. Build works from the camera and light through the ground and solid shapes to
 * the effects, and ends with the overlay, which needs the spinner made for the tower. The objects'
 * positions are world coordinates around the origin, apart from the tiles, which are children of
 * the tower and turn with it. After Build returns, motion comes from the components themselves.
 */
using System.Numerics;
using Spires.Engine;

namespace Spires.Host.Demo;

/// <summary>
/// The scene shown when the game registers none: a spinning stack of two-coloured prisms on a
/// ground plane under a sky, a red sphere on the right (+x), a blue box on the left, a translucent
/// capsule, a ring of line, a fountain of particles, a floating title and an interface panel with
/// buttons and filling bars, so every part of the renderer is on screen.
/// </summary>
public static class DemoScene
{
    public const string NAME = "Demo";

    public static readonly Color First = new(1f, 0.55f, 0.15f);
    public static readonly Color Second = new(0.15f, 0.65f, 0.75f);
    public static readonly Color SphereColor = new(0.9f, 0.1f, 0.1f);
    public static readonly Color BoxColor = new(0.15f, 0.25f, 0.9f);
    public static readonly Color GroundColor = new(0.45f, 0.62f, 0.42f);

    public static int Register(EngineContext context) => context.Scenes.Register(NAME, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 3.4f, -9f);
        // The direction is worked out from the camera's position, so the position has to be set
        // first. The view drops 1.2 over a distance of 9, about 8 degrees downwards.
        cameraObject.Transform.LookAt(new Vector3(0f, 2.2f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.Sky;
        camera.FieldOfView = 55f;
        camera.FogEnabled = true;
        // The props stand within about 13 units of the camera, so they stay clear of the fog,
        // while the far edge of the ground, 39 units ahead in z, fades into it.
        camera.FogStart = 18f;
        camera.FogEnd = 45f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.ShadowStrength = 0.45f;

        var ground = new SceneObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.SetShape(MeshKind.Plane, new Vector3(60f, 1f, 60f));
        groundRenderer.SharedMaterial = new Material(GroundColor) { Name = "Ground" };
        groundRenderer.CastShadows = false;

        var tower = new SceneObject("Tower");
        var spinner = tower.AddComponent<DemoSpinner>();
        // Two materials are shared by ten tiles, so changing one recolours five of them.
        var first = new Material(First) { Name = "Tile A" };
        var second = new Material(Second) { Name = "Tile B" };
        for (var i = 0; i < 10; i++)
        {
            var tile = new SceneObject($"Tile {i}", tower.Transform);
            // A step of 0.42 with tiles 0.4 high leaves a 0.02 gap. Centres run from 0.21 to 3.99,
            // so the stack ends at about 4.19, just under the fountain at 4.4.
            tile.Transform.LocalPosition = new Vector3(0f, 0.21f + i * 0.42f, 0f);
            var r = tile.AddComponent<MeshRenderer>();
            r.SetShape(MeshKind.Prism, new Vector3(1.6f, 0.4f, 1.6f), sides: 6);
            r.SharedMaterial = i % 2 == 0 ? first : second;
        }

        var sphere = new SceneObject("Sphere");
        // The height is half the sphere's size of 1.3, so it rests on the ground; the box and the
        // capsule follow the same rule. Change size and height together.
        sphere.Transform.Position = new Vector3(2.4f, 0.65f, 0f);
        var sphereRenderer = sphere.AddComponent<MeshRenderer>();
        sphereRenderer.SetShape(MeshKind.Sphere, new Vector3(1.3f));
        sphereRenderer.SharedMaterial = new Material(SphereColor) { Name = "Sphere" };

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(-2.4f, 0.55f, 0f);
        box.Transform.Rotation = Rotations.Euler(0f, 25f, 0f);
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.SetShape(MeshKind.Box, new Vector3(1.1f));
        boxRenderer.SharedMaterial = new Material(BoxColor) { Name = "Box" };

        var glass = new SceneObject("Capsule");
        glass.Transform.Position = new Vector3(1.3f, 0.9f, 3f);
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        glassRenderer.SetShape(MeshKind.Capsule, new Vector3(0.9f, 1.8f, 0.9f));
        // The alpha of 0.55 is what makes the capsule translucent.
        glassRenderer.SharedMaterial = new Material(new Color(1f, 0.95f, 0.4f, 0.55f)) { Name = "Glass" };

        var ring = new SceneObject("Ring");
        var line = ring.AddComponent<LineRenderer>();
        line.Loop = true;
        line.Width = 0.07f;
        line.Color = new Color(1f, 1f, 1f, 0.85f);
        const int points = 48;
        // The count is set before the loop fills the points by index.
        line.PositionCount = points;
        for (var i = 0; i < points; i++)
        {
            // Points are 7.5 degrees apart: i = 0 lies at z = 1.6 and i = 12 at x = 1.6. The last
            // point stops one step short of the first, and Loop draws the closing segment. The
            // height of 0.03 lifts the line off the ground plane.
            var a = 2f * MathF.PI * i / points;
            line.SetPosition(i, new Vector3(MathF.Sin(a) * 1.6f, 0.03f, MathF.Cos(a) * 1.6f));
        }

        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 4.4f, 0f);
        // Tips the emitter's forward axis to point up. A particle shot straight up at 3.5 against
        // a gravity of 6 climbs about 1.02 in 0.58 seconds, so it peaks near 5.4, below the title,
        // and is back at its starting height at about 1.17 seconds, just before its lifetime of
        // 1.2 ends.
        fountain.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        var particles = fountain.AddComponent<ParticleEmitter>();
        particles.Looping = true;
        particles.EmissionRate = 40f;
        particles.StartSpeed = 3.5f;
        particles.StartSize = 0.18f;
        particles.StartLifetime = 1.2f;
        particles.ConeAngle = 28f;
        particles.Gravity = new Vector3(0f, -6f, 0f);
        particles.StartColor = new Color(1f, 0.9f, 0.5f, 0.9f);

        var title = new SceneObject("Title");
        title.Transform.Position = new Vector3(0f, 5.6f, 0f);
        var label = title.AddComponent<TextLabel3D>();
        label.Text = "Spires";
        label.Size = 0.9f;
        label.FaceCamera = true;
        label.Color = Color.White;

        DemoOverlay.Build(spinner);
    }
}
