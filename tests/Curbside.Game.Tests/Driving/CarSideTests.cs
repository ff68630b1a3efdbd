/*
 * Exercises car parts and driving displays in small hand-built scenes instead of a booted game. A
 * test creates the objects it needs, steps the headless host so that components start and update,
 * then reads their public state. Creation order matters: the flares depend on which scene handler
 * already exists when the car appears, and the light buttons act on the car enabled last. The
 * balance display is followed along its whole path, from stored preferences through the garage hub
 * to the text.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Driving;

/// <summary>The car's own components and the small driving displays, on plain objects.</summary>
public sealed class CarSideTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test case, so each case gets its own
    /// fixture, and Dispose ends it before the next.
    /// </summary>
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    /// <summary>
    /// Builds a template from catalogue record 0 and returns an instance of it, so a new car starts
    /// in the template's state, rear flares off included.
    /// </summary>
    private static GameObject Car(string name = "Car") =>
        StandInCar.Create(CarRecords.CreateCatalogueRecord(0), Color.White, name).Instantiate(Vector3.Zero, Quaternion.Identity);

    [Theory]
    [InlineData("garage", true, true)]
    [InlineData("parking", false, true)]
    [InlineData("city", false, false)]
    public void The_flares_follow_the_scene_the_car_is_shown_in(string scene, bool frontFlares, bool rearFlares)
    {
        // The handler and a frame come before the car, which then finds its scene already in
        // place. The "parking" case creates neither handler and so tests the fallback.
        if (scene == "garage") new GameObject("Menu").AddComponent<Manu_Handler>();
        if (scene == "city") new GameObject("City").AddComponent<Gameplay_Handler>();
        Host.Frame();

        var car = Car();
        Host.Frame();

        var lights = Vehicle_Elements.instance!;
        // The instance is static, so this makes sure the lights examined below belong to the car
        // just built.
        Assert.Same(car, lights.GameObject);
        Assert.Equal(frontFlares, lights.Front_Flares!.ActiveSelf);
        // The template has its rear flares off; only the city leaves them so.
        Assert.Equal(rearFlares, lights.Rare_Flares!.ActiveSelf);
        Assert.False(lights.FrontLights!.ActiveSelf);
        Assert.False(lights.InnerLight!.ActiveSelf);
    }

    [Fact]
    public void The_city_light_buttons_switch_the_head_lights_of_the_car_enabled_last()
    {
        var city = new GameObject("City").AddComponent<Gameplay_Handler>();
        // The order of these two lines decides the outcome: the second car is enabled last, so the
        // buttons must reach it and leave the first dark.
        var first = Car("First");
        var second = Car("Second");
        Host.Frame();

        city.ToggleVehicleLightsON();
        Assert.True(second.GetComponent<Vehicle_Elements>()!.FrontLights!.ActiveSelf);
        Assert.False(first.GetComponent<Vehicle_Elements>()!.FrontLights!.ActiveSelf);
        city.ToggleVehicleLightsOFF();
        Assert.False(second.GetComponent<Vehicle_Elements>()!.FrontLights!.ActiveSelf);
    }

    [Fact]
    public void The_boost_button_without_a_boost_on_the_car_does_nothing()
    {
        // The component is handed over ready made, with its particles already assigned when it
        // joins the object.
        var manager = new GameObject("Parking").AddComponent(new Parking_Missions_Manager { speedParticles = new GameObject("Particles") });
        // Switched off beforehand, so finding them active later could only mean that the boost had
        // begun.
        manager.speedParticles!.SetActive(false);
        Host.Frame();

        manager.ApplyNOS();

        Assert.False(manager.speedParticles.ActiveSelf);
    }

    [Fact]
    public void The_distance_counter_starts_at_zero_and_counts_whole_metres_driven()
    {
        var city = new GameObject("City").AddComponent(new Gameplay_Handler { DistanceTravelled_Text = new GameObject("Distance").AddComponent<Text>() });
        var car = new GameObject("Car");
        // Placed before the counter is added: one that measured from the origin would begin at
        // about 70 metres rather than 0.
        car.Transform.Position = new Vector3(50, 0, 50);
        var counter = car.AddComponent<PlayerVehicle_Settings>();
        Host.Frame();
        Assert.Equal("0 M", city.DistanceTravelled_Text!.Value);

        // A frame after each move lets the counter see every step: five of 0.75 make 3.75 metres.
        // The whole-metre value is cut, not rounded, so it shows 3 and not 4.
        for (int i = 0; i < 5; i++)
        {
            car.Transform.Position += new Vector3(0, 0, 0.75f);
            Host.Frame();
        }

        Assert.Equal(3.75f, counter.TotalDistanceTravelled, 3);
        Assert.Equal(3, counter.calculateDistance);
        Assert.Equal("3 M", city.DistanceTravelled_Text.Value);
    }

    [Fact]
    public void Play_animations_restarts_the_first_animation_of_the_parent_and_each_shown_descendant_in_order()
    {
        var manager = new GameObject("Parking").AddComponent<Parking_Missions_Manager>();
        var panel = new GameObject("Panel");
        var order = new List<string>();
        // PlayOnEnable is off, so an animation found playing at the end was started by
        // PlayAnimations.
        ValueAnimation Anim(GameObject go, string id)
        {
            var a = go.AddComponent(new ValueAnimation { Id = id, PlayOnEnable = false, Duration = 1f });
            return a;
        }
        var child = new GameObject("Child", panel.Transform);
        var grandchild = new GameObject("Grandchild", child.Transform);
        var hidden = new GameObject("Hidden", panel.Transform);
        var underHidden = new GameObject("Under Hidden", hidden.Transform);
        var animations = new[] { Anim(panel, "panel"), Anim(child, "child"), Anim(child, "second on child"), Anim(grandchild, "grandchild"), Anim(underHidden, "under hidden") };
        // Only the parent is switched off. The object beneath keeps its own active flag, yet it is
        // not shown and so must be skipped.
        hidden.SetActive(false);
        Host.Frame();

        manager.PlayAnimations(panel);

        // In array order: panel, first on child, second on child, grandchild, under hidden. The
        // third stays still because only an object's first animation is played, the fifth because
        // its parent is hidden.
        Assert.Equal([true, true, false, true, false], animations.Select(a => a.IsPlaying));
        Assert.Empty(manager.DAnimations);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(10, "10")]
    [InlineData(125, "125")]
    public void The_balance_display_shows_the_hubs_mirrored_totals_as_plain_numbers(int stored, string shown)
    {
        var game = _game;
        var hub = new GameObject("Hub").AddComponent(new Curbside.Game.Garage.Garage_Customization());
        var display = new GameObject("Balances").AddComponent(new ShowCash
        {
            cash_txt = new GameObject("Cash").AddComponent<Text>(), diamond_txt = new GameObject("Diamonds").AddComponent<Text>(),
        });
        game.Frames(1);
        Curbside.Platform.Storage.Prefs.SetInt(ProgressKeys.TotalCash, stored);
        Curbside.Platform.Storage.Prefs.SetInt(ProgressKeys.TotalDiamond, 3);
        // The value takes two hops, store to hub and hub to text. Two frames let it arrive
        // whichever component updates first.
        game.Frames(2);

        Assert.Equal(stored, hub.TotalCash);
        Assert.Equal(shown, display.cash_txt!.Value);
        Assert.Equal("3", display.diamond_txt!.Value);

        // The display reads the hub, not the store: a hub that stops mirroring keeps the display where it was.
        hub.Enabled = false;
        // With 7 stored before, a display that read the store itself would now show 8; it has to
        // stay at 7.
        Curbside.Platform.Storage.Prefs.SetInt(ProgressKeys.TotalCash, stored + 1);
        game.Frames(2);
        Assert.Equal(shown, display.cash_txt.Value);
    }

    [Fact]
    public void Without_the_garage_hub_the_balance_display_shows_nothing()
    {
        var display = new GameObject("Balances").AddComponent(new ShowCash { cash_txt = new GameObject("Cash").AddComponent<Text>() });
        // A marker text, so that writing anything at all, even a zero, would be noticed.
        display.cash_txt!.Value = "as built";
        Host.Frames(2);
        Assert.Equal("as built", display.cash_txt.Value);
    }

    [Theory]
    [InlineData(0f, "green")]
    [InlineData(100f, "green")]
    [InlineData(101f, "yellow")]
    [InlineData(200f, "yellow")]
    [InlineData(201f, "red")]
    public void The_speed_bar_is_coloured_by_band(float value, string band)
    {
        // The rows sit on both sides of each limit: 100 is still green and 101 yellow, 200 still
        // yellow and 201 red, so a limit belongs to the lower band.
        var expected = band switch { "green" => SpeedMeterContainer.Green, "yellow" => SpeedMeterContainer.Yellow, _ => SpeedMeterContainer.Red };
        Assert.Equal(expected, SpeedMeterContainer.BandColor(value));
    }

    [Fact]
    public void A_speedometer_enabled_before_any_car_stays_idle()
    {
        var bar = UiKit.Slider(UiKit.Canvas("Hud").Transform, "SpeedMeter", UiPlace.Fill(), 0, 100, 0, true, Color.White, Color.White, Color.White);
        var meter = new GameObject("Meter").AddComponent(new SpeedMeterContainer { SpeedMeter = bar, Speed_text = new GameObject("Speed").AddComponent<Text>() });
        // This frame lets the meter start while no car exists. The car comes only afterwards, and
        // the three frames that follow show that the meter does not pick it up late.
        Host.Frame();
        Car();
        Host.Frames(3);

        Assert.Null(meter.car_Torq);
        // Both values are as built: the slider keeps the maximum of 100 it was created with, and
        // the text stays empty.
        Assert.Equal(100f, bar.MaxValue);
        Assert.Equal("", meter.Speed_text!.Value);
    }
}
