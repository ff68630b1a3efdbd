/*
 * Boots the parking scene with a chosen car, steps the player camera to the hood view and builds
 * the main camera's render queue by hand, then fails with the names of the opaque renderers that
 * still hang under the car's transform.
 */
using Curbside.Game.Content.Cars;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>The hood view hides the car's body; nothing of the car may be left floating in the picture.</summary>
public sealed class HoodViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_hood_view_shows_none_of_the_players_car(int vehicleId)
    {
        // The arguments are the parking event and the catalogue car, so each case plays event 1
        // with another car.
        using var game = new ParkingGame(1, vehicleId);
        game.Game.Frames(150);
        game.StartEngine();
        var camera = ParkingGame.Manager.PlayerCamera!;
        while (camera.View != CameraView.Hood) camera.ChangeView();
        game.Game.Frames(10);

        var queue = new RenderQueue();
        queue.Build(Camera.Main!, 1280f / 720f, 720, RenderSettings.Sun);
        var car = ParkingGame.Car.Transform;
        var seen = new List<string>();
        foreach (ref readonly var item in queue.Opaque.Items)
            if (item.Renderer.Transform.IsChildOf(car)) seen.Add(item.Renderer.GameObject.Name);
        Assert.True(seen.Count == 0, $"car {vehicleId}: the hood view draws {string.Join(", ", seen)}");
    }
}
