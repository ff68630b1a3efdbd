using System.Numerics;

namespace Curbside.Platform.Physics;

public static partial class Physics
{
    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>; the hit's distance is how far its
    /// centre got before touching something (0 when it starts inside). <paramref name="ignore"/>'s colliders are passed
    /// through, so a camera can cast from inside the car it follows.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore, Rigidbody? ignore = null) =>
        PhysicsWorld.Current.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, ignore?.Body, out hit);

    /// <summary>True when a sphere of <paramref name="radius"/> at <paramref name="position"/> touches any collider the mask allows.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore, Rigidbody? ignore = null) =>
        SphereCast(position, radius, Vector3.UnitY, out var hit, 0f, layerMask, triggers, ignore) && hit.Distance <= 0f;
}
