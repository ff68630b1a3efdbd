/*
 * Builds the main menu's garage in code: the display cars on the turntable, the cameras that show
 * them, and the canvases around them. The menu controller supplies the button handlers and
 * receives the finished objects to switch on and off. BuildDisplayCars must be stepped to its end
 * before BuildScreens, because its last step makes the cameras and the flight paths that
 * BuildScreens hands on. The screen methods share one VehicleSelection and one
 * Garage_Customization, fill their fields piece by piece, and put them on live objects only when
 * the widgets exist. Car ids index the cars, the tiles and the tile frames alike.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Frame;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Garage;

/// <summary>
/// The garage of "MainMenu": the six catalogue cars as display cars on the turntable, the garage and unlock
/// cameras, the GARAGE button on the main screen, and the garage's screens (car panel with stat bars and the car
/// list, the detail screen, the inspection view and the unlock presentation), wired to the menu controller.
/// </summary>
public sealed class GarageContent
{
    /// <summary>
    /// Sets only the width of the car strip. The tiles are placed by id in a single row and do not
    /// wrap at this number.
    /// </summary>
    public const int CarsPerRow = 6;
    /// <summary>
    /// Right end of the stat sliders, whose left end is 0, so values given to the bars are on a 0
    /// to 100 scale.
    /// </summary>
    public const float StatBarMax = 100f;

    private readonly Manu_Handler _menu;
    private readonly MenuKit _kit;
    /// <summary>
    /// Gives the display cars their position and rotation. Its parent must be the turntable and its
    /// grandparent the stage, since both are reached through Parent without a null check.
    /// </summary>
    private readonly Transform _mount;
    /// <summary>
    /// Indexed by car id. Slots are null until BuildDisplayCars reaches them, and the array itself
    /// is handed to the selection.
    /// </summary>
    private readonly GameObject[] _cars = new GameObject[CarCatalogue.Count];
    /// <summary>
    /// Stays empty, not null, when the stage has no "Menu Camera". BuildScreens reads it once, so
    /// it has to be set by then.
    /// </summary>
    private GameObject[] _flightPaths = [];

    public GarageContent(Manu_Handler menu, MenuKit kit, Transform mount)
    {
        _menu = menu;
        _kit = kit;
        _mount = mount;
    }

    // ---- 3D ------------------------------------------------------------------------------------

    /// <summary>
    /// The display cars, one a frame so the splash keeps moving. They are made under a hidden holder, so none of
    /// them loads its save file until the garage shows it.
    /// </summary>
    public IEnumerable<int> BuildDisplayCars()
    {
        // Being an iterator, the method runs nothing until it is first stepped. The caller must
        // also step once more after the last id, or the holder stays hidden and no cameras are
        // made.
        var turntable = _mount.Parent!.GameObject;
        // The wheels stand on the turntable, which carries the car round.
        turntable.AddComponent(new BoxCollider { Size = new Vector3(3.6f, 0.16f, 3.6f) });
        ShowroomProps.Build(turntable.Transform.Parent!);
        var holder = new GameObject("Display Cars", _mount);
        // Has to come before the first Instantiate, so that the controller and body settings below
        // are in place before a car becomes active.
        holder.SetActive(false);
        for (int id = 0; id < _cars.Length; id++)
        {
            var car = CarCatalogue.Car(id).Instantiate(_mount.Position, _mount.Rotation, holder.Transform);
            car.Name = "Display " + CarRecords.Get(id).VehicleName;
            var controller = car.GetComponent<CarController>()!;
            controller.CreateEngineSound = false;
            controller.CanControl = false;
            // A body is optional here. Kinematic keeps physics forces from moving the car off its
            // place on the turntable.
            if (car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            // Each car gets its own off switch while the holder is still hidden; without it,
            // activating the holder would show all the cars at once on the same spot.
            car.SetActive(false);
            _cars[id] = car;
            yield return id;
        }
        // From here a car's own active flag alone decides whether it is seen.
        holder.SetActive(true);
        BuildCameras();
    }

    /// <summary>
    /// Makes the garage, inspection and unlock cameras and gives them to the menu switched off.
    /// Their depths rise 1, 1.5, 2, which keeps them in order should two be on together.
    /// </summary>
    private void BuildCameras()
    {
        var stage = _mount.Parent!.Parent!;
        // Still dormant while the scene is built, so found under the stage rather than by a scene-wide search.
        _menu.RendererCam = stage.Find("Menu Camera")?.GameObject;
        // One shared aim point, 0.7 up. The garage camera, the inspection orbit and the showroom
        // flight all take it as target, so moving it shifts all three views.
        var focus = new GameObject("Car Focus", stage);
        focus.Transform.Position = new Vector3(0f, 0.7f, 0f);
        _menu.vehicle = focus.Transform;
        var parts = new GameObject("Garage Focus Points", stage).AddComponent(new GarageFocusPoints
        {
            rims = new GameObject("Focus Rims", stage).Transform, spoiler = new GameObject("Focus Spoiler", stage).Transform,
            skooper = new GameObject("Focus Skooper", stage).Transform, smoke = new GameObject("Focus Smoke", stage).Transform,
        });
        (_menu.rims, _menu.spoiler, _menu.skooper, _menu.smoke) = (parts.rims, parts.spoiler, parts.skooper, parts.smoke);

        var garage = new GameObject("GarageCam") { Tag = Camera.MainCameraTag };
        garage.AddComponent(new Camera { FieldOfView = Manu_Handler.GarageFieldOfView, Depth = 1, ClearFlags = CameraClearFlags.SolidColor, ClearColor = MenuStyle.Night, FarClip = 120f });
        // It starts from a three-quarter view above the front, far enough out and turned a little left so the car
        // stands clear of the card on the left.
        garage.Transform.Rotation = Euler.ToQuaternion(11f, 28f, 0f);
        // Handed to the garage camera as its DefaultPosition; no position is given to it here.
        var home = new GameObject("Garage Camera Home", stage);
        garage.AddComponent(new UltimateGarageCam { MainTarget = focus.Transform, DefaultPosition = home.Transform, distance = 8.6f, FramingYaw = UltimateGarageCam.GarageFramingYaw });
        garage.SetActive(false);
        _menu.GarageCam = garage;

        // Without a menu camera there is nothing to fly, so the paths are skipped and the array
        // stays empty.
        if (_menu.RendererCam is { } menuCamera) _flightPaths = ShowroomFlight.Build(stage, menuCamera.Transform, focus.Transform);

        // The inspection view orbits the middle of the car too, on a camera of its own.
        var inspect = new GameObject("InspectCam") { Tag = Camera.MainCameraTag };
        // Uses the same field of view constant as the garage camera, so changing that constant
        // alters both views.
        inspect.AddComponent(new Camera { FieldOfView = Manu_Handler.GarageFieldOfView, Depth = 1.5f, ClearFlags = CameraClearFlags.SolidColor, ClearColor = MenuStyle.Night, FarClip = 120f });
        inspect.Transform.Rotation = Euler.ToQuaternion(12f, 15f, 0f);
        // Orbits at 7.5, a little nearer than the garage camera's 8.6.
        inspect.AddComponent(new DragMouseOrbitAutomated { target = focus.Transform, distance = 7.5f });
        inspect.SetActive(false);
        _menu.InspectCam = inspect;

        var unlocked = new GameObject("CarUnlockedCam") { Tag = Camera.MainCameraTag };
        unlocked.AddComponent(new Camera { FieldOfView = 34f, Depth = 2, ClearFlags = CameraClearFlags.SolidColor, ClearColor = MenuStyle.Night, FarClip = 120f });
        unlocked.Transform.Position = new Vector3(3.6f, 1.1f, -5.2f);
        // Must follow the position, because the rotation is worked out from where the camera
        // stands. From there the aim point is about 6.3 away.
        unlocked.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        unlocked.SetActive(false);
        _menu.CarUnlockedCam = unlocked;
    }

    // ---- the way in ----------------------------------------------------------------------------

    /// <summary>The GARAGE button of the main screen, above PLAY.</summary>
    public Button BuildGarageButton(Transform mainScreen)
    {
        var button = _kit.Secondary(mainScreen, "Garage_Btn", UiPlace.At(TextAnchor.LowerRight, -32, -180, 340, 60), "GARAGE", _menu.Garage_Btn, 28);
        // The 340 wide button sits 32 from the edge, 372 in all, so an offset of 380 starts it
        // just outside the screen.
        MenuKit.SlideIn(button.GameObject, new Vector2(380, 0), 0.12f, 0.4f);
        return button;
    }

    /// <summary>The main screen's card names the driven car again each time it is shown (a car bought in the garage).</summary>
    public static void FollowDrivenCar(Text name, Text maker) =>
        name.GameObject.AddComponent<EnableRelay>().Shown += () =>
        {
            // The saved id is clamped so that a value out of range still names a car: with six
            // records, 9 is read as 5 and -1 as 0.
            var car = CarRecords.Get(Math.Clamp(Prefs.GetInt(ProgressKeys.PlayerVehicleID), 0, CarRecords.Count - 1));
            name.Value = car.VehicleName;
            maker.Value = car.CompanyName;
        };

    // ---- screens -------------------------------------------------------------------------------

    public void BuildScreens()
    {
        // Sort orders 5, 6 and 7 put the inspection canvas above the garage screens and the unlock
        // canvas above both.
        var canvas = UiKit.Canvas("GarageScreens", sortOrder: 5);
        var root = canvas.GameObject;
        _menu.GarageScreens = root;
        var c = canvas.Transform;
        var back = _kit.Header(c, "GARAGE", "Pick a car to drive. Locked cars are bought with diamonds.", _menu.Garage_Back_Btn, "Garage_Back_Btn");
        // The menu gets the back button's direct parent, so putting another object between the
        // button and its header would hand over the wrong one.
        _menu.MainGarageAnim = back.Transform.Parent!.GameObject;
        var cash = new ShowCash
        {
            diamond_txt = _kit.Pill(c, "Garage Diamonds", UiPlace.At(TextAnchor.UpperRight, -32, 26, 156, 52), MenuArt.Gem, "0", MenuStyle.Diamond),
            cash_txt = _kit.Pill(c, "Garage Cash", UiPlace.At(TextAnchor.UpperRight, -204, 26, 156, 52), MenuArt.Coin, "0", MenuStyle.Gold),
        };
        root.AddComponent(cash);

        var colors = MenuStyle.ButtonColors;
        // Stars leaves out the first entry of StarRows, so Stars[0] is StarRows[1]. The object is
        // only created here; CarCard and CarList still fill its icons and tile frames before it is
        // added to the scene.
        var hub = new Garage_Customization
        {
            Stars = [.. MenuArt.StarRows.Skip(1).Select(s => s!)],
            tireMaterial = CarCatalogue.TireMaterial, TireTextures = CarCatalogue.TireTextures, TireNormalMap = CarCatalogue.TireNormalMaps,
            CustomizationBtn_ImgEnabledColor = colors.CustomizationBtn_ImgEnabledColor, CustomizationBtn_ImgDisabledColor = colors.CustomizationBtn_ImgDisabledColor,
            CustomizationBtn_TxtEnabledColor = colors.CustomizationBtn_TxtEnabledColor, CustomizationBtn_TxtDisabledColor = colors.CustomizationBtn_TxtDisabledColor,
            AnimationPaths = _flightPaths, BtnClick_ASouce = _kit.Sounds, BtnClick_Clip = MenuSounds.Click, BtnClickBack_Clip = MenuSounds.WhooshOut,
        };
        // Third in a row from the right edge with gaps of 16: the diamonds end at 32 + 156, the
        // cash starts at 204 and ends at 360, and this starts at 376.
        _kit.Icon(c, "Garage Settings Button", UiPlace.At(TextAnchor.UpperRight, -376, 22, 60, 60), MenuArt.Gear, MenuStyle.Tile, _menu.Settings_Btn, 13);

        // Starts with the cars alone. The calls below fill in its labels, bars and buttons, and it
        // joins the scene after them, so it never runs with those fields unset.
        var selection = new VehicleSelection { Vehicles = _cars };
        var main = UiKit.Element(c, "GarageMainPanel", UiPlace.Fill());
        _menu.GarageMainPanel = main;
        // Gets its targets later, from the PanelFilled handler, because the best starting button
        // depends on the car on show.
        var mainSelection = main.AddComponent(new DefaultSelection());
        CarCard(main.Transform, selection, hub);
        // The car card and its stat bars stay while the upgrade screen is open; the rest makes room for it.
        var shop = UiKit.Element(main.Transform, "Garage Shop", UiPlace.Fill());
        // The purchase block, the car list and the tune buttons are all children of this element,
        // so one switch hides them together.
        _menu.ToBeDisableDuringUpgrades = shop;
        var buy = Purchase(shop.Transform, selection);
        var tiles = CarList(shop.Transform, selection, hub);
        TuneButtons(shop.Transform, selection);
        UpgradesContent.Build(main.Transform, _menu, _kit);
        // The keyboard starts on BUY for a locked car, else on the car on show.
        selection.PanelFilled += () => mainSelection.Targets = [buy, tiles[Math.Clamp(selection.carindex, 0, tiles.Length - 1)], back];

        BuildMoreInfo(c);
        var customization = new CustomizationContent(_menu, _kit, hub, c);
        customization.Build();
        // On its own object: it shows the driven car on the turntable before the garage is ever opened.
        new GameObject("VehicleSelection").AddComponent(selection);
        // On its own object too: it mirrors the balances and flies the idle camera while the garage is closed.
        new GameObject("Garage_Customization").AddComponent(hub);
        // The selection and the hub are not children of this canvas, so they stay active when it
        // goes off.
        root.SetActive(false);

        // These last two screens have canvases of their own and can be shown while the garage
        // canvas is hidden.
        BuildInspect();
        BuildUnlocked(selection);
    }

    /// <summary>
    /// Splits the card between two owners: the selection gets the texts and bars, the hub gets the
    /// car picture and the class stars.
    /// </summary>
    private void CarCard(Transform panel, VehicleSelection selection, Garage_Customization hub)
    {
        var card = MenuKit.Card(panel, "Car Card", UiPlace.At(TextAnchor.UpperLeft, 32, 120, 400, 420));
        card.RaycastTarget = false;
        // The card reaches 32 + 400 = 432 from the left edge, so a start of -440 puts it wholly
        // outside.
        MenuKit.SlideIn(card.GameObject, new Vector2(-440, 0), 0.05f, 0.35f);
        var t = card.Transform;
        selection.NameText = UiKit.Label(t, "Car Name", UiPlace.At(TextAnchor.UpperLeft, 22, 16, 240, 44), "", 32, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        // A long name shrinks from 32 towards 20 to fit the 240 wide box, which keeps it clear of
        // the icon beside it.
        selection.NameText.BestFit = true;
        selection.NameText.MinFontSize = 20;
        hub.VehicleIcon = Picture(t, "Car Icon", UiPlace.At(TextAnchor.UpperRight, -16, 12, 112, 56));
        selection.ClassText = UiKit.Label(t, "Car Class", UiPlace.At(TextAnchor.UpperLeft, 22, 62, 170, 26), "", MenuStyle.BodySize, MenuStyle.TextSoft, TextAnchor.MiddleLeft);
        hub.StarIcon = Picture(t, "Class Stars", UiPlace.At(TextAnchor.UpperLeft, 176, 60, 90, 30));
        selection.StatusText = UiKit.Label(t, "Car Status", UiPlace.At(TextAnchor.UpperLeft, 22, 92, 220, 26), "", MenuStyle.BodySize, MenuStyle.TextSoft, TextAnchor.MiddleLeft);
        var price = UiKit.Label(t, "PriceText", UiPlace.At(TextAnchor.UpperRight, -22, 92, 150, 26), "", MenuStyle.BodySize, MenuStyle.Diamond, TextAnchor.MiddleRight, bold: true);
        // PriceText is this line on the card. Pricetext, which differs only in case, is the pill
        // above BUY; mixing them up still compiles.
        selection.PriceText = price.GameObject;
        UiKit.Image(t, "Rule", UiPlace.At(TextAnchor.UpperCenter, 0, 130, 356, 2), Color.FromBytes(255, 255, 255, 24)).RaycastTarget = false;

        (selection.Speed, selection.speedValue_Txt) = StatBar(t, "Speed", "TOP SPEED", 148, MenuStyle.Amber);
        (selection.Acceleration, selection.AccelerationValue_Txt) = StatBar(t, "Acceleration", "ACCELERATION", 210, MenuStyle.Teal);
        (selection.Handling, selection.HandlingValue_Txt) = StatBar(t, "Handling", "HANDLING", 272, MenuStyle.Sky);

        // Two buttons of 170 with margins of 22 take 384 of the card's 400, leaving a gap of 16
        // between them.
        _kit.Secondary(t, "VehicleMoreInfo_Btn", UiPlace.At(TextAnchor.LowerLeft, 22, -22, 170, 54), "DETAILS", _menu.VehicleMoreInfo_Btn, 22);
        _kit.Secondary(t, "InspectVehicle_Btn", UiPlace.At(TextAnchor.LowerRight, -22, -22, 170, 54), "INSPECT", _menu.InspectVehicle_Btn, 22);
    }

    /// <summary>
    /// Builds caption, number and bar, and returns the last two for the caller to store. A block is
    /// 22 + 28 = 50 tall and the callers step by 62, so the third ends at 322, above the buttons
    /// that start at 344.
    /// </summary>
    private static (Slider Bar, Text Value) StatBar(Transform card, string name, string caption, float y, Color color)
    {
        UiKit.Label(card, name + " Caption", UiPlace.At(TextAnchor.UpperLeft, 22, y, 220, 22), caption, MenuStyle.SmallSize, MenuStyle.TextSoft, TextAnchor.MiddleLeft, bold: true);
        var value = UiKit.Label(card, name + " Value", UiPlace.At(TextAnchor.UpperRight, -22, y, 90, 22), "0%", MenuStyle.SmallSize + 2, MenuStyle.TextBright, TextAnchor.MiddleRight, bold: true);
        var bar = UiKit.Slider(card, name, UiPlace.At(TextAnchor.UpperLeft, 10, y + 22, 380, 28), 0f, StatBarMax, 0f, false, Color.FromBytes(255, 255, 255, 22), color, color);
        // A bar to read, not to drag: no handle, and the keyboard passes it by.
        bar.Interactable = false;
        // A slider that can't be used takes its Disabled tint; white leaves the bar's own colour
        // unchanged.
        bar.Colors = bar.Colors with { Disabled = Color.White };
        // The handle is looked up by name. If that child is missing, nothing fails and nothing is
        // hidden.
        bar.Transform.Find("Handle Slide Area")?.GameObject.SetActive(false);
        return (bar, value);
    }

    /// <summary>
    /// Makes the price pill, BUY and the owned mark, and returns BUY as a keyboard target. BUY and
    /// the mark share the same corner, so they are meant to be shown one at a time.
    /// </summary>
    private Button Purchase(Transform panel, VehicleSelection selection)
    {
        var pricePill = UiKit.Panel(panel, "Pricetext", UiPlace.At(TextAnchor.LowerRight, -32, -148, 340, 44), MenuStyle.Ink);
        pricePill.RaycastTarget = false;
        var gem = UiKit.Image(pricePill.Transform, "Gem", UiPlace.At(TextAnchor.MiddleLeft, 14, 0, 30, 30), Color.White, MenuArt.Gem);
        gem.PreserveAspect = true;
        gem.RaycastTarget = false;
        // Starts empty and no reference to it is stored; only the pill is handed over, so the
        // label has to be reached through it.
        UiKit.Label(pricePill.Transform, "Value", UiPlace.Fill(52, 0, 16, 0), "", 24, MenuStyle.Diamond, TextAnchor.MiddleLeft, bold: true);
        selection.Pricetext = pricePill.GameObject;

        var buy = _kit.Primary(panel, "buyBtn", UiPlace.At(TextAnchor.LowerRight, -32, -32, 340, 104), "BUY", selection.UnlockVehicle, 46);
        MenuKit.Pulse(buy.GameObject, 0.03f);
        selection.buyBtn = buy.GameObject;

        var owned = UiKit.Panel(panel, "OwnedText", UiPlace.At(TextAnchor.LowerRight, -32, -32, 340, 64), MenuStyle.Teal.WithAlpha(0.22f));
        owned.RaycastTarget = false;
        var check = UiKit.Image(owned.Transform, "Check", UiPlace.At(TextAnchor.MiddleLeft, 18, 0, 34, 34), MenuStyle.Teal, MenuArt.Check);
        check.PreserveAspect = true;
        check.RaycastTarget = false;
        UiKit.Label(owned.Transform, "Label", UiPlace.Fill(64, 0, 16, 0), "Owned", 28, MenuStyle.Teal, TextAnchor.MiddleLeft, bold: true);
        selection.OwnedText = owned.GameObject;
        return buy;
    }

    /// <summary>CUSTOMIZE and UPGRADES above "Owned": shown for an owned car only (the selection's TuneButton).</summary>
    private void TuneButtons(Transform panel, VehicleSelection selection)
    {
        // Sits at 108 to clear the owned mark, which ends at 32 + 64 = 96. It would overlap BUY,
        // which reaches up to 136.
        var tune = UiKit.Element(panel, "TuneButton", UiPlace.At(TextAnchor.LowerRight, -32, -108, 340, 60));
        _kit.Primary(tune.Transform, "Customization_Btn", UiPlace.At(TextAnchor.MiddleLeft, 0, 0, 190, 60), "CUSTOMIZE", _menu.Customization_Btn, 24);
        _kit.Secondary(tune.Transform, "UpGrades_Btn", UiPlace.At(TextAnchor.MiddleRight, 0, 0, 138, 60), "UPGRADES", _menu.UpGrades_Btn, 20);
        // The animation is on the container, so both buttons appear together.
        MenuKit.PopIn(tune, 0.1f);
        selection.TuneButton = tune;
    }

    /// <summary>
    /// Makes one tile per car, with a highlight frame behind it. The tiles are returned as keyboard
    /// targets and the frames go to the hub.
    /// </summary>
    private Button[] CarList(Transform panel, VehicleSelection selection, Garage_Customization hub)
    {
        const float width = 136, gap = 12, height = 120;
        // Six tiles of 136 and five gaps of 12 make 876.
        var list = UiKit.Element(panel, "Car List", UiPlace.At(TextAnchor.LowerLeft, 32, -32, CarsPerRow * width + (CarsPerRow - 1) * gap, height));
        var tiles = new Button[_cars.Length];
        var frames = new GameObject[_cars.Length];
        for (int id = 0; id < tiles.Length; id++)
        {
            // The click handler needs its own copy. A for loop has one shared variable, so without
            // it every tile would select the value left after the loop, 6 for six cars.
            int car = id;
            var record = CarRecords.Get(id);
            // Made before the face so that it is drawn behind it, and 3 larger on each side so
            // that only a rim shows. For id 1 the face starts at 148 and the frame at 145.
            var frame = UiKit.Panel(list.Transform, "Car Frame " + (id + 1), UiPlace.At(TextAnchor.UpperLeft, id * (width + gap) - 3, -3, width + 6, height + 6), MenuStyle.Amber);
            frame.RaycastTarget = false;
            var face = UiKit.Panel(list.Transform, "Vehicle " + (id + 1), UiPlace.At(TextAnchor.UpperLeft, id * (width + gap), 0, width, height), MenuStyle.Tile);
            var button = face.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            _kit.Wire(button, () =>
            {
                selection.SelectVehicle(car);
                // Goes through Live instead of the captured hub, and does nothing while no hub is
                // live.
                Garage_Customization.Live?.ApplyVehicleButtonTick(car);
            });
            // Each tile starts 0.04 after the one before it, from 0.05 for the first to 0.25 for
            // the sixth.
            MenuKit.PopIn(face.GameObject, 0.05f + id * 0.04f);
            var ft = face.Transform;
            var icon = Picture(ft, "Icon", UiPlace.At(TextAnchor.UpperCenter, 0, 10, 120, 60));
            // Picture and name come from two tables looked up with the same id, so the catalogue
            // and the records must keep the same order.
            icon.Sprite = CarCatalogue.Vehicles[id].icon_PNG;
            UiKit.Label(ft, "Name", UiPlace.At(TextAnchor.LowerCenter, 0, -28, 128, 22), record.VehicleName, MenuStyle.SmallSize - 1, MenuStyle.TextBright, bold: true);
            var locked = UiKit.Element(ft, "Locked", UiPlace.At(TextAnchor.LowerCenter, 0, -6, 128, 22));
            var lockIcon = UiKit.Image(locked.Transform, "Lock", UiPlace.At(TextAnchor.MiddleLeft, 14, 0, 18, 18), Color.White, MenuArt.Lock);
            lockIcon.PreserveAspect = true;
            lockIcon.RaycastTarget = false;
            // The invariant culture keeps the digits and sign the same whatever the player's
            // language settings.
            UiKit.Label(locked.Transform, "Price", UiPlace.Fill(36, 0, 8, 0), record.price.ToString(CultureInfo.InvariantCulture), MenuStyle.SmallSize - 1, MenuStyle.Diamond,
                TextAnchor.MiddleLeft, bold: true);
            face.GameObject.AddComponent(new CarListTile { VehicleId = id, Locked = locked });
            // Frames start hidden, so no car is marked until one is ticked.
            frame.GameObject.SetActive(false);
            frames[id] = frame.GameObject;
            tiles[id] = button;
        }
        // The position in this array is the car id, the same number the click handler passes to
        // ApplyVehicleButtonTick.
        hub.VehicleButtonTicks = frames;
        return tiles;
    }

    private void BuildMoreInfo(Transform garage)
    {
        var screen = UiKit.Element(garage, "MoreInfoScreen", UiPlace.Fill());
        _menu.MoreInfoScreen = screen;
        var card = MenuKit.Card(screen.Transform, "Info Card", UiPlace.At(TextAnchor.UpperLeft, 32, 120, 460, 560));
        card.RaycastTarget = false;
        MenuKit.SlideIn(card.GameObject, new Vector2(-500, 0), 0f, 0.35f);
        var t = card.Transform;
        var info = screen.AddComponent(new VehicleComplete_info());
        // A lit backdrop, so a black car's picture reads on the dark card.
        UiKit.Panel(t, "Icon Backdrop", UiPlace.At(TextAnchor.UpperCenter, 0, 14, 420, 136), Color.FromBytes(150, 164, 196, 70)).RaycastTarget = false;
        info.vehicle_icon = Picture(t, "Info Icon", UiPlace.At(TextAnchor.UpperCenter, 0, 18, 256, 128));
        info.name_Txt = UiKit.Label(t, "Info Name", UiPlace.At(TextAnchor.UpperLeft, 28, 156, 300, 44), "", 34, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        info.stars_icon = Picture(t, "Info Stars", UiPlace.At(TextAnchor.UpperRight, -28, 162, 112, 34));
        // These words only name the objects; the texts start empty. Their order must match the
        // assignment after the loop, or a value lands in the wrong row.
        string[] rows = ["Maker", "Class", "Top Speed", "Torque", "Transmission", "Mileage"];
        var texts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows run from 214 to 404 in steps of 38. The last ends at 436, above the back button
            // that starts at 484.
            float y = 214 + i * 38;
            // Rules go between rows, so the first row has none and six rows get five.
            if (i > 0) UiKit.Image(t, rows[i] + " Rule", UiPlace.At(TextAnchor.UpperCenter, 0, y - 3, 404, 1), Color.FromBytes(255, 255, 255, 18)).RaycastTarget = false;
            texts[i] = UiKit.Label(t, "Info " + rows[i], UiPlace.At(TextAnchor.UpperLeft, 28, y, 404, 32), "", MenuStyle.BodySize, MenuStyle.TextSoft, TextAnchor.MiddleLeft);
        }
        (info.maker_Text, info.classType_Txt, info.topSpeed_Txt, info.maxTorque_Txt, info.transmissionType_Txt, info.mileage_Txt) =
            (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5]);
        var back = _kit.Secondary(t, "VehicleMoreInfoBack_Btn", UiPlace.At(TextAnchor.LowerCenter, 0, -22, 220, 54), "BACK", _menu.VehicleMoreInfoBack_Btn, 22);
        screen.AddComponent(new DefaultSelection { Targets = [back] });
        screen.SetActive(false);
    }

    private void BuildInspect()
    {
        var canvas = UiKit.Canvas("VehicleInspectPanel", sortOrder: 6);
        var go = canvas.GameObject;
        _menu.VehicleInspectPanel = go;
        var c = canvas.Transform;
        var back = _kit.Icon(c, "InspectVehicleBack_Btn", UiPlace.At(TextAnchor.UpperLeft, 32, 32, 64, 64), MenuArt.Back, MenuStyle.Tile, _menu.InspectVehicleBack_Btn, 16);
        MenuKit.SlideIn(back.GameObject, new Vector2(-60, 0), 0f);
        var hint = UiKit.Panel(c, "Inspect Hint", UiPlace.At(TextAnchor.LowerCenter, 0, -32, 520, 48), MenuStyle.Ink);
        hint.RaycastTarget = false;
        UiKit.Label(hint.Transform, "Label", UiPlace.Fill(), "Drag to turn the car  \u2022  wheel to zoom  \u2022  Esc to return", MenuStyle.BodySize, MenuStyle.TextSoft);
        // With a single target, keyboard focus has the back button to start from.
        go.AddComponent(new DefaultSelection { Targets = [back] });
        go.SetActive(false);
    }

    /// <summary>
    /// Takes the selection because the unlocked car's name is known only when the panel is shown.
    /// </summary>
    private void BuildUnlocked(VehicleSelection selection)
    {
        var canvas = UiKit.Canvas("VehicleUnlockedPanel", sortOrder: 7);
        var go = canvas.GameObject;
        _menu.VehicleUnlockedPanel = go;
        var c = canvas.Transform;
        var banner = UiKit.Panel(c, "Unlocked Banner", UiPlace.At(TextAnchor.UpperCenter, 0, 40, 620, 150), MenuStyle.Ink);
        banner.RaycastTarget = false;
        MenuKit.ScaleIn(banner.GameObject, 0f, 0.5f, 0.45f);
        var b = banner.Transform;
        UiKit.Label(b, "Caption", UiPlace.At(TextAnchor.UpperCenter, 0, 18, 580, 30), "NEW CAR UNLOCKED", 24, MenuStyle.Amber, bold: true);
        var name = UiKit.Label(b, "Unlocked Name", UiPlace.At(TextAnchor.UpperCenter, 0, 52, 580, 56), "", 48, MenuStyle.TextBright, bold: true);
        UiKit.Label(b, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 110, 580, 26), "It is yours to drive from now on.", MenuStyle.BodySize, MenuStyle.TextSoft);
        // Uses the same handler as the inspection view's back button, so a change to that handler
        // affects both ways out.
        var go_on = _kit.Primary(c, "Unlocked Continue", UiPlace.At(TextAnchor.LowerCenter, 0, -104, 300, 80), "CONTINUE", _menu.InspectVehicleBack_Btn, 36);
        MenuKit.PopIn(go_on.GameObject, 0.35f);
        go.AddComponent(new DefaultSelection { Targets = [go_on] });
        // Read afresh each time the panel is shown, so the banner follows the current car. With no
        // vehicle data the name is left blank.
        go.AddComponent<EnableRelay>().Shown += () => name.Value = selection.vehicleData?.VehicleName ?? "";
        go.SetActive(false);
    }

    /// <summary>
    /// Makes an image with no sprite yet, for the caller or the owning component to fill. It takes
    /// no pointer hits, so an icon on a tile doesn't block the press meant for its button.
    /// </summary>
    private static Image Picture(Transform parent, string name, UiPlace place)
    {
        var image = UiKit.Image(parent, name, place, Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
