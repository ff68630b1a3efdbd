/*
 * Finds the first collider a moving sphere meets. Cast leaves its mask, trigger choice and ignored
 * body in fields, then sweeps the tree, which calls Accept to filter shapes by them. One instance
 * can therefore run only one Cast at a time.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>A sphere swept through the world's tree, filtered like <see cref="RayQuery"/>, without allocating.</summary>
internal sealed class SphereQuery
{
    private readonly World _world;
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private int _mask;
    private bool _hitTriggers;
    private JBody? _ignore;

    public SphereQuery(World world)
    {
        _world = world;
        // Built once and reused, because a new delegate on each cast would allocate.
        _pre = Accept;
    }

    public bool Cast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, JBody? ignore,
        out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // The negated tests also reject NaN. A distance of 0 passes, so a sphere can be tested
        // where it stands.
        if (len < 1e-9f || !(maxDistance >= 0f) || !(radius > 0f)) return false;
        var dir = direction / len;
        _mask = layerMask;
        _hitTriggers = triggers == QueryTriggerInteraction.Collide;
        _ignore = ignore;
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        var from = origin.ToJ();
        var sweep = dir.ToJ();
        bool found = _world.DynamicTree.SweepCastSphere(radius, in from, in sweep, max, _pre, null, out var proxy, out _, out var pointB, out var normal,
            out float lambda);
        // Dropped so that this object does not keep the body alive between casts.
        _ignore = null;
        if (!found || lambda > max || proxy is not IColliderShape { Owner: var collider }) return false;
        // Started inside: the hit is where the sphere stands, with no normal.
        hit = new RaycastHit(lambda > 0f ? pointB.ToV() : origin, lambda > 0f ? -normal.ToV() : Vector3.Zero, lambda, collider);
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: var c } || proxy is not RigidBodyShape shape) return false;
        if (_ignore != null && shape.RigidBody == _ignore) return false;
        if (c.IsTrigger && !_hitTriggers) return false;
        // Layer numbers wrap at 32: layer 33 gives 33 & 31 = 1, so it is tested against mask value
        // 2.
        return (_mask & (1 << (c.GameObject.Layer & 31))) != 0;
    }
}
