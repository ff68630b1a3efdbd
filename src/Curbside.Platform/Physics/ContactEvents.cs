using System.Numerics;
using Curbside.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>
/// Turns what Jitter finds into the components' callbacks: trigger overlaps (noted by the narrow-phase
/// filter and by our own test for kinematic bodies) and collision arbiters become enter and leave
/// events, queued during the step and delivered after it to the components of both objects.
/// </summary>
internal sealed class ContactEvents(World world)
{
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly TriggerTracker _triggers = new();
    private readonly CollisionTracker _collisions = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<long> _keyScratch = new();
    private readonly List<IDynamicTreeProxy> _proxyScratch = new();

    /// <summary>The step being run; a trigger pair seen in it is still overlapping.</summary>
    public int CurrentStep { get; set; }

    public int TriggerPairCount => _triggers.Count;

    public void Register(RigidBodyShape shape, Collider owner) => _shapeOwners[shape.ShapeId] = owner;

    /// <summary>A shape leaves the world; Jitter drops its arbiters without telling, so forget them too.</summary>
    public void Unregister(RigidBodyShape shape)
    {
        _shapeOwners.Remove(shape.ShapeId);
        _collisions.ForgetShape(shape.ShapeId);
    }

    public Collider? OwnerOf(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    public void Clear()
    {
        _shapeOwners.Clear();
        _triggers.Clear();
        _collisions.Clear();
        _events.Clear();
    }

    /// <summary>Listens to a new body's contacts.</summary>
    public void Subscribe(JBody body)
    {
        body.BeginCollide += arbiter => OnBeginCollide(body, arbiter);
        body.EndCollide += arbiter => OnEndCollide(body, arbiter);
    }

    private void OnBeginCollide(JBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self) return; // both bodies hear it; handle it once
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        var ca = OwnerOf(key.Key1);
        var cb = OwnerOf(key.Key2);
        if (ca == null || cb == null) return;
        object bodyA = (object?)ca.AttachedRigidbody ?? ca;
        object bodyB = (object?)cb.AttachedRigidbody ?? cb;
        if (!_collisions.Begin(key.Key1, key.Key2, bodyA, bodyB)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Make A the collider on Body1, whatever order the keys came in.
        if (ca.Attachment?.Body != b1) (ca, cb) = (cb, ca);
        var point = b1.Position.ToV();
        var normal = Vector3.UnitY;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = b1.Position.ToV() + data.Contact0.RelativePosition1.ToV();
            normal = data.Contact0.Normal.ToV();
        }
        var velA = b1.Velocity.ToV() + Vector3.Cross(b1.AngularVelocity.ToV(), point - b1.Position.ToV());
        var velB = b2.Velocity.ToV() + Vector3.Cross(b2.AngularVelocity.ToV(), point - b2.Position.ToV());
        _events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter,
            A = ca, B = cb,
            BodyObjectA = ca.AttachedRigidbody?.GameObject, BodyObjectB = cb.AttachedRigidbody?.GameObject,
            RelativeVelocity = velB - velA,
            Point = point,
            Normal = normal,
        });
    }

    private void OnEndCollide(JBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self) return;
        var key = arbiter.Handle.Data.Key;
        _collisions.End(key.Key1, key.Key2);
    }

    public void TriggerTouched(Collider a, Collider b)
    {
        if (_triggers.Touch(a, b, CurrentStep))
        {
            _events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.TriggerEnter,
                A = a, B = b,
                BodyObjectA = a.AttachedRigidbody?.GameObject, BodyObjectB = b.AttachedRigidbody?.GameObject,
            });
        }
    }

    /// <summary>Jitter never tests kinematic bodies against static ones; do that for triggers here.</summary>
    public void TestKinematicTriggers(List<Rigidbody> bodies, List<ColliderAttachment> statics)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic || !rb.Body!.IsActive) continue;
            foreach (var c in rb.Colliders) TestKinematicShapes(c);
        }
        for (int i = 0; i < statics.Count; i++)
            if (statics[i].Moving && statics[i].Body.IsActive) TestKinematicShapes(statics[i].Collider);
    }

    private void TestKinematicShapes(Collider c)
    {
        var own = c.Attachment!.Body;
        foreach (var shape in c.Attachment.Shapes)
        {
            _proxyScratch.Clear();
            var box = shape.WorldBoundingBox;
            var sink = new ProxySink(_proxyScratch);
            world.DynamicTree.Query(ref sink, box);
            foreach (var proxy in _proxyScratch)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == null || other.RigidBody == own) continue;
                if (other.RigidBody.MotionType == MotionType.Dynamic) continue; // Jitter tests these itself
                if (proxy is not IColliderShape { Owner: var oc }) continue;
                if (!c.IsTrigger && !oc.IsTrigger) continue;
                if (Overlaps(shape, other)) TriggerTouched(c, oc);
            }
        }
    }

    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>Pairs not seen in this step have parted, unless nothing could have tested them.</summary>
    public void SweepTriggerExits()
    {
        _keyScratch.Clear();
        foreach (var (key, pair) in _triggers.Pairs)
        {
            if (pair.LastSeen == CurrentStep) continue;
            // A pair that nothing could have tested (everything asleep) is still inside.
            if (!Simulated(pair.A) && !Simulated(pair.B)) continue;
            _keyScratch.Add(key);
        }
        foreach (var key in _keyScratch)
        {
            var pair = _triggers.Pairs[key];
            _triggers.Remove(key);
            _events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.TriggerExit, A = pair.A, B = pair.B,
                BodyObjectA = pair.BodyObjectA, BodyObjectB = pair.BodyObjectB,
            });
        }
    }

    private static bool Simulated(Collider c)
    {
        var body = c.Attachment?.Body;
        return body != null && body.MotionType != MotionType.Static && body.IsActive;
    }

    /// <summary>The collider left the world: every trigger it was in (or that was in it) reports the leave.</summary>
    public void EndTriggerPairsOf(Collider c)
    {
        if (_triggers.Count == 0) return;
        _keyScratch.Clear();
        foreach (var (key, pair) in _triggers.Pairs)
            if (pair.A == c || pair.B == c) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            var pair = _triggers.Pairs[key];
            _triggers.Remove(key);
            _events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.TriggerExit, A = pair.A, B = pair.B,
                BodyObjectA = pair.BodyObjectA, BodyObjectB = pair.BodyObjectB,
            });
        }
    }

    /// <summary>Delivers the callbacks gathered since the last call.</summary>
    public void Dispatch()
    {
        // Callbacks may switch colliders off, which queues more events; they are delivered in this pass too.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    DeliverTrigger(e.A, e.BodyObjectA, e.B, enter: true);
                    DeliverTrigger(e.B, e.BodyObjectB, e.A, enter: true);
                    break;
                case PhysicsEventKind.TriggerExit:
                    DeliverTrigger(e.A, e.BodyObjectA, e.B, enter: false);
                    DeliverTrigger(e.B, e.BodyObjectB, e.A, enter: false);
                    break;
                case PhysicsEventKind.CollisionEnter:
                    DeliverCollision(e.A, e.BodyObjectA, new Collision(e.BodyObjectB ?? e.B.GameObject, e.B)
                    {
                        RelativeVelocity = e.RelativeVelocity, ContactPoint = e.Point, ContactNormal = -e.Normal,
                    });
                    DeliverCollision(e.B, e.BodyObjectB, new Collision(e.BodyObjectA ?? e.A.GameObject, e.A)
                    {
                        RelativeVelocity = -e.RelativeVelocity, ContactPoint = e.Point, ContactNormal = e.Normal,
                    });
                    break;
            }
        }
        _events.Clear();
    }

    private static void DeliverTrigger(Collider self, GameObject? bodyObject, Collider other, bool enter)
    {
        DeliverTrigger(self.GameObject, other, enter);
        if (bodyObject != null && bodyObject != self.GameObject) DeliverTrigger(bodyObject, other, enter);
    }

    private static void DeliverTrigger(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            try
            {
                if (enter) c.RunTriggerEnter(other);
                else c.RunTriggerExit(other);
            }
            catch (Exception ex) when (!Engine.ThrowCallbackErrors)
            {
                Log.Error($"{c.GetType().Name} on '{go.Name}': {ex}");
            }
        }
    }

    private static void DeliverCollision(Collider self, GameObject? bodyObject, Collision collision)
    {
        DeliverCollision(self.GameObject, collision);
        if (bodyObject != null && bodyObject != self.GameObject) DeliverCollision(bodyObject, collision);
    }

    private static void DeliverCollision(GameObject go, Collision collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            try
            {
                c.RunCollisionEnter(collision);
            }
            catch (Exception ex) when (!Engine.ThrowCallbackErrors)
            {
                Log.Error($"{c.GetType().Name} on '{go.Name}': {ex}");
            }
        }
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Triggers get no contact response: their overlaps are noted and the contact thrown away.</summary>
    public sealed class TriggerFilter(ContactEvents owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IColliderShape { Owner: var a } || shapeB is not IColliderShape { Owner: var b }) return true;
            if (!a.IsTrigger && !b.IsTrigger) return true;
            if (penetration >= 0f) owner.TriggerTouched(a, b);
            return false;
        }
    }
}

/// <summary>
/// Keeps colliders on layers set to ignore each other apart, and settles trigger pairs with an overlap test: Jitter's
/// contact search for a deep overlap (a car well inside a zone) costs several times as much, only to be thrown away.
/// </summary>
internal sealed class LayerFilter(ContactEvents contacts) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape { Owner: var a } || proxyB is not IColliderShape { Owner: var b }) return true;
        if (Physics.IgnoredLayerPairs != 0 && Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (proxyA is RigidBodyShape { RigidBody: { } bodyA } shapeA && proxyB is RigidBodyShape { RigidBody: { } bodyB } shapeB
            && Tested(bodyA, bodyB) && ContactEvents.Overlaps(shapeA, shapeB))
            contacts.TriggerTouched(a, b);
        return false;
    }

    // The pairs Jitter's own contact search would have looked at: a dynamic body in them, and something awake.
    private static bool Tested(JBody a, JBody b) =>
        (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic) && (a.IsActive || b.IsActive);
}
