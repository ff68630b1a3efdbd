/*
 * Checks small visual components by building a few objects, advancing the engine by a known time
 * and reading back colours, rotations and active flags. The first class assembles its objects by
 * hand on an AdsGame, while the second boots whole scenes through GameFixture and finds the
 * components where they are placed. xUnit constructs the test class anew for each test, so the
 * fixture field is fresh every time and Dispose tears it down afterwards. Time.TimeScale and
 * ImageLookAt.instance are static, so tests reach them without going through the fixture.
 */
using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Frame;
using Curbside.Game.Tests.Monetization;
using Curbside.Game.World;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.World;

/// <summary>The small presentation components, each on a fresh engine.</summary>
public sealed class PresentationRelayTests : IDisposable
{
    private readonly AdsGame _engine = new();

    public void Dispose() => _engine.Dispose();

    private void Seconds(float s) => _engine.Host.Seconds(s);

    /// <summary>Always picks the palette entries in turn, so the order of colours is known.</summary>
    private sealed class InTurn : Random
    {
        private int _next;

        /// <summary>
        /// The count runs on for the life of the object and wraps at the palette size: with two
        /// colours the picks are 0, 1, 0, 1. A maxValue of zero would throw.
        /// </summary>
        public override int Next(int maxValue) => _next++ % maxValue;
    }

    [Fact]
    public void ColorLerp_turns_the_texts_to_a_palette_colour_fades_to_clear_then_alternates_between_the_two()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var a = new GameObject("A").AddComponent<Text>();
        var b = new GameObject("B").AddComponent<Text>();
        a.Color = b.Color = Color.White;
        // The checks below fall at 0.45, 0.55, 1.55, 2.55, 4.55, 6.55 and 7.55 s. The first colour
        // therefore lands at about half a second, and each later fade takes the 2 s of lerpTime.
        new GameObject("Cycle").AddComponent(new ColorLerp_WithTime { lerpTime = 2f, ToChangeColors = [a, b], Colors = [red, blue], Picks = new InTurn() });

