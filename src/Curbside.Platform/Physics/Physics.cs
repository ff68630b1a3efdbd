using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Physics;

/// <summary>What a ray or line cast hit.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Vector3 Point { get; } = point;

    /// <summary>Surface normal at the hit, or zero when the ray started inside the collider.</summary>
    public Vector3 Normal { get; } = normal;

    public float Distance { get; } = distance;

    public Collider Collider { get; } = collider;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The hit body's transform, or the static collider's own.</summary>
    public Transform Transform => (Rigidbody?.GameObject ?? Collider.GameObject).Transform;
}

/// <summary>Scene queries and world settings: gravity, ray and line casts, the layer collision matrix.</summary>
public static partial class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but "ignore raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    private static readonly uint[] IgnoreMatrix = new uint[32];

    static Physics() => Engine.OnReset(Reset);

    internal static Vector3 GravitySetting { get; private set; } = DefaultGravity;

    internal static int IgnoredLayerPairs { get; private set; }

    public static Vector3 Gravity
    {
        get => GravitySetting;
        set
        {
            GravitySetting = value;
            if (PhysicsWorld.Existing is { } w) w.Gravity = value;
        }
    }

    /// <summary>Casts a ray; hits nothing behind <paramref name="maxDistance"/>. Triggers are ignored unless asked for.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, triggers, null, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>True when something lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Colliders on these two layers pass through each other.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerA &= 31;
        layerB &= 31;
        bool was = GetIgnoreLayerCollision(layerA, layerB);
        if (was == ignore) return;
        if (ignore)
        {
            IgnoreMatrix[layerA] |= 1u << layerB;
            IgnoreMatrix[layerB] |= 1u << layerA;
            IgnoredLayerPairs++;
        }
        else
        {
            IgnoreMatrix[layerA] &= ~(1u << layerB);
            IgnoreMatrix[layerB] &= ~(1u << layerA);
            IgnoredLayerPairs--;
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => (IgnoreMatrix[layerA & 31] & (1u << (layerB & 31))) != 0;

    private static void Reset()
    {
        GravitySetting = DefaultGravity;
        Array.Clear(IgnoreMatrix);
        IgnoredLayerPairs = 0;
    }
}
