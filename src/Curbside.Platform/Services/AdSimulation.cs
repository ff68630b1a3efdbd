using Curbside.Platform.Core;

namespace Curbside.Platform.Services;

/// <summary>
/// The clock the simulated ad networks, the toast and the ad overlays run on. It counts real (unscaled)
/// seconds, so ads keep loading and counting down while the game is paused, and it delivers every network
/// callback on the main thread from the frame loop.
/// </summary>
public static class AdSimulation
{
    private struct Job
    {
        public double Due;
        public Action Run;
    }

    private static readonly List<Job> Jobs = new();

    static AdSimulation() => Engine.OnReset(Reset);

    /// <summary>Real seconds the ad clock has counted since the engine started.</summary>
    public static double Now { get; private set; }

    /// <summary>Callbacks waiting for their moment.</summary>
    public static int PendingCount => Jobs.Count;

    /// <summary>Runs <paramref name="run"/> on the main thread once <paramref name="seconds"/> of real time have passed.</summary>
    public static void After(float seconds, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        EnsureRunning();
        Jobs.Add(new Job { Due = Now + Math.Max(0f, seconds), Run = run });
    }

    /// <summary>Puts the clock into the frame loop (again, after an engine reset).</summary>
    public static void EnsureRunning()
    {
        if (Engine.GetSystem<AdSimulationSystem>() == null) Engine.AddSystem(new AdSimulationSystem());
    }

    /// <summary>Advances the clock; due callbacks run in the order they were scheduled.</summary>
    internal static void Advance(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0f) Now += realSeconds;
        for (int i = 0; i < Jobs.Count;)
        {
            if (Jobs[i].Due > Now + 1e-9)
            {
                i++;
                continue;
            }
            var run = Jobs[i].Run;
            Jobs.RemoveAt(i);
            try
            {
                run();
            }
            catch (Exception e) when (!Engine.ThrowCallbackErrors)
            {
                Log.Error($"Ad network callback failed: {e}");
            }
        }
        // Each part of the networks' frame work is on its own: a fault in one is logged and the game plays on.
        Guarded(AdOverlay.Advance, realSeconds, "Ad on screen");
        Guarded(Toast.Advance, realSeconds, "Toast");
        Guarded(static _ => AdOverlayView.Sync(), 0f, "Ad overlay");
    }

    private static void Guarded(Action<float> work, float seconds, string what)
    {
        try
        {
            work(seconds);
        }
        catch (Exception e) when (!Engine.ThrowCallbackErrors)
        {
            Log.Error($"{what} failed: {e}");
        }
    }

    private static void Reset()
    {
        Jobs.Clear();
        Now = 0;
    }
}

/// <summary>The ad clock's place in the frame: after the late-frame callbacks, before drawing.</summary>
internal sealed class AdSimulationSystem : EngineSystem
{
    public override int Order => -100;

    public override void AfterLateUpdate() => AdSimulation.Advance(Time.UnscaledDeltaTime);
}
