/*
 * Plays the menu and the garage through a GameFixture and checks Garage_Customization by its
 * visible results: the path being flown, the menu camera's pose, the enabled ticks, the car frames
 * and the balances. The flight tests rely on PlayingPath, which is -1 while nothing plays and
 * otherwise matches currentAnimIndex. Hub and MenuCamera go through singletons, so ToMenu has to
 * run before either is used. The tick tests give the hub images of their own, call its Check or
 * Apply methods and read back which image is enabled.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Garage;

/// <summary>The customization hub played through the menu: the idle flight, the tick marks, the car frames and the mirrored balances.</summary>
public sealed class GarageHubTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    private static Garage_Customization Hub => Garage_Customization.instance!;

    private static Transform MenuCamera => Manu_Handler.instance!.RendererCam!.Transform;

    private void ToMenu()
    {
        Prefs.SetInt(ProgressKeys.GameRated, 1);
        _game.ToMenu();
    }

    /// <summary>
    /// One entry per path, 1 where PlayOnStart is set, so the sum is the number of paths chosen to
    /// start.
    /// </summary>
    private static int[] PlayOnStartFlags() =>
        [.. Hub.AnimationPaths.Select(p => p.GetComponent<CameraPathAnimator>()!.PlayOnStart ? 1 : 0)];

    // ---- the idle flight ---------------------------------------------------------------------------

    [Fact]
    public void The_idle_flight_moves_the_menu_camera_round_the_car_and_never_flies_a_path_twice_in_a_row()
    {
        // Seeded before the menu opens, because the first flight is already chosen on the way in;
        // this keeps the sequence of paths the same from run to run.
        GameRandom.Seed(13);
        ToMenu();
        Assert.True(Hub.AnimationPaths.Length >= 3);
        // Both indices start at 0, so the first flight is never path 0.
        int first = Hub.PlayingPath;
        Assert.NotEqual(0, first);
        var flown = new List<int> { first };
        var start = MenuCamera.Position;
        var car = Manu_Handler.instance!.vehicle!.Position;

        // Flights hand over to each other by themselves...
        for (int second = 0; second < 120 && flown.Count < 6; second++)
        {
            _game.RunSeconds(1f);
            // A dot product above 0.99 keeps the car within about 8 degrees of the view axis.
            Assert.True(Vector3.Dot(MenuCamera.Forward, Vector3.Normalize(car - MenuCamera.Position)) > 0.99f, "the flight looks at the car");
            int now = Hub.PlayingPath;
            Assert.NotEqual(-1, now);
            if (now != flown[^1]) flown.Add(now);
        }
        Assert.True(flown.Count >= 6, $"only {flown.Count} flights in two minutes");
        Assert.NotEqual(start, MenuCamera.Position);

        // ...and each return from a dialog starts a new one.
        for (int i = 0; i < 12; i++)
        {
            _game.Click("Exit Button");
            _game.Click("Exit No");
            _game.RunSeconds(0.5f);
            // Added without comparing it to the last entry, unlike above: each return must start a
            // new flight, so a repeated path has to appear as two equal neighbours for the loop
            // below to catch.
            flown.Add(Hub.PlayingPath);
        }
        for (int i = 1; i < flown.Count; i++) Assert.NotEqual(flown[i - 1], flown[i]);
        Assert.True(flown.Distinct().Count() >= 3, "at least three paths are flown: " + string.Join(",", flown));
    }

    [Fact]
    public void Stopping_hides_every_path_and_holds_the_camera_playing_again_sets_exactly_one_flag()
    {
        ToMenu();
        _game.RunSeconds(1f);
        Hub.StopCamAnimation();
        Assert.All(Hub.AnimationPaths, p => Assert.False(p.ActiveSelf));
        Assert.All(Hub.AnimationPaths, p => Assert.False(p.GetComponent<CameraPathAnimator>()!.IsPlaying));
        Assert.Equal(-1, Hub.PlayingPath);
        var held = MenuCamera.Position;
        _game.RunSeconds(1f);
        Assert.Equal(held, MenuCamera.Position);

        Hub.PlayCamAnimation();
        // All path objects become active again, so being active does not tell which one flies; the
        // single PlayOnStart flag and PlayingPath do.
        Assert.All(Hub.AnimationPaths, p => Assert.True(p.ActiveSelf));
        Assert.Equal(1, PlayOnStartFlags().Sum());
        Assert.Equal(Hub.currentAnimIndex, Hub.PlayingPath);
        // Playing again without a stop still starts the newly chosen path.
        int before = Hub.currentAnimIndex;
        Hub.PlayCamAnimation();
        Assert.NotEqual(before, Hub.PlayingPath);
        Assert.Equal(Hub.currentAnimIndex, Hub.PlayingPath);
    }

    [Fact]
    public void Settings_and_exit_hold_the_view_still_behind_them_and_a_new_flight_starts_on_the_way_back()
    {
        ToMenu();
        _game.RunSeconds(1f);
        foreach (var (open, close, panel) in new[] { ("Settings Button", "Settings Back", "Settings_Panel"), ("Exit Button", "Exit No", "Exit_Panel") })
        {
            // Read before the dialog opens, because opening it resets PlayingPath to -1 and the
            // later check needs the path that was interrupted.
            int flying = Hub.PlayingPath;
            _game.Click(open);
            Assert.Equal(-1, Hub.PlayingPath);
            var held = MenuCamera.Position;
            _game.RunSeconds(1f);
            Assert.Equal(held, MenuCamera.Position);

            _game.Click(close);
            _game.RunSeconds(1f);
            Assert.False(GameFixture.IsShown(panel));
            Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
            Assert.NotEqual(flying, Hub.PlayingPath);
            Assert.NotEqual(-1, Hub.PlayingPath);
            Assert.NotEqual(held, MenuCamera.Position);
        }
    }

    [Fact]
    public void The_garage_stops_the_flight_and_leaving_it_starts_another()
    {
        ToMenu();
        int flying = Hub.PlayingPath;
        _game.Click("Garage_Btn");
        // Checked straight after the click, before the garage has had its 0.6 seconds to settle:
        // the flight must stop on opening, not some time later.
        Assert.Equal(-1, Hub.PlayingPath);
        _game.RunSeconds(0.6f);
        _game.Click("Garage_Back_Btn");
        Assert.NotEqual(-1, Hub.PlayingPath);
        Assert.NotEqual(flying, Hub.PlayingPath);
    }

    [Fact]
    public void Every_flight_stays_in_the_room_and_keeps_the_car_in_the_middle_of_the_picture()
    {
        ToMenu();
        var camera = Manu_Handler.instance!.RendererCam!.GetComponent<Camera>()!;
        var car = Manu_Handler.instance.vehicle!.Position;
        // Half the picture's height at a depth of one unit; with the aspect it turns positions in
        // camera space into fractions of the picture.
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * Euler.Deg2Rad), aspect = 16f / 9f;
        foreach (var path in Hub.AnimationPaths)
        {
            var animator = path.GetComponent<CameraPathAnimator>()!;
            // Asks the animator for its pose every quarter of a second instead of playing the
            // flight, so all paths are covered whichever one the menu happened to choose.
            for (float t = 0f; t <= animator.Duration; t += 0.25f)
            {
                var (position, rotation) = animator.PoseAt(t);
                Assert.InRange(position.X, -10.4f, 10.4f);
                Assert.InRange(position.Y, 0.4f, 6.5f);
                Assert.InRange(position.Z, -12f, 8.4f);
                Assert.InRange(Vector3.Distance(position, car), 4.5f, 12f);
                // Undoing the camera's rotation gives the car's place as the camera sees it: X
                // across, Y up, Z the depth ahead.
                var local = Vector3.Transform(car - position, Quaternion.Inverse(rotation));
                // Scales so that 0 is the middle of the picture and 1 its edge. With a 60 degree
                // view, a car 8 units ahead and 1 unit up gives 1 / (8 * 0.577), about 0.22, which
                // passes; the same offset sideways gives about 0.12.
                float up = local.Y / (local.Z * tanHalf), across = local.X / (local.Z * tanHalf * aspect);
                // Above the bottom row of buttons and cards, below the top strip, and not off to a side.
                Assert.True(up is > -0.2f and < 0.5f && MathF.Abs(across) < 0.3f, $"{path.Name} at {t} s puts the car at ({across}, {up})");
            }
        }
    }

    // ---- ticks -------------------------------------------------------------------------------------

    private static Image[] Ticks(string list, int count)
    {
        // Creates the images in list order, so an image's position in the array is the option
        // index it stands for.
        var canvas = UiKit.Canvas("Test Ticks " + list);
        return [.. Enumerable.Range(0, count).Select(i => UiKit.Image(canvas.Transform, list + " Tick " + i, UiPlace.Fill(), Color.White))];
    }

    /// <summary>
    /// Gives the index of the one enabled tick, or null when none is. More than one fails at once,
    /// so every caller also checks that the old tick was cleared.
    /// </summary>
    private static int? Ticked(Image[] ticks)
    {
        var on = ticks.Select((t, i) => (t, i)).Where(x => x.t.Enabled).Select(x => x.i).ToArray();
        Assert.True(on.Length <= 1, "more than one tick: " + string.Join(",", on));
        return on.Length == 1 ? on[0] : null;
    }

    /// <summary>A car's choices as an earlier run saved them, out-of-list indices among them, as the garage shows them.</summary>
    [Theory]
    [InlineData(2, 3, true, 1, true, 0, true, 2, 1, 3)]
    [InlineData(0, 4, false, 0, false, 1, false, 0, 0, 0)]
    [InlineData(8, 99, true, -1, true, 7, true, 9, -4, 2)]
    public void Ticks_follow_the_choices_in_the_cars_save_file(int color, int vinyl, bool vinylApplied, int spoiler, bool spoilerApplied, int scoop, bool scoopApplied,
        int rim, int tire, int width)
    {
        var record = CarRecords.CreateCatalogueRecord(0);
        record.DataFilesCreated = true;
        // The body colour is the paint itself; its index follows from it when the car is shown.
        (record.BodyColor, record.SavedColor_index, record.SavedVinyl_index, record.vinylIsApplied) = ((BodyColorValue)color, color, vinyl, vinylApplied);
        (record.SavedSpoiler_index, record.SpoilerIsApplied, record.SavedSkooper_index, record.SkooperIsApplied) = (spoiler, spoilerApplied, scoop, scoopApplied);
        (record.SavedRim_index, record.SavedTire_index, record.SavedTireWidth_index) = (rim, tire, width);
        // Written before the menu opens, under the fixture's data root, so the garage loads these
        // choices for the first car as if an earlier run had saved them.
        string file = Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, record.RecordName));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, VehicleSaveFile.Encode(record));

        ToMenu();
        _game.Click("Garage_Btn");
        var hub = Hub;
        (hub.AllColorBtn_Tick, hub.AllVisualsBtn_Tick, hub.AllSpoilerBtn_Tick, hub.AllSkooperBtn_Tick) = (Ticks("Color", 9), Ticks("Vinyl", 5), Ticks("Spoiler", 3), Ticks("Scoop", 3));
        (hub.AllRimsBtn_Tick, hub.AllTiresBtn_Tick) = (Ticks("Rim", 10), Ticks("Tire", 4));
        var widths = Enumerable.Range(0, 4).Select(i => new GameObject("Width " + i)).ToArray();
        hub.TireWidthSelections = widths;
        hub.CheckColorTick();
        hub.CheckVisualsTick();
        hub.CheckSpoilerTick();
        hub.CheckSkooperTick();
        hub.CheckRimsTick();
        hub.CheckTiresTick();
        hub.CheckTireWidthSelection();

        Assert.True(InList(color, 9) == Ticked(hub.AllColorBtn_Tick), $"saved {hub.vehicleData?.SavedColor_index} ticked {Ticked(hub.AllColorBtn_Tick)}");
        // Vinyl, spoiler and scoop need a valid index and their applied flag: in the second row
        // vinyl 4 is in range but not applied, so nothing is ticked. In the third row vinyl 99 and
        // spoiler -1 are applied but out of range, with the same result. Colour, rim and tire
        // depend on the index alone, so rim 9 of 10 is ticked and tire -4 is not.
        Assert.Equal(vinylApplied ? InList(vinyl, 5) : null, Ticked(hub.AllVisualsBtn_Tick));
        Assert.Equal(spoilerApplied ? InList(spoiler, 3) : null, Ticked(hub.AllSpoilerBtn_Tick));
        Assert.Equal(scoopApplied ? InList(scoop, 3) : null, Ticked(hub.AllSkooperBtn_Tick));
        Assert.Equal(InList(rim, 10), Ticked(hub.AllRimsBtn_Tick));
        Assert.Equal(InList(tire, 4), Ticked(hub.AllTiresBtn_Tick));
        // The tire width is shown by active objects rather than enabled images, and exactly the
        // saved one may be active.
        Assert.Equal([.. Enumerable.Range(0, 4).Select(i => i == width)], widths.Select(w => w.ActiveSelf));

        // A picked option moves the tick, whatever was saved.
        hub.ApplySpoilerTickImage(2);
        Assert.Equal(2, Ticked(hub.AllSpoilerBtn_Tick));
        hub.ApplyColorTickImage(0);
        Assert.Equal(0, Ticked(hub.AllColorBtn_Tick));
    }

    /// <summary>
    /// The cast turns a negative index into a very large one, -1 into 4294967295, so one comparison
    /// rejects both ends.
    /// </summary>
    private static int? InList(int index, int count) => (uint)index < (uint)count ? index : null;

    [Fact]
    public void The_rim_colour_tick_is_one_for_every_car()
    {
        ToMenu();
        _game.Click("Garage_Btn");
        Hub.AllRimColorBtn_Tick = Ticks("Rim Colour", 6);
        // The index lives in the preferences and not in a car's record, so choosing another car
        // afterwards must leave the tick on 3.
        Prefs.SetInt(ProgressKeys.RimColorIndex, 3);
        _game.Click("Vehicle 4");
        Hub.CheckRimColorTick();
        Assert.Equal(3, Ticked(Hub.AllRimColorBtn_Tick));
    }

    [Fact]
    public void The_car_list_frames_the_car_on_show_through_browsing_and_inspection()
    {
        ToMenu();
        _game.Click("Garage_Btn");
        // Evaluated anew at each call. It reads ActiveInHierarchy, so a frame under a hidden
        // parent counts as off and the check after inspection also needs the list to be back on
        // screen.
        bool[] Frames() => [.. Hub.VehicleButtonTicks.Select(f => f.ActiveInHierarchy)];
        Assert.Equal(CarCatalogue.Count, Hub.VehicleButtonTicks.Length);
        Assert.Equal([true, false, false, false, false, false], Frames());
        _game.Click("Vehicle 3");
        Assert.Equal([false, false, true, false, false, false], Frames());
        _game.RunSeconds(0.6f);
        _game.Click("InspectVehicle_Btn");
        _game.RunSeconds(0.5f);
        _game.Click("InspectVehicleBack_Btn");
        Assert.Equal([false, false, true, false, false, false], Frames());
    }

    [Fact]
    public void The_hub_mirrors_the_balances_from_the_next_frame_and_the_garage_shows_them()
    {
        ToMenu();
        _game.Click("Garage_Btn");
        Prefs.SetInt(ProgressKeys.TotalCash, 5);
        Prefs.SetInt(ProgressKeys.TotalDiamond, 1234);
        // The hub copies the stored balances while a frame runs, so its fields are right only
        // after this one. The labels are given one more frame before they are read.
        _game.Frames(1);
        Assert.Equal(5, Hub.TotalCash);
        Assert.Equal(1234, Hub.TotalDiamond);
        _game.Frames(1);
        Assert.Equal("5", _game.TextOf("Garage Cash"));
        Assert.Equal("1234", _game.TextOf("Garage Diamonds"));
    }
}
