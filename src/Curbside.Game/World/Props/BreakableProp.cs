using System.Collections;
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.World.Props;

/// <summary>The collider kinds a breakable looks for on its own object, in the order it tries them.</summary>
public enum ColliderKind { Mesh, Box, Sphere, Capsule }

/// <summary>
/// What the chair, the bus stop and the bin share: hit by the player's car, the prop hides its visible part,
/// switches off its first collider of the kinds it tries, drops a copy of its broken template where it stood,
/// and is whole again <see cref="RestoreSeconds"/> later. The broken copy removes itself.
/// <para>
/// A prop may stand on a rigid body of its own weight, so the car shoves it as it breaks it instead of stopping
/// dead against an immovable object; such a prop is held still while broken and stands again where it first stood.
/// </para>
/// </summary>
public abstract class BreakableProp : Component
{
    public const float RestoreSeconds = 20f;

    private static readonly WaitForSeconds RestoreWait = new(RestoreSeconds);

    private Collider? _switchedOff;
    private Vector3 _homePosition;
    private Quaternion _homeRotation = Quaternion.Identity;

    /// <summary>The collider switched off at the last break, or null when the prop had none of the kinds.</summary>
    public Collider? SwitchedOffCollider => _switchedOff;

    protected abstract ReadOnlySpan<ColliderKind> ColliderOrder { get; }

    protected abstract Template? BrokenTemplate { get; }

    protected abstract Transform? BreakPosition { get; }

    protected abstract void ShowVisiblePart(bool shown);

    protected override void Start()
    {
        _homePosition = Transform.Position;
        _homeRotation = Transform.Rotation;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PlayerContact.IsPlayer(collision)) Break();
    }

    /// <summary>What a hit by the player's car does; a scene may also break a prop on purpose (a wreck already lying there).</summary>
    public void Break()
    {
        ShowVisiblePart(false);
        _switchedOff = FirstCollider();
        if (_switchedOff != null) _switchedOff.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        BreakObject();
        StartCoroutine(Renable());
    }

    /// <summary>Drops a copy of the broken template at the break position.</summary>
    public void BreakObject()
    {
        var template = BrokenTemplate;
        var at = BreakPosition;
        if (template == null || at == null) return;
        template.Instantiate(at.Position, at.Rotation);
    }

    public IEnumerator Renable()
    {
        yield return RestoreWait;
        if (GetComponent<Rigidbody>() is { } body)
        {
            Transform.SetPositionAndRotation(_homePosition, _homeRotation);
            body.IsKinematic = false;
        }
        ShowVisiblePart(true);
        if (_switchedOff != null) _switchedOff.Enabled = true;
    }

    private Collider? FirstCollider()
    {
        foreach (var kind in ColliderOrder)
        {
            Collider? found = kind switch
            {
                ColliderKind.Mesh => GetComponent<MeshCollider>(),
                ColliderKind.Box => GetComponent<BoxCollider>(),
                ColliderKind.Sphere => GetComponent<SphereCollider>(),
                _ => GetComponent<CapsuleCollider>(),
            };
            if (found != null) return found;
        }
        return null;
    }
}
