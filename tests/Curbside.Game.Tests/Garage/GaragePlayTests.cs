/*
 * Plays the garage through GameFixture, with clicks, key taps and simulated time, and checks what
 * ends up on screen: the price card, toasts, camera angles and the ad overlay. Most tests plant an
 * owned coupe on disk with OwnCoupe, start the game and walk to the customization screen with
 * OpenCustomization, then enter one panel with Open. OwnCoupe has to come first, because the game
 * is started by ToMenu inside OpenCustomization. Game state is reached through Prefs and the
 * static instance fields of the garage classes, so the order of clicks and waits within a test
 * matters.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Monetization;
using Curbside.Game.Tests.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Garage;

/// <summary>What a player sees while using the garage: the price card's word after a purchase, the part panels' view, the cameras under a drag, the ads.</summary>
public sealed class GaragePlayTests : IDisposable
{
    // The coupe has every option: spoilers, scoops, vinyls, all six rims.
    private const int Coupe = 2;

    /// <summary>
    /// xUnit builds the class anew for each test case, so no two cases share a fixture. With boot:
    /// false the game waits for ToMenu, which leaves room to write prefs and save files beforehand.
    /// </summary>
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Writes an unlocked coupe to the save path and points both vehicle prefs at it, so that the
    /// car driven and the car on show are the same from the start. Nothing here touches a running
    /// game, so call it before ToMenu.
    /// </summary>
    private void OwnCoupe()
    {
        var record = CarRecords.CreateCatalogueRecord(Coupe);
        record.DataFilesCreated = true;
        record.isUnlocked = true;
        string file = Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, record.RecordName));
        // WriteAllBytes does not create missing folders, so the save folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, VehicleSaveFile.Encode(record));
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, Coupe);
        Prefs.SetInt(ProgressKeys.CurrentVehicleID, Coupe);
    }

    /// <summary>
    /// Goes from the main screen to the garage and on to the customization screen. Cash is set
    /// after ToMenu, so the balance is the given one whatever the start left in prefs. The waits
    /// run simulated time between clicks, not real time.
    /// </summary>
    private void OpenCustomization(int cash)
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

    /// <summary>The shown price card's amount and whether its coin is drawn.</summary>
    private static (string Amount, bool Coin, string Caption) Card()
    {
        // Single throws unless exactly one card is active in the hierarchy, so each reading also
        // proves that no second panel's card is showing. The cards of closed panels are filtered
        // out rather than missing.
        var card = GameObject.FindObjectsOfType<PriceCardStatus>().Single(c => c.GameObject.ActiveInHierarchy);
        return (card.Amount!.Value, card.Coin!.Enabled, card.Caption!.Value);
    }

    // ---- the price card ---------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(CustomizationTests.Purchases), MemberType = typeof(CustomizationTests))]
    public void After_a_purchase_the_card_says_fitted_instead_of_the_price_it_no_longer_asks(string panel, string[] options, string buy, string what)
    {
        // The data rows carry this value too, and a theory's parameters must match its rows, so
        // the parameter stays and is discarded here.
        _ = what;
        OwnCoupe();
        OpenCustomization(cash: 5000);
        Open(panel);
        foreach (var option in options) _game.Click(option);
        _game.Frames(1);
        var offered = Card();
        Assert.True(offered.Coin);
        Assert.Equal(PriceCardStatus.PriceCaption, offered.Caption);
        // The amount must be a bare whole number above zero; a word such as the fitted status
        // fails to parse and so fails the test before the purchase.
        Assert.True(int.TryParse(offered.Amount, out int price) && price > 0);

        _game.Click(buy);
        _game.Frames(1);

        // One comparison covers all three changes: the word replaces the price, the coin goes, and
        // the caption turns from price to status.
        Assert.Equal((PriceCardStatus.Fitted, false, PriceCardStatus.StatusCaption), Card());
        // Picking the bought option again still shows what the car has, not its price.
        _game.Click(options[^1]);
        _game.Frames(1);
        Assert.Equal(PriceCardStatus.Fitted, Card().Amount);
    }

    /// <summary>
    /// Paint and rims are things the planted coupe already has, so those panels read Fitted; vinyls
    /// and spoilers are extras it starts without, so they read NoneFitted. No option is clicked, so
    /// the card shows its opening state.
    /// </summary>
    [Theory]
    [InlineData("PaintCustomization_Btn", PriceCardStatus.Fitted)]
    [InlineData("VinylsCustomization_Btn", PriceCardStatus.NoneFitted)]
    [InlineData("RimsCustomization_Btn", PriceCardStatus.Fitted)]
    [InlineData("SpoilerCustomization_Btn", PriceCardStatus.NoneFitted)]
    public void A_panel_opens_saying_what_the_car_has_not_a_price_of_nothing(string panel, string says)
    {
        OwnCoupe();
        OpenCustomization(cash: 5000);
        Open(panel);
        Assert.Equal((says, false), (Card().Amount, Card().Coin));
    }

    [Fact]
    public void Removing_a_spoiler_leaves_the_card_saying_none_is_fitted()
    {
        OwnCoupe();
        OpenCustomization(cash: 5000);
        Open("SpoilerCustomization_Btn");
        // A spoiler is bought first because the planted coupe has none, and its card would read
        // NoneFitted even without a removal.
        _game.Click("Spoiler Lip");
        _game.Click("SaveSpoilersData_Btn");
        _game.Click("RemoveSpoilersData_Btn");
        _game.Frames(1);
        Assert.Equal(PriceCardStatus.NoneFitted, Card().Amount);
    }

    [Fact]
    public void Every_spoiler_and_scoop_tile_shows_a_picture_of_its_part()
    {
        OwnCoupe();
        OpenCustomization(cash: 0);
        var pictures = new List<Sprite>();
        // A tile's object name is the prefix plus the part's name, as in "Spoiler Lip", so the
        // tiles are looked up from the catalogue's own name lists.
        foreach (var (panel, prefix, names) in new[] { ("SpoilerCustomization_Btn", "Spoiler ", CarAddOns.SpoilerNames), ("SkooperCustomization_Btn", "Scoop ", CarAddOns.ScoopNames) })
        {
            Open(panel);
            foreach (var name in names)
            {
                // The null-conditional chain turns a missing child into null, so the assertion
                // below fails with the tile's name instead of a null reference.
                var picture = _game.Find(prefix + name).Transform.Find("Part Picture")?.GameObject.GetComponent<Image>();
                Assert.True(picture is { Sprite: not null } && picture.GameObject.ActiveInHierarchy, prefix + name + " has no picture");
                pictures.Add(picture!.Sprite!);
            }
            // Escape leaves the part panel, so that the next round can click its panel button on
            // the customization screen.
            _game.Tap(Key.Escape);
            _game.RunSeconds(0.4f);
        }
        // Two tiles sharing one sprite would make the distinct count smaller: seven pictures with
        // one repeat give six.
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
    }

    // ---- refusals -----------------------------------------------------------------------------------

    [Fact]
    public void Each_refused_purchase_says_which_balance_is_short()
    {
        OwnCoupe();
        OpenCustomization(cash: 0);
        Open("SpoilerCustomization_Btn");
        _game.Click("Spoiler Lip");
        _game.Click("SaveSpoilersData_Btn");
        Assert.Equal(ShortOfFunds.CashText, Toast.Current?.Text);
        Assert.True(Garage_Customization.instance!.NotEnoughCashAudio!.IsPlaying);

        // Two steps back: the first Escape leaves the spoiler panel, the second the customization
        // screen, where the upgrade button can then be reached.
        _game.Tap(Key.Escape);
        _game.RunSeconds(0.4f);
        _game.Tap(Key.Escape);
        _game.RunSeconds(0.6f);
        // The first toast must have run out before the next purchase, or its text could be taken
        // for the answer to it.
        _game.RunSeconds(2.5f);
        Assert.Null(Toast.Current);
        Prefs.SetInt(ProgressKeys.TotalDiamond, 0);
        _game.Click("UpGrades_Btn");
        _game.RunSeconds(0.7f);
        _game.Click("UpgradeVehicleBtn");
        Assert.Equal(ShortOfFunds.DiamondsText, Toast.Current?.Text);

        _game.Tap(Key.Escape);
        _game.RunSeconds(2.5f);
        Assert.Null(Toast.Current);
        // Tiles count from one, so this is the car with index 5. The refused purchase must leave
        // the coupe as the driven car, which the last assertion checks.
        _game.Click("Vehicle 6");
        _game.RunSeconds(0.5f);
        _game.Click("buyBtn");
        Assert.Equal(ShortOfFunds.DiamondsText, Toast.Current?.Text);
        Assert.Equal(Coupe, Prefs.GetInt(ProgressKeys.PlayerVehicleID));
    }

    // ---- the part panels' view ----------------------------------------------------------------------

    [Theory]
    [InlineData("RimsCustomization_Btn")]
    [InlineData("SpoilerCustomization_Btn")]
    [InlineData("SkooperCustomization_Btn")]
    [InlineData("SmokeCustomization_Btn")]
    public void A_part_panel_keeps_the_camera_on_the_parts_side_of_the_car_while_the_turntable_turns(string panel)
    {
        OwnCoupe();
        OpenCustomization(cash: 0);
        Open(panel);
        var camera = UltimateGarageCam.instance!;
        var part = camera.MainTarget!;
        var car = VehicleSelection.instance!.CurrentActiveVehicle!.Transform;
        // Gives the camera time to swing round to the part before its side is measured.
        _game.RunSeconds(2f);
        // Half a minute: the turntable turns the car round twice over in that time.
        for (int i = 0; i < 60; i++)
        {
            _game.RunSeconds(0.5f);
            // A point half a unit above the car's origin, read again in each round along with the
            // part, since both may move with the turntable.
            var middle = car.Position + new Vector3(0f, 0.5f, 0f);
            var outward = Vector3.Normalize(part.Position - middle) with { Y = 0f };
            var toCamera = Vector3.Normalize(camera.Transform.Position - middle) with { Y = 0f };
            // Dropping Y after the first normalization shortens the vectors, so they are
            // normalized again to make the dot product a pure cosine. Above 0.5 means the camera
            // is within 60 degrees of the part's direction, seen from above; at 90 degrees the
            // result would be 0.
            Assert.True(Vector3.Dot(Vector3.Normalize(outward), Vector3.Normalize(toCamera)) > 0.5f,
                $"after {2 + i * 0.5f:0.0} s the camera looks at the {part.GameObject.Name} from the far side of the car");
        }
    }

    [Fact]
    public void Back_from_a_part_panel_the_camera_turns_by_itself_again()
    {
        OwnCoupe();
        OpenCustomization(cash: 0);
        Open("RimsCustomization_Btn");
        _game.RunSeconds(1f);
        _game.Tap(Key.Escape);
        _game.RunSeconds(3f);
        var camera = UltimateGarageCam.instance!;
        Assert.Null(camera.PartOf);
        // No input follows, so a yaw that differs a second later can only come from the camera's
        // own turning.
        float yaw = camera.rotationYAxis;
        _game.RunSeconds(1f);
        Assert.NotEqual(yaw, camera.rotationYAxis);
    }

    // ---- inspection -------------------------------------------------------------------------------

    private void Drag(float dx, int frames)
    {
        _game.Input.MoveTo(640, 360);
        _game.Frames(1);
        _game.Input.HoldMouse();
        _game.Frames(1);
        for (int i = 0; i < frames; i++)
        {
            _game.Input.MoveBy(new Vector2(dx, 0f));
            _game.Frames(1);
        }
        _game.Input.ReleaseMouse();
        _game.Frames(1);
    }

    [Fact]
    public void A_drag_in_the_inspection_view_turns_only_the_camera_the_player_sees()
    {
        _game.ToMenu();
        _game.Click("Garage_Btn");
        _game.RunSeconds(0.6f);
        _game.Click("InspectVehicle_Btn");
        _game.RunSeconds(1f);
        var garage = UltimateGarageCam.instance!;
        var inspect = Manu_Handler.instance!.InspectCam!.GetComponent<DragMouseOrbitAutomated>()!;
        // Confirms that the inspection camera is the one rendering before either yaw is noted,
        // since the test is about which camera reacts.
        Assert.Same(inspect.GetComponent<Camera>(), Camera.Main);
        float garageYaw = garage.rotationYAxis, inspectYaw = inspect.rotationYAxis;

        Drag(40f, 10);
        _game.RunSeconds(0.5f);

        Assert.True(MathF.Abs(inspect.rotationYAxis - inspectYaw) > 5f, "the inspection camera follows the drag");
        // The garage camera must hold still here altogether, neither following the drag nor
        // turning by itself, and its dragging flag must not be left set.
        Assert.Equal(garageYaw, garage.rotationYAxis, 0.01f);
        Assert.False(garage.dragging);
    }

    [Fact]
    public void The_interstitial_inspect_asks_for_closes_back_onto_the_inspection_view()
    {
        // Set before the game starts, so that the garage's first ad request is already filled.
        _game.AdFillRate = 1f;
        _game.ToMenu();
        _game.Click("Garage_Btn");
        // The garage's own request loads the ad that the inspection view's field of view then shows.
        _game.RunSeconds(1.5f);
        Assert.Null(AdOverlay.Current);
        _game.Click("InspectVehicle_Btn");
        // Until runs the game until the condition holds or the time is up and returns which it
        // was. The limit is the loading countdown plus three seconds.
        Assert.True(_game.Until(() => AdOverlay.Current != null, Ads_Loading_Msg.CountdownSeconds + 3f), "inspect shows an interstitial");
        Assert.True(_game.Until(() => AdOverlay.Current!.CanClose, 10f));

        // Pressed only once CanClose is true. This Escape must close the ad alone, with the
        // inspection panel still open beneath it.
        _game.Tap(Key.Escape);
        _game.RunSeconds(0.5f);

        Assert.Null(AdOverlay.Current);
        Assert.True(GameFixture.IsShown("VehicleInspectPanel"));
        Assert.False(GameFixture.IsShown("GarageMainPanel"));
        Assert.Equal("InspectCam", Camera.Main?.GameObject.Name);
        // The next Escape is the menu's again: back to the garage.
        _game.Tap(Key.Escape);
        _game.RunSeconds(0.5f);
        Assert.True(GameFixture.IsShown("GarageMainPanel"));
        Assert.Equal("GarageCam", Camera.Main?.GameObject.Name);
    }
}
