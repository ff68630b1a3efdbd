/*
 * Plants car save files on disk, starts the game and checks the look it builds from them.
 * PlantSave writes a record changed by the test, and LookOf reduces a car object to a list of text
 * lines, so that two cars can be compared with one assertion. One test compares the turntable's
 * car with the car in the parking scene; the other feeds indexes that are out of range and checks
 * the defaults, the log and the untouched file. Files and prefs have to be in place before ToMenu.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Garage;

/// <summary>A car's saved look, as the garage's turntable and a drive show it, and what a damaged save file shows.</summary>
public sealed class SavedLookTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    private string SaveFileOf(VehicleData record) =>
        Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, record.RecordName));

    /// <summary>Writes a save file as an earlier run (or a foreign copy) left it, before the game starts.</summary>
    private byte[] PlantSave(int vehicleId, Action<VehicleData> change)
    {
        var record = CarRecords.CreateCatalogueRecord(vehicleId);
        record.DataFilesCreated = true;
        change(record);
        byte[] bytes = VehicleSaveFile.Encode(record);
        string file = SaveFileOf(record);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return bytes;
    }

    /// <summary>What a player sees of a car's options, as one comparable line per part.</summary>
    private static List<string> LookOf(GameObject car)
    {
        var look = new List<string>();
        var controller = car.GetComponent<CarController>()!;
        foreach (var wheel in controller.AllWheels)
        {
            var shown = wheel.WheelModel!.Transform.Children.Select(c => c.GameObject).Where(c => c.ActiveSelf).ToList();
            // Exactly one wheel copy may be active under each wheel; none, or two rims showing at
            // once, fails here.
            var copy = Assert.Single(shown);
            var width = copy.GetComponent<TireWidth>()!;
            // Gives the position of the first active tyre width, or -1 if none is active, which
            // would then show up in the line.
            int tire = Array.FindIndex(width.Width, w => w.ActiveSelf);
            // A negative X scale is what marks a mirrored copy.
            look.Add($"wheel {copy.Name} tyre {tire} rim scale {width.Rim!.Transform.LocalScale} mirrored {copy.Transform.LocalScale.X < 0}");
        }
        var parts = car.GetComponent<VehicleCustomization>()!;
        look.Add("spoilers " + string.Join(",", parts.Spoilers.Select(s => s.ActiveSelf ? 1 : 0)));
        look.Add("scoops " + string.Join(",", parts.Skoopers.Select(s => s.ActiveSelf ? 1 : 0)));
        // Colours and textures come from the catalogue entry's materials, and the tyre texture
        // from a single static material, so these lines describe shared state at the moment of the
        // call.
        var entry = car.GetComponent<CarLook>()!.Entry!;
        look.Add($"body {entry.BodyMaterial!.Color} {entry.BodyMaterial.MainTexture?.Name}");
        look.Add($"rims {entry.RimMaterial!.Color}");
        look.Add($"tyres {CarCatalogue.TireMaterial.MainTexture?.Name}");
        return look;
    }

    [Fact]
    public void The_turntable_and_the_parking_drive_show_the_same_bought_look()
    {
        const int car = 2;
        // Each option gets an index other than zero, so a look that fell back to the first choice
        // would not pass.
        PlantSave(car, r =>
        {
            r.isUnlocked = true;
            r.SavedRim_index = 4;
            r.SavedTireWidth_index = 2;
            r.SavedTire_index = 1;
            r.BodyColor = BodyColorValue.Green;
            r.SpoilerIsApplied = true;
            r.SavedSpoiler_index = 1;
            r.SkooperIsApplied = true;
            r.SavedSkooper_index = 2;
            r.SavedRimColor_index = (int)BodyColorValue.Gold;
        });
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, car);
        _game.ToMenu();
        _game.RunSeconds(0.3f);
        var garage = LookOf(VehicleSelection.instance!.CurrentActiveVehicle!);

        Assert.Contains(garage, l => l.StartsWith("wheel Wheel_Turbine tyre 2 rim scale <1, 0.7878905, 0.7878905>"));
        // Index 1 of three spoilers lights only the middle one; in the same way scoop index 2
        // lights the last.
        Assert.Equal("spoilers 0,1,0", garage[4]);
        Assert.Equal("scoops 0,0,1", garage[5]);
        // The enum's number is the position in PaintHex, so the expected colour is worked out from
        // the same table as the paint choices.
        Assert.Equal(Data_Info_Handler.GetColorFromString(CarCatalogue.PaintHex[(int)BodyColorValue.Green]), CarCatalogue.Vehicles[car].BodyMaterial!.Color);
        Assert.Equal(Data_Info_Handler.GetColorFromString(CarCatalogue.PaintHex[(int)BodyColorValue.Gold]), CarCatalogue.Vehicles[car].RimMaterial!.Color);
        Assert.Same(CarCatalogue.TireTextures[1], CarCatalogue.TireMaterial.MainTexture);
        // The right-hand wheels get mirrored copies, the left-hand ones do not.
        Assert.Equal(2, garage.Count(l => l.EndsWith("mirrored True")));

        // Leaves for the parking scene in the same run, so the drive has to build its own car from
        // the same record.
        Manu_Handler.instance!.GoToGameplay(ParkingScene.Name);
        _game.RunUntilScene(ParkingScene.Name);
        _game.RunSeconds(0.3f);
        var drive = LookOf(Parking_Missions_Manager.instance!.currentPlayer!);

        Assert.Equal(garage, drive);
    }

    [Fact]
    public void A_damaged_record_shows_every_options_default_logs_it_once_and_leaves_the_file_alone()
    {
        const int car = 0;
        // The indexes lie outside their lists on both sides, above the end and, for the rim
        // colour, below zero. Vinyl and spoiler are also marked as applied, so that their bad
        // indexes come into play.
        byte[] planted = PlantSave(car, r =>
        {
            r.SavedRim_index = 99;
            r.SavedRimColor_index = -4;
            r.SavedTireWidth_index = 9;
            r.SavedTire_index = 50;
            r.vinylIsApplied = true;
            r.SavedVinyl_index = 40;
            r.SpoilerIsApplied = true;
            r.SavedSpoiler_index = 12;
        });
        var definition = Curbside.Game.Definitions.CarDefinitions.ById(car);

        _game.ToMenu();
        _game.RunSeconds(0.3f);
        var shownCar = VehicleSelection.instance!.CurrentActiveVehicle!;
        var look = LookOf(shownCar);
        // Hiding and showing the car again (leaving a garage screen) must not log the same fault again.
        _game.Click("Garage_Btn");
        _game.Click("Garage_Back_Btn");
        _game.RunSeconds(0.3f);

        // Builds the wheel object's name from the factory rim, with spaces turned into
        // underscores: a rim called "A B" gives "Wheel_A_B".
        string factoryRim = "Wheel_" + WheelShapes.RimNames[definition.Record.Rim].Replace(' ', '_');
        // Compares only the start of each line, because the mirrored part at the end differs
        // between the left and right wheels.
        Assert.All(look.Take(4), l => Assert.StartsWith($"wheel {factoryRim} tyre 0 rim scale {Vector3.One}", l));
        Assert.Equal("spoilers 0,0,0", look[4]);
        // No vinyl: the body carries its own paint and texture.
        var body = CarCatalogue.Vehicles[car].BodyMaterial!;
        Assert.Same(CarCatalogue.Vehicles[car].defaultTexture, body.MainTexture);
        Assert.Equal(Data_Info_Handler.GetColorFromString(CarCatalogue.PaintHex[(int)definition.Record.BodyColor]), body.Color);
        Assert.Same(CarCatalogue.TireTextures[0], CarCatalogue.TireMaterial.MainTexture);
        // Showing the defaults must not write them back: the file still holds the planted bytes,
        // bad indexes included.
        Assert.Equal(planted, File.ReadAllBytes(SaveFileOf(CarRecords.Get(car))));
        // Single fails on no match as well as on two, so each fault must be logged exactly once
        // even though the car was shown again. The colon and the spaces around the option keep
        // "rim 99" from matching a longer number.
        foreach (string option in new[] { "rim 99", "tire 50", "vinyl 40", "spoiler 12", "rim colour -4" })
            Assert.Single(Log.RecentMessages(), m => m.Level == LogLevel.Error && m.Message.Contains(": " + option + " "));
    }
}
