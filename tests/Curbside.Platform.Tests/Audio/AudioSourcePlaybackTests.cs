/*
 * Checks the playback state of a source (position, playing, paused, one-shots in flight) as time
 * passes. Tests start a source, let the headless host run frames for a number of seconds, then
 * read the state back. The host moves in steps of 1/60 s, so positions reached by running frames
 * are compared to within one frame, while held or reset positions are compared exactly. Render is
 * called just where silence has to be proved in the output too.
 */
using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Audio;

public class AudioSourcePlaybackTests : AudioTestBase
{
    [Fact]
    public void NonLoopingClipPlaysForItsLengthThenStops()
    {
        var source = MakeSource(Sine(0.5f));
        source.Play();

        Host.Seconds(0.25f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.25f - FrameSeconds, 0.25f + FrameSeconds);

        Host.Seconds(0.3f);
        Assert.False(source.IsPlaying);
        // A clip that runs out leaves the position at the start, not at the clip's length.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void LoopingClipWrapsAroundAndKeepsPlaying()
    {
        var source = MakeSource(Sine(0.5f), s => s.Loop = true);
        source.Play();

        // Two and a half passes of a 0.5 s clip, so the position ends 0.25 s into the third.
        Host.Seconds(1.25f);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.25f - FrameSeconds, 0.25f + FrameSeconds);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void PitchScalesHowLongTheClipLasts(float pitch, float expectedSeconds)
    {
        var source = MakeSource(Sine(1f), s => s.Pitch = pitch);
        source.Play();

        // Until must report that the clip ended within the 5 s limit; otherwise the frame count
        // below would measure the limit instead.
        Assert.True(Host.Until(() => !source.IsPlaying, 5f));

        // No frames run before Play, so the host's total is the playing time: at pitch 2 the 1 s
        // clip should take about 30 frames.
        float took = Host.FramesRun * FrameSeconds;
        Assert.InRange(took, expectedSeconds - FrameSeconds, expectedSeconds + FrameSeconds);
    }

    [Fact]
    public void A22kHzClipLastsItsLengthToo()
    {
        // The clip has 11025 samples; read at 44100 Hz it would be over in 0.25 s and miss the
        // range.
        var source = MakeSource(Sine(0.5f, rate: 22050));
        source.Play();

        Assert.True(Host.Until(() => !source.IsPlaying, 5f));

        Assert.InRange(Host.FramesRun * FrameSeconds, 0.5f - FrameSeconds, 0.5f + FrameSeconds);
    }

    [Fact]
    public void PlaybackFollowsRealTimeWhenTheGameIsFrozen()
    {
        // A time scale of zero stops game time, so the position can only advance if the audio
        // follows unscaled time.
        Time.TimeScale = 0f;
        var source = MakeSource(Sine(1f));
        source.Play();

        Host.Seconds(0.5f);

        Assert.InRange(source.Time, 0.5f - FrameSeconds, 0.5f + FrameSeconds);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseCarriesOn()
    {
        var source = MakeSource(Sine(2f));
        source.Play();
        Host.Seconds(0.5f);

        source.Pause();
        float held = source.Time;
        Host.Seconds(1f);
        // A source paused on its own reports that it is not playing, unlike one held by the
        // listener's global pause.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.Time);

        source.UnPause();
        Host.Seconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, held + 0.5f - FrameSeconds, held + 0.5f + FrameSeconds);
    }

    [Fact]
    public void StopRewindsAndPlayStartsFromASetTimeOrRestarts()
    {
        var source = MakeSource(Sine(2f));
        source.Play();
        Host.Seconds(0.5f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // A position set while stopped is kept as the starting point for the next Play.
        source.Time = 1.5f;
        source.Play();
        Assert.InRange(source.Time, 1.49f, 1.51f);

        // Play on a source that is already playing starts over from zero; no frame has run since,
        // so the check is exact.
        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOne()
    {
        var source = MakeSource(Sine(2f));
        source.Play();
        Host.Seconds(0.2f);

        // Assigning a clip ends playback and rewinds; the new clip does not start by itself.
        source.Clip = Sine(1f);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    public static TheoryData<string> WaysToSilence => new() { "disable component", "hide object", "hide parent", "destroy" };

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void ASourceThatIsNoLongerActiveStopsAndWillNotPlay(string how)
    {
        var parent = new GameObject("car");
        var source = MakeSource(Sine(2f), parent: parent.Transform);
        source.Play();
        // A one-shot runs beside the main clip because both kinds of voice must end when the
        // source goes inactive.
        source.PlayOneShot(Sine(1f));
        Host.Seconds(0.2f);

        switch (how)
        {
            case "disable component": source.Enabled = false; break;
            case "hide object": source.GameObject.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            // Destroying the parent must take the child source with it; one frame is run so that
            // the removal has happened before the checks.
            default: GameObject.Destroy(parent); Host.Frame(); break;
        }

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        // Play and PlayOneShot on an inactive or destroyed source must do nothing, without
        // throwing.
        source.Play();
        source.PlayOneShot(Sine(1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Equal(0f, Rms(Render(0.1f)));
    }

    [Fact]
    public void PlayOnAwakePlaysEveryTimeTheObjectIsShown()
    {
        var go = new GameObject("jingle");
        // The object is hidden before the source is added, so the clip and PlayOnAwake can be set
        // before it first becomes active.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Sine(1f);
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);

        Host.Seconds(0.5f);
        go.SetActive(false);
        // Showing the object again starts the clip from zero instead of going on from 0.5 s.
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var source = MakeSource(null);
        var click = Sine(0.3f);

        source.PlayOneShot(click);
        Host.Seconds(0.1f);
        source.PlayOneShot(click, 0.5f);

        // The first click lasts from 0 to 0.3 s and the second from 0.1 to 0.4 s. Both sound at
        // 0.1 s, one is left at 0.35 s and none at 0.45 s.
        Assert.Equal(2, source.OneShotsPlaying);
        // IsPlaying speaks for the main clip alone, so one-shots do not set it.
        Assert.False(source.IsPlaying);

        Host.Seconds(0.25f);
        Assert.Equal(1, source.OneShotsPlaying);
        Host.Seconds(0.1f);
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void OneShotsBeyondTheLimitStealTheOldestVoice()
    {
        var source = MakeSource(null);
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++)
        {
            source.PlayOneShot(Sine(1f));
            // A frame between the calls gives each voice a different age, so there is an oldest
            // one to replace.
            Host.Frame();
        }

        Assert.Equal(AudioSource.MaxOneShots, source.OneShotsPlaying);
    }

    [Fact]
    public void StopEndsOneShotsToo()
    {
        var source = MakeSource(Sine(1f));
        source.Play();
        source.PlayOneShot(Sine(1f));

        source.Stop();

        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Equal(0f, Rms(Render(0.05f)));
    }
}
