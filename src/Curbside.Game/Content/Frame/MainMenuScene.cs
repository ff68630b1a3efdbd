/*
 * Builds the main menu scene in code, one group of screens at a time, and reports progress as a
 * fraction between groups. Build creates one instance and returns its Steps iterator; whoever
 * advances that iterator drives the work. The instance matters only while building and through the
 * button callbacks that capture it: the Build methods store the panels they make on the shared
 * Manu_Handler, whose methods the buttons call. Order counts, because the showroom must exist
 * before the display cars, the garage button and the garage screens. Callbacks that need something
 * built in a later step look it up when pressed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Garage;
using Curbside.Game.Content.Monetization;
using Curbside.Game.Frame;
using Curbside.Game.World;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// The "MainMenu" scene: the showroom behind the menu, the main top bar, the mode choice, the parking and stunt
/// lists, the settings shell, the exit and rate-us dialogs, the loading screen, the entry fade and the music.
/// Built over several frames so the splash's bar follows it.
/// </summary>
public sealed class MainMenuScene
{
    /// <summary>
    /// Sizes both mission arrays, drives both tile loops and appears in the police-chase texts. The
    /// grid in EventTile has 5 columns and 2 distinct rows, so 10 fills it exactly. The "10 EVENTS"
    /// tags and the tip that says "all ten" are typed out by hand and have to change with this
    /// number.
    /// </summary>
    public const int EventsPerList = 10;

    public const string StorePageAddress = "https://store.curbside-game.example/app/";

    /// <summary>Store page of our other games, opened by the drives' completion screens.</summary>
    public const string CrossPromotionAddress = "https://store.curbside-game.example/developer/curbside-studio";
    public const string ApplicationId = "games.curbside.desktop";

    /// <summary>
    /// BuildLoading picks one of these at random each time the scene is built, so the array must
    /// not be empty. Several tips state game rules, such as the one-minute limit for three stars,
    /// and need to be kept in step with those rules.
    /// </summary>
    private static readonly string[] Tips =
    [
        "Tip: hold the car inside the bay until the meter fills.",
        "Tip: finish a stunt run in under a minute for three stars.",
        "Tip: every stunt event you finish unlocks the next one.",
        "Tip: speed cameras in the city pay out when you pass them fast.",
        "Tip: finish all ten stunt events to unlock the police chase.",
    ];

    /// <summary>
    /// Exists from construction, so the Build methods can pass its methods straight to buttons as
    /// callbacks. Its panel fields start unset and are filled in as each screen is built.
    /// </summary>
    private readonly Manu_Handler _menu = new() { StorePageAddress = StorePageAddress, ApplicationId = ApplicationId };
    /// <summary>
    /// One source shared by the button kit and the closing animations of the dialogs. Field
    /// initializers run before the constructor body, so it is ready when the constructor hands it
    /// to MenuKit.
    /// </summary>
    private readonly AudioSource _uiSounds = new();
    private readonly MenuKit _kit;
    /// <summary>
    /// Null until BuildParkingList runs, which is one step after the mode card that uses it is
    /// made. That card's callback reads the field at press time, so it finds the finished manager.
    /// </summary>
    private ParkingEventsManager? _parking;
    private GarageContent? _garage;

    private MainMenuScene() => _kit = new MenuKit(_uiSounds);

    /// <summary>
    /// The constructor runs at once, but nothing in Steps does until the first MoveNext. Each call
    /// gives a separate menu with its own handler, sound source and kit.
    /// </summary>
    public static IEnumerator Build() => new MainMenuScene().Steps();

    // The fractions are the splash's percentages; they are chosen to read cleanly ("40%", not "39.999996%").
    private IEnumerator Steps()
    {
        var root = new GameObject("MainMenu");
        root.AddComponent(_menu);
        // Gets the same handler instance as the buttons, so the back key and the on-screen buttons
        // work on one set of panels.
        root.AddComponent(new MenuBackKey { menu = _menu });
        new GameObject("UI Sounds", root.Transform).AddComponent(_uiSounds);
        // Sets _garage, which the next loop dereferences without a null check. It has to stay
        // ahead of the display cars, BuildTopBar and BuildScreens.
        BuildShowroom();
        yield return 0.1f;
        // BuildDisplayCars does its work as it is enumerated, and the yield inside the loop gives
        // a frame back after each piece. The values it produces are ignored, so the bar rests at
        // 0.1 however many pieces there are.
        foreach (int _ in _garage!.BuildDisplayCars()) yield return 0.1f;
        BuildTopBar();
        SaveNotice.Build();
        yield return 0.2f;
        BuildEventSelection();
        yield return 0.25f;
        BuildParkingList();
        yield return 0.4f;
        BuildStuntList();
        _garage.BuildScreens();
        yield return 0.5f;
        BuildSettings();
        BuildExit();
        BuildRateUs();
        yield return 0.7f;
        BuildLoading();
        BuildBlackout();
        yield return 0.8f;
        // The music tracks are the slowest to make; one a frame keeps the splash moving.
        MenuSounds.Track(0);
        yield return 0.9f;
        // Progress stays at 0.9 across both tracks. They are requested here, ahead of BuildMusic,
        // which takes MenuSounds.MenuMusic for the player.
        MenuSounds.Track(1);
        yield return 0.9f;
        BuildMusic(root.Transform);
        // Keep the f: the iterator hands out boxed objects, and a plain 1 would arrive as an int
        // where the earlier values are floats.
        yield return 1f;
    }

    // ---- showroom ------------------------------------------------------------------------------

    private void BuildShowroom() => _garage = new GarageContent(_menu, _kit, ShowroomStage.Build());

    // ---- main top bar --------------------------------------------------------------------------

    private void BuildTopBar()
    {
        var canvas = UiKit.Canvas("Menu Canvas");
        // What the main screen holds at without the logo: the top bar's right-hand row, the showroom card beside PLAY.
        canvas.MinimumLayoutSize = new Vector2(810, 460);
        var panel = UiKit.Element(canvas.Transform, "MainTopBar_Panel", UiPlace.Fill());
        // Despite its name this is the entire main screen. The panel fills the canvas and is the
        // parent of the showroom card, the rate-us shortcut, PLAY and the garage button as well as
        // the top strip, so hiding it hides them all.
        _menu.MainTopBar_Panel = panel;
        var p = panel.Transform;

        var strip = UiKit.Panel(p, "Top Strip", UiPlace.TopStrip(92), MenuStyle.Ink, rounded: false);
        strip.RaycastTarget = false;
        // The offset equals the strip's height of 92, so it starts just above the screen. The
        // other slides follow the same idea, with an offset larger than width plus margin: the
        // showroom card needs 32 + 380 = 412 and gets 420, PLAY needs 32 + 340 = 372 and gets 380.
        MenuKit.SlideIn(strip.GameObject, new Vector2(0, -92), 0f);
        UiKit.Image(strip.Transform, "Accent Line", UiPlace.BottomStrip(2), MenuStyle.Amber.WithAlpha(0.7f)).RaycastTarget = false;
        var logo = UiKit.Label(strip.Transform, "Logo", UiPlace.At(TextAnchor.MiddleLeft, 32, 0, 320, 60), "CURBSIDE", 42, MenuStyle.Amber, TextAnchor.MiddleLeft, bold: true);
        // The logo gives way to the balances when a large interface size narrows the bar.
        strip.GameObject.AddComponent(new Curbside.Game.Settings.ShowWhenCanvasWide { Target = logo.GameObject, Canvas = canvas, MinimumWidth = 1000 });

        var right = strip.Transform;
        // The row is laid out leftwards from the strip's right edge, each offset being the
        // previous offset plus that item's width plus a gap. Cash, for example, sits at 184 + 156
        // + 16 = 356. Widening one item means moving those to its left; the last one ends at 672 +
        // 60 = 732, within the minimum layout width of 810.
        var exit = _kit.Icon(right, "Exit Button", UiPlace.At(TextAnchor.MiddleRight, -24, 0, 60, 60), MenuArt.Power, MenuStyle.Tile, _menu.Exit_Btn, 15);
        var settings = _kit.Icon(right, "Settings Button", UiPlace.At(TextAnchor.MiddleRight, -98, 0, 60, 60), MenuArt.Gear, MenuStyle.Tile, _menu.Settings_Btn, 13);
        _menu.TotalDiamond = _kit.Pill(right, "Diamonds", UiPlace.At(TextAnchor.MiddleRight, -184, 0, 156, 52), MenuArt.Gem, "0", MenuStyle.Diamond);
        _menu.TotalCash = _kit.Pill(right, "Cash", UiPlace.At(TextAnchor.MiddleRight, -356, 0, 156, 52), MenuArt.Coin, "0", MenuStyle.Gold);
        _menu.NumberofUnlockedCars = _kit.Pill(right, "Owned Cars", UiPlace.At(TextAnchor.MiddleRight, -528, 0, 128, 52), MenuArt.Car, "1", MenuStyle.TextBright);
        DailyRewardsMenu.Build(right, UiPlace.At(TextAnchor.MiddleRight, -672, 0, 60, 60), _kit);
        MenuKit.PopIn(exit.GameObject, 0.12f);
        MenuKit.PopIn(settings.GameObject, 0.08f);

        // Bottom left: what is on the stage.
        int driven = Math.Clamp(Prefs.GetInt(ProgressKeys.PlayerVehicleID), 0, CarRecords.Count - 1);
        // The saved index has been clamped to the catalogue, so a save that names a car past the
        // end shows the last one instead of failing: with 8 cars, a saved 12 becomes 7. The
        // catalogue must hold at least one car, since Math.Clamp throws when its upper bound is
        // below its lower one.
        var car = CarRecords.Get(driven);
        var info = MenuKit.Card(p, "Showroom Card", UiPlace.At(TextAnchor.LowerLeft, 32, -32, 380, 132));
        info.RaycastTarget = false;
        MenuKit.SlideIn(info.GameObject, new Vector2(-420, 0), 0.05f, 0.4f);
        var it = info.Transform;
        UiKit.Label(it, "Caption", UiPlace.At(TextAnchor.UpperLeft, 22, 14, 300, 22), "ON THE TURNTABLE", MenuStyle.SmallSize, MenuStyle.Amber, TextAnchor.MiddleLeft, bold: true);
        var carName = UiKit.Label(it, "Car Name", UiPlace.At(TextAnchor.UpperLeft, 22, 38, 340, 40), car.VehicleName, 32, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        var maker = UiKit.Label(it, "Maker", UiPlace.At(TextAnchor.UpperLeft, 22, 76, 200, 24), car.CompanyName, MenuStyle.SmallSize + 2, MenuStyle.TextSoft, TextAnchor.MiddleLeft);
        GarageContent.FollowDrivenCar(carName, maker);
        var owned = UiKit.Element(it, "Owned", UiPlace.At(TextAnchor.LowerRight, -20, -14, 130, 56));
        // The menu's anim field is the large owned-cars number, not an animation. The "1" is only
        // the text it is built with.
        _menu.anim = UiKit.Label(owned.Transform, "Count", UiPlace.At(TextAnchor.MiddleLeft, 0, 0, 56, 56), "1", 40, MenuStyle.Amber, bold: true);
        UiKit.Label(owned.Transform, "Label", UiPlace.At(TextAnchor.MiddleLeft, 58, 0, 72, 44), "CARS\nOWNED", 14, MenuStyle.TextSoft, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Pulse(_menu.anim.GameObject, 0.06f);

        // Rate-us shortcut, gone once the game is rated.
        var rate = _kit.Secondary(p, "Rate Us Button", UiPlace.At(TextAnchor.LowerLeft, 32, -180, 190, 44), "\u2605  RATE US", () => ShowPanel(_menu.RateUsScreen), 18);
        // DemoInfo is this rate-us shortcut. The RATE NOW callback in BuildRateUs hides it through
        // this field.
        _menu.DemoInfo = rate.GameObject;
        MenuKit.SlideIn(rate.GameObject, new Vector2(-240, 0), 0.1f, 0.4f);

        // Bottom right: the way into a drive.
        var playHolder = UiKit.Element(p, "Play", UiPlace.At(TextAnchor.LowerRight, -32, -32, 340, 104));
        // The holder slides while the button inside it pulses, so the two animations work on
        // separate objects and do not compete for one transform.
        MenuKit.SlideIn(playHolder, new Vector2(380, 0), 0.08f, 0.4f);
        var play = _kit.Primary(playHolder.Transform, "Play Button", UiPlace.Fill(), "PLAY", _menu.GoToEventSelection, 50);
        MenuKit.Pulse(play.GameObject, 0.03f);
        MainButton(panel, play);
        _garage?.BuildGarageButton(p);
        // Under the top bar on the left, clear of the bottom row, so the screen holds at a large interface size.
        NativeAdPanels.Menu(p, UiPlace.At(TextAnchor.UpperLeft, 32, 108, 440, 104));
        // Sits 8 units above PLAY: its bottom margin of 144 is PLAY's margin of 32 plus its height
        // of 104 plus the gap. Resizing PLAY means moving this too.
        var hint = UiKit.Label(p, "Play Hint", UiPlace.At(TextAnchor.LowerRight, -32, -144, 340, 24), "PARKING  \u2022  STUNTS  \u2022  CITY", MenuStyle.SmallSize,
            MenuStyle.TextSoft, TextAnchor.MiddleCenter, bold: true);
        hint.GameObject.AddComponent(new ColorLerp_WithTime { lerpTime = 2f, ToChangeColors = [hint], Colors = [MenuStyle.Teal, MenuStyle.Amber, MenuStyle.Sky] });
    }

    // ---- event selection -------------------------------------------------------------------------

    private void BuildEventSelection()
    {
        // The sort orders rank the screens: 10 for this mode choice, 11 for the two event lists,
        // 20 for settings, 25 for rate-us, 30 for exit, 90 for the entry fade and 100 for the
        // loading panel. A new screen needs a number that fits its place among them.
        var canvas = UiKit.Canvas("EventsSelectionCanvas", sortOrder: 10);
        canvas.MinimumLayoutSize = new Vector2(1120, 560);
        var go = canvas.GameObject;
        _menu.EventsSelectionCanvas = go;
        var c = canvas.Transform;
        var veil = UiKit.Blocker(c, "Backdrop", MenuStyle.Night.WithAlpha(0.78f));
        // The fade is given the same 0.78 as the backdrop's own alpha. Change both together, so
        // the animation and the colour agree.
        MenuKit.FadeIn(veil.GameObject, 0.78f);
        _kit.Header(c, "CHOOSE A MODE", "Pick how you want to drive today.", _menu.EventSelectionBack_Btn, "Event Selection Back");

        var row = UiKit.Element(c, "Modes", UiPlace.Center(1080, 420, 0, 40));
        var parkingCard = ModeCard(row.Transform, 0, "Parking Button", "PARKING", "Drive into the marked bay and hold it there.", "10 EVENTS", MenuStyle.Teal, MenuArt.ParkingEmblem,
            () =>
            {
                _menu.ParkingEvents_Btn();
                // Runs after the list has been opened by the call above, so the tiles animate on a
                // visible panel.
                _parking?.PlayBtnAnimations();
            });
        // Checked once, while the menu is built. Both the tag text and whether the card can be
        // pressed come from these two values, so a scene registered later shows up only when the
        // menu is built again. The city drive and the police chase share one scene and so one
        // answer.
        bool stunts = SceneManager.HasScene(SceneNames.Gameplay_Stunts), city = SceneManager.HasScene(SceneNames.Gameplay_City);
        var stuntsCard = ModeCard(row.Transform, 1, "Stunts Button", "STUNTS", "Beat the clock over ramps and moving obstacles.", Available(stunts, "10 EVENTS"), MenuStyle.AmberDeep, MenuArt.StuntsEmblem,
            () =>
            {
                _menu.StuntsEvents_Btn();
                _menu.stuntsEventsManager?.PlayBtnAnimations();
            });
        var cityCard = ModeCard(row.Transform, 2, "City Button", "CITY DRIVE", "Cruise the streets; speed cameras pay cash.", Available(city, "FREE DRIVE"), MenuStyle.Sky, MenuArt.CityEmblem,
            () => _menu.GoToGameplay(SceneNames.Gameplay_City));
        var police = ModeCard(row.Transform, 3, "Police Chase Button", "POLICE CHASE", "Lose the police in the city at full speed.", Available(city, "CHASE"), MenuStyle.Siren, MenuArt.PoliceEmblem,
            () => _menu.PoliceChaseMode(SceneNames.Gameplay_City));
        // Until a mode's scene exists its card says so and takes no press, rather than an ad and a load that
        // lands back here; registering the scene brings the card to life.
        NotYet(stuntsCard, stunts);
        NotYet(cityCard, city);
        NotYet(police, city);
        // Parking comes first because it is the one card NotYet is not applied to. The police card
        // is left out, so the keyboard does not start on it.
        MainButton(go, parkingCard, stuntsCard, cityCard);

        // The lock over the police card's picture, hidden once every stunt event is done.
        var lockIcon = UiKit.Panel(police.Transform, "PoliceChase_Lockicon", UiPlace.At(TextAnchor.UpperCenter, 0, 10, 232, 200), Color.FromBytes(6, 8, 14, 190), rounded: false);
        // Covers exactly the art area of the card, 232 by 200 at 10 from the top, as set in
        // ModeCard. The panel takes no pointer hits itself and does not disable the card, so a
        // press while the lock shows still goes to PoliceChaseMode.
        lockIcon.RaycastTarget = false;
        UiKit.Image(lockIcon.Transform, "Lock", UiPlace.Center(76, 76, 0, -18), Color.White, MenuArt.Lock).PreserveAspect = true;
        UiKit.Label(lockIcon.Transform, "Requirement", UiPlace.Center(210, 40, 0, 52), $"Finish all {EventsPerList} stunt events", MenuStyle.SmallSize,
            MenuStyle.TextBright, bold: true);
        _menu.PoliceChase_Lockicon = lockIcon.GameObject;

        // Modal returns the card that holds the contents and, through warning, the outer object
        // that is shown and hidden as a whole. GOT IT and the menu's field both work on the outer
        // one.
        var warningCard = _kit.Modal(c, "PoliceChaseWarningPanel", new Vector2(600, 320), out var warning);
        var w = warningCard.Transform;
        UiKit.Image(w, "Lock", UiPlace.At(TextAnchor.UpperCenter, 0, 26, 64, 64), MenuStyle.Siren, MenuArt.Lock).PreserveAspect = true;
        UiKit.Label(w, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 100, 540, 44), "POLICE CHASE LOCKED", MenuStyle.HeadingSize, MenuStyle.TextBright, bold: true);
        UiKit.Label(w, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 148, 500, 56), $"Finish all {EventsPerList} stunt events to put the police on your tail.",
            MenuStyle.BodySize, MenuStyle.TextSoft);
        var gotIt = _kit.Primary(w, "Police Warning OK", UiPlace.At(TextAnchor.LowerCenter, 0, -26, 220, 60), "GOT IT", () => warning.SetActive(false));
        MainButton(warning, gotIt);
        warning.SetActive(false);
        _menu.PoliceChaseWarningPanel = warning;

        go.SetActive(false);
    }

    /// <summary>The words a mode card's tag shows: its own, or "COMING SOON" while its scene is missing.</summary>
    private static string Available(bool available, string tag) => available ? tag : ComingSoon;

    public const string ComingSoon = "COMING SOON";

    private static void NotYet(Button card, bool available)
    {
        // Leaves an available card untouched. Otherwise the button is disabled and the CanvasGroup
        // dims the whole card, picture and texts included, not just the button's own graphic.
        if (available) return;
        card.Interactable = false;
        card.GameObject.AddComponent(new CanvasGroup { Alpha = 0.6f });
    }

    /// <summary>The button the keyboard starts on when the screen is shown; later targets stand in when earlier ones cannot be pressed.</summary>
    private static void MainButton(GameObject screen, params Selectable[] targets) => screen.AddComponent(new DefaultSelection { Targets = targets });

    /// <summary>
    /// The outer rim panel is both the card's root and its button, so it is what receives the
    /// press. The face, art, emblem and tag are children laid over it with their raycast targets
    /// off, to keep them from taking the pointer.
    /// </summary>
    private Button ModeCard(Transform row, int index, string name, string title, string description, string tag, Color color, Sprite emblem, Action onClick)
    {
        const float width = 252, gap = 24;
        // Gives the card's centre within the 1080-wide row, which four cards fill exactly: 4 x 252
        // + 3 x 24 = 1080. Index 0 lands at -540 + 126 = -414 and index 3 at 414; a fifth card
        // would fall outside the row.
        float x = -540 + width * 0.5f + index * (width + gap);
        var rim = UiKit.Panel(row, name, UiPlace.Center(width, 420, x, 0), Color.FromBytes(70, 86, 120));
        var button = rim.GameObject.AddComponent<Button>();
        button.TargetGraphic = rim;
        _kit.Wire(button, onClick);
        MenuKit.PopIn(rim.GameObject, 0.04f + index * 0.06f);
        var r = rim.Transform;
        // Inset by 2 units on each side, which leaves the rim's colour showing as a thin border.
        UiKit.Panel(r, "Face", UiPlace.Fill(2), MenuStyle.Card).RaycastTarget = false;
        UiKit.RawImage(r, "Art", UiPlace.At(TextAnchor.UpperCenter, 0, 10, 232, 200), MenuArt.CardBackdrop(color)).RaycastTarget = false;
        var emblemImage = UiKit.Image(r, "Emblem", UiPlace.At(TextAnchor.UpperCenter, 0, 40, 140, 140), Color.White, emblem);
        emblemImage.PreserveAspect = true;
        emblemImage.RaycastTarget = false;
        UiKit.Label(r, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 224, 236, 40), title, MenuStyle.HeadingSize - 2, MenuStyle.TextBright, bold: true);
        UiKit.Label(r, "Description", UiPlace.At(TextAnchor.UpperCenter, 0, 268, 212, 72), description, MenuStyle.SmallSize + 1, MenuStyle.TextSoft);
        var pill = UiKit.Panel(r, "Tag", UiPlace.At(TextAnchor.LowerCenter, 0, -22, 132, 34), color.WithAlpha(0.22f));
        pill.RaycastTarget = false;
        UiKit.Label(pill.Transform, "Label", UiPlace.Fill(), tag, MenuStyle.SmallSize - 1, color, bold: true);
        return button;
    }

    // ---- event lists -----------------------------------------------------------------------------

    private void BuildParkingList()
    {
        var canvas = UiKit.Canvas("ParkingEventsPanel", sortOrder: 11);
        canvas.MinimumLayoutSize = new Vector2(1100, 550);
        var go = canvas.GameObject;
        _menu.ParkingEventsPanel = go;
        // Kept in the _parking field for the mode card and in a local for the tile callbacks. The
        // missions array is created at full length with empty slots, and the loop below fills each
        // one before the method returns.
        var manager = _parking = go.AddComponent(new ParkingEventsManager
        {
            EmptyStar = MenuArt.EmptyStar, FilledStar = MenuArt.Star, colors = MenuStyle.ButtonColors,
            missions = new ParkingEventsManager.Missions[EventsPerList],
        });
        var c = canvas.Transform;
        UiKit.Blocker(c, "Backdrop", MenuStyle.Night.WithAlpha(0.84f));
        _kit.Header(c, "PARKING", "Drive into the marked bay and hold the car there until the meter fills.", _menu.ParkingEventsBack_Btn, "Parking Events Back");
        var grid = UiKit.Element(c, "Events", UiPlace.Center(1060, 360, 0, 36));
        var latestFirst = new Selectable[EventsPerList];
        for (int i = 0; i < EventsPerList; i++)
        {
            // A for loop has one i shared by its callbacks, and by the time a tile is pressed it
            // would be 10, past the last event. Copying it gives each tile its own number.
            int index = i;
            var tile = EventTile(grid.Transform, i, "Parking Event " + (i + 1), 170, () =>
            {
                // The event is selected before the scene change starts, so the choice is already
                // made when the drive loads.
                manager.SelectParkingEvent(index);
                _menu.GoToGameplay(SceneNames.S_ParkingEnvironment);
            });
            var t = tile.Transform;
            var star = UiKit.Image(t, "Star", UiPlace.At(TextAnchor.LowerCenter, 0, -18, 48, 48), Color.White, MenuArt.EmptyStar);
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            // Filled from the back: event 10 goes into slot 0 and event 1 into slot 9.
            // DefaultSelection then meets the later events first.
            latestFirst[EventsPerList - 1 - i] = tile;
            manager.missions[i] = new ParkingEventsManager.Missions
            {
                button = tile,
                Number = NumberLabel(t, i),
                Star = star,
                Lock = LockImage(t, 46, -20),
            };
        }
        Footnote(c);
        // The keyboard starts on the newest event that can be played: locked tiles cannot be pressed.
        MainButton(go, latestFirst);
        go.SetActive(false);
    }

    /// <summary>
    /// Follows the same pattern as BuildParkingList, but the manager is kept on the menu handler
    /// rather than in a field here, and the tiles also carry a best time. That makes them 190 high
    /// instead of 170, so the grid is 2 x 190 + 20 = 400 high and the canvas minimum grows by the
    /// same 40.
    /// </summary>
    private void BuildStuntList()
    {
        var canvas = UiKit.Canvas("StuntsEventsPanel", sortOrder: 11);
        canvas.MinimumLayoutSize = new Vector2(1100, 590);
        var go = canvas.GameObject;
        _menu.StuntsEventsPanel = go;
        var manager = go.AddComponent(new StuntsEventsManager
        {
            Stars_Filled = MenuArt.StarRows, colors = MenuStyle.ButtonColors,
            missions = new StuntsEventsManager.Missions[EventsPerList],
        });
        _menu.stuntsEventsManager = manager;
        var c = canvas.Transform;
        UiKit.Blocker(c, "Backdrop", MenuStyle.Night.WithAlpha(0.84f));
        _kit.Header(c, "STUNTS", "Race the clock through every checkpoint. Under a minute earns three stars.", _menu.StuntsEventsBack_Btn, "Stunts Events Back");
        var grid = UiKit.Element(c, "Events", UiPlace.Center(1060, 400, 0, 36));
        var latestFirst = new Selectable[EventsPerList];
        for (int i = 0; i < EventsPerList; i++)
        {
            int index = i;
            var tile = EventTile(grid.Transform, i, "Stunt Event " + (i + 1), 190, () =>
            {
                manager.SelectStuntsEvent(index);
                _menu.GoToGameplay(SceneNames.Gameplay_Stunts);
            });
            var t = tile.Transform;
            // One wide picture shows the whole row of stars, unlike the single star on a parking
            // tile. It starts with the first entry of StarRows, and the manager gets the full set
            // in Stars_Filled.
            var stars = UiKit.Image(t, "Star", UiPlace.At(TextAnchor.LowerCenter, 0, -48, 132, 44), Color.White, MenuArt.StarRows[0]);
            stars.PreserveAspect = true;
            stars.RaycastTarget = false;
            // Starts with the text for no time, built from the manager's own constants so that the
            // wording lives in one place.
            var best = UiKit.Label(t, "BestTime", UiPlace.At(TextAnchor.LowerCenter, 0, -16, 170, 26), StuntsEventsManager.BestPrefix + StuntsEventsManager.NoTime,
                MenuStyle.SmallSize, MenuStyle.TextSoft, bold: true);
            latestFirst[EventsPerList - 1 - i] = tile;
            manager.missions[i] = new StuntsEventsManager.Missions
            {
                button = tile,
                Number = NumberLabel(t, i),
                Star = stars,
                BestTime = best,
                Lock = LockImage(t, 52, -40),
            };
        }
        Footnote(c);
        // The keyboard starts on the newest event that can be played: locked tiles cannot be pressed.
        MainButton(go, latestFirst);
        go.SetActive(false);
    }

    /// <summary>One event's tile in a 5 x 2 grid; it pops in after the ones before it.</summary>
    private Button EventTile(Transform grid, int i, string name, float height, Action onClick)
    {
        const float width = 196, gap = 20;
        // Turns the index into a grid cell, filled left to right and then down: i = 7 gives column
        // 2, row 1. With tiles 170 high that is x = -530 + 98 + 2 x 216 = 0 and y = 95, since y
        // grows downwards. Only two row positions exist, so an eleventh tile would land on the
        // second row again.
        int column = i % 5, rowIndex = i / 5;
        float x = -530 + width * 0.5f + column * (width + gap);
        float y = rowIndex == 0 ? -(height + gap) * 0.5f : (height + gap) * 0.5f;
        var image = UiKit.Panel(grid, name, UiPlace.Center(width, height, x, y), MenuStyle.Tile);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        _kit.Wire(button, onClick);
        // Locked tiles stay readable: a grey veil rather than the usual fade.
        button.Colors = MenuStyle.ButtonTints with { Disabled = new Color(0.7f, 0.72f, 0.78f, 0.75f) };
        // The delay grows by 0.035 per tile, from 0.03 for the first to 0.345 for the tenth, which
        // makes the grid appear as a wave.
        MenuKit.PopIn(image.GameObject, 0.03f + i * 0.035f);
        UiKit.Label(image.Transform, "Caption", UiPlace.At(TextAnchor.UpperCenter, 0, 12, 160, 20), "EVENT", MenuStyle.SmallSize - 2, MenuStyle.TextDim, bold: true);
        return button;
    }

    /// <summary>The event's number as players count, from 1; the index behind it stays zero-based.</summary>
    private static Text NumberLabel(Transform tile, int index) =>
        UiKit.Label(tile, "Number", UiPlace.At(TextAnchor.UpperCenter, 0, 30, 160, 64), (index + 1).ToString(CultureInfo.InvariantCulture), 56,
            MenuStyle.TextBright, bold: true);

    /// <summary>
    /// The lock takes about the same spot as the stars: on a parking tile the star spans 18 to 66
    /// from the bottom and the lock 20 to 66. Both are handed to the manager in the same mission
    /// entry.
    /// </summary>
    private static Image LockImage(Transform tile, float size, float y)
    {
        var image = UiKit.Image(tile, "Lock", UiPlace.At(TextAnchor.LowerCenter, 0, y, size, size), Color.White, MenuArt.Lock);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static void Footnote(Transform canvas) =>
        UiKit.Label(canvas, "Footnote", UiPlace.At(TextAnchor.LowerCenter, 0, -28, 900, 28), "Finish an event to unlock the next one.",
            MenuStyle.SmallSize, MenuStyle.TextDim);

    // ---- settings, exit, rate-us -----------------------------------------------------------------

    private void BuildSettings()
    {
        var canvas = UiKit.Canvas("Settings_Panel", sortOrder: 20);
        // Keeps at least 20 units free on each side of the card. It follows CardSize, so resizing
        // the settings card needs no change here.
        canvas.MinimumLayoutSize = Settings.SettingsScreen.CardSize + new Vector2(40, 40);
        var go = canvas.GameObject;
        _menu.Settings_Panel = go;
        var c = canvas.Transform;
        var veil = UiKit.Blocker(c, "Veil", MenuStyle.Veil);
        MenuKit.FadeIn(veil.GameObject, MenuStyle.Veil.A);

        var size = Settings.SettingsScreen.CardSize;
        var card = MenuKit.Card(c, "Settings Card", UiPlace.Center(size.X, size.Y));
        MenuKit.ScaleIn(card.GameObject, 0f, 0.8f);
        // The menu holds a pair for this dialog: the live card here, and in
        // Settings_TopBar_ToDisable the copy that plays the closing animation. Both are centred
        // and built from the same size, so one can take the other's place without a jump.
        _menu.Settings_TopBar_ToEnable = card.GameObject;
        var t = card.Transform;
        var settingsBack = _kit.Icon(t, "Settings Back", UiPlace.At(TextAnchor.UpperLeft, 24, 22, 56, 56), MenuArt.Back, MenuStyle.Tile, _menu.Settings_Back, 15);
        MainButton(go, settingsBack);
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperLeft, 100, 26, 500, 48), "SETTINGS", MenuStyle.TitleSize - 4, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        UiKit.Image(t, "Rule", UiPlace.At(TextAnchor.UpperCenter, 0, 96, size.X - 48, 2), Color.FromBytes(255, 255, 255, 24)).RaycastTarget = false;
        Settings.SettingsScreen.Build(go, t, _kit);

        _menu.Settings_TopBar_ToDisable = ClosingCopy(c, "Settings Closing", size, "SETTINGS", isExit: false);
        go.SetActive(false);
    }

    private void BuildExit()
    {
        var canvas = UiKit.Canvas("Exit_Panel", sortOrder: 30);
        canvas.MinimumLayoutSize = new Vector2(640, 390);
        var go = canvas.GameObject;
        _menu.Exit_Panel = go;
        var c = canvas.Transform;
        var veil = UiKit.Blocker(c, "Veil", MenuStyle.Veil);
        MenuKit.FadeIn(veil.GameObject, MenuStyle.Veil.A);

        var size = new Vector2(580, 330);
        var card = MenuKit.Card(c, "Exit Card", UiPlace.Center(size.X, size.Y));
        MenuKit.ScaleIn(card.GameObject, 0f);
        _menu.ExitPanel_TopBar_ToEnable = card.GameObject;
        var t = card.Transform;
        var badge = UiKit.Image(t, "Badge", UiPlace.At(TextAnchor.UpperCenter, 0, 24, 72, 72), MenuStyle.Siren, UiKit.CircleSprite);
        badge.RaycastTarget = false;
        UiKit.Image(badge.Transform, "Icon", UiPlace.Fill(17), Color.White, MenuArt.Power).PreserveAspect = true;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 108, 520, 44), "LEAVE THE GAME?", MenuStyle.HeadingSize + 2, MenuStyle.TextBright, bold: true);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 154, 520, 30), "Your cars and progress are saved.", MenuStyle.BodySize, MenuStyle.TextSoft);
        var stay = _kit.Secondary(t, "Exit No", UiPlace.At(TextAnchor.LowerCenter, -122, -28, 220, 64), "STAY", _menu.Exit_No);
        // The keyboard starts on STAY, so pressing Enter as soon as the dialog opens does not quit
        // the game.
        MainButton(go, stay);
        _kit.Styled(t, "Exit Yes", UiPlace.At(TextAnchor.LowerCenter, 122, -28, 220, 64), "QUIT", MenuStyle.Siren, Color.White, MenuStyle.ButtonSize, _menu.Exit_Yes);

        // The closing half of the exit dialog's pair. The size variable is shared with the card
        // above so that the two match.
        _menu.ExitPanel_TopBar_ToDisbale = ClosingCopy(c, "Exit Closing", size, "LEAVE THE GAME?", isExit: true);
        go.SetActive(false);
    }

    /// <summary>
    /// The closing animation of a dialog: a plain copy of its card that shrinks away, then hands the screen back
    /// to the menu through the relay and hides itself.
    /// </summary>
    private GameObject ClosingCopy(Transform parent, string name, Vector2 size, string title, bool isExit)
    {
        var copy = MenuKit.Card(parent, name, UiPlace.Center(size.X, size.Y));
        UiKit.Label(copy.Transform, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 26, size.X - 40, 48), title, MenuStyle.HeadingSize, MenuStyle.TextBright, bold: true);
        // Shrinks the copy from full size to a fifth in 0.2 seconds. InBack first moves a little
        // the wrong way, so the card swells slightly before it collapses.
        var shrink = copy.GameObject.AddComponent(new ValueAnimation
        {
            Id = "ScaleOut", Kind = AnimationKind.Scale, From = Vector3.One, To = new Vector3(0.2f, 0.2f, 1),
            Duration = 0.2f, Ease = Ease.InBack,
        });
        // Exactly one of the two panel flags is set, taken from isExit. A third dialog passed
        // through here with isExit false would be handled as the settings panel, so it would need
        // a flag of its own.
        var relay = copy.GameObject.AddComponent(new DisbaleEnableImg
        {
            img = copy, isExitPanel = isExit, isSettingsPanel = !isExit, ObjectToDisbale = copy.GameObject,
            reverseAnim_Clip_0 = MenuSounds.WhooshOut, ReverseAnim_0 = _uiSounds,
        });
        // Wires the sequence: showing the copy calls EnableImage, and the end of the shrink calls
        // DisAbleImg. The listener is attached after the component has been added, so an OnEnable
        // raised during the add reaches nobody and building the copy does not start a close.
        copy.GameObject.AddComponent<EnableRelay>().Shown += relay.EnableImage;
        shrink.Completed += relay.DisAbleImg;
        copy.GameObject.SetActive(false);
        return copy.GameObject;
    }

    private void BuildRateUs()
    {
        var canvas = UiKit.Canvas("RateUsScreen", sortOrder: 25);
        canvas.MinimumLayoutSize = new Vector2(680, 420);
        var go = canvas.GameObject;
        _menu.RateUsScreen = go;
        var c = canvas.Transform;
        var veil = UiKit.Blocker(c, "Veil", MenuStyle.Veil);
        MenuKit.FadeIn(veil.GameObject, MenuStyle.Veil.A);
        var card = MenuKit.Card(c, "Rate Card", UiPlace.Center(620, 360));
        MenuKit.ScaleIn(card.GameObject, 0f);
        var t = card.Transform;
        for (int i = 0; i < 5; i++)
        {
            // Decoration only: the stars take no pointer hits and have no callbacks. Offsets run
            // from -132 to 132 in steps of 66, which centres the third star, and each pops in 0.07
            // later than the one before.
            var star = UiKit.Image(t, "Star " + (i + 1), UiPlace.At(TextAnchor.UpperCenter, (i - 2) * 66, 28, 60, 60), Color.White, MenuArt.Star);
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            MenuKit.PopIn(star.GameObject, 0.15f + i * 0.07f);
        }
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 110, 560, 44), "ENJOYING CURBSIDE?", MenuStyle.HeadingSize + 2, MenuStyle.TextBright, bold: true);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 158, 520, 56), "A quick rating helps other drivers find the game.",
            MenuStyle.BodySize, MenuStyle.TextSoft);
        var later = _kit.Secondary(t, "Rate Later", UiPlace.At(TextAnchor.LowerCenter, -132, -28, 236, 64), "LATER", _menu.RateLater);
        var rateNow = _kit.Primary(t, "Rate Now", UiPlace.At(TextAnchor.LowerCenter, 132, -28, 236, 64), "RATE NOW", () =>
        {
            _menu.RateNow();
            go.SetActive(false);
            // Hides the shortcut on the main screen at once, so it does not stay visible behind
            // the closed prompt.
            _menu.DemoInfo?.SetActive(false);
        });
        // A prompt the player did not ask for: a stray Enter should not open the browser.
        MainButton(go, later, rateNow);
        go.SetActive(false);
    }

    // ---- loading, blackout, music ----------------------------------------------------------------

    private static void BuildLoading() => LoadingScreen.Build(Tips[GameRandom.Next(Tips.Length)], shadeAlpha: 70);

    private void BuildBlackout()
    {
        // Ranked above the menu screens and below the loading panel at 100, so a load that starts
        // during the fade is not covered by it.
        var canvas = UiKit.Canvas("Blackout Canvas", sortOrder: 90);
        var black = UiKit.Image(canvas.Transform, "BlackoutAnim", UiPlace.Fill(), MenuStyle.Night);
        // Lets presses through, so the menu can already be used during the half second of fading.
        black.RaycastTarget = false;
        var fade = black.GameObject.AddComponent(new ValueAnimation
        {
            Id = "Fade", Kind = AnimationKind.Fade, From = Vector3.One, To = Vector3.Zero, Duration = 0.5f, Ease = Ease.InOutSine,
        });
        var blackout = black.GameObject.AddComponent<Anim_Blackout>();
        // The image stays active when the building is done, unlike the dialogs, and is switched
        // off through DisableObject once the fade ends. Without this a fully transparent image
        // would remain over the menu.
        fade.Completed += blackout.DisableObject;
        _menu.BlackoutAnim = black.GameObject;
    }

    private static void BuildMusic(Transform root)
    {
        var go = new GameObject("Menu Music", root);
        // Only the looping, volume and mixer group are set here. The clips go to Music_Handler,
        // which gets this source to play them on.
        var source = go.AddComponent(new AudioSource { Loop = true, Volume = 0.45f, OutputGroup = Curbside.Game.Settings.GameMixer.Music });
        go.AddComponent(new Music_Handler { Music = source, Music_Clips = MenuSounds.MenuMusic });
    }

    /// <summary>Shows a panel and restarts its appear animations (a scene binding for buttons that open one).</summary>
    private void ShowPanel(GameObject? panel)
    {
        // The rate-us shortcut is made before its screen, so its callback reads _menu.RateUsScreen
        // at press time. Until BuildRateUs has run that is null, and the press does nothing.
        if (panel == null) return;
        panel.SetActive(true);
        // Comes after SetActive, so the animations restart on a panel that is already showing.
        _menu.PlayAnimations(panel);
    }
}
