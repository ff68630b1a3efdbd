/*
 * Boots the game on a temporary data folder, steps it by hand to the main menu and opens the paint
 * panel, then times clicks made by calling the components' own methods. Setup collects the paint
 * and rim components once, and the benchmarks walk those arrays through one shared index, running
 * a single frame after each click. Cleanup resets the engine before the folder goes.
 */
using BenchmarkDotNet.Attributes;
using Curbside.Game.Content;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Bench;

/// <summary>
/// The customization panels of the real main menu, headless: a preview click (paint, rim) or a purchase (paint, its
/// save file written) plus the frame it lands in. The goal is no such frame over 50 ms on the desktop.
/// </summary>
[MemoryDiagnoser]
public class CustomizationBenchmarks
{
    private const float Dt = 1f / 60f;
    private string _folder = "";
    private int _next;
    private ApplyBodyPaint[] _paints = [];
    private ApplyWheels[] _rims = [];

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
        // Gives up after 3000 frames, 50 s of game time, so a menu that never loads cannot keep
        // this loop running.
        for (int i = 0; i < 3000 && SceneManager.ActiveScene.Name != SceneNames.MainMenu; i++) Engine.RunFrame(Dt);
        for (int i = 0; i < 60; i++) Engine.RunFrame(Dt);
        Prefs.SetInt(ProgressKeys.TotalCash, int.MaxValue / 2);
        var menu = Manu_Handler.instance!;
        menu.Garage_Btn();
        menu.Customization_Btn();
        menu.PaintCustomization_Btn();
        for (int i = 0; i < 30; i++) Engine.RunFrame(Dt);
        _paints = menu.Paint_CustomizePanel!.GetComponentsInChildren<ApplyBodyPaint>();
        // The paint panel is the one opened above, so the rim search takes in inactive objects
        // too.
        _rims = menu.Rims_CustomizePanel!.GetComponentsInChildren<ApplyWheels>(includeInactive: true);
        foreach (var paint in _paints) paint.GetPaintValue();
        Engine.RunFrame(Dt);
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
    public void PreviewPaint()
    {
        // Stepping before use gives each click a different paint when there are several: with
        // three, 0 goes to 1, 2, then 0. An empty array would throw on the modulo.
        _next = (_next + 1) % _paints.Length;
        _paints[_next].GetPaintValue();
        Engine.RunFrame(Dt);
    }

    [Benchmark]
    public void PreviewRim()
    {
        _next = (_next + 1) % _rims.Length;
        _rims[_next].ChangeWheels();
        Engine.RunFrame(Dt);
    }

    [Benchmark]
    public void BuyPaint()
    {
        _next = (_next + 1) % _paints.Length;
        _paints[_next].GetPaintValue();
        Data_Handler.instance!.SaveColorData();
        Engine.RunFrame(Dt);
    }
}
