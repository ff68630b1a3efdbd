using System.Diagnostics;
using System.Runtime;
using Curbside.Desktop.Rendering;
using Curbside.Platform.Core;

namespace Curbside.Desktop;

/// <summary>
/// Gives back what loading leaves behind. Building a scene paints its pictures through float buffers of many
/// megabytes and fills the large-object heap with them; the game allocates nothing a frame afterwards, so no
/// collection came for the rest of the drive and the dead buffers and the holes between the live ones stayed
/// resident (about 20 MB in the parking lot). One compacting collection and a trim of the native heap, which keeps
/// freed GL buffers, return it. The collection is the aggressive kind: a forced one kept the emptied regions
/// committed (about 27 MB for 12 live) for the collections that never come.
/// A scene built behind a loading screen is collected on a loading-screen frame after its last build step, so
/// that its first frame, already the longest, does not carry 15-35 ms more; what the old scene leaves when it
/// goes is then picked up by a background collection. A scene loaded at once is collected on its first frame.
/// </summary>
internal sealed class LoadingLeftovers : EngineSystem
{
    private Scene? _built;
    private int _builtSeenFrame;
    private Scene? _collectedAhead;

    public static void Install()
    {
        var leftovers = new LoadingLeftovers();
        Engine.AddSystem(leftovers);
        SceneManager.SceneLoaded += leftovers.SceneShown;
    }

    public override void EndOfFrame()
    {
        var built = SceneManager.BuiltScene;
        if (built == null || ReferenceEquals(built, _collectedAhead)) return;
        if (!ReferenceEquals(built, _built))
        {
            // This frame ran the last build step: collect on the next one, a loading-screen frame of its own.
            _built = built;
            _builtSeenFrame = Time.FrameCount;
            return;
        }
        if (Time.FrameCount <= _builtSeenFrame) return;
        _collectedAhead = built;
        Release("built scene");
    }

    private void SceneShown(Scene scene)
    {
        if (ReferenceEquals(scene, _collectedAhead))
        {
            // The old scene's objects are gone now; a background collection finds them without stopping the frame.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
            NativeHeap.Trim();
            return;
        }
        Release("scene shown");
    }

    private static void Release(string when)
    {
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetTotalMemory(forceFullCollection: false);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double collectMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        NativeHeap.Trim();
        Log.Info($"Loading leftovers ({when}): managed heap {before >> 20} -> {GC.GetTotalMemory(false) >> 20} MiB, " +
                 $"committed {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MiB, " +
                 $"collection {collectMs:F1} ms, native trim {Stopwatch.GetElapsedTime(start).TotalMilliseconds - collectMs:F1} ms");
    }
}
