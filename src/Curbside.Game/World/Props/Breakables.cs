using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.World.Props;

/// <summary>A street chair: its renderers hide and its broken pieces fall at <see cref="pos"/>.</summary>
public sealed class BreakableObjects_Chair : BreakableProp
{
    private static readonly ColliderKind[] Order = [ColliderKind.Mesh, ColliderKind.Box, ColliderKind.Sphere, ColliderKind.Capsule];

    /// <summary>Where the broken chair appears; assigned by the scene.</summary>
    public Transform? pos;

    public Template? breakable_Chair;

    public MeshRenderer[] meshRenderers = [];

    protected override ReadOnlySpan<ColliderKind> ColliderOrder => Order;

    protected override Template? BrokenTemplate => breakable_Chair;

    protected override Transform? BreakPosition => pos;

    protected override void ShowVisiblePart(bool shown)
    {
        foreach (var r in meshRenderers)
            if (r != null) r.Enabled = shown;
    }
}

/// <summary>A bus shelter: the renderer on its own object hides and the broken shelter falls where it stood.</summary>
public sealed class Breakable_BusStop : BreakableProp
{
    private static readonly ColliderKind[] Order = [ColliderKind.Mesh, ColliderKind.Box, ColliderKind.Sphere, ColliderKind.Capsule];

    public Transform? pos;

    public Template? breakable_busStop;

    protected override ReadOnlySpan<ColliderKind> ColliderOrder => Order;

    protected override Template? BrokenTemplate => breakable_busStop;

    protected override Transform? BreakPosition => pos;

    protected override void Start()
    {
        base.Start();
        pos = Transform;
    }

    protected override void ShowVisiblePart(bool shown)
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = shown;
    }
}

/// <summary>A litter bin: tries its capsule first, so a bin with a capsule and a mesh collider loses the capsule.</summary>
public sealed class Breakable_Trash : BreakableProp
{
    private static readonly ColliderKind[] Order = [ColliderKind.Capsule, ColliderKind.Box, ColliderKind.Sphere, ColliderKind.Mesh];

    public Transform? pos;

    public Template? breakable_Trash;

    protected override ReadOnlySpan<ColliderKind> ColliderOrder => Order;

    protected override Template? BrokenTemplate => breakable_Trash;

    protected override Transform? BreakPosition => pos;

    protected override void Start()
    {
        base.Start();
        pos = Transform;
    }

    protected override void ShowVisiblePart(bool shown)
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = shown;
    }
}
