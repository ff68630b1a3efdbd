using Curbside.Platform.Core;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: a fake clock advances a fixed frame time per frame and
/// frames run as fast as the machine allows, so a test can play minutes of game time in seconds.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    public float FrameSeconds { get; set; }

    public int FramesRun { get; private set; }

    public void Frame()
    {
        Engine.RunFrame(FrameSeconds);
        FramesRun++;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Frames(Math.Max(n, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 60f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
