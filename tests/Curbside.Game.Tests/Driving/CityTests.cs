/*
 * Boots the city through CityGame, as the free drive or the police chase, then compares HUD text,
 * visible objects, saved cash and the car's movement with what is expected. CityGame.City and
 * CityGame.Car are static views of the running scene, so the tests build the fixture before using
 * them. The camera tests use PassAt and DriveFromSpawn, which hold an exact speed, while the
 * distance and device tests drive with the keys. Cash is read before a drive and compared
 * afterwards, so no starting sum is assumed.
 */
using System.Numerics;
using Curbside.Game.Content.City;
using Curbside.Game.Driving;
using Curbside.Game.Driving.City;
using Curbside.Game.Frame;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>The city drive as a player meets it: the two variants, the speed cameras, the reward card, the distance counter.</summary>
public sealed class CityTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_variant_shows_its_own_content_and_only_the_chase_lets_the_police_go(bool chase)
    {
        using var city = new CityGame(policeChase: chase);
        var c = CityGame.City!;

        Assert.Equal(chase, GameFixture.IsShown("PoliceChaseElements"));
        foreach (var free in new[] { "SpeedCamerasParent", "PadestriansParent", "TransficSpawner", "TrafficSettings" })
            Assert.Equal(!chase, GameFixture.IsShown(free));
        // An active parent alone would not show that it holds anything, so one camera and one
        // traffic car are looked up as well.
        Assert.Equal(!chase, GameFixture.IsShown("Speed Camera 0"));
        Assert.Equal(!chase, GameFixture.IsShown("Traffic Car 0"));

        // Left alone (engine off, so the scene never starts the chase), the police car stands where it was put.
        var police = GameFixture.FindAny("Police Car")!.Transform;
        // Vector3 is a value, so this keeps the starting spot while the Transform goes on
        // changing.
        var parked = police.Position;
        city.Game.RunSeconds(6f);
        Assert.False(c.CanStartChasing);
        Assert.True(Vector3.Distance(parked, police.Position) < 0.3f, $"the police car moved {Vector3.Distance(parked, police.Position):F2} m before the chase");

        // Called in both variants on purpose: in the free drive the call must leave the flag false
        // and the police car within 0.3 m of its spot.
        c.startPoliceChase();
        Assert.Equal(chase, c.CanStartChasing);
        city.Game.RunSeconds(4f);
        float moved = Vector3.Distance(parked, police.Position);
        if (chase) Assert.True(moved > 5f, $"the police car moved only {moved:F1} m after the chase started");
        else Assert.True(moved < 0.3f);
    }

    /// <summary>
    /// There are three outcomes. At or above the required speed the camera pays; below it but over
    /// 40 the banner shows; below it at 40 or less nothing happens. So at the 80 camera 79 gives
    /// the banner and 40 gives nothing, and at the 30 camera a miss at 29 is too slow for a banner.
    /// </summary>
    [Theory]
    [InlineData(80, 80, true, false)]
    [InlineData(80, 95, true, false)]
    [InlineData(80, 79, false, true)]
    [InlineData(80, 41, false, true)]
    [InlineData(80, 40, false, false)]
    [InlineData(30, 30, true, false)]
    [InlineData(30, 29, false, false)]
    public void A_speed_camera_pays_at_its_speed_and_shows_the_banner_only_above_forty(int required, int driven, bool pays, bool banner)
    {
        using var city = new CityGame();
        var camera = CityGame.Camera(required);
        int cash = Prefs.GetInt(ProgressKeys.TotalCash);

        city.PassAt(camera, driven);

        // Checked first, because the outcomes below mean something only if the camera measured the
        // speed that the row asks for.
        Assert.True(driven == camera.speed, $"measured {camera.speed}, car at {CityGame.CarPosition}, camera at {camera.Transform.Position}");
        Assert.Equal(pays ? cash + camera.reward : cash, Prefs.GetInt(ProgressKeys.TotalCash));
        // A camera that has paid has its parent switched off; a missed one stays in the street.
        Assert.Equal(!pays, camera.Parent!.ActiveSelf);
        Assert.Equal(pays, CityGame.City!.SpeedCamSequenceRunning);
        Assert.Equal(banner, GameFixture.IsShown("SpeedCamFailedAnim"));
        if (banner)
        {
            Assert.Equal(driven + " KM/h", CityGame.City.SpeedCamCurrentSpeedText!.Value);
            Assert.Equal(required + " KM/h", CityGame.City.SpeedCamRequiredSpeedText!.Value);
        }
    }

    [Fact]
    public void Pulling_away_from_the_spawn_earns_no_card_in_the_first_block_and_a_half_but_the_first_camera_pays_when_driven_hard()
    {
        var spawn = CityPlan.Spawn;
        // Keeps the cameras on the spawn's own street, those less than half a road away in Z, and
        // ahead of it in X, then takes the shortest distance. Min throws on an empty sequence, so
        // the plan must have at least one such camera.
        float nearestAhead = CityPlan.Cameras.Select(CityPlan.CameraPosition)
            .Where(p => MathF.Abs(p.Z - spawn.Z) < CityGrid.HalfRoad && p.X > spawn.X).Min(p => p.X - spawn.X);
        // The layout is checked before the scene is booted: the slow drive below covers one and a
        // half blocks and must end before the first camera.
        Assert.True(nearestAhead >= 1.5f * CityGrid.Pitch, $"the first camera ahead of the spawn is {nearestAhead:F0} m on");

        using var city = new CityGame();
        int cash = Prefs.GetInt(ProgressKeys.TotalCash);
        city.StartEngine();
        // 35 km/h is also under the 40 above which a miss brings up the banner.
        city.DriveFromSpawn(35, CityGrid.Pitch * 1.5f);
        Assert.False(CityGame.City!.SpeedCamSequenceRunning, "a reward card came up on the first stretch");
        Assert.False(GameFixture.IsShown("SpeedCamFailedAnim"));
        Assert.Equal(cash, Prefs.GetInt(ProgressKeys.TotalCash));

        // This leg starts where the last one ended, so it reaches about 2.3 blocks from the spawn.
        // The drive also stops early if the reward card freezes time, which counts as success
        // here.
        city.DriveFromSpawn(55, CityGrid.Pitch * 0.8f);
        Assert.True(CityGame.City.SpeedCamSequenceRunning, "the first camera ahead did not pay at 55 km/h");
    }

    [Fact]
    public void Far_walkers_volumes_wait_each_in_its_own_spot_so_they_never_overlap_one_another()
    {
        using var city = new CityGame();
        city.Game.Frames(3);
        var car = CityGame.CarPosition;
        // Walkers 30 m or more from the car are the ones whose volumes should be waiting.
        int far = GameObject.FindObjectsOfType<Curbside.Game.World.Pedestrians.PedestrianWalk>()
            .Count(w => Vector3.Distance(w.Transform.Position, car) >= 30f);
        // Waiting volumes are recognised by height: triggers lower than 50 m above the waiting
        // place. Dividing their X offset by the spacing and rounding gives a spot number, so an
        // offset of two spacings is spot 2, and several volumes of one walker count once.
        var waiting = GameObject.FindObjectsOfType<Curbside.Platform.Physics.Collider>()
            .Where(c => c.IsTrigger && c.Transform.Position.Y < NearbyVolumes.WaitingPlace.Y + 50f).ToList();
        Assert.NotEmpty(waiting);
        // Spots a row apart: one spot per far walker, each holding only that walker's own volumes.
        int spots = waiting.Select(c => (int)MathF.Round((c.Transform.Position.X - NearbyVolumes.WaitingPlace.X) / NearbyVolumes.WaitingSpacing)).Distinct().Count();
        Assert.True(far > 10, $"only {far} walkers far from the car");
        // Two walkers sharing a spot would make fewer spots than far walkers; a near walker's
        // volumes left behind would make more.
        Assert.Equal(far, spots);
    }

    [Fact]
    public void A_block_is_shown_only_while_the_car_is_within_its_zone_and_follows_the_car_across_the_city()
    {
        using var city = new CityGame();
        city.Game.Frames(2);
        AssertBlocksFollow(CityGame.CarPosition);

        // Across the city: the blocks behind go, the ones ahead come.
        var body = CityGame.Car.Rigidbody!;
        // The lane offset puts the car in a lane of the street, not on its centre line, and the
        // velocity is cleared so that it stays about there while the blocks catch up.
        body.Position = new Vector3(CityGrid.Street(5), 0.05f, CityGrid.Street(5) - CityGrid.LaneOffset);
        body.Velocity = Vector3.Zero;
        city.Game.Frames(3);
        AssertBlocksFollow(CityGame.CarPosition);
    }

    private static void AssertBlocksFollow(Vector3 car)
    {
        int shown = 0, hidden = 0;
        for (int z = 0; z < CityGrid.Blocks; z++)
        for (int x = 0; x < CityGrid.Blocks; x++)
        {
            var c = CityGrid.BlockCentre(x, z);
            // The larger of the two axis distances makes the zone a square around the car: a block
            // 40 m off in X and 90 m off in Z counts as 90 m away.
            float reach = MathF.Max(MathF.Abs(car.X - c.X), MathF.Abs(car.Z - c.Z));
            // The roots lie row by row, x running fastest, so block 2,1 is at index 2 + Blocks.
            var block = CityBlocks.BlockRoots[x + z * CityGrid.Blocks];
            // A car's length either side of the edge may go either way.
            if (reach < CityStreetLife.BlockShownWithin - 3f) { Assert.True(block.ActiveSelf, $"block {x},{z} {reach:F0} m off is hidden"); shown++; }
            else if (reach > CityStreetLife.BlockShownWithin + 3f) { Assert.False(block.ActiveSelf, $"block {x},{z} {reach:F0} m off is shown"); hidden++; }
        }
        // Without both counts, a city with all its blocks shown, or all hidden, could pass from a
        // spot where no block contradicts it.
        Assert.True(shown > 0 && hidden > 0, $"{shown} shown, {hidden} hidden");
    }

    [Fact]
    public void The_banner_steps_through_warning_driven_and_required_speed_and_then_goes()
    {
        using var city = new CityGame();
        var camera = CityGame.Camera(90);

        // 61 is short of 90 but over 40, so this pass is a miss that brings up the banner.
        city.PassAt(camera, 61);

        Assert.True(GameFixture.IsShown("WarningText"));
        // Each wait ends on the first frame that shows the next step, and the step before must be
        // gone by then.
        Assert.True(city.Game.Until(() => GameFixture.IsShown("CurrentSpeed"), 3f));
        Assert.False(GameFixture.IsShown("WarningText"));
        Assert.Equal("61 KM/h", city.Game.TextOf("SpeedCamCurrentSpeedText"));
        Assert.True(city.Game.Until(() => GameFixture.IsShown("RequiredSpeed"), 3f));
        Assert.False(GameFixture.IsShown("CurrentSpeed"));
        Assert.Equal("90 KM/h", city.Game.TextOf("SpeedCamRequiredSpeedText"));
        Assert.True(city.Game.Until(() => !GameFixture.IsShown("SpeedCamFailedAnim"), 3f));
        // Ready for the next miss: the warning first again.
        Assert.True(GameFixture.FindAny("WarningText")!.ActiveSelf);
        // The banner as a whole is hidden by now, so IsShown could not tell its steps apart; each
        // step's own ActiveSelf flag shows what the next miss will start with.
        Assert.False(GameFixture.FindAny("RequiredSpeed")!.ActiveSelf);
        Assert.True(camera.Parent!.ActiveSelf);
    }

    [Fact]
    public void The_reward_card_freezes_the_world_until_continue_which_brings_back_time_music_and_controls()
    {
        using var city = new CityGame();
        city.StartEngine();
        var camera = CityGame.Camera(50);

        // 64 beats the required 50, so the camera pays, and the flash is still up when PassAt
        // returns.
        city.PassAt(camera, 64);
        Assert.True(GameFixture.IsShown("FlashScreen"));

        Assert.True(city.Game.Until(() => GameFixture.IsShown("SpeedCamSuccessPanel"), 3f));
        // The flash put itself away at the end of its fade.
        Assert.False(GameFixture.IsShown("FlashScreen"));
        Assert.Equal("+" + camera.reward, city.Game.TextOf("SpeedCamRewardText"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(GameFixture.IsShown("MobileControls"));
        Assert.False(CityGame.City!.GameplayMusic!.IsPlaying);
        Assert.True(CityGame.City.SpeedCamSuccess_Music!.IsPlaying);
        Assert.Equal(CameraView.Cinematic, CityGame.City.PlayerCamera!.View);
        // Escape does not unfreeze it behind the card's back.
        city.Game.Tap(Key.Escape);
        // Five seconds are played with the card open, so a late unfreezing would be caught as well
        // as an immediate one.
        city.Game.RunSeconds(5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameFixture.IsShown("SpeedCamSuccessPanel"));

        city.Game.Click("SpeedCamSuccess_Continue");

        // Everything the card changed is checked again in reverse: time, panel, controls, both
        // pieces of music and the camera view.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameFixture.IsShown("SpeedCamSuccessPanel"));
        Assert.True(GameFixture.IsShown("MobileControls"));
        Assert.True(CityGame.City.GameplayMusic.IsPlaying);
        Assert.False(CityGame.City.SpeedCamSuccess_Music.IsPlaying);
        Assert.Equal(CameraView.Chase, CityGame.City.PlayerCamera.View);
    }

    [Fact]
    public void Each_camera_signs_its_own_speed_and_reward_and_they_all_differ()
    {
        using var city = new CityGame();
        var cameras = GameObject.FindObjectsOfType<SpeedCameraTrigger>(includeInactive: true);

        // Inactive cameras are included. The minimum keeps the two checks for distinct values from
        // passing on a handful of cameras or none.
        Assert.True(cameras.Length >= 8);
        Assert.Equal(cameras.Length, cameras.Select(c => c.MaxSpeed).Distinct().Count());
        Assert.Equal(cameras.Length, cameras.Select(c => c.reward).Distinct().Count());
        foreach (var c in cameras)
        {
            Assert.Equal(c.MaxSpeed + " KMPH", c.RequiredSpeedText!.Value);
            Assert.Equal("Reward: " + c.reward + "$", c.RewardText!.Value);
        }
    }

    [Fact]
    public void The_distance_starts_at_zero_metres_and_grows_only_while_driving()
    {
        using var city = new CityGame();
        city.Game.RunSeconds(3f);
        Assert.Equal("0 M", city.Game.TextOf("DistanceTravelled_Text"));

        city.StartEngine();
        // The engine runs but no throttle is given, so the counter must still stand at zero.
        city.Game.RunSeconds(2f);
        Assert.Equal("0 M", city.Game.TextOf("DistanceTravelled_Text"));
        // The first camera's reward card would freeze the drive, and a traffic car on the lane could shove the car
        // on after it has stopped.
        CityGame.City!.SpeedCamerasParent!.SetActive(false);
        CityGame.City.TransficSpawner?.SetActive(false);
        // Three seconds of throttle, then the brake until the car is under 1 km/h, so that the
        // reading below is taken from a car at rest.
        city.Game.Input.Hold(Key.UpArrow);
        city.Game.RunSeconds(3f);
        city.Game.Input.Release(Key.UpArrow);
        city.Game.Input.Hold(Key.DownArrow);
        Assert.True(city.Game.Until(() => CityGame.Car.Speed < 1f, 8f), $"still at {CityGame.Car.Speed:F1} km/h");
        city.Game.Input.Release(Key.DownArrow);
        city.Game.RunSeconds(1f);

        // Strips the unit to get the number, so \"23 M\" becomes 23; the label must still show
        // that same number after three more seconds of standing.
        int driven = int.Parse(city.Game.TextOf("DistanceTravelled_Text").Replace(" M", ""));
        Assert.InRange(driven, 8, 80);
        city.Game.RunSeconds(3f);
        Assert.Equal(driven + " M", city.Game.TextOf("DistanceTravelled_Text"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_device_class_switches_the_optional_scenery_and_the_physics_step(bool highEnd)
    {
        using var city = new CityGame();
        var c = CityGame.City!;
        // Assert.All passes on an empty collection, so the check on the scenery below needs this
        // one.
        Assert.NotEmpty(c.ObjectsToTweek);

        if (highEnd) c.ApplyHighEndDeviceSettings();
        else c.ApplyLowEndDeviceSettings();

        Assert.Equal(highEnd ? 0.03f : 0.07f, Time.FixedDeltaTime);
        Assert.All(c.ObjectsToTweek, o => Assert.Equal(highEnd, o.ActiveSelf));
        // The drive goes on at either step.
        city.StartEngine();
        city.Game.Input.Hold(Key.W);
        city.Game.RunSeconds(2f);
        city.Game.Input.Release(Key.W);
        // The same floor applies to both steps, 0.03 and 0.07, so the longer one may not leave the
        // car crawling.
        Assert.True(CityGame.Car.Speed > 15f, $"only {CityGame.Car.Speed:F0} km/h after 2 s of throttle");
    }

    [Fact]
    public void The_streets_have_their_walkers_on_the_pavements_and_breakables_at_the_kerb()
    {
        using var city = new CityGame();
        var walkers = GameObject.FindObjectsOfType<Curbside.Game.World.Pedestrians.PedestrianWalk>();
        Assert.True(walkers.Length >= 30, $"{walkers.Length} walkers");
        foreach (var w in walkers)
        {
            // Height is compared to two decimals. StreetAt gives a negative number for a
            // coordinate on no street, and X and Z are both tested because streets run along both
            // axes.
            var p = w.Transform.Position;
            // On a pavement: a kerb's height up, off every carriageway.
            Assert.Equal(CityGrid.KerbHeight, p.Y, 2);
            Assert.True(CityGrid.StreetAt(p.X, -0.3f) < 0 && CityGrid.StreetAt(p.Z, -0.3f) < 0, $"{w.GameObject.Name} at {p} is on the road");
        }
        // Inactive props count too, so a prop in a hidden block is not missed.
        var props = GameObject.FindObjectsOfType<Curbside.Game.World.Props.BreakableProp>(includeInactive: true);
        Assert.True(props.Length >= 36, $"{props.Length} breakable props");
    }

    [Fact]
    public void The_menu_offers_the_city_as_a_free_drive_and_loads_it()
    {
        // The fixture is made without booting a scene, because this test comes in through the menu
        // and not straight into the city as CityGame does.
        using var game = new GameFixture(boot: false);
        game.ToMenu();
        game.Click("Play Button");
        Assert.Equal("FREE DRIVE", game.Find("City Button").Transform.Find("Tag")!.GameObject.GetComponentInChildren<Curbside.Platform.UI.Text>()!.Value);

        game.Click("City Button");

        game.RunUntilScene(CityScene.Name, 12f);
        // Reaching the scene is not enough: the controller and the player's car may come up some
        // frames later, so both are waited for.
        Assert.True(game.Until(() => CityGame.City.IsLive() && CityGame.City!.currentPlayer.IsLive(), 5f));
    }
}
