using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>A ray through the world's tree, filtered by layer mask, triggers and one body to ignore, without allocating.</summary>
internal sealed class RayQuery
{
    private readonly World _world;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private int _mask;
    private bool _hitTriggers;
    private JBody? _ignore;

    public RayQuery(World world)
    {
        _world = world;
        _pre = Accept;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        _mask = layerMask;
        _hitTriggers = triggers == QueryTriggerInteraction.Collide;
        _ignore = ignore;
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _pre, null, out var proxy, out var normal, out float lambda);
        _ignore = null;
        if (!found || proxy is not IColliderShape { Owner: var collider }) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, collider);
        return true;
    }

    // Called for every shape whose box the ray crosses: exact type tests (both shape types are sealed) are far
    // cheaper than asking for the interface, and the ignored body is the commonest reason to skip.
    private bool Accept(IDynamicTreeProxy proxy)
    {
        Collider c;
        if (proxy is ColliderShape cs)
        {
            if (_ignore != null && cs.RigidBody == _ignore) return false;
            c = cs.Owner;
        }
        else if (proxy is ColliderTriangle ct)
        {
            if (_ignore != null && ct.RigidBody == _ignore) return false;
            c = ct.Owner;
        }
        else
        {
            return false;
        }
        if (c.IsTrigger && !_hitTriggers) return false;
        return (_mask & (1 << (c.GameObject.Layer & 31))) != 0;
    }
}
