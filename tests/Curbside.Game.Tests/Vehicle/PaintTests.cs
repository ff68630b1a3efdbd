/*
 * Drives the two paint methods of the handler against a small catalogue and looks at the materials
 * afterwards. Body paint picks its car by CurrentVehicleID and rim paint by PlayerVehicleID, so
 * the set-up gives the two keys different values, 2 and 0. Painting a body also swaps its main
 * texture for the car's default one. Bad colour text or an unknown identifier must leave the
 * materials as they were and log an error.
 */
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Vehicle;

public sealed class PaintTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, and it has to: SaveGame resets the
    /// engine and opens the preferences that the constructor then fills.
    /// </summary>
    private readonly SaveGame _game = new();
    private readonly Game.Vehicle.Vehicle[] _entries;

    public PaintTests()
    {
        // Three cars, each with its own materials, one wearing a vinyl.
        _entries = new Game.Vehicle.Vehicle[3];
        for (int i = 0; i < _entries.Length; i++)
        {
            // Material names, colours and textures are made per car, so paint on the wrong entry
            // shows up. Car 1 has no default texture, for the test that expects null.
            _entries[i] = new Game.Vehicle.Vehicle
            {
                Name = $"Car {i}",
                BodyMaterial = new Material($"Body {i}", Color.Gray),
                RimMaterial = new Material($"Rim {i}", Color.Gray),
                defaultTexture = i == 1 ? null : new Texture2D(4, 4, $"Base {i}"),
                Vinyls = [new Texture2D(4, 4, $"Vinyl {i}")],
            };
            // Every body starts with its vinyl as main texture, so a repaint is visible in the
            // texture as well as in the colour.
            _entries[i].BodyMaterial!.MainTexture = _entries[i].Vinyls[0];
        }
        new GameObject("Vehicles").AddComponent(new Vehicles_Data_Container { vehicle = _entries });
        Prefs.SetInt(ProgressKeys.CurrentVehicleID, 2);
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, 0);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Body_paint_lands_on_the_car_on_show_and_rim_paint_on_the_players_car()
    {
        _game.Handler.PaintPanel_ApplyPaint("C81E1E");
        _game.Handler.RimsPanel_ApplyRimPaint("1F4FB480");

        Assert.Equal(Data_Info_Handler.GetColorFromString("C81E1E"), _entries[2].BodyMaterial!.Color);
        Assert.Same(_entries[2].defaultTexture, _entries[2].BodyMaterial!.MainTexture);
        // The last two digits are alpha: 80 is 128, so the rims get 128 / 255, about half.
        Assert.Equal(Data_Info_Handler.GetColorFromString("1F4FB480"), _entries[0].RimMaterial!.Color);
        // Nothing else moved: the rims of the car on show, the body of the player's car.
        Assert.Equal(Color.Gray, _entries[2].RimMaterial!.Color);
        Assert.Equal(Color.Gray, _entries[0].BodyMaterial!.Color);
        Assert.Same(_entries[0].Vinyls[0], _entries[0].BodyMaterial!.MainTexture);
        Assert.Equal(Color.Gray, _entries[1].BodyMaterial!.Color);
    }

    [Fact]
    public void Body_paint_of_a_car_without_a_default_texture_takes_the_vinyl_off()
    {
        // The constructor chose car 2, so the key is moved to the car whose default texture is
        // null. The vinyl must still go, even with nothing to replace it.
        Prefs.SetInt(ProgressKeys.CurrentVehicleID, 1);

        _game.Handler.PaintPanel_ApplyPaint("F2C81E");

        Assert.Null(_entries[1].BodyMaterial!.MainTexture);
        Assert.Equal(Data_Info_Handler.GetColorFromString("F2C81E"), _entries[1].BodyMaterial!.Color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("12345")]
    [InlineData("GG0000")]
    [InlineData("#C81E1E")]
    [InlineData("C81E1EZZ")]
    public void A_paint_text_that_is_not_a_colour_is_logged_and_changes_nothing(string text)
    {
        _game.Handler.PaintPanel_ApplyPaint(text);
        _game.Handler.RimsPanel_ApplyRimPaint(text);

        Assert.Equal(Color.Gray, _entries[2].BodyMaterial!.Color);
        // The vinyl must survive too, so the text has to be checked before the texture is swapped.
        Assert.Same(_entries[2].Vinyls[0], _entries[2].BodyMaterial!.MainTexture);
        Assert.Equal(Color.Gray, _entries[0].RimMaterial!.Color);
        Assert.True(Log.Contains(LogLevel.Error, "Body paint"));
        Assert.True(Log.Contains(LogLevel.Error, "Rim paint"));
    }

    [Fact]
    public void A_car_identifier_with_no_entry_is_logged_and_paints_nothing()
    {
        // The catalogue has entries 0 to 2, so 7 lies past the end and -1 before the start. An
        // unchecked index would throw here instead of logging.
        Prefs.SetInt(ProgressKeys.CurrentVehicleID, 7);
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, -1);

        _game.Handler.PaintPanel_ApplyPaint("C81E1E");
        _game.Handler.RimsPanel_ApplyRimPaint("C81E1E");

        Assert.All(_entries, e => Assert.Equal(Color.Gray, e.BodyMaterial!.Color));
        Assert.All(_entries, e => Assert.Equal(Color.Gray, e.RimMaterial!.Color));
        Assert.True(Log.Contains(LogLevel.Error, "No vehicle catalogue entry 7"));
    }
}
