using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// Sets a car back on its wheels where it lies once it has stayed on its roof or side for <see cref="Delay"/>
/// seconds: turned upright about its centre of mass, keeping its heading, set down just above the ground and
/// stopped. A car tumbling or flying through the air is left alone; it only counts while nearly still.
/// </summary>
public sealed class CarRighting
{
    private float _tipped;

    /// <summary>Seconds on the roof or side before the car is righted; zero or less never rights it.</summary>
    public float Delay { get; set; } = 2f;

    /// <summary>The car counts as tipped while its up axis is this close to level or below (0 is on its side).</summary>
    public float TippedUp { get; set; } = 0.35f;

    /// <summary>Above this speed (m/s) the car is still moving and the wait starts again.</summary>
    public float StillSpeed { get; set; } = 3f;

    /// <summary>Height above the ground the car's origin (between its wheels) is set down at.</summary>
    public float DropHeight { get; set; } = 0.15f;

    /// <summary>How many times this car has been set back on its wheels.</summary>
    public int Count { get; private set; }

    /// <summary>One physics step: counts the time tipped over and rights the car once it is up.</summary>
    internal void Step(Rigidbody rb, float dt)
    {
        var up = Vector3.Transform(Vector3.UnitY, rb.Rotation);
        bool tipped = Delay > 0f && !rb.IsKinematic && up.Y < TippedUp && rb.Velocity.Length() < StillSpeed;
        _tipped = tipped ? _tipped + dt : 0f;
        if (_tipped < Delay || !tipped) return;
        _tipped = 0f;
        Right(rb);
    }

    private void Right(Rigidbody rb)
    {
        var rotation = rb.Rotation;
        var centre = rb.WorldCenterOfMass;
        // Keep the heading the nose had; a car standing on its nose takes the heading its roof faced.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 0.04f)
        {
            var roof = Vector3.Transform(Vector3.UnitY, rotation) * -MathF.Sign(forward.Y);
            flat = new Vector3(roof.X, 0f, roof.Z);
        }
        float yaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) : 0f;
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

        float ground = centre.Y - 1f;
        if (PhysicsWorld.Current.Raycast(centre + Vector3.UnitY, -Vector3.UnitY, 5f, Physics.Physics.DefaultRaycastLayers,
                QueryTriggerInteraction.Ignore, rb.Body, out var hit))
            ground = hit.Point.Y;
        var offset = Vector3.Transform(rb.CenterOfMass, upright);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Rotation = upright;
        rb.Position = new Vector3(centre.X - offset.X, ground + DropHeight, centre.Z - offset.Z);
        Count++;
    }
}