        Seconds(0.45f);
        Assert.Equal(Color.White, a.Color);
        Seconds(0.1f);
        AssertNear(red, a.Color, 0.05f);
        // Exact equality here, without tolerance: both texts must be given the same colour in the
        // same frame.
        Assert.Equal(a.Color, b.Color);
        Seconds(1f); // half way to transparent black
        AssertNear(new Color(0.5f, 0, 0, 0.5f), a.Color, 0.05f);
        Seconds(1f); // there, and on to the palette's next pick
        AssertNear(new Color(0, 0, 0, 0), a.Color, 0.05f);
        Seconds(2f);
        AssertNear(blue, a.Color, 0.05f);
        Seconds(2f);
        AssertNear(red, a.Color, 0.05f);
        Seconds(1f);
        // Half way from red to blue. Once the fade to clear is over, the cycle moves straight
        // between palette colours and no longer passes through transparent.
        AssertNear(new Color(0.5f, 0, 0.5f), a.Color, 0.05f);
    }

    [Fact]
    public void ColorLerp_never_fades_a_colour_into_itself()
    {
        var text = new GameObject("T").AddComponent<Text>();
        var seen = new List<Color>();
        // Red is in the palette twice, so picking a different index is not enough: the next colour
        // has to be compared by value. The fixed seed makes the run repeatable.
        new GameObject("Cycle").AddComponent(new ColorLerp_WithTime
        {
            lerpTime = 0.5f, ToChangeColors = [text], Colors = [Color.Red, Color.Red, Color.Green], Picks = new Random(7),
        });
        Seconds(1f);
        for (int i = 0; i < 20; i++)
        {
            // The step equals lerpTime, so each sample falls at the same phase of its fade, close
            // to one end, and neighbouring samples show the two colours of one fade.
            Seconds(0.5f);
            seen.Add(text.Color);
        }
        for (int i = 1; i < seen.Count; i++) Assert.False(ColorLerp_WithTime.IsSame(seen[i], seen[i - 1]));
    }

    private static void AssertNear(Color expected, Color actual, float tolerance)
    {
        // Alpha is compared as well, so opaque black does not pass for clear black.
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance &&
                    MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ImageLookAt_waits_ten_seconds_then_follows_the_city_car_heading_and_without_a_car_keeps_its_rotation()
    {
        var image = new GameObject("Look");
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        image.Transform.Rotation = start;
        var look = image.AddComponent<ImageLookAt>();
        _engine.Host.Frame();
        Assert.Same(look, ImageLookAt.instance);
        // Just past the ten second wait, so the component is active but still has no car to
        // follow.
        Seconds(10.1f);
        Assert.True(look.is_Active);
        Assert.Equal(start, image.Transform.Rotation); // nobody to look at: it keeps looking

        var city = new GameObject("City").AddComponent(new Gameplay_Handler());
        _engine.Host.Frame();
        var car = new GameObject("Car");
        // 1.2 rad is well away from the starting 0.3 rad, so an image that merely kept its
        // rotation would fail the last check.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        city.currentPlayer = car;
        _engine.Host.Frames(2);
        Assert.Same(car.Transform, look.player);
        // Forward vectors are compared because a quaternion and its negative describe the same
        // rotation but are not equal.
        Assert.True(Vector3.Distance(car.Transform.Forward, image.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void The_animation_event_relays_show_and_hide_what_they_name()
    {
        var flash = new GameObject("Flash");
        flash.AddComponent<flashScript>().DisableFlash();
        Assert.False(flash.ActiveSelf);

        var target = new GameObject("Target");
        var fill = new GameObject("Fill").AddComponent(new OnFillAmountComplete { TargetObject = target });
        fill.OnFillAmountStart_Function();
        Assert.False(target.ActiveSelf);
        fill.OnFillAmountComplete_Function();
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void ResetAnim_readies_the_speed_camera_banner_for_the_next_failure()
    {
        var banner = new GameObject("SpeedCamFailedAnim");
        var warning = new GameObject("Warning", banner.Transform);
        var current = new GameObject("Current", banner.Transform);
        var required = new GameObject("Required", banner.Transform);
        var handler = banner.AddComponent(new SpeedCamFailedAnimHandler { WarningText = warning, CurrentSpeed = current, RequiredSpeed = required });
        // The relay is given no reference to the banner; the city controller's SpeedCamFailedAnim
        // field is what leads to it.
        new GameObject("City").AddComponent(new Gameplay_Handler { SpeedCamFailedAnim = banner });
        var relay = new GameObject("End").AddComponent<resetAnimation>();
        relay.ResetAnim(); // nothing registered yet: nothing happens
        // The same ResetAnim call that did nothing before this frame works after it, so the frame
        // must stay between the two.
        _engine.Host.Frame();

        handler.ShowCurrentSpeed();
        Assert.Equal((false, true), (warning.ActiveSelf, current.ActiveSelf));
        handler.ShowRequiredSpeed();
        Assert.Equal((false, true), (current.ActiveSelf, required.ActiveSelf));
        relay.ResetAnim();
        // ActiveSelf is an object's own flag, which is why the warning reads true although its
        // parent banner is now hidden. It is ready to appear the next time the banner is switched
        // on.
        Assert.Equal((true, false, false), (warning.ActiveSelf, required.ActiveSelf, banner.ActiveSelf));
    }

    [Fact]
    public void The_arrow_glow_breathes_on_game_time_and_gets_its_own_emission_back()
    {
        var glow = new Color(0.2f, 0.8f, 0.3f);
        var material = new Material("Arrow", Color.White) { EmissionColor = glow };
        var arrow = new GameObject("Arrow");
        arrow.AddComponent(new ArrowEmission_Script { ArrowMat = material, period = 1f, dimmest = 0.25f });
        var levels = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _engine.Host.Frame();
            // Green relative to its starting value: 1 at full glow and 0.25 at the dimmest, which
            // is 0.2 out of 0.8. Sixty frames must be enough to meet both extremes.
            levels.Add(material.EmissionColor.G / glow.G);
        }
        Assert.InRange(levels.Min(), 0.24f, 0.3f);
        Assert.InRange(levels.Max(), 0.97f, 1.001f);

        // The host keeps stepping while game time stands still, so a glow driven by real time
        // would move on and fail the check.
        Time.TimeScale = 0f;
        var held = material.EmissionColor;
        Seconds(0.5f);
        Assert.Equal(held, material.EmissionColor);

        // The component writes into the material itself, so hiding the arrow has to put the exact
        // starting emission back or the material would stay dimmed.
        arrow.SetActive(false);
        Assert.Equal(glow, material.EmissionColor);
    }
}

/// <summary>Where the relays sit in the game's own scenes.</summary>
public sealed class PresentationPlacementTests : IDisposable
{
    /// <summary>
    /// Nothing is booted up front, so each test chooses the scene it starts in.
    /// </summary>
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_parking_arrow_glow_pulses_on_its_own_material()
    {
        _game.Boot(Curbside.Game.Content.Parking.ParkingScene.Name);
        _game.RunUntilScene(Curbside.Game.Content.Parking.ParkingScene.Name);
        var beacon = GameFixture.FindAny("Beacon")!;
        var pulse = beacon.GetComponent<ArrowEmission_Script>()!;
        // The pulse changes ArrowMat, so it has to be the very instance the renderer draws with;
        // an equal copy would pulse unseen.
        Assert.Same(beacon.GetComponent<MeshRenderer>()!.Material, pulse.ArrowMat);
        var before = pulse.ArrowMat!.EmissionColor;
        _game.RunSeconds(0.3f);
        Assert.NotEqual(before, pulse.ArrowMat.EmissionColor);
    }

    [Fact]
    public void The_menu_hint_cycles_through_its_palette()
    {
        _game.ToMenu();
        var hint = _game.Get<Text>("Play Hint");
        var cycle = _game.Get<ColorLerp_WithTime>("Play Hint");
        // Past the first fade to clear: from here on it runs between two different palette colours.
        _game.RunSeconds(5f);
        Assert.Contains(cycle.currentcolor, cycle.Colors);
        Assert.Contains(cycle.nextcolor, cycle.Colors);
        Assert.NotEqual(cycle.currentcolor, cycle.nextcolor);
        // Both ends of the fade are opaque, so alpha holds at 1 throughout. A fade still heading
        // for clear would show here as a lower value.
        Assert.Equal(1f, hint.Color.A, 3);
    }

    [Fact]
    public void The_demo_panel_goes_straight_to_the_menu_or_closes_the_game()
    {
        _game.Boot(Curbside.Game.Content.Monetization.AdsDemoScene.Name);
        _game.RunUntilScene(Curbside.Game.Content.Monetization.AdsDemoScene.Name);
        _game.Click("Close Demo");
        // Quitting only raises a flag here, so the test can carry on and relaunch the scene to try
        // the other button.
        Assert.True(Application.QuitRequested);

        _game.Relaunch(Curbside.Game.Content.Monetization.AdsDemoScene.Name);
        _game.RunUntilScene(Curbside.Game.Content.Monetization.AdsDemoScene.Name);
        _game.Click("Next Scene");
        // No loading screen and no 5 s wait: the menu is there within its own build.
        _game.RunUntilScene("MainMenu", maxSeconds: 1f);
    }
}
