using Curbside.Platform.Core;

namespace Curbside.Game.Garage;

/// <summary>
/// The plain orbit camera (the inspection view's): it orbits <see cref="target"/>, turning by itself, and the
/// player drags, tilts and zooms it. No glides, focus switching or field-of-view blend.
/// </summary>
public sealed class DragMouseOrbitAutomated : OrbitCamera
{
    public Transform? target;
    public float AudtoRotateSpeed = 20f;

    public DragMouseOrbitAutomated()
    {
        dragSpeed = 5f;
        smoothTime = 10f;
    }

    protected override Transform? Focus => target;

    protected override float AutoSpeed => AudtoRotateSpeed;

    protected override void Update()
    {
        if (target != null) ReadInput();
    }

    protected override void FixedUpdate()
    {
        if (target != null) OrbitStep();
    }

    // Placed every frame too, so the view follows the target smoothly between physics steps.
    protected override void LateUpdate()
    {
        if (target != null) Place();
    }
}
