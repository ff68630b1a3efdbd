/*
 * Plays parking event 0 through gamepad axes, keys and HUD buttons, and checks the meter, rewards,
 * pausing, camera views and boost on the scene's own objects. xUnit creates the class anew for
 * each test, so the field below boots a fresh scene every time and Dispose ends it. Tests that
 * need a running meter go through ParkInSpot, which starts the engine and drives the route first.
 * The static helpers read the scene now loaded, so they hold only while _park is alive.
 */
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Driving;

/// <summary>Parking event 0 played in the real scene: into the spot, the meter, leaving it, pausing, completing.</summary>
public sealed class ParkingEventTests : IDisposable
{
    private readonly ParkingGame _park = new(parkingEvent: 0);

    public void Dispose() => _park.Dispose();

    private GameFixture Game => _park.Game;

    private static Parking_Missions_Manager Manager => ParkingGame.Manager;

    private static bool ArrowShown => ParkingMission_Handler.instance!.Arrow_3D!.ActiveInHierarchy;

    /// <summary>Drives the route until the car stands in the spot with the meter running.</summary>
    private void ParkInSpot()
    {
        _park.StartEngine();
        // With untilComplete false the drive ends when the driver has finished, not when the event
        // completes. DriveUntil then sets the axes back to zero, so the tests go on with a car
        // that gets no input.
        Assert.True(_park.DriveRoute(untilComplete: false), "The driver did not reach the end of the route");
        Assert.True(Manager.StartFilling, "The car stands at the bay centre but the meter is not filling");
    }

