/*
 * Drives a car or a simpler sled into street props and checks what breaks, what is left behind and
 * what comes back. A BreakableProp hides its renderers, switches off one collider, drops a wreck
 * with a known name and undoes this after RestoreSeconds. The sign, the mirror and the timed
 * debris follow rules of their own: hidden after a delay, broken for good, or destroyed. Street
 * advances the physics and the clock, so times are checked by running to just before and just
 * after a limit.
 */
using System.Numerics;
using Curbside.Game.Content.City.Props;
using Curbside.Game.World.Props;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.World;

/// <summary>Bins, chairs and shelters the car breaks, and the props that clang, shatter or remove themselves.</summary>
public sealed class BreakablePropTests : IDisposable
{
    private readonly Street _street = new();

    public void Dispose() => _street.Dispose();

    /// <summary>
    /// Looks a wreck up by its object name; null is how the tests recognise that nothing broke or
    /// that the pieces are gone.
    /// </summary>
    private static GameObject? Wreck(string name) => GameObject.Find(name);

    [Fact]
    public void A_bin_hit_by_the_car_breaks_into_its_pieces_and_is_whole_again_20_seconds_later()
    {
        var bin = StreetFurniture.Bin(null, new Vector3(0f, 0f, 0f), 0f);
        var renderer = bin.GetComponent<MeshRenderer>()!;
        var capsule = bin.GetComponent<CapsuleCollider>()!;
        var car = _street.Car(new Vector3(0f, 0.02f, -9f));
        car.StartEngine();
        car.ThrottleInput = 1f;

        float before = 0f;
        // The condition runs repeatedly while waiting and stores the speed as long as the bin is
        // visible, so the variable ends up with the last speed before the break.
        Assert.True(_street.Host.Until(() =>
        {
            if (renderer.Enabled) before = car.Speed;
            return !renderer.Enabled;
        }, 6f), "the car never broke the bin");
        _street.Host.Frame();
        // The bin gives way: the car drives through it instead of stopping as against a wall.
        Assert.True(car.Speed > before * 0.9f, $"the car went from {before:0.0} to {car.Speed:0.0} km/h");
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        Assert.False(capsule.Enabled);
        // The prop remembers which collider it switched off, and that is the one it has to switch
        // on again.
        Assert.Same(capsule, bin.SwitchedOffCollider);
        var wreck = Wreck("Broken Bin");
        Assert.NotNull(wreck);
        Assert.True(Vector3.Distance(wreck!.Transform.Position, bin.Transform.Position) < 0.01f);
        Assert.True(wreck.GetComponentsInChildren<Rigidbody>().Length >= 3, "the broken bin is not in loose pieces");

        // Ends about 0.2 s before the bin is due; the 0.3 s that follow carry the clock past that
        // moment.
        _street.Seconds(BreakableProp.RestoreSeconds - 0.2f);
        Assert.False(renderer.Enabled);
        Assert.Null(Wreck("Broken Bin")); // its pieces went after 8 s
        _street.Seconds(0.3f);
        Assert.True(renderer.Enabled, "the bin is not whole 20 s after the hit");
        Assert.True(capsule.Enabled);
    }

    [Fact]
    public void A_bin_with_a_capsule_and_a_mesh_collider_loses_only_the_capsule_and_gets_it_back()
    {
        var bin = StreetFurniture.Bin(null, new Vector3(0f, 0f, 0f), 0f);
        // The second collider shares the object with the capsule, so breaking has to pick one of
        // the two and not disable whatever it finds.
        var mesh = bin.GameObject.AddComponent(new MeshCollider { SharedMesh = StreetFurniture.BinMesh, Convex = true });
        var capsule = bin.GetComponent<CapsuleCollider>()!;
        var sled = _street.Sled(new Vector3(0f, 0f, -8f), 30f);

        Assert.True(_street.Host.Until(() => !capsule.Enabled, 4f), "not broken");
        Assert.True(mesh.Enabled, "the mesh collider went too");
        // The mesh collider still stands in the way; take the car off elsewhere before the bin comes back.
        sled.Position = new Vector3(0f, 0f, 60f);
        _street.Seconds(BreakableProp.RestoreSeconds + 0.1f);
        Assert.True(capsule.Enabled, "the capsule did not come back");
        Assert.True(mesh.Enabled);
    }

