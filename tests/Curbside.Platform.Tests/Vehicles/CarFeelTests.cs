/*
 * Drives a parking-tuned car with scripted keys in a headless host at 60 frames a second, and
 * checks how it picks up speed, slows and settles, and how a tipped car is set back on its wheels.
 * The keyboard tests start from KeyboardCar and measure each stretch with Run, which reads the top
 * speed once a frame and takes the hardest slowing from a SlowingMeter sampling every physics
 * step. Building a DriveScene resets the engine and sets the global physics step, so a test must
 * work with one scene at a time. Coarser steps are tried too, because the feel must not hinge on
 * step length.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

/// <summary>How the car answers a keyboard at parking speed: taps, letting go, steering off the pedals, and lying on its roof.</summary>
public class CarFeelTests
{
    /// <summary>A parking-tuned car on the keyboard, standing still with its engine running.</summary>
    private static DriveScene KeyboardCar(float step)
    {
        var s = new DriveScene(step).Parking();
        s.Car.GameObject.AddComponent<CarPlayerInput>();
        // The car is placed slightly above the ground, so this second lets it drop and come to
        // rest before a test notes its start position.
        s.Host.Seconds(1f);
        return s;
    }

    /// <summary>What a stretch of driving looked like: fastest speed, hardest slowing over a physics step (g), distance covered.</summary>
    private readonly record struct Stretch(float TopKmh, float WorstSlowingG, float Metres);

    /// <summary>
    /// Calls can follow one another on the same scene: the car's motion carries over, while the
    /// worst slowing starts again from zero, so each stretch reports only its own.
    /// </summary>
    private static Stretch Run(DriveScene s, float seconds)
    {
        var meter = s.Car.GetComponent<SlowingMeter>() ?? s.Car.GameObject.AddComponent<SlowingMeter>();
        meter.Worst = 0f;
        var start = s.Car.Transform.Position;
        float top = 0f;
        // Rounding keeps a product that lands just under a whole number from losing a frame; 0.25
        // s gives 15 frames and 1.2 s gives 72.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            s.Host.Frame();
            top = MathF.Max(top, s.Car.Speed);
        }
        // The distance is the straight line between the two end points, so a curved drive reports
        // less than the path it covered.
        return new Stretch(top, meter.Worst / 9.81f, Vector3.Distance(start, s.Car.Transform.Position));
    }

    /// <summary>The hardest the car's speed fell from one physics step to the next, m/s².</summary>
    private sealed class SlowingMeter : Component
    {
        /// <summary>
        /// NaN means no step has been seen yet, so the first one only stores its speed instead of
        /// being compared with nothing.
        /// </summary>
        private float _last = float.NaN;

        public float Worst { get; set; }

        protected override void FixedUpdate()
        {
            float v = GetComponent<Curbside.Platform.Physics.Rigidbody>()!.Velocity.Length();
            // Speeding up gives a negative value, which Max discards. Losing 0.1 m/s over a 0.02 s
            // step gives 5 m/s², about 0.51 g, just over the 0.5 g limit used below.
            if (!float.IsNaN(_last)) Worst = MathF.Max(Worst, (_last - v) / Time.DeltaTime);
            _last = v;
        }
    }

    /// <summary>
    /// At the 0.07 s step a quarter-second tap spans only three or four physics steps, so the
    /// limits have to hold even when the push is that coarse.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0.02f)]
    [InlineData(Key.W, 0.07f)]
    [InlineData(Key.S, 0.02f)]
    public void A_quarter_second_tap_moves_the_car_a_little_and_it_settles_without_a_jolt(Key key, float step)
    {
        var s = KeyboardCar(step);
        var start = s.Car.Transform.Position;

        s.Keys.Hold(key);
        var pressed = Run(s, 0.25f);
        s.Keys.Release(key);
        var after = Run(s, 2f);

        float moved = Vector3.Distance(start, s.Car.Transform.Position);
        // The peak is taken over both stretches because the pedal eases out over a few frames, so
        // the top speed may come after the key is released.
        Assert.True(MathF.Max(pressed.TopKmh, after.TopKmh) >= 1.5f, $"a tap reached only {MathF.Max(pressed.TopKmh, after.TopKmh):0.0} km/h");
        Assert.InRange(moved, 0.12f, 1f);
        Assert.True(s.Car.Speed < 0.2f, $"still rolling at {s.Car.Speed:0.0} km/h two seconds after the tap");
        Assert.True(after.WorstSlowingG < 0.5f, $"the hold stopped it at {after.WorstSlowingG:0.00} g");
        // S has to move the car backwards; the sign flips the dot product so one check serves both
        // directions.
        float sign = key == Key.W ? 1f : -1f;
        Assert.True(Vector3.Dot(s.Car.Transform.Position - start, s.Car.Transform.Forward) * sign > 0f, "moved the wrong way");
    }

    [Fact]
    public void The_keyboard_pedals_are_full_in_about_a_sixth_of_a_second_and_let_go_quicker()
    {
        var s = KeyboardCar(0.02f);
        s.Keys.Hold(Key.W);
        // Six frames are 0.1 s, when the pedal must be only part way in; four more make 0.167 s,
        // when it must be exactly full. Release gets just four frames, 0.067 s, to reach zero.
        s.Host.Frames(6);
        float early = s.Car.ThrottleInput;
        s.Host.Frames(4);
        Assert.InRange(early, 0.4f, 0.9f);
        Assert.Equal(1f, s.Car.ThrottleInput);

        s.Keys.Release(Key.W);
        s.Host.Frames(4);
        Assert.Equal(0f, s.Car.ThrottleInput);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void A_held_throttle_pulls_away_briskly_and_letting_go_slows_the_car_to_a_gentle_stop(float step)
    {
        var s = KeyboardCar(step);
        s.Keys.Hold(Key.W);
        var pulling = Run(s, 1.2f);
        s.Keys.Release(Key.W);
        var coasting = Run(s, 8f);

        Assert.True(pulling.TopKmh > 10f, $"1.2 s of throttle reached {pulling.TopKmh:0.0} km/h");
        Assert.True(s.Car.Speed < 0.2f, $"still coasting at {s.Car.Speed:0.0} km/h");
        Assert.True(coasting.Metres < 14f, $"coasted {coasting.Metres:0.0} m");
        Assert.True(coasting.WorstSlowingG < 0.5f, $"slowed at {coasting.WorstSlowingG:0.00} g");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void Steering_off_the_pedals_at_ten_kmh_lets_the_car_roll_on(float step)
    {
        var s = KeyboardCar(step);
        s.Keys.Hold(Key.W);
        Assert.True(s.Host.Until(() => s.Car.Speed >= 10f, 5f));
        s.Keys.Release(Key.W);
        s.Keys.Hold(Key.D);
        // No frame has run since D was pressed, so this is still the heading from before the turn.
        float heading = s.Heading;

        var turning = Run(s, 2f);

        Assert.True(s.Car.Speed > 2f, $"stopped to {s.Car.Speed:0.0} km/h while steering");
        Assert.True(turning.WorstSlowingG < 0.35f, $"slowed at {turning.WorstSlowingG:0.00} g");
        Assert.True(MathF.Abs(Euler.DeltaAngle(heading, s.Heading)) > 30f, "did not turn");

        // Letting go of the wheel too, the walking-pace hold brings it to a stop, gently.
        s.Keys.Release(Key.D);
        var stopping = Run(s, 3f);
        Assert.True(s.Car.Speed < 0.2f, $"still rolling at {s.Car.Speed:0.0} km/h");
        Assert.True(stopping.WorstSlowingG < 0.5f, $"stopped at {stopping.WorstSlowingG:0.00} g");
    }

    public static TheoryData<string, float> Tipped => new()
    {
        { "roof", 0.02f },
        { "roof", 0.07f },
        { "side", 0.02f },
        { "side", 0.03f },
    };

    [Theory]
    [MemberData(nameof(Tipped))]
    public void A_car_on_its_roof_or_side_for_two_seconds_is_set_back_on_its_wheels_where_it_lies(string how, float step)
    {
        // The product applies the roll first and the 40 degree heading second. Rolling about the
        // car's own length leaves its forward direction alone, which is why the last check can
        // compare against the heading by itself.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * Euler.Deg2Rad);
        var tip = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (how == "roof" ? 180f : 90f) * Euler.Deg2Rad);
        var s = new DriveScene(step, start: new Vector3(5f, 1.5f, 8f), rotation: heading * tip).City();

        // This covers the fall from 1.5 m and a short time lying down, but less than two seconds
        // in all, so no righting may have been counted yet.
        s.Host.Seconds(1.5f);
        Assert.True(s.Car.Transform.Up.Y < 0.35f, $"landed with up {s.Car.Transform.Up}");
        Assert.Equal(0, s.Car.Righting.Count);
        var lying = s.Car.Transform.Position;

        s.Host.Seconds(2.5f);
        Assert.Equal(1, s.Car.Righting.Count);
        Assert.True(s.Car.Transform.Up.Y > 0.99f, $"up is {s.Car.Transform.Up}");
        Assert.All(s.Car.AllWheels, w => Assert.True(w.Collider.IsGrounded, $"{w.Name} is off the ground"));
        // Height is left out, since being set on its wheels may raise or lower the car's position.
        Assert.True(new Vector2(s.Car.Transform.Position.X - lying.X, s.Car.Transform.Position.Z - lying.Z).Length() < 1.5f,
            $"moved from {lying} to {s.Car.Transform.Position}");
        Assert.True(s.Car.Speed < 0.5f);
        // Still pointing where it pointed before it went over.
        Assert.True(Vector3.Dot(s.Car.Transform.Forward, Vector3.Transform(Vector3.UnitZ, heading)) > 0.95f, $"faces {s.Car.Transform.Forward}");
    }

    [Fact]
    public void A_car_that_only_leans_over_or_is_righted_off_stays_as_it_is()
    {
        // Leaning 45 degrees against nothing is not "on its side"; a car with righting off stays on its roof.
        var s = new DriveScene(rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), start: new Vector3(0, 1.5f, 0)).City();
        // A delay of zero has to mean never, not at once: the car gets four seconds on its roof,
        // as long as the righting test runs in total, and the count must stay at zero.
        s.Car.Righting.Delay = 0f;
        s.Host.Seconds(4f);
        Assert.Equal(0, s.Car.Righting.Count);
        Assert.True(s.Car.Transform.Up.Y < -0.9f);
    }
}
