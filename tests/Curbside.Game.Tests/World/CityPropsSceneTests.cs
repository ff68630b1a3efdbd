/*
 * Boots the props scene without a display, waits for the engine to start, checks what the scene
 * has set up, and then lets the scene's own driver steer the car along the gutter. The run passes
 * when the props picked out beforehand have all been broken and the car still moves at speed.
 */
using Curbside.Game.Content.City.Props;
using Curbside.Game.Driving;
using Curbside.Game.World.Pedestrians;
using Curbside.Game.World.Props;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.World;

/// <summary>The props' developer scene, played headless: the car goes down the gutter through what stands there.</summary>
public sealed class CityPropsSceneTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_scene_spawns_the_drivers_car_and_a_drive_down_the_gutter_breaks_the_bins_and_chairs_it_meets()
    {
        _game.Boot(CityPropsScene.Name);
        _game.RunUntilScene(CityPropsScene.Name);
        Assert.True(_game.Until(() => Gameplay_Handler.instance?.car_Torq?.EngineRunning == true, 5f), "the engine never started");
        var city = Gameplay_Handler.instance!;
        Assert.NotNull(city.currentPlayer!.GetComponentInChildren<Kito_Exhaust>());
        Assert.NotNull(city.StreetFx);
        Assert.True(GameObject.FindObjectsOfType<PedestrianWalk>().Length >= 8);
        Assert.Equal(3, GameObject.FindObjectsOfType<RotatingBillboardScript>().Length);
        Assert.NotNull(GameObject.Find("Broken Bus Stop")); // the wreck that lies there from the start

        // Picks the props by position, a narrow strip in X and the stretch before Z 10, and keeps
        // them in an array so that the same three are followed throughout.
        var gutter = GameObject.FindObjectsOfType<BreakableProp>()
            .Where(p => p.Transform.Position.X is > 4.5f and < 5.1f && p.Transform.Position.Z < 10f).ToArray();
        Assert.Equal(3, gutter.Length); // a bin and two café chairs
        var driver = city.GetComponent<PropsSceneDriver>()!;
        // With no delay the autopilot takes over at once.
        driver.AutopilotAfter = 0f;
        // A hidden renderer counts as broken. The 12 s limit is shorter than the 20 s after which
        // a prop is restored, so the first one hit cannot reappear before the last is broken.
        bool AllBroken() => gutter.All(p => !p.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(_game.Until(AllBroken, 12f), "the drive did not break every bin and chair in the gutter: " +
            string.Join(", ", gutter.Select(p => $"{p.Name} at {p.Transform.Position} {(p.GetComponent<MeshRenderer>()!.Enabled ? "whole" : "broken")}")) +
            $"; the car is at {city.currentPlayer.Transform.Position}");
        Assert.True(city.car_Torq!.Speed > 20f, $"the car slowed to {city.car_Torq.Speed:0} km/h going through them");
        Assert.True(VehicleSceneManager.ActivePlayerVehicle == city.car_Torq);
    }
}
