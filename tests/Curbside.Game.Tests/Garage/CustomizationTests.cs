/*
 * Plays the garage's customization panels through the real menu and compares what is shown,
 * charged, saved and driven. A test usually writes a save file for an owned car, opens the
 * customization menu with a set amount of cash, opens a panel and clicks options. Results are read
 * from three places that must agree: the objects on the car, the live record, and the save file
 * decoded again from disk. The car must be written before the menu is booted, while cash is set
 * once the menu is up.
 */
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Parking;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Garage;

/// <summary>The customization panels played as a player would: preview, buy with cash or not, leave, drive what was bought.</summary>
public sealed class CustomizationTests : IDisposable
{
    // The coupe has every option: spoilers, scoops, vinyls, all six rims.
    private const int Coupe = 2;
    /// <summary>
    /// Has scoops but no spoilers, which the test for greyed entries relies on.
    /// </summary>
    private const int Pickup = 3;

    /// <summary>
    /// Not booted yet, so OwnCar can put the save file and the selected car in place before the
    /// first scene runs.
    /// </summary>
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    private string SaveFileOf(int vehicleId) =>
        Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, CarRecords.Get(vehicleId).RecordName));

    /// <summary>Writes the car's save file as an earlier run left it (owned), and makes it the driven car.</summary>
    private void OwnCar(int vehicleId, Action<VehicleData>? change = null)
    {
        // Begins with the catalogue's values, so a test's change only has to name the fields it
        // cares about.
        var record = CarRecords.CreateCatalogueRecord(vehicleId);
        record.DataFilesCreated = true;
        record.isUnlocked = true;
        change?.Invoke(record);
        string file = SaveFileOf(vehicleId);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, VehicleSaveFile.Encode(record));
        // Both ids point at the car, so the garage shows the same car whose file was just written.
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, vehicleId);
        Prefs.SetInt(ProgressKeys.CurrentVehicleID, vehicleId);
    }

    /// <summary>The record as the save file holds it now.</summary>
    private VehicleData OnDisk(int vehicleId)
    {
        // Decodes into a fresh catalogue record and not the game's live one, so a choice that was
        // applied but not written would be noticed.
        var record = CarRecords.CreateCatalogueRecord(vehicleId);
        Assert.True(VehicleSaveFile.TryDecode(File.ReadAllBytes(SaveFileOf(vehicleId)), record, out _));
        return record;
    }

    /// <summary>
    /// Walks from the main menu through the garage to the customization menu, with time after the
    /// clicks for the panels to settle. Cash is stored after the menu has loaded and before the
    /// garage opens.
    /// </summary>
    private void OpenCustomization(int cash = 0)
    {
        _game.ToMenu();
        Prefs.SetInt(ProgressKeys.TotalCash, cash);
        _game.Click("Garage_Btn");
        _game.RunSeconds(0.6f);
        _game.Click("Customization_Btn");
        _game.RunSeconds(0.4f);
    }

    private void Open(string panelButton)
    {
        _game.Click(panelButton);
        _game.RunSeconds(0.4f);
    }

    private static Camera GarageCamera => Manu_Handler.instance!.GarageCam!.GetComponent<Camera>()!;

    /// <summary>
    /// The car object on display now; it is looked up again on each use and not kept.
    /// </summary>
    private static GameObject ShownCar => VehicleSelection.instance!.CurrentActiveVehicle!;

    private static bool Shown(string name) => GameFixture.IsShown(name);

    // ---- purchases -------------------------------------------------------------------------------

    /// <summary>The panel, the option tiles to pick in order, its BUY button, and what the save file must then hold.</summary>
    public static TheoryData<string, string[], string, string> Purchases => new()
    {
        { "PaintCustomization_Btn", ["Paint Gold"], "SaveColorData_Btn", "paint" },
        { "VinylsCustomization_Btn", ["Vinyl 3"], "SaveVinylsData_Btn", "vinyl" },
        { "TiresCustomization_Btn", ["Tyre Rally"], "SaveTiresData_Btn", "tyre" },
        { "RimsCustomization_Btn", ["Rim Turbine"], "SaveRimsData_Btn", "rim" },
        { "SpoilerCustomization_Btn", ["Spoiler Wing"], "SaveSpoilersData_Btn", "spoiler" },
        { "SkooperCustomization_Btn", ["Scoop Twin Duct"], "SaveSkoopersData_Btn", "scoop" },
    };

    /// <summary>
    /// Tile names and stored indexes differ: "Vinyl 3" is stored as 2, because the index starts at
    /// zero. Buying paint must also clear the vinyl flag, since the two cover the same body.
    /// </summary>
    private static void AssertHolds(string what, VehicleData saved)
    {
        switch (what)
        {
            case "paint":
                Assert.Equal(BodyColorValue.Gold, saved.BodyColor);
                Assert.False(saved.vinylIsApplied);
                break;
            case "vinyl":
                Assert.True(saved.vinylIsApplied);
                Assert.Equal(2, saved.SavedVinyl_index);
                break;
            case "tyre":
                Assert.Equal(3, saved.SavedTire_index);
                break;
            case "rim":
                Assert.Equal(4, saved.SavedRim_index);
                break;
            case "spoiler":
                Assert.True(saved.SpoilerIsApplied);
                Assert.Equal(1, saved.SavedSpoiler_index);
                break;
            default:
                Assert.True(saved.SkooperIsApplied);
                Assert.Equal(2, saved.SavedSkooper_index);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Each_buy_button_charges_exactly_the_shown_price_and_the_save_file_then_holds_the_choice(string panel, string[] options, string buy, string what)
    {
        OwnCar(Coupe);
        OpenCustomization(cash: 5000);
        Open(panel);
        // With nothing picked there is nothing to buy, so the button stays hidden until an option
        // is clicked.
        Assert.False(Shown(buy));
        foreach (var option in options) _game.Click(option);
        Assert.True(Shown(buy));
        // The price is read from the label the player sees, so the charge is checked against what
        // was shown and not against a price table.
        int shown = int.Parse(_game.TextOf("Shown Price"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(shown > 0);

        _game.Click(buy);

        Assert.Equal(5000 - shown, Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.False(Shown(buy));
        AssertHolds(what, OnDisk(Coupe));
        // Still there after leaving the panel and after a relaunch.
        _game.Tap(Curbside.Platform.Input.Key.Escape);
        // Relaunching closes the store and starts the engine again on the same folder, so the live
        // record checked below had to be loaded from disk.
        _game.ToMenu(relaunch: true);
        AssertHolds(what, OnDisk(Coupe));
        AssertHolds(what, VehicleDataManager.instance!.data!);
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void One_unit_of_cash_too_little_changes_nothing_and_plays_the_refusal(string panel, string[] options, string buy, string what)
    {
        // The purchase data is shared with the test above; this one needs no expected choice,
        // because nothing may change.
        _ = what;
        OwnCar(Coupe);
        OpenCustomization();
        Open(panel);
        foreach (var option in options) _game.Click(option);
        int shown = int.Parse(_game.TextOf("Shown Price"), System.Globalization.CultureInfo.InvariantCulture);
        // Cash is set only now because the price is known once an option is picked. The balance
        // therefore has to be checked at the click, not when the panel opens.
        Prefs.SetInt(ProgressKeys.TotalCash, shown - 1);
        byte[] before = File.ReadAllBytes(SaveFileOf(Coupe));
        // The live record is compared as serialized text, which catches a change made in memory
        // even if the save file stayed the same.
        string record = Convert.ToBase64String(VehicleDataJson.Write(VehicleDataManager.instance!.data!));

        _game.Click(buy);

        Assert.Equal(shown - 1, Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(before, File.ReadAllBytes(SaveFileOf(Coupe)));
        Assert.Equal(record, Convert.ToBase64String(VehicleDataJson.Write(VehicleDataManager.instance!.data!)));
        // The refused choice stays on offer, so the player could still buy it later.
        Assert.True(Shown(buy));
        Assert.True(Garage_Customization.instance!.NotEnoughCashAudio!.IsPlaying);
    }

    [Fact]
    public void The_cars_own_colour_offers_nothing_to_buy_unless_a_vinyl_covers_it()
    {
        // The saved colour is red, so blue is a purchase, and going back to red must withdraw the
        // offer.
        OwnCar(Coupe, r => r.BodyColor = BodyColorValue.Red);
        OpenCustomization(cash: 5000);
        Open("PaintCustomization_Btn");
        _game.Click("Paint Blue");
        Assert.True(Shown("SaveColorData_Btn"));
        _game.Click("Paint Red");
        Assert.False(Shown("SaveColorData_Btn"));

        _game.Click("PaintCustomizationBack_Btn");
        _game.RunSeconds(0.4f);
        Open("VinylsCustomization_Btn");
        _game.Click("Vinyl 2");
        // The vinyl has to be bought and not just previewed: the saved vinyl is what makes the
        // car's own red worth paying for again.
        _game.Click("SaveVinylsData_Btn");
        _game.Click("VinylsCustomizationBack_Btn");
        _game.RunSeconds(0.4f);
        Open("PaintCustomization_Btn");
        _game.Click("Paint Red");
        Assert.True(Shown("SaveColorData_Btn"));
        _game.Click("SaveColorData_Btn");
        var saved = OnDisk(Coupe);
        // Paying for the same red takes the vinyl off and leaves the colour as it was.
        Assert.False(saved.vinylIsApplied);
        Assert.Equal(BodyColorValue.Red, saved.BodyColor);
    }

    [Fact]
    public void Tyres_and_width_bought_together_charge_both_and_a_width_alone_charges_its_step()
    {
        OwnCar(Coupe);
        OpenCustomization(cash: 2000);
        Open("TiresCustomization_Btn");
        var slider = Garage_Customization.instance!.TireWidthSlider!;
        // Moving the slider alone is already a purchase: the price shown is that of width step 2,
        // with no tyre chosen.
        slider.Value = 2f;
        Assert.Equal(2, Data_Handler.instance!.TireWidthIndex);
        Assert.Equal(GaragePrices.TireWidths[2].ToString(System.Globalization.CultureInfo.InvariantCulture), _game.TextOf("Shown Price"));
        _game.Click("Tyre Sport");
        // Choosing a tyre adds its price to that of the pending width, and one buy then charges
        // the sum and saves both indexes.
        Assert.Equal((GaragePrices.TireWidths[2] + GaragePrices.Tires[1]).ToString(System.Globalization.CultureInfo.InvariantCulture), _game.TextOf("Shown Price"));

        _game.Click("SaveTiresData_Btn");

        Assert.Equal(2000 - GaragePrices.TireWidths[2] - GaragePrices.Tires[1], Prefs.GetInt(ProgressKeys.TotalCash));
        var saved = OnDisk(Coupe);
        Assert.Equal(2, saved.SavedTireWidth_index);
        Assert.Equal(1, saved.SavedTire_index);
        // Back on the bought width and tyre there is nothing left to buy.
        slider.Value = 1f;
        // Moving away and back makes the panel judge the choice again; it now equals the saved
        // width and tyre, so the buy button must be hidden.
        slider.Value = 2f;
        Assert.False(Shown("SaveTiresData_Btn"));
    }

    // ---- leaving a panel -------------------------------------------------------------------------

    /// <summary>What a player sees of a car's options, as one comparable line per part.</summary>
    private static List<string> LookOf(GameObject car)
    {
        var look = new List<string>();
        foreach (var wheel in car.GetComponent<CarController>()!.AllWheels)
        {
            // A wheel model holds several rim copies as children. Assert.Single fails if none or
            // more than one is active, so a preview that leaves two rims showing is caught here.
            var copy = Assert.Single(wheel.WheelModel!.Transform.Children.Select(c => c.GameObject), c => c.ActiveSelf);
            var width = copy.GetComponent<TireWidth>()!;
            // The index is that of the first active tyre, or -1 if none is active.
            look.Add($"wheel {copy.Name} tyre {Array.FindIndex(width.Width, w => w.ActiveSelf)} rim scale {width.Rim!.Transform.LocalScale}");
        }
        var parts = car.GetComponent<VehicleCustomization>()!;
        look.Add("spoilers " + string.Join(",", parts.Spoilers.Select(s => s.ActiveSelf ? 1 : 0)));
        look.Add("scoops " + string.Join(",", parts.Skoopers.Select(s => s.ActiveSelf ? 1 : 0)));
        // Paint and rim colours are read from the materials of the car's catalogue entry, and the
        // tyre texture from a material shared through CarCatalogue, so a preview left on them
        // shows up too.
        var entry = car.GetComponent<CarLook>()!.Entry!;
        look.Add($"body {entry.BodyMaterial!.Color} {entry.BodyMaterial.MainTexture?.Name}");
        look.Add($"rims {entry.RimMaterial!.Color}");
        look.Add($"tyres {CarCatalogue.TireMaterial.MainTexture?.Name}");
        return look;
    }

    /// <summary>
    /// Several options are clicked in a row, so a panel that only undoes the last one would leave
    /// traces of the others.
    /// </summary>
    public static TheoryData<string, string[], string> Previews => new()
    {
        { "PaintCustomization_Btn", ["Paint Red", "Paint Blue", "Paint White"], "PaintCustomizationBack_Btn" },
        { "VinylsCustomization_Btn", ["Vinyl 1", "Vinyl 4", "Vinyl 5"], "VinylsCustomizationBack_Btn" },
        { "TiresCustomization_Btn", ["Tyre Sport", "Tyre Whitewall"], "TiresCustomizationBack_Btn" },
        { "RimsCustomization_Btn", ["Rim Star", "Rim Split Y", "ChangeRimColor_Btn", "Rim Colour Green", "Rim Colour Red"], "RimsCustomizationBack_Btn" },
        { "SpoilerCustomization_Btn", ["Spoiler Lip", "Spoiler GT Wing"], "SpoilerCustomizationBack_Btn" },
        { "SkooperCustomization_Btn", ["Scoop Ram Air", "Scoop Shaker"], "SkooperCustomizationBack_Btn" },
    };

    [Theory]
    [MemberData(nameof(Previews))]
    public void Leaving_a_panel_after_previewing_several_options_shows_the_car_exactly_as_saved(string panel, string[] options, string back)
    {
        // The saved car has a spoiler and chosen rim and width indexes, so falling back to a plain
        // car on leaving would not pass.
        OwnCar(Coupe, r =>
        {
            r.SavedRim_index = 1;
            r.SavedTireWidth_index = 1;
            r.SpoilerIsApplied = true;
            r.SavedSpoiler_index = 1;
        });
        OpenCustomization(cash: 99999);
        // The reference is taken before a panel opens, when the car shows just its saved state.
        var saved = LookOf(ShownCar);
        Open(panel);
        // The width slider is not a clickable tile, so its preview is set here and must be undone
        // as well.
        if (panel == "TiresCustomization_Btn") Garage_Customization.instance!.TireWidthSlider!.Value = 3f;
        foreach (var option in options) _game.Click(option);
        // Makes sure the previews did change the car; otherwise the comparison after leaving would
        // hold without testing anything.
        Assert.NotEqual(saved, LookOf(ShownCar));

        _game.Click(back);
        _game.RunSeconds(0.3f);

        Assert.True(Shown("CustomizationPanel"));
        Assert.Equal(saved, LookOf(ShownCar));
        Assert.Equal(99999, Prefs.GetInt(ProgressKeys.TotalCash));
    }

    // ---- into a drive ----------------------------------------------------------------------------

    [Fact]
    public void A_bought_rim_width_and_rim_colour_appear_on_the_car_spawned_in_a_parking_drive()
    {
        OwnCar(Coupe);
        OpenCustomization(cash: 5000);
        Open("TiresCustomization_Btn");
        // The width is bought in one panel and the rim in another, so the second save must keep
        // what the first one wrote.
        Garage_Customization.instance!.TireWidthSlider!.Value = 3f;
        _game.Click("SaveTiresData_Btn");
        _game.Click("TiresCustomizationBack_Btn");
        _game.RunSeconds(0.4f);
        Open("RimsCustomization_Btn");
        _game.Click("Rim Turbine");
        _game.Click("ChangeRimColor_Btn");
        _game.Click("Rim Colour Gold");
        // One buy stores both the rim and its colour.
        _game.Click("SaveRimsData_Btn");
        var saved = OnDisk(Coupe);
        Assert.Equal((4, 3, (int)BodyColorValue.Gold), (saved.SavedRim_index, saved.SavedTireWidth_index, saved.SavedRimColor_index));

        // Goes straight to the parking scene, where the car is spawned anew and must take its look
        // from the saved choices.
        Manu_Handler.instance!.GoToGameplay(ParkingScene.Name);
        _game.RunUntilScene(ParkingScene.Name);
        _game.RunSeconds(0.3f);
        var look = LookOf(Parking_Missions_Manager.instance!.currentPlayer!);

        // LookOf lists the wheels first, so these four lines are wheels. Each must show the bought
        // rim, width step 3, and a rim scaled in y and z but not in x.
        Assert.All(look.Take(4), l => Assert.StartsWith("wheel Wheel_Turbine tyre 3 rim scale <1, 0.6958469, 0.6958469>", l));
        // The saved colour index also selects the entry in PaintHex, whose text converts to the
        // colour expected on the rim material.
        Assert.Equal(Data_Info_Handler.GetColorFromString(CarCatalogue.PaintHex[(int)BodyColorValue.Gold]), CarCatalogue.Vehicles[Coupe].RimMaterial!.Color);
    }

    // ---- spoilers and scoops ---------------------------------------------------------------------

    [Fact]
    public void Removing_a_spoiler_stores_it_hides_it_and_refunds_nothing()
    {
        OwnCar(Coupe, r =>
        {
            r.SpoilerIsApplied = true;
            r.SavedSpoiler_index = 2;
        });
        OpenCustomization(cash: 700);
        Open("SpoilerCustomization_Btn");
        Assert.True(Shown("RemoveSpoilersData_Btn"));
        Assert.True(ShownCar.GetComponent<VehicleCustomization>()!.Spoilers[2].ActiveSelf);

        _game.Click("RemoveSpoilersData_Btn");

        Assert.All(ShownCar.GetComponent<VehicleCustomization>()!.Spoilers, s => Assert.False(s.ActiveSelf));
        Assert.False(Shown("RemoveSpoilersData_Btn"));
        Assert.False(OnDisk(Coupe).SpoilerIsApplied);
        // Removal clears only the applied flag. The index stays at 2, so code reading the record
        // must look at the flag first.
        Assert.Equal(2, OnDisk(Coupe).SavedSpoiler_index);
        Assert.Equal(700, Prefs.GetInt(ProgressKeys.TotalCash));
        _game.Click("SpoilerCustomizationBack_Btn");
        _game.RunSeconds(0.3f);
        // Leaving a panel restores the saved look, so this confirms that the restored look has no
        // spoiler either.
        Assert.All(ShownCar.GetComponent<VehicleCustomization>()!.Spoilers, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void Buying_a_spoiler_with_exactly_its_price_leaves_no_cash_and_offers_its_removal()
    {
        OwnCar(Coupe);
        int price = CarDefinitions.ById(Coupe).Garage.Spoilers[0].Price;
        // The exact price is the boundary that must succeed, the counterpart of the test with one
        // unit too little.
        OpenCustomization(cash: price);
        Open("SpoilerCustomization_Btn");
        Assert.False(Shown("RemoveSpoilersData_Btn"));
        _game.Click("Spoiler Lip");
        _game.Click("SaveSpoilersData_Btn");
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.TotalCash));
        // The removal button was hidden before, and buying brings it up without reopening the
        // panel.
        Assert.True(Shown("RemoveSpoilersData_Btn"));
        Assert.True(OnDisk(Coupe).SpoilerIsApplied);
    }

    /// <summary>
    /// The rows cover a car with both kinds of part, one with scoops only and one with spoilers
    /// only.
    /// </summary>
    [Theory]
    [InlineData(Coupe, true, true)]
    [InlineData(Pickup, false, true)]
    [InlineData(0, true, false)]
    public void The_spoiler_and_scoop_entries_are_greyed_on_a_car_without_them(int car, bool spoilers, bool scoops)
    {
        OwnCar(car);
        OpenCustomization();
        var menu = Manu_Handler.instance!;
        var hub = Garage_Customization.instance!;
        Assert.Equal(spoilers, menu.Spoiler_Btn!.GetComponent<Button>()!.Interactable);
        Assert.Equal(scoops, menu.Skooper_Btn!.GetComponent<Button>()!.Interactable);
        // The greying is checked once on a text and once on an icon, so both pairs of colours are
        // covered.
        Assert.Equal(spoilers ? hub.CustomizationBtn_TxtEnabledColor : hub.CustomizationBtn_TxtDisabledColor, menu.SpoilerBtn_Text!.Color);
        Assert.Equal(scoops ? hub.CustomizationBtn_ImgEnabledColor : hub.CustomizationBtn_ImgDisabledColor, menu.SkooperBtn_icon!.Color);
        if (!spoilers)
        {
            // Click requires the pointer to reach the button, so a disabled entry still takes the
            // click, but its panel must stay closed.
            _game.Click("SpoilerCustomization_Btn");
            Assert.False(Shown("Spoiler_CustomizePanel"));
        }
    }

    // ---- the field of view -----------------------------------------------------------------------

    [Fact]
    public void From_the_customization_menu_to_the_paint_panel_the_view_narrows_a_degree_a_frame_to_23_and_back_to_30()
    {
        OwnCar(Coupe);
        OpenCustomization();
        // Lets the view come to rest at 30 before the frames are counted.
        _game.RunSeconds(0.5f);
        Assert.Equal(30f, GarageCamera.FieldOfView);

        // Calls the handler directly, because a pointer click runs two frames of its own and would
        // use up the first steps.
        Manu_Handler.instance!.PaintCustomization_Btn();
        var steps = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            _game.Frames(1);
            steps.Add(GarageCamera.FieldOfView);
        }

        // From 30, seven frames at one degree each reach 23; the last two samples show that the
        // view stops there.
        Assert.Equal([29f, 28f, 27f, 26f, 25f, 24f, 23f, 23f, 23f], steps);
        Manu_Handler.instance.PaintCustomizationBack_Btn();
        // The way back also takes seven steps, so ten frames leave some to spare.
        _game.Frames(10);
        Assert.Equal(30f, GarageCamera.FieldOfView);
    }

    // ---- keys ------------------------------------------------------------------------------------

    [Fact]
    public void The_keyboard_alone_opens_a_panel_previews_an_option_and_buys_it()
    {
        OwnCar(Coupe);
        OpenCustomization(cash: 5000);
        // The menu and then the panel put the focus on their first entry, so the keys work without
        // a pointer having chosen anything.
        Assert.Equal("PaintCustomization_Btn", EventSystem.Focused?.GameObject.Name);
        KeyPress(Curbside.Platform.Input.Key.Enter);
        Assert.True(Shown("Paint_CustomizePanel"));
        Assert.Equal("Paint Black", EventSystem.Focused?.GameObject.Name);
        // Three steps to the right of "Paint Black" is Gold, so this depends on the order of the
        // paint tiles.
        for (int i = 0; i < 3; i++) KeyPress(Curbside.Platform.Input.Key.RightArrow);
        KeyPress(Curbside.Platform.Input.Key.Enter);
        Assert.Equal("Gold", Data_Handler.instance!.Color_Value);
        // Steps on until the buy button has the focus. The limit of 12 ends the search if it
        // cannot be reached, and the assertions below then fail.
        for (int i = 0; i < 12 && EventSystem.Focused?.GameObject.Name != "SaveColorData_Btn"; i++) KeyPress(Curbside.Platform.Input.Key.RightArrow);
        KeyPress(Curbside.Platform.Input.Key.Enter);
        Assert.Equal(BodyColorValue.Gold, OnDisk(Coupe).BodyColor);
        Assert.Equal(5000 - CarDefinitions.ById(Coupe).Garage.PaintPrice, Prefs.GetInt(ProgressKeys.TotalCash));
    }

    /// <summary>
    /// The pause after the key gives a newly opened panel time to appear and take the focus before
    /// the next press.
    /// </summary>
    private void KeyPress(Curbside.Platform.Input.Key key)
    {
        _game.Tap(key);
        _game.RunSeconds(0.3f);
    }

    [Fact]
    public void Escape_steps_back_from_an_option_panel_to_the_menu_and_on_to_the_garage()
    {
        OwnCar(Coupe);
        OpenCustomization();
        Open("RimsCustomization_Btn");
        // One press closes a single level: first the rims panel, then the customization menu.
        _game.Tap(Curbside.Platform.Input.Key.Escape);
        Assert.True(Shown("CustomizationPanel"));
        Assert.False(Shown("Rims_CustomizePanel"));
        _game.Tap(Curbside.Platform.Input.Key.Escape);
        Assert.True(Shown("GarageMainPanel"));
        Assert.False(Shown("CustomizationPanel"));
    }
}
