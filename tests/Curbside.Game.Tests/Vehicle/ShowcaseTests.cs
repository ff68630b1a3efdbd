/*
 * Runs the real scenes through GameFixture and checks the car catalogue as the game shows it. The
 * fixture is made without booting, so each test must call Boot first, with the scene it wants. The
 * tests cover the registry surviving a scene change, the parked cars with their save files, and
 * the number of triangles the showcase camera submits.
 */
using Xunit.Abstractions;
using Curbside.Game.Content.Cars;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Vehicle;

public sealed class ShowcaseTests(ITestOutputHelper output) : IDisposable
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

        // Compares references, so a second registry made by the menu scene would fail even if it
        // held the same data.
        Assert.Same(handler, Data_Info_Handler.Live);
        Assert.Same(CarCatalogue.Vehicles, Vehicles_Data_Container.Live?.vehicle);
    }

    [Fact]
    public void The_showcase_parks_every_catalogue_car_on_its_wheels_and_saves_each_record()
    {
        _game.Boot(CarShowcaseScene.Name);
        // Physics needs time to settle the cars onto their wheels before IsGrounded is checked
        // below.
        _game.RunSeconds(3f);

        Assert.Equal(CarCatalogue.Count, CarShowcaseScene.Cars.Count);
        Assert.Equal(Camera.MainCameraTag, Camera.Main!.GameObject.Tag);
        for (int id = 0; id < CarCatalogue.Count; id++)
        {
            var car = CarShowcaseScene.Cars[id];
            var record = CarRecords.Get(id);
            // The car must carry the catalogue's own record and not a copy, or changes made
            // through the car would not reach CarRecords.
            Assert.Same(record, car.GetComponent<VehicleDataManager>()!.data);
            Assert.True(record.DataFilesCreated);
            Assert.True(File.Exists(Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, record.RecordName))),
                $"no save file for {record.RecordName}");
            Assert.All(car.GetComponent<CarController>()!.AllWheels, w => Assert.True(w.Collider.IsGrounded, $"{record.VehicleName}'s {w.Name} is in the air"));
        }
    }

    [Fact]
    public void The_showcase_camera_draws_the_six_cars_within_the_software_rasteriser_budget()
    {
        // The software GL's issuing thread costs about 0.09 µs a triangle: the showroom's cars must stay light.
        const int budget = 27_000;
        _game.Boot(CarShowcaseScene.Name);
        _game.RunSeconds(1f);

        var queue = new RenderQueue();
        // Builds the draw list without drawing it, for a 1280 by 720 view. Only the opaque items
        // are counted below.
        queue.Build(Camera.Main!, 1280f / 720f, 720, RenderSettings.Sun);
        int bodies = 0, rims = 0, tyres = 0, other = 0;
        foreach (ref readonly var item in queue.Opaque.Items)
        {
            // Three indices make one triangle. The names only sort the report: an object with an
            // unexpected name falls into other and still counts towards the budget.
            int n = item.Mesh.GetIndexCount(item.SubMesh) / 3;
            string name = item.Renderer.GameObject.Name;
            if (name == "Rim") rims += n;
            else if (name.StartsWith("Tire_", StringComparison.Ordinal)) tyres += n;
            else if (name == "Body") bodies += n;
            else other += n;
        }
        int total = bodies + rims + tyres + other;
        output.WriteLine($"bodies {bodies}, rims {rims}, tyres {tyres}, other {other}, total {total} in {queue.Opaque.Count} draws");
        // Every car's four tyres are in view, so the budget is met by lighter models, not by culling.
        Assert.Equal(CarCatalogue.Count * 4, queue.Opaque.Items.ToArray().Count(i => i.Renderer.GameObject.Name.StartsWith("Tire_", StringComparison.Ordinal)));
        // At 0.09 µs a triangle, the full budget of 27,000 is about 2.4 ms a frame.
        Assert.True(total <= budget, $"the showcase draws {total} triangles");
    }
}
