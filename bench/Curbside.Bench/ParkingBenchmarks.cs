using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Game.Content;
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;

namespace Curbside.Bench;

/// <summary>
/// One headless frame of the real parking scene: the lot, its parked cars and colliders, the HUD, the ads
/// controller and the player's catalogue car. Waiting is the engine-start screen; driving is the car going up
/// and down the kerbside street under the player's input, put back at its start every few seconds.
/// </summary>
[MemoryDiagnoser]
public class ParkingBenchmarks
{
    private const float Dt = 1f / 60f;
    private readonly ScriptedInput _input = new();
    private string _folder = "";
    private int _frame;
    private Vector3 _start;
    private Quaternion _startRotation;

    [Params(false, true)]
    public bool Driving;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        _folder = Directory.CreateTempSubdirectory("curbside-bench-").FullName;
        DataFolder.Use(_folder);
        Prefs.Open(_folder);
        InputSystem.Install(_input);
        GameScenes.RegisterAll();
        Prefs.SetInt(ProgressKeys.CurrentSelectedParkingEvent, 7);
        SceneManager.LoadScene(ParkingScene.Name);
        for (int i = 0; i < 30; i++) Engine.RunFrame(Dt);
        var manager = Parking_Missions_Manager.instance!;
        if (Driving)
        {
            manager.StartVehicleEngine();
            _input.Hold(Key.W);
        }
        var car = manager.currentPlayer!.Transform;
        _start = car.Position;
        _startRotation = car.Rotation;
        // Warm the callback lists, the physics pairs and the texts.
        for (int i = 0; i < 120; i++) Frame();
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
    public void Frame()
    {
        if (Driving && ++_frame % 240 == 0) PutBack();
        Engine.RunFrame(Dt);
    }

    // Four seconds of throttle stay well short of the street's end.
    private void PutBack()
    {
        var rb = Parking_Missions_Manager.instance!.car_Torq!.Rigidbody!;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Position = _start;
        rb.Rotation = _startRotation;
    }
}
