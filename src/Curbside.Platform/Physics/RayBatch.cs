using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>
/// Short rays cast close together, such as a car's wheel rays: one box query of the world's tree gathers the solid
/// shapes they could meet (filtered once, not once per ray), and each ray then tests only those. Each ray finds the
/// same nearest hit a ray cast through the whole tree would. Triggers are never hit. Allocates nothing once warm.
/// </summary>
internal sealed class RayBatch(World world)
{
    private readonly List<IDynamicTreeProxy> _found = new();
    private Candidate[] _candidates = new Candidate[16];
    private int _count;

    private struct Candidate
    {
        public RigidBodyShape Shape;
        public Collider Owner;
        public int LayerBit;
    }

    /// <summary>Gathers the solid shapes in a box (the rays' extent) on the given layers, leaving out one body's own.</summary>
    public void Gather(Vector3 min, Vector3 max, int layerMask, JBody? ignore)
    {
        _found.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        var sink = new ListSink(_found);
        world.DynamicTree.Query(ref sink, box);
        _count = 0;
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner }) continue;
            if (ignore != null && shape.RigidBody == ignore) continue;
            if (owner.IsTrigger) continue;
            int bit = 1 << (owner.GameObject.Layer & 31);
            if ((layerMask & bit) == 0) continue;
            if (_count == _candidates.Length) Array.Resize(ref _candidates, _count * 2);
            _candidates[_count++] = new Candidate { Shape = shape, Owner = owner, LayerBit = bit };
        }
        _found.Clear();
    }

    /// <summary>
    /// The nearest hit closer than <paramref name="maxDistance"/> among the gathered shapes on <paramref name="layerMask"/>.
    /// The ray must lie inside the gathered box.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        var o = origin.ToJ();
        var d = dir.ToJ();
        float best = maxDistance;
        int found = -1;
        var bestNormal = JVector.Zero;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _candidates[i];
            if ((layerMask & c.LayerBit) == 0) continue;
            if (!c.Shape.RayCast(o, d, out var normal, out float lambda) || !(lambda < best)) continue;
            best = lambda;
            bestNormal = normal;
            found = i;
        }
        if (found < 0) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal.ToV(), best, _candidates[found].Owner);
        return true;
    }

    /// <summary>Lets go of the gathered shapes, so a removed collider is not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(_candidates, 0, _count);
        _count = 0;
    }

    private readonly struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
