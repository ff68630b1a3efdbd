namespace Curbside.Platform.Core;

/// <summary>Frame and physics time. Scaled time stops at a time scale of 0; unscaled time never does.</summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the last frame; inside a physics step, the fixed step length.</summary>
    public static float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    public static float FrameDeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static float Elapsed { get; private set; }

    /// <summary>Real (unscaled) seconds since start, as measured by the host's clock.</summary>
    public static float UnscaledElapsed { get; private set; }

    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>Longest frame the game simulates; a longer hitch is simulated as this much.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value > 0.0001f ? value : 0.0001f;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        UnscaledElapsed += realDelta;
        FrameDeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        Elapsed += FrameDeltaTime;
    }

    internal static void EndFrame() => FrameCount++;

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        FrameDeltaTime = UnscaledDeltaTime = Elapsed = UnscaledElapsed = 0f;
        FrameCount = 0;
        InFixedStep = false;
        MaximumDeltaTime = 1f / 3f;
    }
}
