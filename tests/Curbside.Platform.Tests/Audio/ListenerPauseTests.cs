/*
 * Checks the pause and volume that AudioListener holds for all sources at once. Sources are
 * started, the static switch is flipped, and host frames show which positions stand still and
 * which move on. Because this state is static it outlives a test, so the base class relies on
 * Engine.Reset to clear it.
 */
using Curbside.Platform.Audio;

namespace Curbside.Platform.Tests.Audio;

public class ListenerPauseTests : AudioTestBase
{
    [Fact]
    public void GlobalPauseHoldsEverySourceAndResumesWhereItWas()
    {
        var music = MakeSource(Sine(3f));
        music.Play();
        music.PlayOneShot(Sine(1f));
        Host.Seconds(0.5f);
        float held = music.Time;

        AudioListener.Pause = true;
        Host.Seconds(1f);

        Assert.Equal(held, music.Time);
        Assert.True(music.IsPlaying, "a globally paused source still counts as playing");
        Assert.Equal(1, music.OneShotsPlaying);
        Assert.Equal(0f, Rms(Render(0.05f)));

        AudioListener.Pause = false;
        Host.Seconds(0.5f);
        Assert.InRange(music.Time, held + 0.5f - FrameSeconds, held + 0.5f + FrameSeconds);
    }

    [Fact]
    public void SourcesIgnoringThePauseKeepPlaying()
    {
        var ui = MakeSource(Sine(3f), s => s.IgnoreListenerPause = true);
        var music = MakeSource(Sine(3f));
        ui.Play();
        music.Play();

        AudioListener.Pause = true;
        Host.Seconds(0.5f);

        Assert.InRange(ui.Time, 0.5f - FrameSeconds, 0.5f + FrameSeconds);
        Assert.Equal(0f, music.Time);
        // One sine of peak 0.5 has an RMS of about 0.354, so the range fits the interface sound
        // playing alone at full level.
        Assert.InRange(Rms(Render(0.1f)), 0.3f, 0.4f);
    }

    [Fact]
    public void ResetClearsTheGlobalPauseAndVolume()
    {
        AudioListener.Pause = true;
        AudioListener.Volume = 0.2f;

        Curbside.Platform.Core.Engine.Reset();

        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, AudioListener.Volume);
    }
}
