using BenchmarkDotNet.Attributes;
using Curbside.Game.Content;
using Curbside.Game.Content.City;
using Curbside.Game.Driving;
using Curbside.Game.Driving.City;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Bench;

/// <summary>
/// One minute of the real city, headless, at 60 frames a second: the streets' colliders, 24 traffic cars on their
/// lanes, the speed cameras, the HUD, and the player's catalogue car driving itself round the streets as the traffic
/// does (speed cameras off, so no reward card freezes the minute), at the physics step of each device class.
/// </summary>
[MemoryDiagnoser]
public class CityBenchmarks
{
    private const float Dt = 1f / 60f;
    private string _folder = "";

    [Params(Gameplay_Handler.HighEndPhysicsStep, Gameplay_Handler.LowEndPhysicsStep)]
    public float PhysicsStep;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        _folder = Directory.CreateTempSubdirectory("curbside-bench-").FullName;
        DataFolder.Use(_folder);
        Prefs.Open(_folder);
        InputSystem.Install(new ScriptedInput());
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        for (int i = 0; i < 200 && !(Gameplay_Handler.instance?.car_Torq).IsLive(); i++) Engine.RunFrame(Dt);
        var city = Gameplay_Handler.instance!;
        // The adaptive quality is not measuring here: the step is the benchmark's.
        foreach (var q in GameObject.FindObjectsOfType<Curbside.Game.Settings.Kito_AdaptiveQuality>()) q.Enabled = false;
        Time.FixedDeltaTime = PhysicsStep;
        city.SpeedCamerasParent!.SetActive(false);
        city.StartVehicleEngine();
        var car = city.currentPlayer!;
        // The autopilot has the wheel, not the keys.
        if (car.GetComponent<CarPlayerInput>() is { } keys) keys.Enabled = false;
        car.AddComponent(new AICarController());
        var driver = car.AddComponent(new TrafficDriver { CruiseSpeed = 60f });
        driver.Follow(1, 3, 1);
        // Warm the callback lists, the physics pairs, the texts and the traffic's path lists.
        for (int i = 0; i < 600; i++) Engine.RunFrame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        Prefs.Close();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    [Benchmark]
    public void OneMinute()
    {
        for (int i = 0; i < 3600; i++) Engine.RunFrame(Dt);
    }
}
