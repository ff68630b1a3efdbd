/*
 * Plays the garage from the main screen and checks each step against three places: the text and
 * panels on screen, the values in Prefs, and the files in the fixture's data folder. OpenGarage
 * starts the game and enters the garage, and Browse then picks a car by its index. Balances are
 * mostly set after OpenGarage, directly before the purchase they belong to. Comparing files needs
 * Prefs.Save first, because prefs are held in memory until then.
 */
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Garage;

/// <summary>The garage played as a player would: browse, buy with diamonds, come back another day, drive what was bought.</summary>
public sealed class GarageTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks up the instance on each use, so after a relaunch a test works with the running game's
    /// selection and not with an earlier one.
    /// </summary>
    private static VehicleSelection Selection => VehicleSelection.instance!;

    private string SaveFileOf(int vehicleId) =>
        Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, CarRecords.Get(vehicleId).RecordName));

    private string PrefsFile => Path.Combine(_game.DataRoot, "prefs.json");

    private void OpenGarage()
    {
        _game.ToMenu();
        _game.Click("Garage_Btn");
        _game.RunSeconds(0.6f);
    }

    /// <summary>
    /// Takes the car's index, while the tiles count from one: Browse(2) clicks "Vehicle 3". The
    /// wait lets the change of car finish before anything is read.
    /// </summary>
    private void Browse(int vehicleId)
    {
        _game.Click("Vehicle " + (vehicleId + 1));
        _game.RunSeconds(0.6f);
    }

    private static bool Shown(string name) => GameFixture.IsShown(name);

    [Fact]
    public void Buying_with_exactly_the_price_charges_it_saves_ownership_and_makes_it_the_driven_car_for_good()
    {
        int price = CarRecords.CreateCatalogueRecord(2).price;
        OpenGarage();
        Prefs.SetInt(ProgressKeys.TotalDiamond, price);
        // An arbitrary cash balance, checked again after the purchase to show that buying with
        // diamonds leaves cash alone.
        Prefs.SetInt(ProgressKeys.TotalCash, 777);
        Browse(2);
        Assert.Equal("Price: " + price, _game.TextOf("PriceText"));
        Assert.Equal("Status: Locked", _game.TextOf("Car Status"));

        _game.Click("buyBtn");

        Assert.Equal(0, Prefs.GetInt(ProgressKeys.TotalDiamond));
        Assert.Equal(777, Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.PlayerVehicleID));
        // Two cars are owned now: car 0, which is owned from the start, and the one just bought.
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.TotalUnlockedCars));
        // The file is decoded into a fresh catalogue record, so the unlocked flag checked below
        // comes from disk and not from the live record in CarRecords.
        var onDisk = CarRecords.CreateCatalogueRecord(2);
        Assert.True(VehicleSaveFile.TryDecode(File.ReadAllBytes(SaveFileOf(2)), onDisk, out _));
        Assert.True(onDisk.isUnlocked);
        // The unlock presentation, then back to the panel showing the car as owned.
        Assert.True(Shown("VehicleUnlockedPanel"));
        Assert.True(Shown("CarUnlockedCam"));
        Assert.Equal(CarRecords.Get(2).VehicleName, _game.TextOf("Unlocked Name"));
        _game.Click("Unlocked Continue");
        Assert.True(Shown("GarageMainPanel"));
        Assert.Equal("Status: Unlocked", _game.TextOf("Car Status"));
        Assert.True(Shown("OwnedText"));
        Assert.False(Shown("buyBtn"));

        // Starts the game again on the same data folder, so what is checked from here on has to
        // come from the saved prefs and car file.
        _game.ToMenu(relaunch: true);
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.PlayerVehicleID));
        Assert.True(Selection.Vehicles[2].ActiveSelf);
        Assert.Equal(CarRecords.Get(2).VehicleName, _game.TextOf("Car Name"));
        _game.Click("Garage_Btn");
        // Selecting the car already on show does nothing, so another car is picked first to make
        // the return to car 2 a real selection.
        Browse(0);
        Browse(2);
        Assert.True(Selection.IsUnlocked);
        Assert.Equal("Status: Unlocked", _game.TextOf("Car Status"));
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.TotalDiamond));
    }

    [Fact]
    public void One_diamond_short_nothing_changes_and_browsing_a_locked_car_moves_only_the_car_on_show()
    {
        int price = CarRecords.CreateCatalogueRecord(3).price;
        OpenGarage();
        Prefs.SetInt(ProgressKeys.TotalDiamond, price - 1);
        Browse(3);
        // Two prefs are kept apart: CurrentVehicleID follows the car being looked at,
        // PlayerVehicleID stays with the car that is driven until another is bought.
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.CurrentVehicleID));
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.PlayerVehicleID));
        // Writes the in-memory prefs out so that the file is a full snapshot. The same call after
        // the refused purchase is needed too, or a wrongly changed balance would stay in memory
        // and the files would still match.
        Assert.True(Prefs.Save());
        byte[] prefsBefore = File.ReadAllBytes(PrefsFile);
        byte[] carBefore = File.ReadAllBytes(SaveFileOf(3));

        _game.Click("buyBtn");
        _game.RunSeconds(0.5f);
        Assert.True(Prefs.Save());

        Assert.Equal(prefsBefore, File.ReadAllBytes(PrefsFile));
        Assert.Equal(carBefore, File.ReadAllBytes(SaveFileOf(3)));
        Assert.False(CarRecords.Get(3).isUnlocked);
        Assert.False(Shown("VehicleUnlockedPanel"));
        Assert.True(Shown("buyBtn"));

        // Leaving the garage puts the driven car back on the turntable.
        _game.Click("Garage_Back_Btn");
        Assert.True(Selection.Vehicles[0].ActiveSelf);
        Assert.False(Selection.Vehicles[3].ActiveSelf);
    }

    [Fact]
    public void Car_zero_is_owned_whatever_its_record_says_and_selecting_the_car_on_show_does_nothing()
    {
        OpenGarage();
        Browse(1);
        // Changed in the live record while car 1 is on show, so that the next Browse has to judge
        // car 0 afresh with the flag off.
        CarRecords.Get(0).isUnlocked = false;
        Browse(0);
        Assert.True(Selection.IsUnlocked);
        Assert.Equal("Status: Unlocked", _game.TextOf("Car Status"));
        Assert.Equal("Owned", _game.TextOf("OwnedText"));
        // Lets the blackout of the last change end. If it were shown after the SelectVehicle call
        // below, that call would have started it.
        _game.RunSeconds(1f);
        Assert.False(Shown("BlackoutAnim"));
        Selection.SelectVehicle(0);
        Assert.False(Shown("BlackoutAnim"));
    }

    [Fact]
    public void Stat_bars_start_from_zero_and_grow_to_the_cars_values()
    {
        OpenGarage();
        Browse(5);
        var record = CarRecords.Get(5);
        // Leaving the garage panel and coming back restarts the bars, which lets the test catch
        // them at zero one frame later.
        _game.Click("InspectVehicle_Btn");
        _game.Click("InspectVehicleBack_Btn");
        _game.Frames(1);
        Assert.Equal(0f, Selection.Speed!.Value);
        Assert.Equal("0%", _game.TextOf("Speed Value"));
        _game.RunSeconds(4f);
        // The shown number is cut, not rounded: a value of 71.9 reads 71%. Four seconds are enough
        // for the bars to finish growing.
        Assert.Equal($"{(int)record.SpeedValue}%", _game.TextOf("Speed Value"));
        Assert.Equal($"{(int)record.AccelerationValue}%", _game.TextOf("Acceleration Value"));
        Assert.Equal($"{(int)record.HandlingValue}%", _game.TextOf("Handling Value"));
        // For each car in the catalogue, the highest of the three stats plus 8 must still fit on
        // the bar. With a maximum of 100, 92 would pass and 93 would fail.
        Assert.All(Enumerable.Range(0, CarRecords.Count), id =>
        {
            var r = CarRecords.CreateCatalogueRecord(id);
            Assert.InRange(Math.Max(r.SpeedValue, Math.Max(r.AccelerationValue, r.HandlingValue)) + 8f, 0f, Selection.Speed.MaxValue);
        });
    }

    [Fact]
    public void The_detail_screen_shows_the_car_on_show()
    {
        OpenGarage();
        Browse(3);
        _game.Click("VehicleMoreInfo_Btn");
        var record = CarRecords.Get(3);
        Assert.Equal(record.VehicleName, _game.TextOf("Info Name"));
        Assert.Equal("Maker: " + record.CompanyName, _game.TextOf("Info Maker"));
        Assert.Equal($"Top Speed: {record.TopSpeed}Km/h", _game.TextOf("Info Top Speed"));
        Assert.Equal($"Max Torque: {record.MaxTorque}Nm", _game.TextOf("Info Torque"));
        Assert.Equal($"Type: Class-{record.Class}", _game.TextOf("Info Class"));
        Assert.Same(CarCatalogue.Vehicles[3].icon_PNG, _game.Get<Image>("Info Icon").Sprite);
        _game.Click("VehicleMoreInfoBack_Btn");
        Assert.True(Shown("GarageMainPanel"));
        Assert.False(Shown("MoreInfoScreen"));
    }

    [Fact]
    public void The_keyboard_reaches_the_garage_its_cars_and_the_buy_button()
    {
        Prefs.SetInt(ProgressKeys.TotalDiamond, 10_000);
        _game.ToMenu();
        _game.Frames(1);
        _game.Tap(Platform.Input.Key.UpArrow);
        Assert.Equal("Garage_Btn", EventSystem.Focused?.GameObject.Name);
        _game.Tap(Platform.Input.Key.Enter);
        _game.RunSeconds(0.6f);
        Assert.Equal("Vehicle 1", EventSystem.Focused?.GameObject.Name);
        // Focus starts on the first tile, so one step right and Enter select the car with index 1.
        _game.Tap(Platform.Input.Key.RightArrow);
        _game.Tap(Platform.Input.Key.Enter);
        _game.RunSeconds(0.6f);
        Assert.Equal(1, Selection.carindex);
        // Walks right until the buy button has the focus, at most six steps. If it cannot be
        // reached the loop ends and the next assertion fails, instead of running forever.
        for (int i = 0; i < 6 && EventSystem.Focused?.GameObject.Name != "buyBtn"; i++) _game.Tap(Platform.Input.Key.RightArrow);
        Assert.Equal("buyBtn", EventSystem.Focused?.GameObject.Name);
        _game.Tap(Platform.Input.Key.Enter);
        _game.RunSeconds(0.6f);
        Assert.True(CarRecords.Get(1).isUnlocked);
        Assert.Equal("Unlocked Continue", EventSystem.Focused?.GameObject.Name);

        // Escape steps back: the presentation, the garage, then the exit dialog on the main screen.
        _game.Tap(Platform.Input.Key.Escape);
        Assert.True(Shown("GarageMainPanel"));
        Assert.False(Shown("VehicleUnlockedPanel"));
        _game.Tap(Platform.Input.Key.Escape);
        Assert.False(Shown("GarageScreens"));
        Assert.True(Shown("MainTopBar_Panel"));
        // The car bought by keyboard has become the driven one, so the main screen names it.
        Assert.Equal(CarRecords.Get(1).VehicleName, _game.TextOf("Car Name"));
    }
}
