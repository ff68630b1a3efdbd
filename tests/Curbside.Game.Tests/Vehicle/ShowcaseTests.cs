using Curbside.Game.Content.Cars;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Vehicle;

public sealed class ShowcaseTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_scene_makes_the_catalogue_registry_and_it_outlives_the_menu_load()
    {
        _game.Boot();
        var handler = Data_Info_Handler.Live!;
        Assert.Same(CarCatalogue.Garage, handler.garageData);
        Assert.Equal(CarRecords.SaveFolder, handler.PathName);
        Assert.Same(CarCatalogue.Vehicles, Vehicles_Data_Container.Live!.vehicle);

        _game.RunUntilScene(SceneNames.MainMenu);

        Assert.Same(handler, Data_Info_Handler.Live);
        Assert.Same(CarCatalogue.Vehicles, Vehicles_Data_Container.Live?.vehicle);
    }

    [Fact]
    public void The_showcase_parks_every_catalogue_car_on_its_wheels_and_saves_each_record()
    {
        _game.Boot(CarShowcaseScene.Name);
        _game.RunSeconds(3f);

        Assert.Equal(CarCatalogue.Count, CarShowcaseScene.Cars.Count);
        Assert.Equal(Camera.MainCameraTag, Camera.Main!.GameObject.Tag);
        for (int id = 0; id < CarCatalogue.Count; id++)
        {
            var car = CarShowcaseScene.Cars[id];
            var record = CarRecords.Get(id);
            Assert.Same(record, car.GetComponent<VehicleDataManager>()!.data);
            Assert.True(record.DataFilesCreated);
            Assert.True(File.Exists(Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, record.RecordName))),
                $"no save file for {record.RecordName}");
            Assert.All(car.GetComponent<CarController>()!.AllWheels, w => Assert.True(w.Collider.IsGrounded, $"{record.VehicleName}'s {w.Name} is in the air"));
        }
    }
}
