using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// Puts a rigid body's colliders into its Jitter body: every shape placed around the centre of mass
/// (Jitter keeps a body there), triggers left out of the mass, and mass and inertia set from the rest.
/// </summary>
internal static class BodyShapes
{
    /// <summary>Builds every collider of a body anew around its centre of mass and sets mass and inertia.</summary>
    public static void Rebuild(Rigidbody rb, ContactEvents contacts, List<RigidBodyShape> scratch)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        if (body.Shapes.Count > 0)
        {
            foreach (var s in body.Shapes) contacts.Unregister(s);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        var t = rb.Transform;
        var frame = InverseRigid(t.Position, t.Rotation);
        float totalVolume = 0f;
        var centroid = Vector3.Zero;
        bool frictionSet = false;
        foreach (var c in rb.Colliders)
        {
            var a = c.Attachment!;
            a.Shapes.Clear();
            scratch.Clear();
            c.BuildShapes(c.Transform.LocalToWorld * frame, staticBody: false, scratch);
            foreach (var s in scratch)
            {
                a.Shapes.Add(s);
                if (c.IsTrigger) continue;
                s.CalculateMassInertia(out _, out var com, out float volume);
                totalVolume += volume;
                centroid += com.ToV() * volume;
            }
            if (!c.IsTrigger && !frictionSet)
            {
                body.Friction = c.Friction;
                body.Restitution = c.Bounciness;
                frictionSet = true;
            }
        }
        var comLocal = rb.ExplicitCenterOfMass ?? (totalVolume > 0f ? centroid / totalVolume : Vector3.Zero);
        bool moved = comLocal != rb.ComLocal;
        rb.ComLocal = comLocal;

        // Shapes sit around the centre of mass, which is where Jitter keeps the body.
        var inertia = JSymmetricMatrix.Zero;
        scratch.Clear();
        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Attachment!.Shapes)
            {
                if (s is ColliderShape cs) cs.Translation -= comLocal.ToJ();
                scratch.Add(s);
                contacts.Register(s, c);
                if (c.IsTrigger) continue;
                s.CalculateMassInertia(out var si, out _, out _);
                inertia += si;
            }
        }
        if (scratch.Count > 0) body.AddShapes(scratch, MassInertiaUpdateMode.Preserve);
        if (totalVolume > 1e-9f && inertia.Determinant() > 1e-18f)
        {
            body.SetMassInertia(inertia * (rb.Mass / totalVolume), rb.Mass);
        }
        else
        {
            // No solid shape: a unit-sphere-like inertia scaled to the mass keeps the body well behaved.
            float i = 0.4f * rb.Mass;
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass);
        }
        if (moved || rb.SyncedVersion == -1)
        {
            var rot = t.Rotation;
            body.Position = (t.Position + Vector3.Transform(comLocal, rot)).ToJ();
        }
    }

    /// <summary>From world space into the space of a body at a pose, without scale.</summary>
    public static Matrix4x4 InverseRigid(Vector3 pos, Quaternion rot)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        m.Translation = Vector3.Transform(-pos, Quaternion.Inverse(rot));
        return m;
    }
}
