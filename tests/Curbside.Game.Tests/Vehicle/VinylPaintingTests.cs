/*
 * Checks that liveries are painted on demand: a save with one applied vinyl is written first, the
 * game is started up to the menu, and the texture on that car is compared with one painted here
 * from the same definition. The rest of the catalogue must stay mostly unpainted.
 */
using Curbside.Game.Content.Cars;
using Curbside.Game.Definitions;
using Curbside.Game.Frame;
using Curbside.Game.Tests.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>Vinyls hold 1 MB of pixels each, so only the ones a player puts on a car are painted.</summary>
public sealed class VinylPaintingTests : IDisposable
{
    /// <summary>
    /// Booting is held back so that the save file and the selected car are in place before the game
    /// reads them.
    /// </summary>
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Vinyls_nobody_applied_hold_no_pixels_and_an_applied_one_is_painted_as_its_livery()
    {
        const int car = 4, vinyl = 0;
        var record = CarRecords.CreateCatalogueRecord(car);
        record.DataFilesCreated = true;
        record.isUnlocked = true;
        record.hasVinyls = true;
        record.vinylIsApplied = true;
        record.SavedVinyl_index = vinyl;
        string file = Path.Combine(_game.DataRoot, VehicleSaveFile.FilePath(CarRecords.SaveFolder, record.RecordName));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, VehicleSaveFile.Encode(record));
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, car);

        _game.ToMenu();
        _game.RunSeconds(0.3f);

        // Other tests in this process may have applied a few, but a catalogue that paints every livery holds all 30.
        var all = CarCatalogue.Vehicles.SelectMany(v => v.Vinyls).ToList();
        Assert.Equal(CarCatalogue.Count * CarLivery.VinylCount, all.Count);
        // With 30 liveries at most 15 may be painted, which leaves room for other tests but not
        // for painting them all.
        Assert.InRange(all.Count(t => t.IsPainted), 0, all.Count / 2);

        var entry = CarCatalogue.Vehicles[car];
        var shown = entry.BodyMaterial!.MainTexture!;
        Assert.Same(entry.Vinyls[vinyl], shown);
        var definition = CarDefinitions.ById(car);
        var shape = definition.Shape;
        var look = definition.Livery;
        // Painted afresh from the car's own shape and colours, so the comparison needs no stored
        // image.
        var reference = new VinylPainter(shape.Atlas(), shape.DoorCentre, shape.SillY, shape.BeltY)
            .Stripes("reference", look.Body, look.Stripe, look.Edge);
        Assert.Equal(reference.Pixels, shown.Pixels);
        Assert.True(shown.IsPainted);
    }
}
