/*
 * Sends a sled or a real car past or into pedestrians on a test street and watches the shared
 * street voice, the walkers and the ragdoll that replaces one who is hit. Tests that need a shout
 * or a fall first create the city and its voices, then the walkers, then the vehicle, and then
 * step the street's host until something happens or time runs out. The city holds the clip sets
 * and the last pedestrian run down, which the tests read back. The walker test needs no city and
 * checks only the path.
 */
using System.Numerics;
using Curbside.Game.Content.City.Props;
using Curbside.Game.Driving;
using Curbside.Game.World.Pedestrians;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.World;

/// <summary>Pedestrians on a pavement beside a lane: the shout from 20 km/h, the street voice, the fall into a ragdoll.</summary>
public sealed class PedestrianTests : IDisposable
{
    private readonly Street _street = new();

    public void Dispose() => _street.Dispose();

    private static readonly PedestrianLook Man = PedestrianFigures.Looks[0], Woman = PedestrianFigures.Looks[1];

    /// <summary>A pedestrian strolling along +Z at x = 3, beside the lane the sled takes at x = 0.5.</summary>
    private static PedestrianWalk Stroller(PedestrianLook look, float z) =>
        PedestrianFigures.Walker(null, look, [new Vector3(3f, 0f, z), new Vector3(3f, 0f, z + 30f)], speed: 0.8f);

    [Theory]
    [InlineData(false, 19, false)]
    [InlineData(false, 20, true)]
    [InlineData(true, 19, false)]
    [InlineData(true, 20, true)]
    [InlineData(true, 60, true)]
    public void A_pedestrian_shouts_when_a_car_rushes_past_at_20_kmh_or_more(bool female, int kmh, bool shouts)
    {
        var city = _street.City();
        var voice = PedestrianFigures.Voices(city, null);
        var walker = Stroller(female ? Woman : Man, 0f);
        _street.Sled(new Vector3(0.5f, 0f, -20f), kmh);

        // The silent rows use up all eight seconds. At 19 km/h the sled covers about 42 m in that
        // time, well past a walker who has strolled some 6 m from z = 0.
        bool heard = _street.Host.Until(() => voice.IsPlaying, 8f);

        Assert.Equal(shouts, heard);
        // The man and the woman carry different components, each of which keeps the measured speed
        // as whole km/h.
        int measured = female ? walker.GetComponentInChildren<FemalePadestrian>()!.speed : walker.GetComponentInChildren<MalePadestrian>()!.speed;
        Assert.Equal(kmh, measured);
        Assert.True(walker.GameObject.IsLive(), "a pedestrian passed alongside is not run over");
        if (!shouts) return;
        Assert.Contains(voice.Clip!, female ? city.WomenFx : city.MenFx);
        Assert.DoesNotContain(voice.Clip!, female ? city.MenFx : city.WomenFx);
        // The street voice is moved to the one who shouts, so the shout comes from the pavement.
        Assert.True(Vector3.Distance(voice.Transform.Position, walker.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_second_pedestrian_passed_while_the_shout_still_plays_does_not_cut_it_off_and_a_later_one_shouts_again()
    {
        var city = _street.City();
        var voice = PedestrianFigures.Voices(city, null);
        Stroller(Man, 0f);
        Stroller(Woman, 3f);
        // Far enough ahead that the first shout is over when the sled arrives, so the voice is
        // free again.
        var far = Stroller(Woman, 60f);
        _street.Sled(new Vector3(0.5f, 0f, -20f), 30f);

        Assert.True(_street.Host.Until(() => voice.IsPlaying, 6f));
        var first = voice.Clip;
        Assert.Contains(first!, city.MenFx);
        float last = voice.Time;
        // Through the woman's shout zone while the man's shout plays: the same clip runs on, never restarted.
        while (voice.IsPlaying)
        {
            _street.Host.Frame();
            // The clip can end within the frame just run, and then its time says nothing about a
            // restart.
            if (!voice.IsPlaying) break;
            Assert.Same(first, voice.Clip);
            // Playback time only grows while one clip runs on, so a drop would mean that the
            // second pedestrian had started it anew.
            Assert.True(voice.Time >= last, $"the shout restarted at {voice.Time:0.000} s after {last:0.000} s");
            last = voice.Time;
        }
        Assert.True(_street.Host.Until(() => voice.IsPlaying, 10f), "the pedestrian further on did not shout");
        Assert.Contains(voice.Clip!, city.WomenFx);
        Assert.True(Vector3.Distance(voice.Transform.Position, far.Transform.Position) < 0.5f);
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(30, true)]
    public void A_pedestrian_hit_at_20_kmh_or_more_falls_as_a_ragdoll_of_jointed_bodies(int kmh, bool falls)
    {
        var city = _street.City();
        PedestrianFigures.Voices(city, null);
        // The waypoints are 0.1 m apart and the pace is 0.01 m/s, so the walker all but stands in
        // the sled's lane at x = 0.5.
        var walker = PedestrianFigures.Walker(null, Man, [new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0.1f)], speed: 0.01f);
        _street.Sled(new Vector3(0.5f, 0.3f, -20f), kmh);

        // The result is not checked here because both rows go on: at 19 km/h the wait runs its
        // full six seconds, in which the sled covers about 32 m and reaches the walker.
        _street.Host.Until(() => !walker.GameObject.IsLive(), 6f);
        var converter = walker.IsLive() ? walker.GetComponentInChildren<RagdollConverter>() : null;
        var ragdoll = GameObject.Find("Ragdoll_Male");
        if (!falls)
        {
            Assert.True(walker.GameObject.IsLive());
            // The converter recorded 19, which proves that the sled did reach it and that the
            // speed was what kept the walker up.
            Assert.Equal(19, converter!.speed);
            Assert.Null(ragdoll);
            return;
        }
        Assert.False(walker.GameObject.IsLive());
        Assert.NotNull(ragdoll);
        Assert.Same(walker.GameObject, city.Pedestrian);
        var bodies = ragdoll!.GetComponentsInChildren<Rigidbody>();
        var joints = ragdoll.GetComponentsInChildren<CharacterJoint>();
        // Five joints tie six bodies into one piece, with the torso as the body the others hang
        // from.
        Assert.Equal(6, bodies.Length);
        Assert.Equal(5, joints.Length);
        var head = ragdoll.Transform.Find("Head")!;
        Assert.True(head.Position.Y > 1.2f, "the ragdoll appears standing where the pedestrian was");
        // Where each joint's pivot sits in the torso's own space as the ragdoll appears.
        var pivots = joints.Select(j => j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor))).ToArray();

        _street.Seconds(3f);
        Assert.All(joints, j => Assert.True(j.IsConnected));
        Assert.True(head.Position.Y < 0.7f, $"the head is still {head.Position.Y:0.00} m up");
        // Held together at the joints: seen from the limb and from the torso, each pivot is still one point.
        for (int i = 0; i < joints.Length; i++)
        {
            var fromLimb = joints[i].Transform.TransformPoint(joints[i].Anchor);
            var fromTorso = joints[i].ConnectedBody!.Transform.TransformPoint(pivots[i]);
            Assert.True(Vector3.Distance(fromLimb, fromTorso) < 0.06f, $"{joints[i].Name} is {Vector3.Distance(fromLimb, fromTorso):0.000} m out of its socket");
        }
    }