    [Theory]
    [InlineData("chair")]
    [InlineData("bus stop")]
    public void A_chair_and_a_bus_shelter_hit_by_the_car_break_where_they_stood_and_come_back(string prop)
    {
        // The props are placed at an angle so that the rotation check means something; a wreck
        // that ignored its prop's heading would pass at 0 degrees.
        BreakableProp breakable = prop == "chair"
            ? StreetFurniture.Chair(null, new Vector3(0f, 0f, 0f), 30f)
            : StreetFurniture.BusStop(null, new Vector3(0f, 0f, 0f), 90f);
        string wreckName = prop == "chair" ? "Broken Chair" : "Broken Bus Stop";
        var renderers = breakable.GameObject.GetComponents<MeshRenderer>();
        var box = breakable.GetComponent<BoxCollider>()!;
        _street.Sled(new Vector3(0f, 0f, -8f), 35f);

        Assert.True(_street.Host.Until(() => !box.Enabled, 4f), $"the {prop} did not break");
        // These props may have several renderers, and one left on would show the whole prop among
        // its pieces.
        Assert.All(renderers, r => Assert.False(r.Enabled));
        var wreck = Wreck(wreckName)!;
        Assert.True(Vector3.Distance(breakable.Transform.Position, wreck.Transform.Position) < 0.01f);
        // For two unit quaternions a dot product close to 1 means practically the same rotation.
        Assert.True(Quaternion.Dot(breakable.Transform.Rotation, wreck.Transform.Rotation) > 0.9999f);
        float brokeAt = Time.Elapsed;
        // The result is not checked here: if the renderer stays off, the wait runs to its 30 s
        // limit and the time comparison below fails.
        _street.Host.Until(() => renderers[0].Enabled, 30f);
        Assert.Equal(brokeAt + BreakableProp.RestoreSeconds, Time.Elapsed, 0.05f);
        Assert.All(renderers, r => Assert.True(r.Enabled));
        Assert.True(box.Enabled);
        Assert.Null(Wreck(wreckName));
        // Shoved a little by the hit, it stands again where it was put.
        Assert.True(Vector3.Distance(breakable.Transform.Position, Vector3.Zero) < 0.02f, $"stands at {breakable.Transform.Position}");
    }

    [Fact]
    public void A_chair_without_a_collider_still_hides_drops_its_pieces_and_comes_back()
    {
        var chair = StreetFurniture.Chair(null, Vector3.Zero, 0f);
        // The collider goes when the next frame runs, so a frame has to pass before the break.
        // With nothing left to hit, Break is called directly.
        GameObject.Destroy(chair.GetComponent<BoxCollider>());
        _street.Host.Frame();
        chair.Break();
        Assert.Null(chair.SwitchedOffCollider);
        Assert.False(chair.meshRenderers[0].Enabled);
        Assert.NotNull(Wreck("Broken Chair"));
        _street.Seconds(BreakableProp.RestoreSeconds + 0.05f);
        Assert.True(chair.meshRenderers[0].Enabled);
    }

