/*
 * Drops a physics body into a trigger volume and checks whether the loading screen comes up for
 * the expected scene. The zone and the body are built by hand beside the main menu, so the outcome
 * depends on the body's tag and the zone's two flags; when both flags are set, the parking scene
 * wins.
 */
using System.Numerics;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.Frame;

public sealed class ModeConversionTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Player", true, false, "Gameplay_Stunts")]
    [InlineData("Player", false, true, "S_ParkingEnvironment")]
    [InlineData("Player", true, true, "S_ParkingEnvironment")]
    [InlineData("Untagged", true, false, null)]
    public void Driving_into_the_trigger_takes_the_player_to_another_mode(string tag, bool stunt, bool parking, string? scene)
    {
        _game.ToMenu();
        // Away from the turntable, whose display car is a car too.
        var zone = new GameObject("Mode Zone");
        zone.Transform.Position = new Vector3(30, 0, 30);
        zone.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
        zone.AddComponent(new Mode_Conversion { Is_Stunt = stunt, Is_Parking = parking });
        var car = new GameObject("Car") { Tag = tag };
        // Starts six units above the zone's position, so the body has to fall in during the run.
        car.Transform.Position = new Vector3(30, 6, 30);
        car.AddComponent(new BoxCollider { Size = Vector3.One });
        car.AddComponent(new Rigidbody { Mass = 1f });

        _game.RunSeconds(1.5f);

        // The run is shorter than the loader's five-second wait, so a started change still shows
        // its panel. A null scene means no change at all.
        Assert.Equal(scene != null, GameFixture.IsShown("LoadingPanel"));
        if (scene != null) Assert.Equal(scene, LoadingManager.instance!.SceneName);
    }
}
