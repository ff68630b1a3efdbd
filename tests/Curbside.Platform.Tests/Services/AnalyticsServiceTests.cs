/*
 * Checks that analytics events are appended to a file as JSON lines and also kept in memory.
 * Before each test the engine is reset and DataFolder is pointed at a temporary folder; Dispose
 * resets the engine again and then removes that folder.
 */
using System.Text.Json;
using Curbside.Platform.Core;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;
using Curbside.Platform.Tests.Storage;

namespace Curbside.Platform.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public AnalyticsServiceTests()
    {
        Engine.Reset();
        Log.ClearRecent();
        DataFolder.Use(_temp.Path);
    }

    public void Dispose()
    {
        Engine.Reset();
        _temp.Dispose();
    }

    [Fact]
    public void EachEvent_IsOneJsonLineInTheDataFolder_OnDiskBeforeTheCallReturns()
    {
        var when = new DateTimeOffset(2025, 3, 4, 17, 30, 5, TimeSpan.FromHours(2));
        // A fixed clock makes the written time predictable. DateTimeOffset equality compares the
        // instant, so 17:30:05 at +2 hours would also match 15:30:05 UTC.
        AnalyticsService.Clock = () => when;

        Assert.Equal(AnalyticsResult.Ok, AnalyticsService.CustomEvent("StartedCityGameplay0"));
        // Reading between the two calls shows that the first event reached the disk without a
        // later event or a shutdown to push it out.
        string[] afterOne = File.ReadAllLines(_temp.File(AnalyticsService.FileName));
        // The quote has to be escaped to keep the line valid JSON, and the accented letters must
        // come back unchanged.
        AnalyticsService.CustomEvent("Quote \" and ünïcode");
        string[] afterTwo = File.ReadAllLines(_temp.File(AnalyticsService.FileName));

        Assert.Single(afterOne);
        Assert.Equal(2, afterTwo.Length);
        using var first = JsonDocument.Parse(afterTwo[0]);
        Assert.Equal("StartedCityGameplay0", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(when, first.RootElement.GetProperty("time").GetDateTimeOffset());
        using var second = JsonDocument.Parse(afterTwo[1]);
        Assert.Equal("Quote \" and ünïcode", second.RootElement.GetProperty("name").GetString());
        Assert.Equal(["StartedCityGameplay0", "Quote \" and ünïcode"], AnalyticsService.Events.Select(e => e.Name));
    }

    [Fact]
    public void AFolderThatCannotBeWritten_IsLoggedOnce_AndEventsStillReachMemory()
    {
        // A file where the data folder should be: nothing can be created inside it.
        string blocked = _temp.File("not-a-folder");
        File.WriteAllText(blocked, "");
        DataFolder.Use(blocked);

        Assert.Equal(AnalyticsResult.NotWritten, AnalyticsService.CustomEvent("a1"));
        Assert.Equal(AnalyticsResult.NotWritten, AnalyticsService.CustomEvent("b2"));

        // Both calls report NotWritten to their caller, but only one error is logged, so a blocked
        // folder does not flood the log.
        Assert.Single(Log.RecentMessages(), m => m.Level == LogLevel.Error && m.Message.Contains("Analytics"));
        Assert.Equal(2, AnalyticsService.Events.Count);
    }
}
