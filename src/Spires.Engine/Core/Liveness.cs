namespace Spires.Engine;

/// <summary>
/// "Still alive" tests that treat null, destroyed objects and objects of a shut-down context alike.
/// </summary>
public static class Liveness
{
    public static bool IsAlive(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) => component != null && !component.IsDestroyed;

    public static bool IsAlive(this Transform? transform) => transform != null && !transform.Object.IsDestroyed;
}
