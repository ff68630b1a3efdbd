using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Physics;

/// <summary>Where a collider lives in the simulation: its shapes and the Jitter body that carries them.</summary>
internal sealed class ColliderAttachment(Collider collider, Rigidbody? rigidbody, Jitter2.Dynamics.RigidBody body)
{
    public Collider Collider { get; } = collider;

    /// <summary>Null for a static collider, which owns <see cref="Body"/> alone.</summary>
    public Rigidbody? Rigidbody { get; } = rigidbody;

    public Jitter2.Dynamics.RigidBody Body { get; } = body;

    public readonly List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes = new();

    // Static colliders follow their transform by moving their body.
    public int SyncedVersion = -1;
    public Vector3 SyncedScale;

    /// <summary>Has moved since it was placed: simulated as kinematic so it carries what it touches.</summary>
    public bool Moving;
}

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}

/// <summary>One callback pair to deliver after a step. Receivers are captured when the event is raised.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A, B;
    public GameObject? BodyObjectA, BodyObjectB;
    public Vector3 RelativeVelocity; // of B relative to A
    public Vector3 Point;
    public Vector3 Normal; // from B toward A
}

/// <summary>Overlapping trigger pairs, keyed by the two colliders, with the step each was last seen in.</summary>
internal sealed class TriggerTracker
{
    internal struct Pair
    {
        public Collider A, B;
        public GameObject? BodyObjectA, BodyObjectB;
        public int LastSeen;
    }

    private readonly Dictionary<long, Pair> _pairs = new();

    public int Count => _pairs.Count;

    public static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Marks the pair as overlapping in this step; true when it is a new visit.</summary>
    public bool Touch(Collider a, Collider b, int step)
    {
        long key = Key(a, b);
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.LastSeen = step;
            _pairs[key] = pair;
            return false;
        }
        _pairs[key] = new Pair
        {
            A = a, B = b, LastSeen = step,
            BodyObjectA = a.AttachedRigidbody?.GameObject, BodyObjectB = b.AttachedRigidbody?.GameObject,
        };
        return true;
    }

    public bool Contains(Collider a, Collider b) => _pairs.ContainsKey(Key(a, b));

    public Dictionary<long, Pair> Pairs => _pairs;

    public void Remove(long key) => _pairs.Remove(key);

    public void Clear() => _pairs.Clear();
}

/// <summary>
/// Touching bodies. Jitter keeps one arbiter per pair of shapes; a collision "enters" when the first
/// arbiter between two bodies appears, so a car touching a wall with two colliders reports once.
/// </summary>
internal sealed class CollisionTracker
{
    private readonly Dictionary<(ulong, ulong), (object BodyA, object BodyB)> _arbiters = new();
    private readonly Dictionary<(object, object), int> _bodyPairs = new(BodyPairComparer.Instance);
    private readonly List<(ulong, ulong)> _scratch = new();

    /// <summary>Records a new arbiter; true when it is the first between the two bodies.</summary>
    public bool Begin(ulong shapeA, ulong shapeB, object bodyA, object bodyB)
    {
        if (!_arbiters.TryAdd((shapeA, shapeB), (bodyA, bodyB))) return false;
        var key = Order(bodyA, bodyB);
        _bodyPairs.TryGetValue(key, out int n);
        _bodyPairs[key] = n + 1;
        return n == 0;
    }

    public void End(ulong shapeA, ulong shapeB)
    {
        if (!_arbiters.Remove((shapeA, shapeB), out var bodies)) return;
        Release(bodies.BodyA, bodies.BodyB);
    }

    /// <summary>Shapes removed by hand end their arbiters silently; forget them here.</summary>
    public void ForgetShape(ulong shapeId)
    {
        _scratch.Clear();
        foreach (var key in _arbiters.Keys)
            if (key.Item1 == shapeId || key.Item2 == shapeId) _scratch.Add(key);
        foreach (var key in _scratch) End(key.Item1, key.Item2);
    }

    public int TouchingPairs => _bodyPairs.Count;

    public void Clear()
    {
        _arbiters.Clear();
        _bodyPairs.Clear();
    }

    private void Release(object a, object b)
    {
        var key = Order(a, b);
        if (!_bodyPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) _bodyPairs.Remove(key);
        else _bodyPairs[key] = n - 1;
    }

    private static (object, object) Order(object a, object b) =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a) <= System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b) ? (a, b) : (b, a);

    private sealed class BodyPairComparer : IEqualityComparer<(object, object)>
    {
        public static readonly BodyPairComparer Instance = new();

        public bool Equals((object, object) x, (object, object) y) =>
            (ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2)) ||
            (ReferenceEquals(x.Item1, y.Item2) && ReferenceEquals(x.Item2, y.Item1));

        public int GetHashCode((object, object) p) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item1) ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item2);
    }
}
