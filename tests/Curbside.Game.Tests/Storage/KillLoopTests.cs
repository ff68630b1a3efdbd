using System.Diagnostics;
using System.Globalization;
using Curbside.Game.Content.Cars;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Storage;

/// <summary>
/// Kills a process that is saving, again and again (kill -9: no clean-up of any kind), and checks after every kill
/// that the store and the save file load whole and hold at least the last write that was reported complete.
/// More rounds: <c>CURBSIDE_KILL_ROUNDS=200 dotnet test --filter KillLoop</c> (or tests/kill-loop.sh).
/// </summary>
public sealed class KillLoopTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("curbside-kill-").FullName;

    public void Dispose()
    {
        Engine.Reset();
        Directory.Delete(_data, recursive: true);
    }

    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_KILL_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 6;

    [Fact]
    public void KillingAWriterMidSave_NeverLeavesAFileThatFailsToLoad_NorLosesMoreThanTheWriteInFlight()
    {
        var random = new Random(1234);
        int acknowledged = 0;
        for (int round = 0; round < Rounds; round++)
        {
            int wanted = acknowledged + 1 + random.Next(12);
            int reported = RunAndKill(wanted, TimeSpan.FromMilliseconds(random.Next(0, 15)));
            Assert.True(reported >= acknowledged, $"round {round}: the writer restarted below {acknowledged}");
            acknowledged = reported;

            Log.ClearRecent();
            var store = PreferenceStore.Open(_data);
            int counter = store.GetInt(WriterProcess.CounterKey);
            Assert.True(counter >= acknowledged, $"round {round}: the store holds {counter}, but {acknowledged} was complete");
            Assert.True(counter <= acknowledged + 1, $"round {round}: the store holds {counter}, past the write in flight");
            if (counter > 0) Assert.Equal(WriterProcess.Padding, store.GetString(WriterProcess.PaddingKey));

            DataFolder.Use(_data);
            var record = CarRecords.CreateCatalogueRecord(0);
            var read = VehicleSaveFile.Read(WriterProcess.CarFile, record);
            if (acknowledged > 0)
            {
                Assert.Equal(SaveFileRead.Loaded, read);
                Assert.InRange(record.SavedVinyl_index, acknowledged, acknowledged + 1);
            }
            Assert.False(Log.Contains(LogLevel.Error, "unreadable"), $"round {round}: a file was damaged");
            Assert.False(Log.Contains(LogLevel.Error, "dropped"), $"round {round}: entries were lost");
            Engine.Reset();
            acknowledged = counter;
        }
    }

    /// <summary>Starts the writer, waits until it reports <paramref name="wanted"/>, lets it run a moment more, kills it; returns the last number it reported.</summary>
    private int RunAndKill(int wanted, TimeSpan extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(WriterProcess).Assembly.Location);
        psi.ArgumentList.Add(WriterProcess.Command);
        psi.ArgumentList.Add(_data);
        using var writer = Process.Start(psi)!;
        int last = 0;
        var started = Stopwatch.StartNew();
        while (last < wanted)
        {
            string? line = writer.StandardOutput.ReadLine();
            if (line is null) Assert.Fail($"the writer stopped on its own: {writer.StandardError.ReadToEnd()}");
            last = int.Parse(line, CultureInfo.InvariantCulture);
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(60), "the writer is too slow");
        }
        Thread.Sleep(extra);
        writer.Kill();   // SIGKILL on Unix
        writer.WaitForExit();
        // Numbers printed before the kill count as complete too.
        while (writer.StandardOutput.ReadLine() is { } more) last = int.Parse(more, CultureInfo.InvariantCulture);
        return last;
    }
}
