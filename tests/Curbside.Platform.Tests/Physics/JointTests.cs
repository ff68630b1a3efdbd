/*
 * Checks that a CharacterJoint holds its pivot, respects its swing limit, and follows the enabled
 * state of the bodies and of itself. Pendulum hangs a movable box below a kinematic one and gives
 * it a sideways kick; the tests then step the host and watch the bob's position or tilt.
 * PhysicsScene.Boot has to come before Pendulum, which builds into the world that Boot sets up.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

/// <summary>Ball joints with a swing limit, as a ragdoll's limbs hang from its torso.</summary>
public sealed class JointTests
{
    private static (Rigidbody Anchor, Rigidbody Bob, CharacterJoint Joint) Pendulum(float swing, Vector3 kick)
    {
        var top = PhysicsScene.Box(new Vector3(0, 5f, 0), mass: 1f, size: new Vector3(0.2f, 0.2f, 0.2f), name: "Top").GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity or by the pull of the joint, so the pivot stays
        // at one point in space.
        top.IsKinematic = true;
        var bob = PhysicsScene.Box(new Vector3(0, 4f, 0), mass: 2f, size: new Vector3(0.1f, 0.8f, 0.1f), name: "Bob").GetComponent<Rigidbody>()!;
        // Anchor is in the bob's own space: 0.5 above its centre at y = 4 puts the pivot at y =
        // 4.5, in the gap between the two boxes.
        var joint = bob.GameObject.AddComponent(new CharacterJoint
        {
            ConnectedBody = top, Anchor = new Vector3(0, 0.5f, 0), Axis = Vector3.UnitY, SwingLimit = swing,
        });
        bob.Velocity = kick;
        return (top, bob, joint);
    }

    [Fact]
    public void A_jointed_body_swings_about_its_pivot_and_stays_hanging_from_it()
    {
        var host = PhysicsScene.Boot();
        // A swing limit of 0 means no limit: the check below for more than 0.25 sideways on an arm
        // of 0.5 asks for a swing past 30 degrees.
        var (_, bob, joint) = Pendulum(0f, new Vector3(3f, 0f, 0f));
        float widest = 0f;
        for (int i = 0; i < 180; i++)
        {
            host.Frame();
            // Carries the anchor from the bob's space into the world every frame, so a drift in
            // mid-swing is caught and not only one at the end.
            var pivot = bob.Transform.TransformPoint(joint.Anchor);
            Assert.True(Vector3.Distance(pivot, new Vector3(0, 4.5f, 0)) < 0.03f, $"the pivot drifted to {pivot}");
            widest = MathF.Max(widest, MathF.Abs(bob.Transform.Position.X));
        }
        Assert.True(joint.IsConnected);
        Assert.True(widest > 0.25f, "it did not swing");
    }

    [Fact]
    public void The_swing_limit_stops_the_body_short_of_its_cone()
    {
        var host = PhysicsScene.Boot();
        var (_, bob, _) = Pendulum(30f, new Vector3(6f, 0f, 0f));
        float widest = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            // Angle between the bob's up and the world's, 0 when it hangs straight. Rounding can
            // push the dot product just past 1, where Acos returns NaN, hence the clamp.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(bob.Transform.Up, Vector3.UnitY), -1f, 1f)) * Euler.Rad2Deg;
            widest = MathF.Max(widest, angle);
        }
        // The lower bound proves the kick really took the bob toward its limit of 30 degrees; the
        // upper one allows the solver a few degrees of give.
        Assert.InRange(widest, 20f, 36f);
    }

    [Fact]
    public void A_joint_lets_go_when_its_body_is_switched_off_and_holds_again_when_it_is_back()
    {
        var host = PhysicsScene.Boot();
        var (top, bob, joint) = Pendulum(0f, Vector3.Zero);
        host.Frames(3);
        Assert.True(joint.IsConnected, "not joined");
        // Switches off the anchor body and leaves the joint enabled, so the joint has to notice by
        // itself that its partner is gone, and later that it is back.
        top.Enabled = false;
        host.Frames(3);
        Assert.False(joint.IsConnected, "still joined to a body that is gone");
        top.Enabled = true;
        host.Frames(3);
        Assert.True(joint.IsConnected, "not joined again");
        joint.Enabled = false;
        host.Seconds(1f);
        // One second of free fall from y = 4 ends near -0.9, as the scene has no ground. A joint
        // that still held would keep the bob at 4.
        Assert.True(bob.Transform.Position.Y < 0f, "a switched-off joint still holds");
    }
}
