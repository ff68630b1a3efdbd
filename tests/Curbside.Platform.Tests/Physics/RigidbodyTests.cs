/*
 * Drives rigidbodies through whole simulated frames and checks how they settle, respond to forces,
 * turn, ride on platforms and interpolate. Each test boots a scene, adds bodies, advances the host
 * by frames or seconds and then reads transforms and velocities back. Boot takes the physics step
 * and, where given, the frame time; when both are 0.02 one frame runs one step, which lets the
 * force tests count steps exactly. The allocation test is the exception, as its measured loop
 * steps the world directly.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The three step lengths check that resting contact does not depend on one particular step.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.03f)]
    [InlineData(0.07f)]
    public void A_dropped_box_comes_to_rest_on_the_ground_without_jitter(float step)
    {
        var host = PhysicsScene.Boot(step);
        PhysicsScene.Ground();
        var box = PhysicsScene.Box(new Vector3(0, 3, 0), mass: 10f);
        // Three seconds cover both the fall and the settling, so the two seconds that follow
        // should show no motion at all.
        host.Seconds(3f);
        var rb = box.GetComponent<Rigidbody>()!;
        var settled = box.Transform.Position;
        host.Seconds(2f);

        // The band allows the centre to rest slightly below or above 0.5, since a contact solver
        // may leave a little overlap or gap.
        Assert.InRange(settled.Y, 0.46f, 0.52f);
        Assert.True(Vector3.Distance(settled, box.Transform.Position) < 0.002f, $"moved from {settled} to {box.Transform.Position}");
        Assert.True(rb.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void No_step_runs_while_the_time_scale_is_zero()
    {
        var host = PhysicsScene.Boot();
        var box = PhysicsScene.Box(new Vector3(0, 10, 0));
        // A few frames run first so that the count and position recorded next belong to a body
        // already falling.
        host.Frames(5);
        int steps = PhysicsWorld.Current.StepCount;
        var before = box.Transform.Position;
        Time.TimeScale = 0f;
        host.Seconds(2f);

        Assert.Equal(steps, PhysicsWorld.Current.StepCount);
        Assert.Equal(before, box.Transform.Position);

        // The scale is static state, so it goes back to 1 here, which also lets the test show that
        // falling resumes.
        Time.TimeScale = 1f;
        host.Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < before.Y - 0.5f);
    }

    [Fact]
    public void Switching_a_falling_body_to_kinematic_freezes_it_where_it_is()
    {
        var host = PhysicsScene.Boot();
        var box = PhysicsScene.Box(new Vector3(0, 20, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        host.Seconds(0.5f);
        rb.IsKinematic = true;
        // The position is read straight after the switch, before any frame, so even one further
        // step of falling would show up below.
        var frozen = box.Transform.Position;
        // This push would throw a dynamic body far sideways. It is applied while kinematic to show
        // that it changes neither position nor velocity.
        rb.AddForce(new Vector3(1000, 0, 0), ForceMode.Impulse);
        host.Seconds(2f);

        Assert.Equal(frozen, box.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.IsKinematic = false;
        host.Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < frozen.Y - 0.5f, "falls again once dynamic");
    }

    /// <summary>
    /// Only Force and Impulse divide by mass, and only Force and Acceleration scale with the step.
    /// For a push of 10 on mass 2 the gains are 0.1, 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, mass, expected velocity gain along X from a push of 10 during one 0.02 s step
        { ForceMode.Force, 2f, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 2f, 10f * 0.02f },
        { ForceMode.Impulse, 2f, 10f / 2f },
        { ForceMode.VelocityChange, 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_velocity_by_mass_and_step_as_named(ForceMode mode, float mass, float expected)
    {
        var host = PhysicsScene.Boot(0.02f, 0.02f);
        var box = PhysicsScene.Box(new Vector3(0, 10, 0), mass);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // The body goes through one step before the push, so the frame after AddForce contains
        // exactly the step being measured.
        host.Frame();
        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.Frame();

        Assert.Equal(expected, rb.Velocity.X, 3);
        host.Frame();
        Assert.Equal(expected, rb.Velocity.X, 3); // a force lasts one step, it does not keep pushing
    }

    [Fact]
    public void A_push_off_the_centre_turns_the_body_unless_its_rotation_is_frozen()
    {
        var host = PhysicsScene.Boot(0.02f, 0.02f);
        var free = PhysicsScene.Box(new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        // The second body stands 5 away, so the two cannot touch and disturb each other's spin.
        var frozen = PhysicsScene.Box(new Vector3(5, 10, 0)).GetComponent<Rigidbody>()!;
        frozen.Constraints = RigidbodyConstraints.FreezeRotation;
        free.UseGravity = frozen.UseGravity = false;
        host.Frame();
        // The lever arm of 0.5 along X with an impulse along Z gives a torque about Y only. Its
        // sign is negative, which is why the check takes the absolute value.
        free.AddForceAtPosition(new Vector3(0, 0, 1), free.WorldCenterOfMass + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        frozen.AddForceAtPosition(new Vector3(0, 0, 1), frozen.WorldCenterOfMass + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        host.Frames(5);

        Assert.True(MathF.Abs(free.AngularVelocity.Y) > 0.5f, $"free spin {free.AngularVelocity}");
        Assert.Equal(0f, frozen.AngularVelocity.Length(), 4);
        // The push still gives its full linear effect: an off-centre impulse of 1 adds spin
        // without taking away from the speed along Z.
        Assert.Equal(1f, free.Velocity.Z, 2);
    }

    [Fact]
    public void The_centre_of_mass_is_where_the_body_turns_about()
    {
        var host = PhysicsScene.Boot(0.02f, 0.02f);
        var go = PhysicsScene.Box(new Vector3(0, 10, 0), size: new Vector3(2, 1, 1));
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Drag would slow the spin, and the body would then stop short of the quarter turn that
        // the final position depends on.
        rb.AngularDrag = 0f;
        rb.CenterOfMass = new Vector3(1, 0, 0);
        host.Frame();
        rb.AngularVelocity = new Vector3(0, 1, 0);
        // At 1 radian per second, pi / 2 seconds is a quarter turn. That is about 78.5 steps of
        // 0.02, so the last angle is slightly off and the origin is compared to one decimal only.
        host.Seconds(MathF.PI / 2f);

        Assert.Equal(new Vector3(1, 10, 0).X, rb.WorldCenterOfMass.X, 2);
        Assert.Equal(0f, rb.WorldCenterOfMass.Z, 2);
        // A quarter turn about x = 1 swings the transform's origin from (0,10,0) to (1,10,1).
        Assert.Equal(1f, go.Transform.Position.X, 1);
        Assert.Equal(1f, go.Transform.Position.Z, 1);
    }

    /// <summary>
    /// The ways a platform can carry the box: as a body the solver knows, as a collider moved by
    /// its transform, or through parenting alone with no contact.
    /// </summary>
    public enum Carrier { KinematicBody, MovingStaticCollider, PlainTransform }

    [Theory]
    [InlineData(Carrier.KinematicBody)]
    [InlineData(Carrier.MovingStaticCollider)]
    [InlineData(Carrier.PlainTransform)]
    public void A_moving_platform_carries_a_body_parented_to_it(Carrier carrier)
    {
        var host = PhysicsScene.Boot();
        var platform = new GameObject("Platform");
        // The platform is centred on the origin, so its top is at 0.25 and the box starting at 1
        // has a short drop onto it.
        if (carrier != Carrier.PlainTransform) platform.AddComponent(new BoxCollider { Size = new Vector3(6, 0.5f, 6) });
        if (carrier == Carrier.KinematicBody) platform.AddComponent(new Rigidbody { IsKinematic = true });
        var box = PhysicsScene.Box(new Vector3(0, 1, 0));
        // Nothing to stand on over a plain transform, so that box floats.
        box.GetComponent<Rigidbody>()!.UseGravity = carrier != Carrier.PlainTransform;
        // The box settles before it is parented and before its start is recorded, so the drop is
        // not counted as carried distance.
        host.Seconds(1f);
        box.Transform.SetParent(platform.Transform, worldPositionStays: true);
        var start = box.Transform.Position;
        var lift = new Vector3(2, 0.5f, 0);
        platform.AddComponent(new Mover { Velocity = lift });
        host.Seconds(3f);

        // The platform started at the origin, so its position is also its travel, ideally 2 * 3 =
        // 6 along X and 0.5 * 3 = 1.5 up.
        var travelled = platform.Transform.Position;
        Assert.True(travelled.X > 5.5f, $"platform moved {travelled}");
        var carried = box.Transform.Position - start;
        // Through contact the box slips a little while friction brings it up to the platform's speed.
        Assert.InRange(carried.X, travelled.X - 0.4f, travelled.X + 0.05f);
        Assert.InRange(carried.Y, travelled.Y - 0.05f, travelled.Y + 0.05f);
    }

    [Fact]
    public void An_interpolated_body_moves_every_frame_even_with_long_steps()
    {
        // A step of 0.07 s spans about 4.2 frames, so an unsmoothed body would stand still for
        // several frames and then jump.
        var host = PhysicsScene.Boot(0.07f, 1f / 60f);
        var box = PhysicsScene.Box(new Vector3(0, 10, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(6, 0, 0);
        // Ten frames last 0.167 s and contain two steps, enough to give interpolation a pair of
        // poses to blend between.
        host.Frames(10);
        float last = box.Transform.Position.X;
        var steps = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            steps.Add(box.Transform.Position.X - last);
            last = box.Transform.Position.X;
        }

        // 6 m/s at 60 frames a second is 0.1 m a frame; without smoothing most frames would not move at all.
        Assert.All(steps, d => Assert.InRange(d, 0.07f, 0.13f));
    }

    [Fact]
    public void Steady_steps_allocate_nothing()
    {
        var host = PhysicsScene.Boot(0.02f, 0.02f);
        PhysicsScene.Ground();
        for (int i = 0; i < 10; i++) PhysicsScene.Box(new Vector3(i * 2f, 0.5f + i, 0));
        // The trigger encloses the first box in the row, so the measured steps include an overlap
        // in progress.
        PhysicsScene.Trigger(new Vector3(0, 1, 0), new Vector3(4, 4, 4));
        var mover = PhysicsScene.Box(new Vector3(-5, 3, 0)).GetComponent<Rigidbody>()!;
        mover.UseGravity = false;
        mover.Interpolation = RigidbodyInterpolation.Interpolate;
        // Contacts form and buffers grow to their working size during this run, which keeps
        // start-up allocations out of the measurement.
        host.Seconds(3f);
        mover.Velocity = new Vector3(0.1f, 0, 0);
        host.Frames(10);
        // The counter covers the current thread only, so allocations on other threads would not be
        // seen here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            mover.AddForce(new Vector3(0.01f, 0, 0));
            PhysicsWorld.Current.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Mover : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Writes the transform directly instead of setting a body's velocity, so the physics side
        /// has to notice the movement by itself.
        /// </summary>
        protected override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }
}
