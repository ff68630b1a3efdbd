using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Vehicle;

public sealed class CatalogueTests : IDisposable
{
    private readonly Showroom _room = new();

    public void Dispose() => _room.Dispose();

    public static TheoryData<int> CarIds()
    {
        var ids = new TheoryData<int>();
        for (int id = 0; id < CarCatalogue.Count; id++) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_parked_car_settles_on_four_wheels_with_its_tyres_on_the_floor(int id)
    {
        var car = _room.Spawn(id);
        _room.Host.Seconds(2.5f);
        var controller = car.GetComponent<CarController>()!;

        Assert.Equal(4, controller.AllWheels.Count);
        foreach (var wheel in controller.AllWheels)
        {
            Assert.True(wheel.Collider.IsGrounded, $"{wheel.Name} is off the floor");
            float bottom = RenderBounds.Of(wheel.WheelModel!).Min.Y;
            Assert.True(MathF.Abs(bottom) < 0.03f, $"{wheel.Name}'s tyre bottom is at {bottom:0.000} m");
        }
        Assert.True(controller.Rigidbody!.Velocity.Length() < 0.05f, $"still moving at {controller.Rigidbody.Velocity}");
        // The body stands clear of the floor and level.
        var body = RenderBounds.Of(car.Transform.Find("Exterior")!.GameObject);
        Assert.True(body.Min.Y > 0.08f, $"body reaches down to {body.Min.Y:0.000} m");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f, $"car tilts: up is {car.Transform.Up}");
    }
}
