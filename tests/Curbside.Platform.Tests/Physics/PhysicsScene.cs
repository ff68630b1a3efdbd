/*
 * Gives the physics tests a fresh engine, ready-made objects and a recorder for callbacks. Boot
 * comes first, since it resets the shared engine state; the builders then add objects, and the
 * returned host steps them. Only Box gives its object a Rigidbody, so Ground and Trigger stay
 * where they are put. A ContactLog added to an object keeps its callbacks in order of arrival for
 * the test to compare.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

/// <summary>Builds small physics scenes for the tests: a ground plane, boxes, trigger volumes.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost Boot(float fixedStep = 0.02f, float frame = 1f / 60f)
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        // Set after the reset, so the reset cannot undo it. With the defaults a frame of 1/60 s is
        // shorter than a physics step of 0.02 s, so some frames run no step.
        Time.FixedDeltaTime = fixedStep;
        return new HeadlessHost(frame);
    }

    public static GameObject Ground(float size = 200f, string name = "Ground")
    {
        var go = new GameObject(name);
        // The slab is 1 thick, so a centre at -0.5 puts its top at y = 0.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return go;
    }

    public static GameObject Box(Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // No size given means a unit cube, whose centre rests at y = 0.5 on the ground.
        go.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        go.AddComponent(new Rigidbody { Mass = mass });
        return go;
    }

    public static GameObject Trigger(Vector3 position, Vector3 size, string name = "Trigger")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return go;
    }
}

/// <summary>Writes every trigger and collision callback it gets as "enter:Other", "exit:Other", "hit:Other/Tag".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Entries = new();
    /// <summary>
    /// Holds collisions only, so its indexes do not match those of Entries once trigger callbacks
    /// are mixed in.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Entries.Add("enter:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Entries.Add("exit:" + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        // Takes the name from the collision's object, which is the one with the body, so a hit by
        // a child collider is logged under its parent.
        Entries.Add($"hit:{collision.GameObject.Name}/{collision.GameObject.Tag}");
    }
}
