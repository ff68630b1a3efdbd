using System.Numerics;
using Curbside.Platform.Core;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// Keeps a rigid body's transform and its simulated pose in step. A dynamic body drives its transform
/// (a step behind and smoothed when interpolated); code that moves the transform teleports it; an
/// ancestor without a body of its own carries it along. A kinematic body follows its transform by
/// velocity, so whatever it touches is pushed and carried.
/// </summary>
internal static class PoseSync
{
    /// <summary>Before a step: follow what moved the transform, then turn gathered forces into velocity.</summary>
    public static void Prepare(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            // Follow the transform by velocity, so whatever stands on it is pushed and carried.
            var targetRot = t.Rotation;
            var targetCom = t.Position + Vector3.Transform(rb.ComLocal, targetRot);
            if (rb.SyncedVersion == -1)
            {
                body.Position = targetCom.ToJ();
                body.Orientation = targetRot.ToJ();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                var v = (targetCom - body.Position.ToV()) / dt;
                var w = AngularVelocityBetween(body.Orientation.ToQ(), targetRot, dt);
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
            }
            rb.SyncedVersion = t.Version;
            return;
        }

        if (t.Version != rb.SyncedVersion)
        {
            bool ownPoseKept = rb.SyncedVersion >= 0 && t.Parent == rb.WrittenParent &&
                               t.LocalPosition == rb.WrittenLocalPosition && t.LocalRotation == rb.WrittenLocalRotation;
            if (!ownPoseKept)
            {
                // Moved by code: start again from where the transform is.
                TakePoseFromTransform(rb);
            }
            else if (t.Parent != null && !CarriedThroughContact(t))
            {
                // An ancestor without a body of its own moved: carry the simulated pose along with it.
                ToWorld(t.Parent, rb.TrueLocalPosition, rb.TrueLocalRotation, out var pos, out var rot);
                var turn = Quaternion.Normalize(rot * Quaternion.Inverse(rb.TrueRotation));
                rb.PreviousPosition = pos + Vector3.Transform(rb.PreviousPosition - rb.TruePosition, turn);
                rb.PreviousRotation = Quaternion.Normalize(turn * rb.PreviousRotation);
                rb.TruePosition = pos;
                rb.TrueRotation = rot;
                body.Position = (pos + Vector3.Transform(rb.ComLocal, rot)).ToJ();
                body.Orientation = rot.ToJ();
            }
            // Otherwise a moving body below it carries it through contact and friction; moving it here too would count twice.
            rb.SyncedVersion = t.Version;
        }
        rb.ApplyDamping(dt);
        if (rb.HasPendingForces) rb.ApplyPendingForces(dt);
    }

    /// <summary>After a step: keep the simulated pose and, without smoothing, write it to the transform.</summary>
    public static void ReadBack(Rigidbody rb)
    {
        if (rb.IsKinematic) return;
        var body = rb.Body!;
        var t = rb.Transform;
        if (!body.IsActive)
        {
            // Asleep: nothing moved, so only settle the smoothing once.
            if (rb.PreviousPosition == rb.TruePosition && rb.PreviousRotation == rb.TrueRotation) return;
            rb.PreviousPosition = rb.TruePosition;
            rb.PreviousRotation = rb.TrueRotation;
            if (rb.SyncedVersion == t.Version) WritePose(rb, rb.TruePosition, rb.TrueRotation);
            return;
        }
        var rot = body.Orientation.ToQ();
        var pos = body.Position.ToV() - Vector3.Transform(rb.ComLocal, rot);
        rb.PreviousPosition = rb.TruePosition;
        rb.PreviousRotation = rb.TrueRotation;
        rb.TruePosition = pos;
        rb.TrueRotation = rot;
        ToLocal(t.Parent, pos, rot, out rb.TrueLocalPosition, out rb.TrueLocalRotation);
        if (rb.Interpolation == RigidbodyInterpolation.None) WritePose(rb, pos, rot);
    }

    public static void WritePose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        rb.WrittenParent = t.Parent;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
        rb.SyncedVersion = t.Version;
    }

    public static void TakePoseFromTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        rb.TruePosition = rb.PreviousPosition = pos;
        rb.TrueRotation = rb.PreviousRotation = rot;
        rb.TrueLocalPosition = t.LocalPosition;
        rb.TrueLocalRotation = t.LocalRotation;
        rb.WrittenParent = t.Parent;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
        rb.Body!.Position = (pos + Vector3.Transform(rb.ComLocal, rot)).ToJ();
        rb.Body.Orientation = rot.ToJ();
    }

    /// <summary>True when an ancestor has a body of its own, whose motion reaches this one through contact.</summary>
    private static bool CarriedThroughContact(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var go = p.GameObject;
            if (go.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true }) return true;
            if (go.GetComponent<Collider>() is { Attachment: not null }) return true;
        }
        return false;
    }

    private static void ToWorld(Transform? parent, Vector3 localPos, Quaternion localRot, out Vector3 pos, out Quaternion rot)
    {
        if (parent == null)
        {
            pos = localPos;
            rot = localRot;
            return;
        }
        pos = parent.TransformPoint(localPos);
        rot = Quaternion.Normalize(parent.Rotation * localRot);
    }

    private static void ToLocal(Transform? parent, Vector3 pos, Quaternion rot, out Vector3 localPos, out Quaternion localRot)
    {
        if (parent == null)
        {
            localPos = pos;
            localRot = rot;
            return;
        }
        localPos = parent.InverseTransformPoint(pos);
        localRot = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
    }

    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }
}
