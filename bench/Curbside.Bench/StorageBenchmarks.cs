using BenchmarkDotNet.Attributes;
using Curbside.Game.Content.Cars;
using Curbside.Game.Vehicle;
using Curbside.Platform.Storage;

namespace Curbside.Bench;

/// <summary>
/// What one save costs on this disk: the store with a full game's worth of keys (temp file, flush, backup link,
/// rename, folder flush), and a car's save file with its backup.
/// </summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    private string _folder = "";
    private PreferenceStore _store = null!;
    private VehicleData _record = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("curbside-bench-").FullName;
        DataFolder.Use(_folder);
        _store = PreferenceStore.Open(_folder);
        for (int i = 0; i < 40; i++) _store.SetInt("StarsLevel" + i, 3);
        for (int i = 0; i < 20; i++) _store.SetString("StuntsLevel" + i, "01:23");
        _store.SetFloat("GeneralVol", 0.8f);
        _record = CarRecords.CreateCatalogueRecord(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public bool SaveStore()
    {
        _store.SetInt("TotalCash", ++_n);
        return _store.Save();
    }

    [Benchmark]
    public void SaveCar()
    {
        _record.SavedVinyl_index = ++_n;
        VehicleSaveFile.Write("CarSaves/Hatch_01/Hatch_01_Save.txt", _record);
    }
}
