/*
 * Checks the car's handling as a whole: speed, braking, grip, driver aids, wheels, engine sound
 * and damage. A test builds a DriveScene with a preset, usually lets the car settle on its springs
 * for half a second, sets the car's inputs directly and advances the host while recording peaks or
 * final values. Inputs hold their value until set again, so one assignment acts over many frames.
 * Several tests repeat at a fixed step of 0.07 s as well as 0.02 s, since handling must not depend
 * on the step. Comparisons run each variant in a new scene, so nothing carries over.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

public class CarDrivingTests
{
    public static TheoryData<string, float, float> TopSpeeds => new()
    {
        // preset, fixed step, top speed
        { "city", 0.02f, 120f },
        { "city", 0.03f, 120f },
        { "city", 0.07f, 120f },
        { "parking", 0.02f, 40f },
        { "parking", 0.07f, 40f },
    };

    /// <summary>
    /// Runs 25 s at full throttle. The speed at the end must lie from 3 below to 1 above the limit,
    /// and the peak over all frames is checked as well, because the final speed alone would hide a
    /// brief overshoot.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopSpeeds))]
    public void Full_throttle_approaches_the_top_speed_and_never_passes_it(string preset, float step, float top)
    {
        var s = new DriveScene(step);
        if (preset == "city") s.City(top);
        else s.Parking();
        s.Host.Seconds(0.5f);
        s.Car.ThrottleInput = 1f;
        float fastest = 0f;
        for (int i = 0; i < 60 * 25; i++)
        {
            s.Host.Frame();
            fastest = MathF.Max(fastest, s.Car.Speed);
        }

        Assert.InRange(s.Car.Speed, top - 3f, top + 1f);
        Assert.True(fastest <= top + 1f, $"reached {fastest}");
    }

    /// <summary>
    /// The half second before the throttle opens lets the drop onto the springs die away, so that
    /// it does not affect the measured run.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void The_city_preset_reaches_100_in_five_to_nine_seconds(float step)
    {
        var s = new DriveScene(step).City();
        s.Host.Seconds(0.5f);
        s.Car.ThrottleInput = 1f;
        float t = s.TimeUntil(() => s.Car.Speed >= 100f, 15f);
        Assert.InRange(t, 5f, 9f);
    }

    [Fact]
    public void A_parked_car_rests_without_jitter_and_a_kinematic_car_does_not_move_under_throttle()
    {
        var s = new DriveScene().City();
        s.Host.Seconds(2f);
        var rest = s.Car.Transform.Position;
        s.Host.Seconds(2f);
        // The first 2 s are for settling; in the next 2 s the car may shift by less than a
        // millimetre.
        Assert.True(Vector3.Distance(rest, s.Car.Transform.Position) < 0.001f, $"{rest} -> {s.Car.Transform.Position}");

        s.Body.IsKinematic = true;
        s.Car.ThrottleInput = 1f;
        s.Host.Seconds(3f);
        Assert.True(Vector3.Distance(rest, s.Car.Transform.Position) < 1e-4f);
        // The throttle is still fully open here, so the same input that had no effect on the
        // kinematic body must now move the car.
        s.Body.IsKinematic = false;
        s.Host.Seconds(2f);
        Assert.True(s.Car.Speed > 20f, "drives off once released");
    }

    /// <summary>
    /// No brake or handbrake input is given, so the car has to hold itself on the hill. After 3 s
    /// of settling it may move less than 1 cm in 10 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.02f)]
    [InlineData(20f, 0.02f)]
    [InlineData(20f, 0.07f)]
    public void A_car_left_on_a_slope_does_not_creep(float degrees, float step)
    {
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Euler.Deg2Rad); // the road climbs toward +Z
        // The level ground is left out so that the tilted box is what carries the car, and the car
        // starts with the same tilt to land on all its wheels.
        var s = new DriveScene(step, ground: false, start: new Vector3(0, 0.3f, 0), rotation: slope).City();
        var ramp = new GameObject("Hill");
        ramp.Transform.Rotation = slope;
        // The box is 1 m thick, so moving its centre half a metre down along the tilted normal
        // puts its top face through the origin, under the car.
        ramp.Transform.Position = Vector3.Transform(new Vector3(0, -0.5f, 0), slope);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(50, 1, 200) });
        s.Host.Seconds(3f);
        var parked = s.Car.Transform.Position;
        s.Host.Seconds(10f);

        Assert.True(Vector3.Distance(parked, s.Car.Transform.Position) < 0.01f, $"crept {Vector3.Distance(parked, s.Car.Transform.Position)} m");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void Full_brake_stops_the_car_from_100_within_fifty_metres(float step)
    {
        var s = new DriveScene(step).City();
        s.Car.AntiLockBraking = true;
        s.Host.Seconds(0.5f);
        s.Car.ThrottleInput = 1f;
        s.Host.Until(() => s.Car.Speed >= 100f, 15f);
        s.Car.ThrottleInput = 0f;
        s.Car.BrakeInput = 1f;
        var from = s.Car.Transform.Position;
        // Held on at a standstill the brake selects reverse, which at 0.07 s steps pulls away within a step.
        Assert.True(s.Host.Until(() => s.Car.ForwardSpeed < 0.14f, 10f));
        float distance = Vector3.Distance(from, s.Car.Transform.Position);
        // From 100 km/h, about 27.8 m/s, stopping in 50 m takes an average of 7.7 m/s² and in 25 m
        // about 15.4. The lower bound catches brakes that are stronger than tyres could bear.
        Assert.InRange(distance, 25f, 50f);
        s.Car.BrakeInput = 0f;
        s.Host.Seconds(2f);
        Assert.True(s.Car.Speed < 0.5f, "holds when stopped");
    }

    /// <summary>
    /// Brakes fully and steers fully from 100 km/h, with and without anti-lock. Locked wheels slide
    /// on in their old direction whatever the steering angle, while turning wheels can still pull
    /// the car round.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Anti_lock_braking_keeps_the_front_wheels_turning_and_the_car_steerable(bool abs)
    {
        var s = new DriveScene().City();
        s.Car.AntiLockBraking = abs;
        s.Host.Seconds(0.5f);
        s.Car.ThrottleInput = 1f;
        s.Host.Until(() => s.Car.Speed >= 100f, 15f);
        s.Car.ThrottleInput = 0f;
        s.Car.BrakeInput = 1f;
        s.Car.SteerInput = 1f;
        // Taken as braking starts, so the angle turned covers the whole 1.5 s of braking.
        float heading = s.Heading;
        s.Host.Seconds(0.5f);
        var front = s.Car.FrontLeftWheel!.Collider;
        // Read after half a second, while the car is still moving fast, so a wheel near 0 rpm is
        // locked and not merely stopped with the car.
        float frontRpm = MathF.Abs(front.Rpm);
        s.Host.Seconds(1f);
        float turned = MathF.Abs(Euler.DeltaAngle(heading, s.Heading));

        if (abs)
        {
            Assert.True(frontRpm > 100f, $"front wheel at {frontRpm} rpm");
            Assert.True(turned > 10f, $"turned {turned} degrees");
        }
        else
        {
            Assert.True(frontRpm < 1f, $"front wheel at {frontRpm} rpm");
            Assert.True(turned < 8f, $"turned {turned} degrees");
        }
    }

    [Fact]
    public void Traction_control_reduces_wheel_spin_at_launch()
    {
        float Spin(bool tcs)
        {
            var s = new DriveScene().City();
            s.Car.DriveTrain = DriveTrain.RearWheelDrive;
            // Enough torque on the rear wheels alone to overcome their grip; otherwise there would
            // be no spin for traction control to reduce.
            s.Car.MaxEngineTorque = 3000f;
            s.Car.TractionControl = tcs;
            s.Host.Seconds(0.5f);
            s.Car.ThrottleInput = 1f;
            float worst = 0f;
            for (int i = 0; i < 120; i++)
            {
                s.Host.Frame();
                // Keeps the largest positive slip ratio; starting from 0, negative readings are
                // ignored.
                worst = MathF.Max(worst, s.Car.RearLeftWheel!.Collider.SlipRatio);
            }
            return worst;
        }
        float without = Spin(false), with = Spin(true);
        // Makes sure that the plain run really spins its wheels, so that the halving below means
        // something.
        Assert.True(without > 0.5f, $"spins {without} without");
        Assert.True(with < without * 0.5f, $"spins {with} with, {without} without");
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_up_to_the_reverse_limit()
    {
        var s = new DriveScene().City();
        s.Host.Seconds(0.5f);
        s.Car.BrakeInput = 1f;
        s.Host.Seconds(8f);

        Assert.Equal(-1, s.Car.CurrentGear);
        // ForwardSpeed carries the direction, negative in reverse, so the limit on Speed below is
        // tested on a car that is really going backwards.
        Assert.True(s.Car.ForwardSpeed < -5f, $"moving at {s.Car.ForwardSpeed}");
        Assert.True(s.Car.Speed <= s.Car.MaxReverseSpeed + 1f);
        s.Car.BrakeInput = 0f;
        s.Car.ThrottleInput = 1f;
        // Within these 3 s the throttle must first stop the backward motion and then build up
        // forward speed.
        s.Host.Seconds(3f);
        Assert.True(s.Car.ForwardSpeed > 5f, "throttle brakes, then drives forward again");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void The_car_grips_in_a_turn_and_the_handbrake_breaks_the_tail_loose(float step)
    {
        (float Slide, float Yaw) Turn(bool handbrake)
        {
            var s = new DriveScene(step).City();
            s.Host.Seconds(0.5f);
            s.Car.ThrottleInput = 1f;
            s.Host.Until(() => s.Car.Speed >= 70f, 15f);
            // Speed, throttle and steering are the same in both runs, so the handbrake alone
            // accounts for the difference.
            s.Car.ThrottleInput = 0.3f;
            s.Car.SteerInput = 0.6f;
            s.Car.HandbrakeInput = handbrake ? 1f : 0f;
            float slide = 0f, yaw = 0f;
            for (int i = 0; i < 60; i++)
            {
                s.Host.Frame();
                // Slide and yaw are taken as peaks, without regard to sign, over the 60 frames
                // after the turn begins.
                slide = MathF.Max(slide, MathF.Abs(s.Car.RearLeftWheel!.Collider.SidewaysSlip));
                yaw = MathF.Max(yaw, MathF.Abs(s.Body.AngularVelocity.Y));
            }
            // A dot product above 0.95 means that the car leans less than about 18 degrees from
            // upright.
            Assert.True(Vector3.Dot(s.Car.Transform.Up, Vector3.UnitY) > 0.95f, "stays on its wheels");
            return (slide, yaw);
        }
        var grip = Turn(false);
        var drift = Turn(true);
        Assert.True(grip.Slide < 1f, $"rear slides at {grip.Slide} m/s in a plain turn");
        Assert.True(grip.Yaw > 0.3f, $"turns at {grip.Yaw} rad/s");
        Assert.True(drift.Slide > 3f, $"rear slides at {drift.Slide} m/s with the handbrake");
        // A loose tail must also turn the car faster: with 0.5 rad/s in the plain turn, over 0.6
        // with the handbrake.
        Assert.True(drift.Yaw > grip.Yaw * 1.2f, $"yaw {drift.Yaw} with handbrake, {grip.Yaw} without");
    }

    [Fact]
    public void Stability_control_tames_a_sliding_tail()
    {
        float WorstSlipAngle(bool esp)
        {
            var s = new DriveScene().City();
            // A loose rear end that oversteers on its own.
            foreach (var w in new[] { s.Car.RearLeftWheel!, s.Car.RearRightWheel! })
                w.Collider.SidewaysFriction = w.Collider.SidewaysFriction with { ExtremumValue = 0.7f, AsymptoteValue = 0.55f };
            s.Car.StabilityControl = esp;
            s.Host.Seconds(0.5f);
            s.Car.ThrottleInput = 1f;
            s.Host.Until(() => s.Car.Speed >= 90f, 15f);
            s.Car.ThrottleInput = 0.5f;
            s.Car.SteerInput = 1f;
            float worst = 0f;
            for (int i = 0; i < 90; i++)
            {
                s.Host.Frame();
                var v = s.Body.Velocity;
                // At low speed the direction of travel says little, and normalising a zero vector
                // would give NaN.
                if (v.Length() < 3f) continue;
                // Slip angle is the angle between where the body moves and where the car points.
                // The clamp matters because rounding can push the dot product just past 1, where
                // Acos returns NaN.
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), s.Car.Transform.Forward), -1f, 1f));
                worst = MathF.Max(worst, angle * Euler.Rad2Deg);
            }
            return worst;
        }
        float without = WorstSlipAngle(false), with = WorstSlipAngle(true);
        // If the tail reaches 30 degrees without the aid, it must stay under 21 with it.
        Assert.True(with < without * 0.7f, $"slip angle {with} with, {without} without");
    }

    [Fact]
    public void A_bigger_wheel_radius_lifts_the_car_at_once()
    {
        var s = new DriveScene().City();
        s.Host.Seconds(2f);
        float low = s.Car.Transform.Position.Y;
        s.Car.FrontLeftWheel!.Collider.GetWorldPose(out var before, out _);
        // The radius is changed on a car already at rest, so the test covers wheels resized while
        // in use and not only when built.
        foreach (var w in s.Car.AllWheels) w.Radius += 0.1f;
        s.Host.Frames(3);
        s.Car.FrontLeftWheel!.Collider.GetWorldPose(out var after, out _);
        // The wheel centre must have risen by more than 2 cm after three frames, well before the
        // springs settle.
        Assert.True(after.Y - before.Y > 0.02f, "the wheel centre drops as soon as the next step runs");
        s.Host.Seconds(2f);
        // Once settled, the body stands higher by the full 0.1 m added to the radius, to two
        // decimals.
        Assert.Equal(low + 0.1f, s.Car.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void A_ramp_jump_lands_on_its_wheels(float step)
    {
        var s = new DriveScene(step).City();
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0, 0.4f, 40f);
        // The negative angle raises the far end. With its centre at 0.4 m, the box's top begins
        // about 6 cm above the ground and ends about 1.7 m up, near z = 43.8.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * Euler.Deg2Rad);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(6, 1, 8) });
        s.Host.Seconds(0.5f);
        s.Car.ThrottleInput = 1f;
        bool airborne = false;
        float highest = 0f;
        for (int i = 0; i < 60 * 10; i++)
        {
            s.Host.Frame();
            // Eases off above 80 km/h, and the throttle stays at 0.2 from then on.
            if (s.Car.Speed > 80f) s.Car.ThrottleInput = 0.2f;
            // Counts only past the ramp's centre, so wheels off the ground earlier in the run do
            // not pass for the jump.
            if (!s.Car.IsGrounded && s.Car.Transform.Position.Z > 40f) airborne = true;
            highest = MathF.Max(highest, s.Car.Transform.Position.Y);
        }

        Assert.True(airborne && highest > 1f, $"jumped to {highest} m");
        // Stricter than in the turning test: within about 11 degrees of upright.
        Assert.True(Vector3.Dot(s.Car.Transform.Up, Vector3.UnitY) > 0.98f, "upright after landing");
        Assert.All(s.Car.AllWheels, w => Assert.True(w.Collider.IsGrounded));
        Assert.True(s.Car.Speed > 30f, "still driving");
    }

    [Fact]
    public void Boost_pulls_harder_and_a_stopped_engine_does_not_pull()
    {
        float TimeTo80(bool boost)
        {
            var s = new DriveScene().City();
            s.Host.Seconds(0.5f);
            s.Car.ThrottleInput = 1f;
            s.Car.BoostInput = boost ? 1f : 0f;
            return s.TimeUntil(() => s.Car.Speed >= 80f, 20f);
        }
        // Boost must cut the time by more than 15 percent: from 6 s to under 5.1 s, for instance.
        Assert.True(TimeTo80(true) < TimeTo80(false) * 0.85f);

        var off = new DriveScene().City();
        off.Car.StopEngine();
        off.Host.Seconds(0.5f);
        off.Car.ThrottleInput = 1f;
        off.Host.Seconds(2f);
        Assert.False(off.Car.EngineRunning);
        Assert.Equal(0f, off.Car.EngineRpm, 0);
        Assert.True(off.Car.Speed < 0.5f);
        // The throttle has been open all along, so starting the engine is the one change that lets
        // the car drive off.
        off.Car.StartEngine();
        off.Host.Seconds(2f);
        Assert.True(off.Car.Speed > 20f);
    }

    [Fact]
    public void The_wheel_models_ride_on_the_wheels_steer_with_them_and_spin_every_frame()
    {
        var s = new DriveScene(0.07f).City();
        s.Host.Seconds(0.5f);
        s.Car.ThrottleInput = 0.5f;
        s.Car.SteerInput = 1f;
        s.Host.Seconds(1f);
        var front = s.Car.FrontLeftWheel!;
        var model = front.WheelModel!.Transform;
        front.Collider.GetWorldPose(out var centre, out _);
        Assert.True(Vector3.Distance(centre, model.Position) < 0.01f);
        // Takes the car's own rotation out, leaving the wheel's steering and spin in the car's
        // space.
        var local = Quaternion.Inverse(s.Car.Transform.Rotation) * model.Rotation;
        var axle = Vector3.Transform(Vector3.UnitX, local); // spinning leaves the axle where the steering put it
        // A turn by an angle a about the Y axis takes the X axis to (cos a, 0, -sin a), so this
        // recovers a. The result is compared to the nearest degree.
        float yaw = MathF.Atan2(-axle.Z, axle.X) * Euler.Rad2Deg;
        Assert.Equal(s.Car.SteerAngle, yaw, 0);

        // With 0.07 s steps most frames run no step; the drawn wheel still turns in each of them.
        int still = 0;
        var last = model.Rotation;
        for (int i = 0; i < 30; i++)
        {
            s.Host.Frame();
            // A dot product this close to 1 means that the wheel turned by less than about 0.16
            // degrees since the last frame, which counts as standing still.
            if (Quaternion.Dot(last, model.Rotation) > 0.999999f) still++;
            last = model.Rotation;
        }
        Assert.Equal(0, still);
    }

    [Fact]
    public void The_engine_sound_pitch_follows_the_engine_speed_between_its_limits()
    {
        var s = new DriveScene().City();
        s.Car.CreateEngineSound = true;
        s.Host.Seconds(1f);
        var sound = s.Car.EngineSound!;
        Assert.True(sound.IsPlaying);
        float idlePitch = sound.Pitch;
        Assert.Equal(s.Car.MinEngineRpm, s.Car.EngineRpm, 0);
        s.Car.ThrottleInput = 1f;
        float highest = 0f, pitchAtHighest = 0f;
        for (int i = 0; i < 300; i++)
        {
            s.Host.Frame();
            // The engine speed must stay in its range in each frame, with 1 rpm of slack at the
            // lower end and none at the upper.
            Assert.InRange(s.Car.EngineRpm, s.Car.MinEngineRpm - 1f, s.Car.MaxEngineRpm);
            if (s.Car.EngineRpm > highest)
            {
                highest = s.Car.EngineRpm;
                // Pitch is noted together with the highest engine speed, since the speed may have
                // fallen again by the end of the run.
                pitchAtHighest = sound.Pitch;
            }
        }
        Assert.True(highest > 6000f, $"revved to {highest}");
        Assert.True(pitchAtHighest > idlePitch * 2f, $"pitch {idlePitch} at idle, {pitchAtHighest} at {highest} rpm");
        s.Car.StopEngine();
        // No frame runs after StopEngine, so the call itself must silence the sound.
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void With_the_damage_model_a_hard_hit_wears_the_engine_and_without_it_nothing_changes()
    {
        float DamageAfterWall(bool damage)
        {
            var s = new DriveScene().City();
            s.Car.UseDamage = damage;
            var wall = new GameObject("Wall");
            // The near face is at z = 39.5, far enough for the car to gather speed at full
            // throttle before it hits within the 5 s.
            wall.Transform.Position = new Vector3(0, 1, 40);
            wall.AddComponent(new BoxCollider { Size = new Vector3(10, 2, 1) });
            s.Host.Seconds(0.5f);
            s.Car.ThrottleInput = 1f;
            s.Host.Seconds(5f);
            return s.Car.Damage;
        }
        // Without the damage model the same crash must leave exactly 0; with it, at least 0.05 and
        // no more than 1.
        Assert.Equal(0f, DamageAfterWall(false));
        Assert.InRange(DamageAfterWall(true), 0.05f, 1f);
    }
}
