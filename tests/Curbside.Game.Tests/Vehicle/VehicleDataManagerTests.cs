/*
 * Runs the save and load cycle of a car's record through VehicleDataManager against real files. A
 * test typically builds a record from the catalogue, may plant a file for it, and then spawns a
 * car; enabling the car's manager is what loads the file or creates it. SaveVehicleData writes
 * later changes, and the assertions compare record snapshots, file bytes, folder listings and the
 * log. The manager and the registry are reached through static instances, so each test works
 * inside its own SaveGame, disposed afterwards. RecordLifetimeTests follows the same objects
 * across scene loads and an engine reset.
 */
using System.Formats.Nrbf;
using System.Text;
using Curbside.Game.Content.Cars;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.Vehicle;

public sealed class VehicleDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// SaveGame, and Dispose runs after each one.
    /// </summary>
    private readonly SaveGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void FirstEnable_WithoutAFile_WritesTheRecordWithTheFlagSet_AndKeepsThatRecord()
    {
        var record = CarRecords.CreateCatalogueRecord(2);
        // The flag has to start unset, otherwise finding it set after the spawn would prove
        // nothing.
        Assert.False(record.DataFilesCreated);

        var manager = _game.SpawnCar(record);

        Assert.Same(manager, VehicleDataManager.instance);
        Assert.Same(_game.Handler.garageData, manager.garageData);
        Assert.Equal(SaveGame.SaveFolder, manager.Path);
        Assert.True(record.DataFilesCreated);
        // Decoded with the library's NRBF reader instead of VehicleSaveFile, so a mistake made
        // alike in the game's encoder and decoder would still show. The root has to be a single
        // string record, whose value is the JSON.
        var root = NrbfDecoder.Decode(new MemoryStream(File.ReadAllBytes(_game.FileOf(record))));
        string json = Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(root).Value;
        // The flag is already true inside the file, which means it is set before the record is
        // encoded and not after the write.
        Assert.StartsWith("{\"DataFilesCreated\":true,", json);
        Assert.Equal(Records.Snapshot(record), json);
        // The listing is of full paths and has to hold exactly this one, so a temporary or backup
        // file left in the car's folder fails here.
        Assert.Equal([_game.FileOf(record)], Directory.GetFiles(_game.CarFolderOf(record)));
    }

    [Fact]
    public void AReturningPlayersFile_IsLoaded_NeverReplacedByCatalogueValues()
    {
        var earlierRun = CarRecords.CreateCatalogueRecord(3);
        earlierRun.DataFilesCreated = true;
        earlierRun.isUnlocked = true;
        earlierRun.SpeedLevel = 4;
        earlierRun.SavedRim_index = 1;
        // These bytes are kept for comparison at the end: a load followed by a rewrite would be
        // caught even if the record came out right.
        byte[] saved = VehicleSaveFile.Encode(earlierRun);
        _game.PlantFile(earlierRun, saved);

        // This run starts the record from the catalogue, flag unset, as every run does.
        var record = CarRecords.CreateCatalogueRecord(3);
        var manager = _game.SpawnCar(record);
        // Enabling has already dealt with the files once; asking again directly must also leave an
        // existing file untouched.
        manager.CreateVehicleDataFiles();

        Assert.Equal(saved, File.ReadAllBytes(_game.FileOf(record)));
        Assert.Equal(Records.Snapshot(earlierRun), Records.Snapshot(record));
    }

    [Fact]
    public void EveryEnable_ReloadsTheFile_DroppingUnsavedChanges()
    {
        var record = CarRecords.CreateCatalogueRecord(1);
        var manager = _game.SpawnCar(record);
        // Index 3 reaches the file and index 1 stays in memory, so the value read at the end tells
        // which of the two won.
        record.SavedVinyl_index = 3;
        manager.SaveVehicleData();
        record.SavedVinyl_index = 1;   // a preview that was not bought

        // Switching the object off and on enables the same manager a second time, without a new
        // component or a new record.
        manager.GameObject.SetActive(false);
        manager.GameObject.SetActive(true);

        Assert.Equal(3, record.SavedVinyl_index);
    }

    /// <summary>
    /// Pairs a label with a function that turns a valid encoded save into a bad one. The oversized
    /// case appends MaxFileBytes zeros to a good file, so it exceeds the limit by the good file's
    /// own length. The length prefix case puts three bytes in place of two at offset 22. The last
    /// three are well-formed NRBF strings with unusable text, so they get past the outer format and
    /// must be refused when the content is read.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BadFiles() => new()
    {
        { "truncated", good => good[..(good.Length / 2)] },
        { "garbage", _ => Encoding.ASCII.GetBytes("definitely not a save file, just some text") },
        { "empty", _ => [] },
        { "oversized", good => [.. good, .. new byte[VehicleSaveFile.MaxFileBytes]] },
        { "length prefix past the end", good => [.. good[..22], 0xFF, 0xFF, 0x03, .. good[24..]] },
        { "not JSON inside", _ => NrbfString.Write("<car price=\"5\"/>") },
        { "JSON of another shape", _ => NrbfString.Write("[1,2,3]") },
        { "a field of the wrong kind", _ => NrbfString.Write("{\"isUnlocked\":true,\"price\":\"free\"}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFile_IsLoggedAndKeptAside_TheCarKeepsItsCatalogueValues_AndTheGameGoesOn(string why, Func<byte[], byte[]> damage)
    {
        var record = CarRecords.CreateCatalogueRecord(4);
        // The encoded record differs from the catalogue in two flags, so a load that copied some
        // fields before failing would show in the snapshot. The wrong-kind case tests the same
        // thing: its valid isUnlocked comes before the bad price.
        var good = CarRecords.CreateCatalogueRecord(4);
        good.isUnlocked = true;
        good.DataFilesCreated = true;
        byte[] bad = damage(VehicleSaveFile.Encode(good));
        _game.PlantFile(record, bad);

        _game.SpawnCar(record);
        // Running a few frames after the failed load shows that the fault does not surface later
        // and stop the loop.
        new HeadlessHost().Frames(3);

        Assert.Equal(Records.Snapshot(CarRecords.CreateCatalogueRecord(4)), Records.Snapshot(record));
        Assert.True(Log.Contains(LogLevel.Error, "unreadable"), why);
        // Exactly one file is set aside, and its bytes equal the planted ones, so the bad save is
        // preserved and not rewritten.
        string kept = Assert.Single(_game.KeptAside(record));
        Assert.Equal(bad, File.ReadAllBytes(kept));
        Assert.False(File.Exists(_game.FileOf(record)));
        Assert.Empty(_game.CarFolderNames(record));

        // The next time the car is shown it starts a fresh file from its values.
        _game.SpawnCar(record);
        // Decoding fills the record it is given, so a throwaway one is passed and the record under
        // test stays as it is.
        Assert.True(VehicleSaveFile.TryDecode(File.ReadAllBytes(_game.FileOf(record)), new VehicleData("Check"), out _));
    }

    [Fact]
    public void Save_CreatesTheSaveFolderAndTheCarsFolder_WhenEitherIsMissing()
    {
        var record = CarRecords.CreateCatalogueRecord(0);
        var manager = _game.SpawnCar(record);
        // Deleting the shared folder takes the car's folder with it, so the next save has to
        // create both levels.
        Directory.Delete(_game.SaveFolderPath, recursive: true);
        Assert.False(manager.isSaveFile());

        record.SpeedLevel = 2;
        manager.SaveVehicleData();

        Assert.True(manager.isSaveFile());
        // Read back into a separate record, so the level 2 can only have come from the file.
        var back = new VehicleData("Back");
        Assert.True(VehicleSaveFile.TryDecode(File.ReadAllBytes(_game.FileOf(record)), back, out _));
        Assert.Equal(2, back.SpeedLevel);
    }

    [Fact]
    public void IsSaveFile_IsAboutTheSharedFolder_NotThisCarsFile()
    {
        var manager = new GameObject("Car").AddComponent<VehicleDataManager>(); // no record: no file operations
        Assert.False(manager.isSaveFile());

        // An empty folder is enough to change the answer from false to true; no car has a file in
        // it.
        Directory.CreateDirectory(_game.SaveFolderPath);

        Assert.True(manager.isSaveFile());
    }

    [Fact]
    public void ASaveThatCannotBeWritten_IsLogged_TheFileAndRecordStayAsTheyWere()
    {
        var record = CarRecords.CreateCatalogueRecord(5);
        var manager = _game.SpawnCar(record);
        // The car's folder swapped for a file: every write into it fails, for root too.
        string folder = _game.CarFolderOf(record);
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");

        record.isUnlocked = true;
        // The call must return normally: the failed write is reported in the log, not thrown to
        // the caller.
        manager.SaveVehicleData();

        Assert.True(Log.Contains(LogLevel.Error, "Could not write save file"));
        Assert.Equal("in the way", File.ReadAllText(folder));
        // The unlock stays in memory although it never reached the disk.
        Assert.True(record.isUnlocked);
    }

    [Fact]
    public void EverySave_WritesTheCarsBackupOutsideItsFolder_AndNothingElseBesideTheSave()
    {
        var record = CarRecords.CreateCatalogueRecord(2);
        var manager = _game.SpawnCar(record);
        record.SpeedLevel = 3;
        manager.SaveVehicleData();
        record.SpeedLevel = 4;
        // The second save runs with a save and a backup already in place, so both have to be
        // replaced. The backup must then match the newest save, with level 4, and not trail one
        // save behind with level 3.
        manager.SaveVehicleData();

        Assert.Equal([record.RecordName + VehicleSaveFile.FileSuffix], _game.CarFolderNames(record));
        Assert.Equal(File.ReadAllBytes(_game.FileOf(record)), File.ReadAllBytes(_game.BackupOf(record)));
    }

    public static TheoryData<string> DamagedMains => ["garbage", "truncated", "fifo", "folder", "missing"];

    [Theory]
    [MemberData(nameof(DamagedMains))]
    public void ADamagedSave_WithAGoodBackup_KeepsTheUpgrades_AndTheDamagedFileGoesOutsideTheCarFolder(string what)
    {
        var bought = CarRecords.CreateCatalogueRecord(4);
        bought.DataFilesCreated = true;
        bought.isUnlocked = true;
        bought.SpeedLevel = 5;
        bought.SavedSpoiler_index = 2;
        var first = _game.SpawnCar(bought);
        // Saving leaves a good backup beside the main file's folder; only the main file is damaged
        // below.
        first.SaveVehicleData();
        string main = _game.FileOf(bought);
        // The path has to be free before a pipe or a folder can be made there. The missing case
        // has no branch in the switch and simply stays deleted.
        File.Delete(main);
        switch (what)
        {
            case "garbage": File.WriteAllText(main, "not a save"); break;
            case "truncated": File.WriteAllBytes(main, VehicleSaveFile.Encode(bought)[..40]); break;
            case "fifo": Special.MakeFifo(main); break;
            case "folder": Directory.CreateDirectory(main); break;
        }

        // A new run: the record starts from the catalogue.
        var record = CarRecords.CreateCatalogueRecord(4);
        // Opening a pipe that has no writer can block for good, so the time limit turns a hang
        // into a failed test.
        Special.WithinSeconds(10, () => _game.SpawnCar(record));

        Assert.Equal(Records.Snapshot(bought), Records.Snapshot(record));
        Assert.Equal([record.RecordName + VehicleSaveFile.FileSuffix], _game.CarFolderNames(record));
        Assert.True(VehicleSaveFile.TryDecode(File.ReadAllBytes(main), new VehicleData("Check"), out _), "the save is written again from the backup");
        // A missing save leaves nothing to set aside; the other four, the pipe and the folder
        // included, leave one entry each.
        Assert.Equal(what is "missing" ? 0 : 1, _game.KeptAside(record).Length);
    }

    [Fact]
    public void TheBackupOlderBuildsWroteBesideTheSave_MovesOutOfTheCarFolder()
    {
        var earlier = CarRecords.CreateCatalogueRecord(1);
        earlier.DataFilesCreated = true;
        earlier.SpeedLevel = 3;
        _game.PlantFile(earlier, VehicleSaveFile.Encode(earlier));
        File.WriteAllBytes(_game.FileOf(earlier) + ".bak", VehicleSaveFile.Encode(earlier));
        // Both leftovers sit in the car's folder, so the listing below fails if either stays
        // behind.
        File.WriteAllText(_game.FileOf(earlier) + ".tmp", "left by a crash");

        var record = CarRecords.CreateCatalogueRecord(1);
        _game.SpawnCar(record);

        Assert.Equal(3, record.SpeedLevel);
        Assert.Equal([record.RecordName + VehicleSaveFile.FileSuffix], _game.CarFolderNames(record));
        Assert.True(File.Exists(_game.BackupOf(record)));
    }

    [Fact]
    public void DestroyingAManager_ClearsTheRegistrationOnlyWhenItIsTheRegisteredOne()
    {
        var first = _game.SpawnCar(CarRecords.CreateCatalogueRecord(0));
        // Spawning the second car takes over the registration from the first.
        var second = _game.SpawnCar(CarRecords.CreateCatalogueRecord(1));
        var host = new HeadlessHost();
        Assert.Same(second, VehicleDataManager.instance);

        GameObject.Destroy(first.GameObject);
        // Destruction is carried out when a frame runs, so each check needs one frame first.
        host.Frame();
        Assert.Same(second, VehicleDataManager.instance);

        GameObject.Destroy(second.GameObject);
        host.Frame();
        Assert.Null(VehicleDataManager.instance);
    }

    [Fact]
    public void WithoutTheRegistry_TheCarStillComesUp_AndTheFaultIsLogged()
    {
        GameObject.Destroy(_game.Handler.GameObject);
        // The frame completes the destruction; without it the registry could still be found when
        // the car spawns.
        new HeadlessHost().Frame();
        var record = CarRecords.CreateCatalogueRecord(0);

        _game.SpawnCar(record);

        Assert.True(Log.Contains(LogLevel.Error, "No Data_Info_Handler"));
        Assert.False(record.DataFilesCreated);
        // No folder appears and the flag stays unset, so without a registry the manager leaves the
        // disk alone.
        Assert.False(Directory.Exists(_game.SaveFolderPath));
    }
}

/// <summary>
/// Checks by object identity that scenes share one registry and one record per car, and that both
/// are renewed when the engine is reset.
/// </summary>
public sealed class RecordLifetimeTests : IDisposable
{
    private readonly SaveGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheRegistryAndTheRecords_OutliveSceneLoads_AndARunStartsFromTheCatalogue()
    {
        // Plain objects: a template copied inside a scene builder currently lands in the scene being left.
        SceneManager.Register("Garage", () => new GameObject("GarageCar").AddComponent(new VehicleDataManager { data = CarRecords.Get(2) }));
        SceneManager.Register("Drive", () => new GameObject("PlayerCar").AddComponent(new VehicleDataManager { data = CarRecords.Get(2) }));
        var host = new HeadlessHost();
        host.Frame();

        SceneManager.LoadScene("Garage");
        host.Frame();
        var inGarage = VehicleDataManager.instance!.data;
        inGarage!.SavedSpoiler_index = 2;   // changed in the garage, not saved yet
        SceneManager.LoadScene("Drive");
        host.Frame();

        Assert.Same(_game.Handler, Data_Info_Handler.instance);
        Assert.True(_game.Handler.IsLive());
        // Compares the object, not the spoiler index, because enabling a manager may reload values
        // from the file.
        Assert.Same(inGarage, VehicleDataManager.instance!.data);
        Assert.Same(CarRecords.Get(2), inGarage);

        // The reset stands for the start of a new run: the registry is gone, and asking for the
        // same car builds a new record without the change made in the garage.
        Engine.Reset();
        Assert.Null(Data_Info_Handler.instance);
        Assert.NotSame(inGarage, CarRecords.Get(2));
        Assert.Equal(Records.Snapshot(CarRecords.CreateCatalogueRecord(2)), Records.Snapshot(CarRecords.Get(2)));
    }
}