    [Fact]
    public void A_body_not_tagged_player_breaks_nothing_clangs_nothing_and_shatters_nothing()
    {
        var bin = StreetFurniture.Bin(null, new Vector3(0f, 0f, 0f), 0f);
        var sign = StreetFurniture.ClangingSign(null, new Vector3(0f, 0f, 12f), 0f);
        var mirror = StreetFurniture.CornerMirror(null, new Vector3(0f, 0f, 24f), 0f);
        var sled = _street.Sled(new Vector3(0f, 0f, -8f), 40f);
        // The same kind of sled breaks props in the other tests; taking its tag away is what must
        // make it harmless.
        sled.GameObject.Tag = GameObject.Untagged;
        _street.Seconds(4f);
        Assert.True(bin.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(sign.sound!.IsPlaying);
        Assert.True(mirror.MirrorPlane!.ActiveSelf);
        Assert.Null(Wreck("Broken Bin"));
    }

    [Fact]
    public void The_road_works_sign_clangs_when_hit_and_is_gone_seven_seconds_later()
    {
        var sign = StreetFurniture.ClangingSign(null, Vector3.Zero, 0f);
        _street.Sled(new Vector3(0f, 0f, -8f), 30f);
        Assert.True(_street.Host.Until(() => sign.sound!.IsPlaying, 3f), "no clang");
        // HideDelay is approached to within 0.2 s while the sign must still be there, then passed
        // by about 0.1 s.
        _street.Seconds(CollisionSoundPlay.HideDelay - 0.2f);
        Assert.True(sign.GameObject.ActiveSelf);
        _street.Seconds(0.3f);
        Assert.False(sign.GameObject.ActiveSelf);
        Assert.False(sign.GameObject.IsDestroyed, "the sign is hidden, not destroyed");
    }

    [Fact]
    public void The_corner_mirror_shatters_for_good_when_the_car_drives_into_it()
    {
        var mirror = StreetFurniture.CornerMirror(null, Vector3.Zero, 0f);
        var box = mirror.GetComponent<BoxCollider>()!;
        var sled = _street.Sled(new Vector3(0f, 0f, -8f), 30f);
        Assert.True(_street.Host.Until(() => !mirror.MirrorPlane!.ActiveSelf, 3f));
        Assert.True(mirror.MirrorBroken!.ActiveSelf);
        // With its collider off the broken mirror no longer blocks the way, so the sled can pass
        // back through it.
        Assert.False(box.Enabled);
        // Back through it: still broken, whatever the car does.
        sled.Velocity = -sled.Velocity;
        _street.Seconds(3f);
        Assert.False(mirror.MirrorPlane!.ActiveSelf);
        Assert.True(mirror.MirrorBroken.ActiveSelf);
    }

    [Fact]
    public void Debris_removes_itself_DestroyAfterTime_after_five_seconds_and_AutoDestroy_once_its_time_is_passed()
    {
        var fixedDelay = new GameObject("Debris A");
        fixedDelay.AddComponent<DestroyAfterTime>();
        var timed = new GameObject("Debris B");
        var auto = timed.AddComponent(new AutoDestroy { Time_To_Destroy = 2f });
        // At exactly 2 s the object must still exist, so the time has to be exceeded and not
        // merely reached; one more frame does that.
        _street.Seconds(2f);
        Assert.True(timed.IsLive(), "gone at exactly 2 s");
        _street.Host.Frame();
        Assert.False(timed.IsLive(), $"still there at {auto.time_:0.000} s");
        // Together with the frame above this makes about 4.8 s, short of the five; the next 0.25 s
        // lead to about 5.07 s.
        _street.Seconds(2.8f);
        Assert.True(fixedDelay.IsLive());
        _street.Seconds(0.25f);
        Assert.False(fixedDelay.IsLive());
    }

    [Fact]
    public void Debris_waits_on_play_time_not_while_the_drive_is_paused()
    {
        var debris = new GameObject("Debris");
        debris.AddComponent(new AutoDestroy { Time_To_Destroy = 1f });
        // With the scale at 0 the host still runs 3 s of frames, three times the debris's life,
        // but none of it counts. Once the scale is back at 1, the debris needs its full second.
        Time.TimeScale = 0f;
        _street.Seconds(3f);
        Assert.True(debris.IsLive());
        Time.TimeScale = 1f;
        _street.Seconds(1.1f);
        Assert.False(debris.IsLive());
    }
}
