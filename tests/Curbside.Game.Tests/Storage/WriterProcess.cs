using System.Globalization;
using Curbside.Game.Content.Cars;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Storage;

/// <summary>
/// The test assembly's own entry point, used only by the kill loop: <c>dotnet Curbside.Game.Tests.dll write-loop DIR</c>
/// claims DIR as the game does and saves the store and a car's save file as fast as it can, printing each number
/// once both writes of it are complete, until it is killed. Test runners never call it.
/// </summary>
public static class WriterProcess
{
    public const string Command = "write-loop";
    public const string CounterKey = "Counter";
    public const string PaddingKey = "Padding";
    public const string CarFile = "CarSaves/Hatch_01/Hatch_01_Save.txt";

    /// <summary>A value big enough that a write takes a while, so kills land inside writes.</summary>
    public static readonly string Padding = new('x', 64 * 1024);

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command)
        {
            Console.Error.WriteLine($"usage: {Command} DIR");
            return 2;
        }
        Log.WriteToConsole = false;
        HostStorage.Open(args[1], logToFile: false);
        if (!SaveStatus.CanSave)
        {
            Console.Error.WriteLine(SaveStatus.Problem);
            return 1;
        }
        var record = CarRecords.CreateCatalogueRecord(0);
        for (int i = Prefs.GetInt(CounterKey) + 1; ; i++)
        {
            Prefs.SetInt(CounterKey, i);
            Prefs.SetString(PaddingKey, Padding);
            if (!Prefs.Save()) return 1;
            record.SavedVinyl_index = i;
            VehicleSaveFile.Write(CarFile, record);
            Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