    [Fact]
    public void A_pedestrian_run_down_by_the_car_is_thrown_clear_of_its_path_not_carried_on_the_bonnet()
    {
        var city = _street.City();
        PedestrianFigures.Voices(city, null);
        // The walker stands 0.7 m to the side of the car's centre line, so the hit is off-centre.
        PedestrianFigures.Walker(null, Man, [new Vector3(1.2f, 0f, 0f), new Vector3(1.2f, 0f, 0.1f)], speed: 0.01f);
        var car = _street.Car(new Vector3(0.5f, 0.02f, -30f));
        car.StartEngine();
        GameObject? ragdoll = null;
        // Runs for at most eight seconds and ends early only when the ragdoll exists and the car
        // has passed z = 20, so the body has had time to land.
        for (int i = 0; i < 60 * 8 && (ragdoll == null || car.Transform.Position.Z < 20f); i++)
        {
            // Throttle is cut at 34 km/h, which holds the car above the 20 km/h needed for a fall.
            car.ThrottleInput = car.Speed < 34f ? 0.8f : 0f;
            _street.Host.Frame();
            ragdoll ??= GameObject.Find("Ragdoll_Male");
        }
        Assert.NotNull(ragdoll);
        var torso = ragdoll!.Transform.Find("Torso")!.GameObject.GetComponent<Rigidbody>()!.WorldCenterOfMass;
        Assert.True(car.Speed > 25f, $"the car was stopped at {car.Speed:0} km/h");
        Assert.True(torso.Y < 0.5f, $"the body is {torso.Y:0.00} m up");
        // Either is enough: more than 1.5 m to the side, or more than 3 m behind the car's middle.
        Assert.True(MathF.Abs(torso.X - car.Transform.Position.X) > 1.5f || torso.Z < car.Transform.Position.Z - 3f,
            $"the body lies at {torso} in the way of the car at {car.Transform.Position}");
    }

    [Fact]
    public void A_walker_goes_round_its_waypoints_facing_the_way_it_walks()
    {
        Vector3[] square = [new(0, 0, 0), new(0, 0, 6), new(6, 0, 6), new(6, 0, 0)];
        var walker = PedestrianFigures.Walker(null, Woman, square, speed: 1.5f);
        _street.Seconds(2f);
        // Two seconds at 1.5 m/s is 3 m, half of the first side, so x has not changed yet.
        Assert.Equal(0f, walker.Transform.Position.X, 0.01f);
        Assert.Equal(3f, walker.Transform.Position.Z, 0.1f);
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitZ) > 0.99f);
        // Once round the 24 m square in 16 s, and on again.
        _street.Seconds(14f);
        Assert.True(Vector3.Distance(walker.Transform.Position, Vector3.Zero) < 0.2f, $"at {walker.Transform.Position}");
        // Another 1.5 m along the first side shows that the route closes from the last corner to
        // the first and goes on.
        _street.Seconds(1f);
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(0, 0, 1.5f)) < 0.2f, $"at {walker.Transform.Position}");
        Assert.True(walker.LeftLeg!.LocalRotation != walker.RightLeg!.LocalRotation, "the legs do not swing");
    }
}
