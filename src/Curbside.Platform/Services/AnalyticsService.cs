using System.Buffers;
using System.Text.Json;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Services;

/// <summary>One custom event as it was sent.</summary>
public readonly record struct AnalyticsEvent(string Name, DateTimeOffset LocalTime);

public enum AnalyticsResult { Ok, NotWritten }

/// <summary>
/// The analytics event sink: every custom event becomes one JSON line (<c>{"name":…,"time":…}</c>, local time with
/// its offset) appended to <see cref="FileName"/> in the data folder, written and flushed before the call returns.
/// Events are also kept in memory. A failing disk is logged once and never reaches the caller.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const int MemoryCapacity = 1024;

    private static readonly List<AnalyticsEvent> EventList = new();
    private static readonly ArrayBufferWriter<byte> Buffer = new(256);
    private static bool _failureLogged;

    static AnalyticsService() => Engine.OnReset(Reset);

    /// <summary>The events sent since start (the last <see cref="MemoryCapacity"/>), oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events => EventList;

    /// <summary>Where the events go: <see cref="FileName"/> in the data folder.</summary>
    public static string FilePath => DataFolder.Combine(FileName);

    /// <summary>Clock of the events; tests pin it.</summary>
    public static Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.Now;

    public static AnalyticsResult CustomEvent(string name)
    {
        var e = new AnalyticsEvent(name ?? "", Clock());
        if (EventList.Count == MemoryCapacity) EventList.RemoveAt(0);
        EventList.Add(e);
        try
        {
            Append(e);
            return AnalyticsResult.Ok;
        }
        catch (Exception ex)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Error($"Analytics events cannot be written ({ex.Message}); they are kept in memory only");
            }
            return AnalyticsResult.NotWritten;
        }
    }

    private static void Append(AnalyticsEvent e)
    {
        Buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(Buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", e.Name);
            json.WriteString("time", e.LocalTime);
            json.WriteEndObject();
        }
        Buffer.GetSpan(1)[0] = (byte)'\n';
        Buffer.Advance(1);

        using var file = DataFolder.OpenAppend(FileName);
        file.Write(Buffer.WrittenSpan);
        file.Flush(flushToDisk: true);
    }

    private static void Reset()
    {
        EventList.Clear();
        _failureLogged = false;
        Clock = static () => DateTimeOffset.Now;
    }
}
