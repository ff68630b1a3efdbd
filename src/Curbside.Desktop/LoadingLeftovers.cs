using System.Diagnostics;
using System.Runtime;
using Curbside.Desktop.Rendering;
using Curbside.Platform.Core;

namespace Curbside.Desktop;

/// <summary>
/// Gives back what loading leaves behind, once a scene is shown. Building a scene paints its pictures through
/// float buffers of many megabytes and fills the large-object heap with them; the game allocates nothing a frame
/// afterwards, so no collection came for the rest of the drive and the dead buffers and the holes between the
/// live ones stayed resident (about 20 MB in the parking lot). One compacting collection on the scene's first
/// frame, which is a loading frame already, and a trim of the native heap, which keeps freed GL buffers, return it.
/// The collection is the aggressive kind: a forced one kept the emptied regions committed (about 27 MB for 12 live)
/// for the collections that never come.
/// </summary>
internal static class LoadingLeftovers
{
    public static void Install() => SceneManager.SceneLoaded += static _ => Release();

    private static void Release()
    {
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetTotalMemory(forceFullCollection: false);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double collectMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        NativeHeap.Trim();
        Log.Info($"Loading leftovers: managed heap {before >> 20} -> {GC.GetTotalMemory(false) >> 20} MiB, " +
                 $"committed {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MiB, " +
                 $"collection {collectMs:F1} ms, native trim {Stopwatch.GetElapsedTime(start).TotalMilliseconds - collectMs:F1} ms");
    }
}
