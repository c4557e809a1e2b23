using System.Numerics;

namespace Spires.Engine;

/// <summary>Ray and sphere casts against the current context's physics world.</summary>
public static class Physics
{
    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1, bool includeTriggers = true) =>
        EngineContext.Current.Physics.Raycast(origin, direction, maxDistance, out hit, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1, bool includeTriggers = true) =>
        EngineContext.Current.Physics.SphereCast(origin, radius, direction, maxDistance, out hit, layerMask, includeTriggers);
}