    [Fact]
    public void Holding_the_car_in_the_spot_for_a_full_meter_pays_unlocks_and_records_the_event()
    {
        _park.StartEngine();
        Assert.True(_park.Game.Until(() => ParkingGame.Car.EngineRunning, 1f));
        int frames = 0;
        var driver = new RouteDriver(ParkingGame.Plan.Route);
        while (!Manager.IsComplete && frames < 60 * 60)
        {
            // The route driver is stepped here, not through DriveRoute, because the filling frames
            // have to be counted between steps.
            var c = driver.Update(ParkingGame.Car);
            Game.Input.SetAxis(GamepadAxis.RightTrigger, c.Throttle);
            Game.Input.SetAxis(GamepadAxis.LeftTrigger, c.Brake);
            Game.Input.SetAxis(GamepadAxis.LeftStickX, c.Steer);
            Game.Frames(1);
            // Counts filling frames alone, so the drive to the spot stays out of the measure. At
            // 60 frames a second the range below, 3.3 to 3.37 s, admits 198 to 202 frames.
            if (Manager.StartFilling) frames++;
        }

        Assert.True(Manager.IsComplete);
        // 1 / 0.3 s in the spot, to the frame.
        Assert.InRange(frames / 60f, 3.3f, 3.37f);
        Assert.True(ParkingGame.Car.Rigidbody!.IsKinematic, "the car is not frozen");
        // These are totals, not differences, so they match the rewards of 100 and 1 only when
        // storage starts without cash or diamonds.
        Assert.Equal(100, Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.TotalDiamond));
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.ParkingStars(0)));
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Parking));
        Assert.Contains("\"lvl_Complete_Parking_NO= 0\"", File.ReadAllText(AnalyticsService.FilePath));
        Assert.True(GameFixture.IsShown("MissionCompleteScreen"));
        Assert.True(GameFixture.IsShown("VictoryEffects"));
        Assert.False(GameFixture.IsShown("PlayerControls"));
        Assert.Equal("100", Manager.Cash_Reward_Txt!.Value);
        Assert.Equal("1", Manager.Diamond_Reward_Txt!.Value);
    }

    [Fact]
    public void After_completion_the_switched_off_spot_reacts_to_nothing()
    {
        ParkInSpot();
        // A whole fill takes about 3.33 s, so 4 s covers it. The ten frames after it give anything
        // set off by switching the spot off time to show before the checks.
        Game.Until(() => Manager.IsComplete, 4f);
        Game.Frames(10);

        Assert.False(Manager.parkingTrigger!.Enabled);
        Assert.False(ArrowShown, "switching the spot off showed the arrow again");
        Assert.False(ParkingGame.MeterShown);
        Assert.False(Manager.StartFilling);
    }

    [Fact]
    public void Leaving_the_spot_after_three_seconds_empties_the_meter_and_coming_back_starts_it_from_zero()
    {
        ParkInSpot();
        Assert.False(ArrowShown);
        // Back out so the car leaves the spot about three seconds after it entered.
        Assert.True(Game.Until(() => ParkingGame.Fill >= 0.6f, 3f));
        // At 0.3 a second, a fill of 0.6 means 2 s in the spot and leaves about 1.33 s before the
        // meter is full. The car has to back out within that time, or the event completes instead.
        Game.Input.Hold(Key.S);
        float lastFill = 0f;
        Assert.True(Game.Until(() =>
        {
            // Fill is back at 0 once the car has left, so the value is copied only while the meter
            // runs; lastFill ends as the last reading before the reset.
            if (Manager.StartFilling) lastFill = ParkingGame.Fill;
            return !Manager.StartFilling;
        }, 2.5f), "the car never left the spot");
        Game.Input.Release(Key.S);
        Assert.InRange(lastFill, 0.7f, 0.999f);
        Assert.Equal(0f, ParkingGame.Fill);
        Assert.False(ParkingGame.MeterShown);
        Assert.True(ArrowShown);
        Assert.False(Manager.IsComplete);

        // The condition is tested before every frame and no frame runs after it holds, so Fill is
        // read just after the meter starts. One frame adds 0.3 / 60 = 0.005, which keeps a restart
        // from zero well under 0.02, while a kept fill of 0.7 or more would fail.
        Assert.True(_park.DriveUntil(() => Manager.StartFilling));
        Assert.InRange(ParkingGame.Fill, 0f, 0.02f);
        Assert.True(Game.Until(() => Manager.IsComplete, 4f));
    }

    [Fact]
    public void Pausing_holds_the_meter_and_resuming_carries_on_from_the_same_fill()
    {
        ParkInSpot();
        Game.RunSeconds(1f);
        Game.Click("Pause_Btn");
        float held = ParkingGame.Fill;

        // Longer than a whole fill of 3.33 s, so a meter that ran on during the pause would
        // complete the event here.
        Game.RunSeconds(4f);

        Assert.Equal(held, ParkingGame.Fill);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.True(GameFixture.IsShown("PauseScreen"));
        Assert.False(GameFixture.IsShown("PlayerControls"));
        Assert.False(Manager.IsComplete);

        Game.Click("Resume_Btn");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.True(GameFixture.IsShown("PlayerControls"));
        // The second before the pause filled about 0.3, which leaves 0.7 / 0.3 = 2.33 s. A meter
        // restarted from empty would need 3.33 s and miss the 3 s limit, so this also proves that
        // the fill was kept.
        Assert.True(Game.Until(() => Manager.IsComplete, 3f));
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void The_pause_keys_pause_and_resume(Key key)
    {
        _park.StartEngine();
        Game.Tap(key);
        Assert.True(Manager.IsPaused);
        Assert.True(GameFixture.IsShown("PauseScreen"));
        Game.Tap(key);
        Assert.False(Manager.IsPaused);
        Assert.False(GameFixture.IsShown("PauseScreen"));
    }

    [Fact]
    public void Escape_that_closes_a_full_window_ad_does_not_pause_the_drive()
    {
        _park.StartEngine();
        Assert.True(AdOverlay.TryShow(new FullScreenAd(FullScreenAdKind.Interstitial, "Pera", isTest: true, closeAfterSeconds: 0f, lengthSeconds: 0f)));
        Game.Frames(1);

        // A single press has to be used up by the ad: it closes the overlay and must not reach the
        // pause handling as well, so both results are checked after one tap.
        Game.Tap(Key.Escape);

        Assert.Null(AdOverlay.Current);
        Assert.False(Manager.IsPaused);
        Assert.False(GameFixture.IsShown("PauseScreen"));
    }

    [Fact]
    public void Resume_asks_for_an_interstitial_every_time()
    {
        _park.StartEngine();
        for (int i = 0; i < 2; i++)
        {
            Game.Click("Pause_Btn");
            // Cleared between the pause and the resume, so the entry found afterwards comes from
            // this resume and not from the pause or the round before.
            Log.ClearRecent();
            Game.Click("Resume_Btn");
            Assert.True(Log.Contains(LogLevel.Error, "Request_Interestial_Called"), $"resume {i + 1} asked for no interstitial");
        }
    }

    [Fact]
    public void The_engine_start_button_shows_the_controls_and_goes_away()
    {
        Assert.False(GameFixture.IsShown("PlayerControls"));
        Assert.False(ParkingGame.Car.EngineRunning);
        // The start button has not been clicked yet, so this throttle has to leave the car
        // standing.
        _park.Hold(Key.W, 1f);
        Assert.True(ParkingGame.Car.Speed < 0.5f, "the car drove off before its engine was started");

        _park.StartEngine();

        Assert.True(GameFixture.IsShown("PlayerControls"));
        Assert.False(GameFixture.IsShown("EngineStart_Btn"));
        Assert.True(ParkingGame.Car.EngineRunning);
    }

    [Fact]
    public void A_collider_without_the_player_tag_does_not_start_the_meter()
    {
        // The box shares the probe's layer and sits 1 m above the spot's position, so neither
        // layer nor place sets it apart; what it lacks is the player tag.
        var stranger = new GameObject("Stranger") { Layer = ParkingProbe.ProbeLayer };
        stranger.Transform.Position = ParkingGame.Plan.Spot.Position + new System.Numerics.Vector3(0, 1, 0);
        stranger.AddComponent(new BoxCollider { Size = new(0.3f, 0.3f, 0.3f), IsTrigger = true });
        // Kinematic, so gravity does not pull the box out of the spot during the half second.
        stranger.AddComponent(new Rigidbody { IsKinematic = true });
        Game.RunSeconds(0.5f);

        Assert.False(Manager.StartFilling);
        Assert.True(ArrowShown);
    }

    [Fact]
    public void The_view_button_steps_through_hood_far_and_top_down_views_and_back_round_to_the_chase_view()
    {
        _park.StartEngine();
        var camera = Manager.PlayerCamera!;
        var exterior = Exterior_Obj.instance!.Exterior!;
        var inner = Vehicle_Elements.instance!.InnerLight!;
        // Read in the chase view before the first press and compared without tolerance after the
        // fourth, so a view that changes these values has to put back exactly the same ones.
        float distance = camera.Distance, height = camera.Height;

        Game.Click("View_Btn");
        Assert.True(inner.ActiveSelf);
        Assert.False(exterior.ActiveSelf);

        Game.Click("View_Btn");
        Assert.Equal(2, camera.ViewCounter);
        Game.Click("View_Btn");
        Assert.Equal(Curbside.Platform.Vehicles.CameraView.TopDown, camera.View);
        // Lets the camera take up the new view before its direction is read. A forward Y below
        // -0.9 means it looks within about 26 degrees of straight down.
        Game.Frames(2);
        var look = camera.Transform.Forward;
        Assert.True(look.Y < -0.9f, $"the top-down view looks along {look}");
        Game.Click("View_Btn");
        Assert.Equal(0, camera.ViewCounter);
        Assert.False(inner.ActiveSelf);
        Assert.True(exterior.ActiveSelf);
        Assert.Equal(distance, camera.Distance);
        Assert.Equal(height, camera.Height);
    }

    [Fact]
    public void The_opening_camera_is_cinematic_and_the_car_shows_its_rear_flares_only()
    {
        // The engine is not started here: the checks see what the scene has set up after the two
        // frames that ParkingGame runs.
        Assert.Equal(Curbside.Platform.Vehicles.CameraView.Cinematic, Manager.PlayerCamera!.View);
        var lights = Vehicle_Elements.instance!;
        Assert.True(lights.Rare_Flares!.ActiveSelf);
        Assert.False(lights.Front_Flares!.ActiveSelf);
        Assert.False(lights.FrontLights!.ActiveSelf);
        Assert.False(lights.InnerLight!.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.Hood_Cam_Value));
    }

    /// <summary>
    /// The limit counts from the last boost that worked, not from the last press. Three presses 0.6
    /// s apart fall at 0, 0.6 and 1.2 s: the second comes too early, the third is 1.2 s after the
    /// first, so two boosts count. With no time between them only the first works, and at 1.05 s
    /// apart all three do.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1)]
    [InlineData(3, 0f, 1)]
    [InlineData(3, 0.6f, 2)]
    [InlineData(3, 1.05f, 3)]
    public void Each_boost_press_pushes_the_car_forward_and_up_once_and_at_most_once_a_second(int presses, float apart, int boosts)
    {
        _park.StartEngine();
        var rb = ParkingGame.Car.Rigidbody!;
        var boost = PlayerVehicleSttings.instance!;
        // The push is expected as a change of velocity whatever the car weighs, while the hop is
        // an impulse and so is divided by the mass.
        float push = boost.SpeedBoostThrust * PlayerVehicleSttings.ThrustStep, hop = boost.jumpForce / rb.Mass;
        int pushed = 0;

        for (int i = 0; i < presses; i++)
        {
            if (i > 0 && apart > 0f) Game.RunSeconds(apart);
            // Directions come from the body's present rotation, because the car may have pitched
            // or turned since the last boost.
            var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, rb.Rotation);
            var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, rb.Rotation);
            // No frame runs between the two velocity readings, so gravity and the tyres add
            // nothing and the difference is the boost alone.
            var before = rb.Velocity;
            Manager.ApplyNOS();
            var change = rb.Velocity - before;
            // A refused press leaves the velocity as it was; it is skipped and not counted.
            if (change.Length() < 0.01f) continue;
            pushed++;
            Assert.Equal(push, System.Numerics.Vector3.Dot(change, forward), 0.01f);
            Assert.Equal(hop, System.Numerics.Vector3.Dot(change, up), 0.01f);
        }

        Assert.Equal(boosts, pushed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_boost_button_and_the_shift_key_show_the_speed_streaks(bool key)
    {
        _park.StartEngine();
        if (key) Game.Tap(Key.LeftShift);
        else Game.Click("NOS_Btn");
        Assert.True(GameFixture.IsShown("SpeedParticles"));
    }
}
