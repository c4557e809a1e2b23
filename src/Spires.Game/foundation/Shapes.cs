using System.Numerics;
using Spires.Engine;

namespace Spires.Game.Foundation;

/// <summary>Builds the primitive shapes the game's models are made of.</summary>
internal static class Shapes
{
    /// <summary>Adds a child object drawing a shape in a colour and returns its renderer.</summary>
    public static MeshRenderer Add(SceneObject parent, string name, MeshKind kind, Vector3 size, Color color,
        Vector3 localPosition = default, int sides = 6, ShadingMode shading = ShadingMode.Smooth)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        return Draw(obj, kind, size, color, sides, shading);
    }

    /// <summary>Makes <paramref name="obj"/> draw a shape in a colour.</summary>
    public static MeshRenderer Draw(SceneObject obj, MeshKind kind, Vector3 size, Color color, int sides = 6,
        ShadingMode shading = ShadingMode.Smooth)
    {
        var renderer = obj.AddComponent<MeshRenderer>().SetShape(kind, size, sides);
        renderer.Material = new Material(color) { Shading = shading };
        return renderer;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }
}
