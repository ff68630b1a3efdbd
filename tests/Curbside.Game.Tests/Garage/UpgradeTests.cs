/*
 * Works the garage's upgrade screen through a GameFixture and checks three results of a purchase:
 * the text on screen, the diamonds in Prefs and the car's save file. OpenUpgrades is the usual way
 * in; it can plant a save for car 0 before the menu loads, then sets the diamonds and clicks
 * through the garage. Tests then click objects by name and read back through Screen, Prefs or
 * OnDisk, which decodes the file anew at each call. The last test measures the car's body on
 * screen instead, to check that the cards at its sides do not cover it.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Garage;

/// <summary>The upgrade screen: stages bought with diamonds, what they add, and a kind at its last stage.</summary>
public sealed class UpgradeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case shares a fixture
    /// with another.
    /// </summary>
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    private string SaveFileOf(int vehicleId) =>
        Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, CarRecords.Get(vehicleId).RecordName));

    private VehicleData OnDisk(int vehicleId)
    {
        // TryDecode fills the record it is handed, so decoding starts from catalogue values and
        // the result owes nothing to the game's record in memory.
        var record = CarRecords.CreateCatalogueRecord(vehicleId);
        Assert.True(VehicleSaveFile.TryDecode(File.ReadAllBytes(SaveFileOf(vehicleId)), record, out _));
        return record;
    }

    private void OpenUpgrades(int diamonds, Action<VehicleData>? change = null)
    {
        if (change is not null)
        {
            var record = CarRecords.CreateCatalogueRecord(0);
            record.DataFilesCreated = true;
            change(record);
            string file = SaveFileOf(0);
            // The folder may not exist yet, because the save is written before the game has been
            // taken to its menu.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, VehicleSaveFile.Encode(record));
        }
        _game.ToMenu();
        // Set after the menu is up and before the garage opens, so the upgrade screen opens on
        // this balance.
        Prefs.SetInt(ProgressKeys.TotalDiamond, diamonds);
        _game.Click("Garage_Btn");
        // The waits here and after the next click give the panel animations time to finish, so
        // that the next click lands on a button at rest.
        _game.RunSeconds(0.6f);
        _game.Click("UpGrades_Btn");
        _game.RunSeconds(0.7f);
    }

    private static Upgrades_Manager Screen => Upgrades_Manager.instance!;

    [Fact]
    public void A_new_car_shows_stage_one_its_gains_and_the_first_price_then_the_gains_appear()
    {
        OpenUpgrades(diamonds: 0);
        Assert.Equal("01", _game.TextOf("CurrentUpgradeStageValue_Text"));
        // The label counts stage one as a gain: it shows twice the stage, so +2 here although
        // nothing has been bought.
        Assert.Equal("+2", _game.TextOf("SpeedUpgradedValue_Text"));
        Assert.Equal(GaragePrices.SpeedUpgrades[0].ToString(System.Globalization.CultureInfo.InvariantCulture), _game.TextOf("UpgradingPrice"));
        Assert.Equal("Upgrade to Stage 2", _game.TextOf("UpgradeVehicleBtn"));
        Assert.Equal(Upgrades_Manager.SpeedInfo, _game.TextOf("UpgradesInfo_Text"));
        // The button of the chosen kind cannot be pressed, which shows that the screen opens on
        // speed.
        Assert.False(Screen.SpeedUpgrade_Btn!.Interactable);
        Assert.True(Screen.HandlingUpgrade_Btn!.Interactable);

        _game.Click("HandlingUpgrade_Btn");
        Assert.Equal(Upgrades_Manager.HandlingInfo, _game.TextOf("UpgradesInfo_Text"));
        Assert.Equal(GaragePrices.HandlingUpgrades[0].ToString(System.Globalization.CultureInfo.InvariantCulture), _game.TextOf("UpgradingPrice"));
        Assert.Equal(Screen.enabledClr, Screen.HandlingUpgrade_Btn.TargetGraphic!.Color);
        Assert.Equal(Screen.disabledClr, Screen.SpeedUpgrade_Btn.TargetGraphic!.Color);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_speed_stage_adds_two_kmh_to_the_stunt_presets_top_speed_and_is_on_disk_at_once(int stages)
    {
        var start = CarRecords.CreateCatalogueRecord(0);
        // The exact price of the stages, for example the first three entries for three. A price
        // charged too high would block a purchase, and one too low would leave diamonds over.
        int cost = GaragePrices.SpeedUpgrades.Take(stages).Sum();
        OpenUpgrades(diamonds: cost);
        for (int i = 0; i < stages; i++) _game.Click("UpgradeVehicleBtn");

        Assert.Equal(0, Prefs.GetInt(ProgressKeys.TotalDiamond));
        var saved = OnDisk(0);
        Assert.Equal(1 + stages, saved.SpeedLevel);
        // Only bought stages raise the saved value. Four purchases add 8 km/h, while the label
        // checked below reads +10 because it includes stage one.
        Assert.Equal(start.SpeedValue + 2f * stages, saved.SpeedValue);
        var tuning = CarDefinitions.ById(0).Tuning;
        // Both sides use the same tuning and differ only in the record, so the gap between them is
        // the upgrade alone.
        Assert.Equal(DrivingPreset.Stunts.Tune(tuning, start).MaxSpeed + 2f * stages, DrivingPreset.Stunts.Tune(tuning, saved).MaxSpeed);
        Assert.Equal(DrivingPreset.City.Tune(tuning, start).MaxSpeed + 2f * stages, DrivingPreset.City.Tune(tuning, saved).MaxSpeed);
        // Parking keeps its cap whatever the upgrades.
        Assert.Equal(40f, DrivingPreset.Parking.Tune(tuning, saved).MaxSpeed);
        Assert.Equal("0" + (1 + stages), _game.TextOf("CurrentUpgradeStageValue_Text"));
        Assert.Equal("+" + 2 * (1 + stages), _game.TextOf("SpeedUpgradedValue_Text"));
    }

    [Fact]
    public void A_stage_shines_the_icon_and_raises_the_stat_bar_behind_the_screen()
    {
        OpenUpgrades(diamonds: 50);
        var bar = VehicleSelection.instance!.Acceleration!;
        float before = CarRecords.CreateCatalogueRecord(0).AccelerationValue;
        _game.Click("AccelerationUpgrade_Btn");
        _game.Click("UpgradeVehicleBtn");
        // Checked straight after the click, before the long run below gives the shine time to end.
        Assert.True(Screen.Upgrades_iconHandler!.GetComponent<UiShine>()!.IsPlaying);
        // The bar moves to its new value over time, hence the wait and the small tolerance in the
        // next check.
        _game.RunSeconds(4f);
        Assert.Equal(before + 2f, bar.Value, 0.01f);
        Assert.Equal(2, OnDisk(0).AccelerationLevel);
        Assert.Equal(1, OnDisk(0).SpeedLevel);
    }

    [Fact]
    public void A_kind_at_stage_five_cannot_be_bought_and_costs_nothing()
    {
        // Speed is the kind shown on opening, so the maxed state is on screen without choosing a
        // kind first.
        OpenUpgrades(diamonds: 100, r => r.SpeedLevel = 5);
        // Read once the screen is open, so a write made while loading would not count as a change.
        byte[] before = File.ReadAllBytes(SaveFileOf(0));
        Assert.False(Screen.UpgradeVehicleBtn!.Interactable);
        Assert.True(GameFixture.IsShown("UpgradedToMax"));
        Assert.False(GameFixture.IsShown("NotMaxedYet"));

        // Calls the handler directly, since a disabled button would not pass a click on. This
        // checks that the handler itself refuses the purchase.
        Screen.UpgradeVehicle_Btn();
        _game.Frames(2);

        Assert.Equal(100, Prefs.GetInt(ProgressKeys.TotalDiamond));
        Assert.Equal(before, File.ReadAllBytes(SaveFileOf(0)));
        Assert.Equal("05", _game.TextOf("CurrentUpgradeStageValue_Text"));
    }

    [Fact]
    public void Opened_in_one_long_frame_the_kind_buttons_end_at_full_size()
    {
        // OpenUpgrades is not used here, because its waits would play the animations out in
        // ordinary short frames.
        _game.ToMenu();
        Manu_Handler.instance!.Garage_Btn();
        _game.RunSeconds(0.5f);
        // No frame runs between this call and the change of frame length, so the animations it
        // starts meet the long frame first.
        Manu_Handler.instance.UpGrades_Btn();
        // A stalled frame (a busy machine) runs the closing and the opening animations to their ends at once.
        _game.Host.FrameSeconds = 0.5f;
        _game.Frames(1);
        _game.Host.FrameSeconds = 1f / 60f;
        _game.Frames(1);
        Assert.All([Screen.SpeedUpgrade_Btn!, Screen.AccelerationUpgrade_Btn!, Screen.HandlingUpgrade_Btn!],
            b => Assert.Equal(System.Numerics.Vector3.One, b.Transform.LocalScale));
    }

    [Fact]
    public void Too_few_diamonds_buy_nothing()
    {
        // One diamond short, the closest balance that must still be refused.
        OpenUpgrades(diamonds: GaragePrices.SpeedUpgrades[0] - 1);
        _game.Click("UpgradeVehicleBtn");
        Assert.Equal(GaragePrices.SpeedUpgrades[0] - 1, Prefs.GetInt(ProgressKeys.TotalDiamond));
        Assert.Equal("01", _game.TextOf("CurrentUpgradeStageValue_Text"));
        Assert.Equal(1, VehicleDataManager.instance!.data!.SpeedLevel);
    }

    [Fact]
    public void Buying_the_last_stage_shows_the_kind_fully_upgraded_and_back_returns_to_the_garage()
    {
        // Stage 4 is the last one that can be upgraded. Prices are indexed by stage minus one, so
        // this purchase costs entry 3.
        OpenUpgrades(diamonds: 100, r => r.HandlingLevel = 4);
        _game.Click("HandlingUpgrade_Btn");
        _game.Click("UpgradeVehicleBtn");
        Assert.Equal(100 - GaragePrices.HandlingUpgrades[3], Prefs.GetInt(ProgressKeys.TotalDiamond));
        Assert.True(GameFixture.IsShown("UpgradedToMax"));
        Assert.False(Screen.UpgradeVehicleBtn!.Interactable);

        _game.Click("UpGradesBack_Btn");
        Assert.False(GameFixture.IsShown("UpGradesPanel"));
        Assert.True(GameFixture.IsShown("Customization_Btn"));
        Assert.False(GameFixture.IsShown("SpeedUpgradedValue_Text"));
    }

    /// <summary>Left and right screen edges of the body of the car on show, from its mesh's box turned with it.</summary>
    private static (float Left, float Right) BodyOnScreen()
    {
        var car = VehicleSelection.instance!.CurrentActiveVehicle!;
        // Single throws unless exactly one renderer carries this mesh, so the measurement cannot
        // quietly use another part of the car.
        var body = car.GetComponentsInChildren<MeshRenderer>().Single(r => r.Mesh == CarAssets.Body(0));
        var box = body.Mesh!.Bounds;
        float left = float.MaxValue, right = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            // Each bit of the corner number picks the low or high end of one axis: corner 5 is
            // binary 101, giving Max.X, Min.Y and Max.Z. Numbers 0 to 7 thus visit all eight
            // corners.
            var local = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            // Corners are projected after the body's own turn is applied. The box encloses the
            // mesh, so the edges found may lie slightly outside the visible body but not inside
            // it.
            float x = Camera.Main!.WorldToScreenPoint(body.Transform.TransformPoint(local)).X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return (left, right);
    }

    [Fact]
    public void The_turning_car_stays_whole_between_its_card_and_the_upgrade_card_and_back_restores_the_garage_view()
    {
        OpenUpgrades(diamonds: 0);
        _game.RunSeconds(1f);
        // The gap runs from the right edge of the car's card to the left edge of the upgrade card.
        // It is read once, after the extra second, and used for every sample.
        float carCard = _game.Find("Car Card").GetComponent<UiRect>()!.GetScreenRect().XMax;
        float upgradeCard = _game.Find("Upgrade Card").GetComponent<UiRect>()!.GetScreenRect().X;
        // A whole turn of the turntable: side, front and three-quarter views.
        for (int sample = 0; sample < 40; sample++)
        {
            // Forty samples half a second apart cover 20 seconds of turning.
            _game.RunSeconds(0.5f);
            var (left, right) = BodyOnScreen();
            Assert.InRange(left, carCard, upgradeCard);
            Assert.InRange(right, carCard, upgradeCard);
        }

        _game.Click("UpGradesBack_Btn");
        // The camera needs time to travel back. The checks below are exact, so it must have
        // arrived and not just be close.
        _game.RunSeconds(1.5f);
        Assert.Equal(Manu_Handler.GarageFieldOfView, Camera.Main!.FieldOfView);
        Assert.Equal(UltimateGarageCam.GarageFramingYaw, UltimateGarageCam.instance!.FramingYaw);
    }
}
