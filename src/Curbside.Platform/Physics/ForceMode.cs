namespace Curbside.Platform.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step; depends on mass.</summary>
    Force,

    /// <summary>A continuous acceleration over the next physics step; ignores mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum; depends on mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move along or turn about, in world space.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a body's transform is smoothed between physics steps for drawing.</summary>
public enum RigidbodyInterpolation
{
    None,

    /// <summary>The transform is drawn between the last two physics poses, one step behind but smooth.</summary>
    Interpolate,
}

/// <summary>Whether scene queries see trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    Ignore,
    Collide,
}
