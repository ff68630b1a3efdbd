using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>A fresh engine with a temporary data folder, the catalogue's car-data registry and a flat floor at height 0.</summary>
internal sealed class Showroom : IDisposable
{
    public Showroom()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Log.ClearRecent();
        Root = Directory.CreateTempSubdirectory("curbside-cars-").FullName;
        DataFolder.Use(Root);
        Prefs.Open(Root);
        Registry = CarCatalogue.CreateRegistry();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        Host = new HeadlessHost();
    }

    public string Root { get; }

    public GameObject Registry { get; }

    public HeadlessHost Host { get; }

    /// <summary>Car <paramref name="vehicleId"/> from its template, parked with its brakes held and no engine note.</summary>
    public GameObject Spawn(int vehicleId, Vector3? position = null)
    {
        var car = CarCatalogue.Car(vehicleId).Instantiate(position ?? new Vector3(0, 0.02f, 0), Quaternion.Identity);
        var controller = car.GetComponent<CarController>()!;
        controller.CreateEngineSound = false;
        controller.CanControl = false;
        return car;
    }

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
