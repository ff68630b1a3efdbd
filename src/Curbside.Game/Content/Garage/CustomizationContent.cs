/*
 * Builds the garage's customization screens in code and hands the finished pieces to the objects
 * that run them: panels and BUY buttons go to the menu handler, price labels, tick arrays and the
 * width slider to the hub, and BUY and REMOVE clicks to the till. The constructor makes the till
 * and Build then creates the panels, each left inactive under the garage canvas. A panel starts
 * from OptionPanel and fills its row with Tile buttons, which mostly carry a component that
 * applies one option. Option numbers tie it together: the same index selects the name, the tile,
 * its tick and its price.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Frame;
using Curbside.Game.Definitions;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Vehicle;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Garage;

/// <summary>
/// The customization screens of the garage: the menu of seven option panels and the panels themselves (paint,
/// vinyls, tyres with the width slider, rims with their colours, spoilers, scoops, exhaust), each with a row of
/// option tiles, the price of the option on show and its BUY button, plus the till and the panel sounds.
/// Option prices follow the driven car's definition each time a panel opens.
/// </summary>
public sealed class CustomizationContent
{
    /// <summary>
    /// Width of a tile; its height is 26 more, which leaves room for the price line under the name.
    /// </summary>
    public const float TileSize = 96f;
    /// <summary>
    /// Tiles repeat every TileSize + TileGap, which is 106, so the tile at index 3 starts at x 318.
    /// </summary>
    public const float TileGap = 10f;

    private readonly Manu_Handler _menu;
    private readonly MenuKit _kit;
    private readonly Garage_Customization _hub;
    /// <summary>
    /// Its save and remove methods become the click handlers of the BUY and REMOVE buttons, so it
    /// has to exist before any panel is built.
    /// </summary>
    private readonly Data_Handler _till;
    private readonly Transform _canvas;

    /// <summary>
    /// Only stores the shared objects and makes the till; no panel exists until Build runs.
    /// </summary>
    public CustomizationContent(Manu_Handler menu, MenuKit kit, Garage_Customization hub, Transform garageCanvas)
    {
        _menu = menu;
        _kit = kit;
        _hub = hub;
        _canvas = garageCanvas;
        // Always shown: the cars on the turntable read the width being previewed from it from the first frame on.
        _till = new GameObject("Data_Handler").AddComponent(new Data_Handler());
    }

    /// <summary>
    /// Reads the saved id again at each use, so a price refresh sees the car chosen since the
    /// panels were built. The clamp keeps an id outside the list usable: with ten cars, a saved 12
    /// gives car 9. It needs at least one car definition, because Math.Clamp throws when the
    /// maximum is below the minimum.
    /// </summary>
    private static CarDefinition DrivenCar => CarDefinitions.ById(Math.Clamp(Prefs.GetInt(ProgressKeys.PlayerVehicleID), 0, CarDefinitions.Count - 1));

    /// <summary>
    /// Meant to run once per canvas. Each step creates new objects and overwrites the references
    /// held by the menu handler and the hub, so a second call would leave the first set on the
    /// canvas with nothing pointing at it.
    /// </summary>
    public void Build()
    {
        BuildSounds();
        BuildMenu();
        BuildPaint();
        BuildVinyls();
        BuildTires();
        BuildRims();
        BuildSpoilers();
        BuildScoops();
        BuildSmoke();
    }

    // ---- sounds --------------------------------------------------------------------------------

    private void BuildSounds()
    {
        _hub.SaveDataAudio = Source("Save Sound", GarageSounds.Saved);
        _hub.NotEnoughCashAudio = Source("Cannot Afford Sound", GarageSounds.CannotAfford);
    }

    private AudioSource Source(string name, AudioClip clip) =>
        new GameObject(name, _canvas).AddComponent(new AudioSource { Clip = clip, Volume = 0.8f });

    // ---- the customization menu ----------------------------------------------------------------

    private void BuildMenu()
    {
        var panel = UiKit.Element(_canvas, "CustomizationPanel", UiPlace.Fill());
        _menu.CustomizationPanel = panel;
        var p = panel.Transform;
        _kit.Header(p, "CUSTOMIZE", "Pick what to change. Every option shows on the car before you buy it.", _menu.CustomizationBack_Btn, "CustomizationBack_Btn");
        (string Name, string Label, Action Open, Color Accent)[] entries =
        [
            ("PaintCustomization_Btn", "PAINT", _menu.PaintCustomization_Btn, MenuStyle.Siren),
            ("VinylsCustomization_Btn", "VINYLS", _menu.VinylsCustomization_Btn, MenuStyle.Amber),
            ("TiresCustomization_Btn", "TYRES", _menu.TiresCustomization_Btn, MenuStyle.TextSoft),
            ("RimsCustomization_Btn", "RIMS", _menu.RimsCustomization_Btn, MenuStyle.Sky),
            ("SpoilerCustomization_Btn", "SPOILER", _menu.SpoilerCustomization_Btn, MenuStyle.Teal),
            ("SkooperCustomization_Btn", "SCOOP", _menu.SkooperCustomization_Btn, MenuStyle.Gold),
            ("SmokeCustomization_Btn", "EXHAUST", _menu.SmokeCustomization_Btn, MenuStyle.AmberDeep),
        ];
        // Kept so that the first entry can be given the default selection after the loop.
        var buttons = new Button[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, open, accent) = entries[i];
            // Entries are 64 tall and repeat every 76, which leaves gaps of 12; the seventh starts
            // at 124 + 6 * 76 = 580.
            var face = UiKit.Panel(p, name, UiPlace.At(TextAnchor.UpperLeft, 32, 124 + i * 76, 320, 64), MenuStyle.Tile);
            var button = face.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            _kit.Wire(button, open);
            MenuKit.SlideIn(face.GameObject, new Vector2(-360, 0), 0.03f * i, 0.3f);
            var icon = UiKit.Image(face.Transform, "Icon", UiPlace.At(TextAnchor.MiddleLeft, 18, 0, 22, 22), accent, UiKit.CircleSprite);
            icon.RaycastTarget = false;
            var text = UiKit.Label(face.Transform, "Label", UiPlace.Fill(56, 0, 16, 0), label, 24, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
            buttons[i] = button;
            // The menu handler also needs the icon and text of the spoiler and scoop entries. They
            // are picked by position, 4 and 5 in the table above, so moving or inserting an entry
            // means changing these two numbers as well.
            if (i == 4) (_menu.Spoiler_Btn, _menu.SpoilerBtn_icon, _menu.SpoilerBtn_Text) = (face.GameObject, icon, text);
            if (i == 5) (_menu.Skooper_Btn, _menu.SkooperBtn_icon, _menu.SkooperBtn_Text) = (face.GameObject, icon, text);
        }
        panel.AddComponent(new DefaultSelection { Targets = [buttons[0]] });
        panel.SetActive(false);
    }

    // ---- option panels -------------------------------------------------------------------------

    private void BuildPaint()
    {
        var panel = OptionPanel("Paint_CustomizePanel", "PAINT", "A colour replaces a vinyl.", _menu.PaintCustomizationBack_Btn, out var row, out var card);
        _menu.Paint_CustomizePanel = panel;
        // The status text is what the card says when there is nothing to buy. A car with a vinyl
        // applied reads "Vinyl on", since the livery lies over the paint; any other car, and a
        // missing record, reads as fitted because the pattern does not match null.
        _hub.ShowColorsPrice_Txt = PriceCard(card, out var buy, "SaveColorData_Btn", _till.SaveColorData,
            static r => r is { vinylIsApplied: true } ? VinylOn : PriceCardStatus.Fitted);
        _menu.SaveColorData_Btn = buy;
        // Each applier is kept with its price label so that the refresh below can set both without
        // searching the tiles.
        var prices = new (ApplyBodyPaint Applier, Text Label)[GarageData.ColorCount];
        var ticks = new Image[GarageData.ColorCount];
        Button? first = null;
        for (int k = 0; k < GarageData.ColorCount; k++)
        {
            // The loop number is cast straight to PaintType and also selects the swatch, so the
            // enum must count up from 0 in the same order as the catalogue's paint list.
            var tile = Tile(row, "Paint " + (PaintType)k, k, ((PaintType)k).ToString(), Swatch(k), out var price, out ticks[k]);
            var applier = tile.GameObject.AddComponent(new ApplyBodyPaint { paintType = (PaintType)k });
            prices[k] = (applier, price);
            // Keeps the first tile only, for the default selection.
            first ??= tile;
        }
        _hub.AllColorBtn_Tick = ticks;
        FollowPrices(panel, () =>
        {
            // Paint has one price per car whatever the colour, so it is read once and given to
            // every tile.
            int price = DrivenCar.Garage.PaintPrice;
            // The value of the assignment is passed on, so the price the applier holds and the
            // price on the tile come from the same number.
            foreach (var (applier, label) in prices) SetPrice(applier.Price = price, label);
        });
        panel.AddComponent(new DefaultSelection { Targets = [first!] });
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the livery panel. Both the price and the stripe colour on a tile depend on the driven
    /// car, so the tiles are made without them and filled in by the refresh.
    /// </summary>
    private void BuildVinyls()
    {
        var panel = OptionPanel("Vinyl_CustomizePanel", "VINYLS", "A full livery over the paint.", _menu.VinylsCustomizationBack_Btn, out var row, out var card);
        _menu.Vinyl_CustomizePanel = panel;
        _hub.ShowVinylsPrice_Txt = PriceCard(card, out var buy, "SaveVinylsData_Btn", _till.SaveVinylsData,
            static r => r is { vinylIsApplied: true } ? PriceCardStatus.Fitted : PriceCardStatus.NoneFitted);
        _menu.SaveVinylsData_Btn = buy;
        // VinylNames is indexed up to this count, so a further vinyl needs a name there too, or
        // building the panel fails with an index error.
        const int count = CarLivery.VinylCount;
        var appliers = new (ApplyBodyVisuals Applier, Text Label, Image Stripe)[count];
        var ticks = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var tile = Tile(row, "Vinyl " + (i + 1), i, VinylNames[i], null, out var price, out ticks[i]);
            // White is only a starting colour; the refresh replaces it with one from the driven
            // car's livery.
            var stripe = UiKit.Image(tile.Transform, "Stripe", UiPlace.At(TextAnchor.UpperCenter, -6, 18, TileSize - 44, 28), Color.White, UiKit.RoundedSprite);
            stripe.RaycastTarget = false;
            appliers[i] = (tile.GameObject.AddComponent(new ApplyBodyVisuals { Vinyls_index = i }), price, stripe);
        }
        _hub.AllVisualsBtn_Tick = ticks;
        FollowPrices(panel, () =>
        {
            // Read once per refresh, so the prices and the stripe colours belong to the same car.
            var car = DrivenCar;
            for (int i = 0; i < appliers.Length; i++)
            {
                var (applier, label, stripe) = appliers[i];
                // A car may list fewer prices than there are vinyls. With three prices, tiles 3
                // and 4 get 0 instead of an index error.
                SetPrice(applier.Price = i < car.Garage.VinylPrices.Count ? car.Garage.VinylPrices[i] : 0, label);
                // Index 3 takes the first colour of the car's camo palette, with the palette
                // number clamped to the list; 4 and above share the last case.
                stripe.Color = VinylColour(car.Livery, i);
            }
        });
        // The applier was added to the tile's own object, so asking it for a Button finds the one
        // that Tile made.
        panel.AddComponent(new DefaultSelection { Targets = [appliers[0].Applier.GetComponent<Button>()!] });
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the tread tiles and the width slider above them. Both price lists come from the
    /// shared GaragePrices rather than the driven car, so the prices are written once here and the
    /// panel has no refresh.
    /// </summary>
    private void BuildTires()
    {
        var panel = OptionPanel("Tire_CustomizePanel", "TYRES", "Tread and width; the width goes on the rims you have.", _menu.TiresCustomizationBack_Btn, out var row, out var card);
        _menu.Tire_CustomizePanel = panel;
        _hub.ShowTirePrice_Txt = PriceCard(card, out var buy, "SaveTiresData_Btn", _till.SaveTiresData);
        _menu.SaveTiresData_Btn = buy;
        // The name list decides how many treads there are. The textures and prices may be shorter:
        // a tile past their end has no picture, or a price of 0.
        int count = TirePainter.Names.Length;
        var ticks = new Image[count];
        Button? first = null;
        for (int i = 0; i < count; i++)
        {
            var tile = Tile(row, "Tyre " + TirePainter.Names[i], i, TirePainter.Names[i], null, out var price, out ticks[i]);
            // The tread itself, as the tyre material will show it.
            if (i < CarCatalogue.TireTextures.Length)
                UiKit.RawImage(tile.Transform, "Tread", UiPlace.At(TextAnchor.UpperCenter, -6, 12, TileSize - 44, 48), CarCatalogue.TireTextures[i]).RaycastTarget = false;
            int tirePrice = i < GaragePrices.Tires.Count ? GaragePrices.Tires[i] : 0;
            tile.GameObject.AddComponent(new ApplyTire { Tire_index = i, Price = tirePrice });
            SetPrice(tirePrice, price);
            first ??= tile;
        }
        _hub.AllTiresBtn_Tick = ticks;

        // The width slider sits over the tyre row: four steps, each with its size and price, the bought one underlined.
        const float cardWidth = 4 * (TileSize + TileGap) - TileGap;
        // The card is 4 * 106 - 10 = 414 wide, in line with four tiles. The row's top edge is 32 +
        // 122 = 154 above the bottom of the screen, so a card placed at 180 clears it by 26.
        var widthCard = UiKit.Panel(panel.Transform, "Tire Width", UiPlace.At(TextAnchor.LowerLeft, 32, -180, cardWidth, 112), MenuStyle.Ink);
        widthCard.RaycastTarget = false;
        var w = widthCard.Transform;
        UiKit.Label(w, "Caption", UiPlace.At(TextAnchor.UpperLeft, 16, 6, 200, 22), "TYRE WIDTH", MenuStyle.SmallSize, MenuStyle.TextSoft, TextAnchor.MiddleLeft, bold: true);
        const float sliderWidth = cardWidth - 32, handle = 30;
        // The slider runs from 0 to Steps - 1, the same numbers that index the width names, prices
        // and markers below.
        var slider = UiKit.Slider(w, "TireWidthSlider", UiPlace.At(TextAnchor.UpperLeft, 16, 28, sliderWidth, handle), 0f, ApplyTireWidth.Steps - 1, 0f, true,
            Color.FromBytes(255, 255, 255, 30), MenuStyle.Amber, MenuStyle.TextBright);
        slider.GameObject.AddComponent(new ApplyTireWidth());
        _hub.TireWidthSlider = slider;
        var markers = new GameObject[ApplyTireWidth.Steps];
        for (int step = 0; step < ApplyTireWidth.Steps; step++)
        {
            // Lines each label up with the centre of the handle, which stops half a handle short
            // of either end of the slider. The slider is 382 wide and the handle 30, so the centre
            // travels 352: with four steps, step 0 is at 31, step 1 at about 148.3 and step 3 at
            // 383. The sum is done in floats, so the division does not round.
            float x = 16 + handle / 2 + (sliderWidth - handle) * step / (ApplyTireWidth.Steps - 1);
            UiKit.Label(w, "Width " + step, UiPlace.At(TextAnchor.UpperLeft, x - 40, 60, 80, 20), WidthName(step), MenuStyle.SmallSize - 1, MenuStyle.TextBright, bold: true);
            // Unlike the treads, the widths have no fallback price, so the table needs an entry
            // for every step.
            UiKit.Label(w, "Width Price " + step, UiPlace.At(TextAnchor.UpperLeft, x - 40, 80, 80, 20), Garage_Customization.PriceText(GaragePrices.TireWidths[step]), MenuStyle.SmallSize - 2,
                MenuStyle.Gold, bold: true);
            // The marker is 36 wide and starts at x - 18, which centres it under its label.
            var marker = UiKit.Image(w, "Width Marker " + step, UiPlace.At(TextAnchor.UpperLeft, x - 18, 102, 36, 4), MenuStyle.Teal, UiKit.RoundedSprite);
            marker.RaycastTarget = false;
            markers[step] = marker.GameObject;
        }
        _hub.TireWidthSelections = markers;
        panel.AddComponent(new DefaultSelection { Targets = [first!] });
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds one panel with two rows in the same place, the rims and their colours. The menu
    /// handler receives both rows and the two buttons that switch between them, so one row and its
    /// matching button can be shown at a time.
    /// </summary>
    private void BuildRims()
    {
        var panel = OptionPanel("Rims_CustomizePanel", "RIMS", "The rim colour is bought with the rim.", _menu.RimsCustomizationBack_Btn, out var row, out var card);
        _menu.Rims_CustomizePanel = panel;
        _hub.ShowRimsPrice_Txt = PriceCard(card, out var buy, "SaveRimsData_Btn", _till.SaveWheelsData);
        _menu.SaveRimsData_Btn = buy;
        _menu.ChangeRims_Bottom = row.GameObject;
        int rims = WheelShapes.RimNames.Length;
        var appliers = new (ApplyWheels Applier, Text Label)[rims];
        var rimTicks = new Image[rims];
        for (int i = 0; i < rims; i++)
        {
            var tile = Tile(row, "Rim " + WheelShapes.RimNames[i], i, WheelShapes.RimNames[i], null, out var price, out rimTicks[i]);
            var hub = UiKit.Image(tile.Transform, "Rim Icon", UiPlace.At(TextAnchor.UpperCenter, 0, 10, 50, 50), MenuStyle.TextSoft, UiKit.CircleSprite);
            hub.RaycastTarget = false;
            // A smaller circle in the tile's own colour covers the middle of the icon, so that it
            // reads as a ring.
            UiKit.Image(hub.Transform, "Hub", UiPlace.Fill(15), MenuStyle.Tile, UiKit.CircleSprite).RaycastTarget = false;
            appliers[i] = (tile.GameObject.AddComponent(new ApplyWheels { wheel_index = i }), price);
        }
        _hub.AllRimsBtn_Tick = rimTicks;

        // Row gives this the same position and size as the rim row, which is why it is hidden
        // further down until the player asks for it.
        var colours = Row(panel.Transform, "ChangeRimsColor_Bottom");
        _menu.ChangeRimsColor_Bottom = colours.GameObject;
        var colourTicks = new Image[GarageData.ColorCount];
        for (int k = 0; k < GarageData.ColorCount; k++)
        {
            var tile = Tile(colours, "Rim Colour " + (PaintType)k, k, ((PaintType)k).ToString(), Swatch(k), out var price, out colourTicks[k]);
            // A colour has no price of its own because it is bought together with the rim.
            price.Value = "";
            tile.GameObject.AddComponent(new ApplyRimPaint { paintType = (PaintType)k });
        }
        _hub.AllRimColorBtn_Tick = colourTicks;
        colours.GameObject.SetActive(false);

        // The two switch buttons share one spot. At the start the rims are showing, so the button
        // to the colours is visible and the one back to the rims is hidden; the state of the rows
        // and of the buttons must stay matched.
        var toColours = _kit.Secondary(panel.Transform, "ChangeRimColor_Btn", UiPlace.At(TextAnchor.LowerLeft, 32, -176, 220, 54), "RIM COLOUR", _menu.RimsCustomization_ChangeRimColor_Btn, 22);
        var toRims = _kit.Secondary(panel.Transform, "ChangeRim_Btn", UiPlace.At(TextAnchor.LowerLeft, 32, -176, 220, 54), "RIMS", _menu.RimsCustomization_ChangeRim_Btn, 22);
        _menu.ChangeRimColor_Btn = toColours.GameObject;
        _menu.ChangeRim_Btn = toRims.GameObject;
        toRims.GameObject.SetActive(false);

        FollowPrices(panel, () =>
        {
            // The offer is a list of rim numbers with prices, not a table indexed by rim, so each
            // tile has to search it.
            var offer = DrivenCar.Garage.Rims;
            for (int i = 0; i < appliers.Length; i++)
            {
                // Stays 0 for a rim this car does not list. If the offer holds only rim 2 at 500,
                // tile 2 gets 500 and the others 0. Should a rim be listed twice, the later entry
                // counts, as the loop does not stop at a match.
                int price = 0;
                foreach (var rim in offer)
                    if (rim.Rim == i) price = rim.Price;
                SetPrice(appliers[i].Applier.Price = price, appliers[i].Label);
            }
        });
        panel.AddComponent(new DefaultSelection { Targets = [appliers[0].Applier.GetComponent<Button>()!, toColours] });
        panel.SetActive(false);
    }

    /// <summary>
    /// Passes the spoiler's names, handlers and fields to the shared builder. The cast in the price
    /// setter holds because the factory just before it makes that same component type; change the
    /// two together.
    /// </summary>
    private void BuildSpoilers() =>
        BuildAddOns("Spoiler_CustomizePanel", "SPOILER", CarAddOns.SpoilerNames, ticks => _hub.AllSpoilerBtn_Tick = ticks, _menu.SpoilerCustomizationBack_Btn,
            "SaveSpoilersData_Btn", _till.SaveSpoilersData, static r => r is { SpoilerIsApplied: true } ? PriceCardStatus.Fitted : PriceCardStatus.NoneFitted,
            "RemoveSpoilersData_Btn", _till.RemoveSpoilers, car => car.Garage.Spoilers, GarageArt.Spoiler, MenuStyle.Teal,
            (i, price) => new ApplySpoiler { spoiler_index = i, Price = price }, (a, price) => ((ApplySpoiler)a).Price = price,
            (panel, label, buy, remove) => (_menu.Spoiler_CustomizePanel, _hub.ShowSpoilersPrice_Txt, _menu.SaveSpoilersData_Btn, _menu.RemoveSpoilersData_Btn) = (panel, label, buy, remove));

    /// <summary>
    /// The scoop counterpart of the spoiler panel, with the same layout and rules. Here too the
    /// cast in the price setter must match the type its factory creates.
    /// </summary>
    private void BuildScoops() =>
        BuildAddOns("Skooper_CustomizePanel", "SCOOP", CarAddOns.ScoopNames, ticks => _hub.AllSkooperBtn_Tick = ticks, _menu.SkooperCustomizationBack_Btn,
            "SaveSkoopersData_Btn", _till.SaveSkoopersData, static r => r is { SkooperIsApplied: true } ? PriceCardStatus.Fitted : PriceCardStatus.NoneFitted,
            "RemoveSkoopersData_Btn", _till.RemoveSkoopers, car => car.Garage.Scoops, GarageArt.Scoop, MenuStyle.Gold,
            (i, price) => new ApplySkoopers { skooper_index = i, Price = price }, (a, price) => ((ApplySkoopers)a).Price = price,
            (panel, label, buy, remove) => (_menu.Skooper_CustomizePanel, _hub.ShowSkoopersPrice_Txt, _menu.SaveSkoopersData_Btn, _menu.RemoveSkoopersData_Btn) = (panel, label, buy, remove));

    /// <summary>
    /// Builds a panel for parts that can be bought and removed. What differs between spoilers and
    /// scoops comes in as delegates: offer lists the car's options, applier makes a tile's
    /// component, setPrice updates it, and ticksTo and assign store the results in the right fields
    /// of the hub and the menu handler.
    /// </summary>
    private void BuildAddOns(string panelName, string title, string[] names, Action<Image[]> ticksTo, Action back, string buyName, Action buy, Func<VehicleData?, string> status, string removeName, Action remove,
        Func<CarDefinition, IReadOnlyList<AddOnOption>> offer, Func<int, Sprite> picture, Color accent, Func<int, int, Component> applier, Action<Component, int> setPrice,
        Action<GameObject, Text, GameObject, GameObject> assign)
    {
        var panel = OptionPanel(panelName, title, "Shown on the car at once; REMOVE takes a fitted one off (no refund).", back, out var row, out var card);
        var label = PriceCard(card, out var buyButton, buyName, buy, status);
        // Taller than the other cards: BUY stands over REMOVE, both under the price.
        card.GameObject.GetComponent<UiRect>()!.Place(UiPlace.At(TextAnchor.LowerRight, -32, -32, 260, 262));
        // Measured from the bottom of the card, REMOVE covers 12 to 60 and BUY 68 to 128, a gap of
        // 8. The price ends 88 from the top, which is 174 from the bottom of the 262 tall card, so
        // it stays clear of both.
        var removeButton = _kit.Secondary(card, removeName, UiPlace.At(TextAnchor.LowerCenter, 0, -12, 228, 48), "REMOVE", remove, 22);
        // The remove button sits where BUY does; the two are never needed at once for the same part.
        buyButton.GetComponent<UiRect>()!.Place(UiPlace.At(TextAnchor.LowerCenter, 0, -68, 228, 60));
        // Starts hidden, as BUY does in PriceCard; the menu handler gets both objects through
        // assign.
        removeButton.GameObject.SetActive(false);
        assign(panel, label, buyButton, removeButton.GameObject);
        var appliers = new (Component Applier, Text Label)[names.Length];
        var ticks = new Image[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Turns the capitals of the heading into a normal word for the object name: "SPOILER"
            // becomes "Spoiler", followed by the part's name. The title must not be empty.
            var tile = Tile(row, title[..1] + title[1..].ToLowerInvariant() + " " + names[i], i, names[i], null, out var price, out ticks[i]);
            // The part's silhouette on the car, so the tiles can be told apart at a glance.
            var art = UiKit.Image(tile.Transform, "Part Picture", UiPlace.At(TextAnchor.UpperCenter, 0, 12, TileSize - 12, 48), accent, picture(i));
            art.PreserveAspect = true;
            art.RaycastTarget = false;
            // The 0 is a placeholder price until the first refresh, since the offer depends on the
            // driven car.
            appliers[i] = (tile.GameObject.AddComponent(applier(i, 0)), price);
        }
        ticksTo(ticks);
        FollowPrices(panel, () =>
        {
            // Options are matched to tiles by position, not by a part number as the rims are, so a
            // car always offers the first parts in the name list.
            var options = offer(DrivenCar);
            for (int i = 0; i < appliers.Length; i++)
            {
                int price = i < options.Count ? options[i].Price : 0;
                setPrice(appliers[i].Applier, price);
                SetPrice(price, appliers[i].Label);
                // Only parts the car offers can be pressed. With two options, tiles 0 and 1 work,
                // while the rest get a price of 0 and are disabled. This is set on every refresh,
                // so a tile becomes usable again for a car with a longer list.
                appliers[i].Applier.GetComponent<Button>()!.Interactable = i < options.Count;
            }
        });
        panel.AddComponent(new DefaultSelection { Targets = [appliers[0].Applier.GetComponent<Button>()!] });
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds a panel that sells nothing. It never calls PriceCard, so its card holds a text
    /// instead of a price and BUY button, and there is no price refresh.
    /// </summary>
    private void BuildSmoke()
    {
        var panel = OptionPanel("Smoke_CustomizePanel", "EXHAUST", "Every car breathes fire on a boost. Try it here.", _menu.SmokeCustomizationBack_Btn, out var row, out var card);
        _menu.Smoke_CustomizePanel = panel;
        // The tick is discarded because there is nothing to choose between; Tile leaves it
        // switched off.
        var tile = Tile(row, "Exhaust Preview", 0, "Flames", MenuStyle.AmberDeep, out var price, out _);
        price.Value = "Fitted";
        // This tile is wired to a handler directly, where the tiles of the other panels get an
        // applier component.
        _kit.Wire(tile, _menu.PreviewExhaust_Btn);
        UiKit.Label(card, "Smoke Info", UiPlace.Fill(16, 16, 16, 16), "Exhaust flames come with every car.\nPress a tile to see them, again to stop.", MenuStyle.BodySize,
            MenuStyle.TextSoft);
        panel.AddComponent(new DefaultSelection { Targets = [tile] });
        panel.SetActive(false);
    }

    // ---- pieces --------------------------------------------------------------------------------

    private GameObject OptionPanel(string name, string title, string subtitle, Action back, out Transform row, out Transform card)
    {
        // The back buttons carry their handlers' names.
        string backName = back.Method.Name;
        // This works only while callers pass a named method. A lambda has no name of its own to
        // give, so the button would not be called after its handler; such a caller should use the
        // overload that takes the name.
        return OptionPanel(name, title, subtitle, back, backName, out row, out card);
    }

    /// <summary>
    /// Makes the frame of an option panel on the garage canvas: the header with its back button, an
    /// empty tile row at the lower left and an empty card at the lower right. The caller fills the
    /// row and card, stores the panel and hides it.
    /// </summary>
    private GameObject OptionPanel(string name, string title, string subtitle, Action back, string backName, out Transform row, out Transform card)
    {
        var panel = UiKit.Element(_canvas, name, UiPlace.Fill());
        _kit.Header(panel.Transform, title, subtitle, back, backName);
        row = Row(panel.Transform, name + " Options");
        var priceCard = MenuKit.Card(panel.Transform, "Price Card", UiPlace.At(TextAnchor.LowerRight, -32, -32, 260, 200));
        priceCard.RaycastTarget = false;
        MenuKit.SlideIn(priceCard.GameObject, new Vector2(300, 0), 0.05f);
        card = priceCard.Transform;
        return panel;
    }

    /// <summary>
    /// Makes a row as wide as nine tiles, 9 * 106 - 10 = 944. Tiles are placed by index and not
    /// fitted to the row, so a tenth would start at 954, beyond its edge.
    /// </summary>
    private static Transform Row(Transform panel, string name)
    {
        var row = UiKit.Element(panel, name, UiPlace.At(TextAnchor.LowerLeft, 32, -32, 9 * (TileSize + TileGap) - TileGap, TileSize + 26));
        return row.Transform;
    }

    /// <summary>
    /// The price card: caption, coin and amount, and the BUY button; returns the amount label. With nothing to buy
    /// it says what the car has instead (<paramref name="status"/>, "Fitted" when null).
    /// </summary>
    private Text PriceCard(Transform card, out GameObject buy, string buyName, Action onBuy, Func<VehicleData?, string>? status = null)
    {
        var caption = UiKit.Label(card, "Caption", UiPlace.At(TextAnchor.UpperLeft, 18, 14, 200, 24), "PRICE", MenuStyle.SmallSize, MenuStyle.TextSoft, TextAnchor.MiddleLeft, bold: true);
        var coin = UiKit.Image(card, "Coin", UiPlace.At(TextAnchor.UpperLeft, 18, 44, 40, 40), Color.White, MenuArt.Coin);
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        var amount = UiKit.Label(card, "Shown Price", UiPlace.At(TextAnchor.UpperLeft, 68, 40, 176, 48), "0", 38, MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        MenuKit.ScaleIn(amount.GameObject, 0f, 0.8f, 0.2f);
        var button = _kit.Primary(card, buyName, UiPlace.At(TextAnchor.LowerCenter, 0, -14, 228, 76), "BUY", onBuy, 36);
        // Starts hidden; its object goes to the caller, for the menu handler, and to the status
        // component below.
        button.GameObject.SetActive(false);
        buy = button.GameObject;
        // The two x values repeat the layout above: 68 is where the amount stands beside the coin,
        // and 18 is the coin's own left edge, where the status text can start. Move them together
        // with the coin and the amount.
        card.GameObject.AddComponent(new PriceCardStatus
        {
            Buy = buy, Amount = amount, Caption = caption, Coin = coin, Status = status, PriceColor = MenuStyle.Gold, StatusColor = MenuStyle.Teal,
            PriceX = 68, StatusX = 18,
        });
        return amount;
    }

    /// <summary>
    /// Makes one option button at the place its index gives it, with an empty price and a tick that
    /// is off. It does not attach what the option does; the caller adds an applier or a click
    /// handler to the returned button.
    /// </summary>
    private Button Tile(Transform row, string name, int index, string caption, Color? swatch, out Text price, out Image tick)
    {
        var face = UiKit.Panel(row, name, UiPlace.At(TextAnchor.UpperLeft, index * (TileSize + TileGap), 0, TileSize, TileSize + 26), MenuStyle.Tile);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = MenuStyle.ButtonTints;
        MenuKit.PopIn(face.GameObject, 0.03f + index * 0.03f);
        var t = face.Transform;
        // Without a swatch this space stays free, and the caller may draw its own picture there,
        // such as a tread or a part's silhouette.
        if (swatch is { } colour)
        {
            var dot = UiKit.Image(t, "Swatch", UiPlace.At(TextAnchor.UpperCenter, 0, 10, 50, 50), colour, UiKit.CircleSprite);
            dot.RaycastTarget = false;
        }
        UiKit.Label(t, "Name", UiPlace.At(TextAnchor.UpperCenter, 0, 66, TileSize - 8, 24), caption, MenuStyle.SmallSize, MenuStyle.TextBright, bold: true);
        price = UiKit.Label(t, "Price", UiPlace.At(TextAnchor.UpperCenter, 0, 92, TileSize - 8, 24), "", MenuStyle.SmallSize, MenuStyle.Gold, bold: true);
        tick = UiKit.Image(t, "Tick", UiPlace.At(TextAnchor.UpperRight, -3, 3, 20, 20), MenuStyle.Teal, MenuArt.Check);
        tick.RaycastTarget = false;
        // Switches off the image and not its object, so whoever holds the tick shows it through
        // Enabled.
        tick.Enabled = false;
        return button;
    }

    private const string VinylOn = "Vinyl on";

    /// <summary>
    /// Indexed by paint number without a check, so the catalogue needs an entry for each colour the
    /// panels loop over.
    /// </summary>
    private static Color Swatch(int colorIndex) => Data_Info_Handler.GetColorFromString(CarCatalogue.PaintHex[colorIndex]);

    /// <summary>
    /// The order is that of the vinyl index given to the appliers and used by the cases of
    /// VinylColour; reorder all of them together.
    /// </summary>
    private static readonly string[] VinylNames = ["Stripes", "Flames", "Chequers", "Camo", "Racer"];

    /// <summary>The colour a vinyl's tile shows: the one that stands out on that vinyl.</summary>
    private static Color VinylColour(CarLivery livery, int vinyl) => vinyl switch
    {
        0 => livery.Stripe,
        1 => livery.FlameBody,
        2 => livery.CheckerBody,
        3 => CarLivery.CamoPalettes[Math.Clamp(livery.Camo, 0, CarLivery.CamoPalettes.Count - 1)][0],
        _ => livery.RacerBody,
    };

    /// <summary>
    /// Every step from 3 up gives the last name, so a fifth step would need its own case to avoid
    /// repeating "275 mm".
    /// </summary>
    private static string WidthName(int step) => step switch { 0 => "205 mm", 1 => "225 mm", 2 => "245 mm", _ => "275 mm" };

    /// <summary>
    /// Uses the hub's formatter, as the width prices do, so that amounts read the same throughout
    /// the garage.
    /// </summary>
    private static void SetPrice(int price, Text label) => label.Value = Garage_Customization.PriceText(price);

    /// <summary>
    /// Subscribes the refresh without running it, so prices are filled in when the relay raises
    /// Shown and not while the panel is being built. The delegate keeps the panel's appliers and
    /// labels and looks up the driven car afresh each time.
    /// </summary>
    private static void FollowPrices(GameObject panel, Action refresh) => panel.AddComponent<EnableRelay>().Shown += refresh;
}
