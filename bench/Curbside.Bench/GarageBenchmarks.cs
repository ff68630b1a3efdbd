using BenchmarkDotNet.Attributes;
using Curbside.Game.Content;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;

namespace Curbside.Bench;

/// <summary>
/// The garage of the real main menu, headless: showing another display car (enable, save-file load, the apply
/// steps, the panel) plus the frame it lands in, and one frame of the garage at rest.
/// </summary>
[MemoryDiagnoser]
public class GarageBenchmarks
{
    private const float Dt = 1f / 60f;
    private string _folder = "";
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        _folder = Directory.CreateTempSubdirectory("curbside-bench-").FullName;
        DataFolder.Use(_folder);
        Prefs.Open(_folder);
        InputSystem.Install(new ScriptedInput());
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.FirstScene);
        for (int i = 0; i < 3000 && SceneManager.ActiveScene.Name != SceneNames.MainMenu; i++) Engine.RunFrame(Dt);
        for (int i = 0; i < 60; i++) Engine.RunFrame(Dt);
        Manu_Handler.instance!.Garage_Btn();
        // Every car shown once, so each has its save file and its wheels are warm.
        for (int id = 1; id <= 6; id++)
        {
            VehicleSelection.instance!.SelectVehicle(id % 6);
            for (int i = 0; i < 10; i++) Engine.RunFrame(Dt);
        }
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
    public void ShowAnotherCar()
    {
        _next = (_next + 1) % 6;
        VehicleSelection.instance!.SelectVehicle(_next);
        Engine.RunFrame(Dt);
    }

    [Benchmark]
    public void GarageFrame() => Engine.RunFrame(Dt);
}
