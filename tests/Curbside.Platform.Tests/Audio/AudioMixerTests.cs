/*
 * Checks how an audio mixer turns decibel parameters into gains and passes them down its tree of
 * groups. Tests set a parameter by name with SetFloat, then read a group's EffectiveGain, which
 * includes its parents, or read the value back with GetFloat.
 */
using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Audio;

public class AudioMixerTests
{
    public AudioMixerTests() => Engine.Reset();

    /// <summary>
    /// Gain is 10 to the power of dB / 20, so -20 gives 0.1. From -80 down, and for NaN, it is
    /// silence; the slider test below checks that as an exact zero, which the tolerance here does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.995f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void DecibelsBecomeGain(float decibels, float gain)
    {
        var mixer = new AudioMixer();
        var music = mixer.CreateGroup("Music", volumeParameter: "MusicVol");

        Assert.True(mixer.SetFloat("MusicVol", decibels));

        Assert.Equal(gain, music.EffectiveGain, 0.002f);
    }

    [Fact]
    public void ASliderAtZeroSendsSilenceAndReadsBackAsMinus80()
    {
        var mixer = new AudioMixer(masterParameter: "GeneralVol");

        // The logarithm of zero is negative infinity, so that is what the mixer receives; it
        // stores the -80 floor instead.
        mixer.SetFloat("GeneralVol", 20f * MathF.Log10(0f));

        Assert.True(mixer.GetFloat("GeneralVol", out float db));
        Assert.Equal(Decibels.Silence, db);
        Assert.Equal(0f, mixer.Master.EffectiveGain);
    }

    [Fact]
    public void GainsMultiplyDownTheTree()
    {
        var mixer = new AudioMixer(masterParameter: "GeneralVol");
        var sfx = mixer.CreateGroup("Sfx", volumeParameter: "SfxVol");
        // No parameter name is given, so the group answers to its own name, as the SetFloat call
        // on "UI" relies on.
        var ui = mixer.CreateGroup("UI", sfx);

        mixer.SetFloat("GeneralVol", -6.0206f);
        mixer.SetFloat("SfxVol", -6.0206f);
        mixer.SetFloat("UI", -6.0206f);

        // Each level halves the gain: 0.5 x 0.5 = 0.25 for the effects, and half of that again for
        // the UI.
        Assert.Equal(0.25f, sfx.EffectiveGain, 0.001f);
        Assert.Equal(0.125f, ui.EffectiveGain, 0.001f);
        Assert.True(ui.IsChildOf(mixer.Master));

        mixer.SetFloat("SfxVol", -80f);
        // A silent parent silences its children whatever their own level, while the master above
        // it is unaffected.
        Assert.Equal(0f, ui.EffectiveGain);
        Assert.Equal(0.5f, mixer.Master.EffectiveGain, 0.001f);
    }

    [Fact]
    public void ParametersReadBackAndUnknownOnesAreRefused()
    {
        var mixer = new AudioMixer();
        mixer.CreateGroup("Engine", volumeParameter: "DrivingVol");

        Assert.True(mixer.SetFloat("DrivingVol", -12.5f));
        Assert.True(mixer.GetFloat("DrivingVol", out float db));
        Assert.Equal(-12.5f, db);

        // An unknown name returns false and logs an error instead of throwing, so callers have to
        // look at the result.
        Assert.False(mixer.SetFloat("NoSuchVol", -3f));
        Assert.False(mixer.GetFloat("NoSuchVol", out _));
        Assert.True(Log.Contains(LogLevel.Error, "NoSuchVol"));
    }

    [Fact]
    public void GroupsAndParametersAreUnique()
    {
        var mixer = new AudioMixer();
        mixer.CreateGroup("Music", volumeParameter: "MusicVol");

        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Music"));
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Radio", volumeParameter: "MusicVol"));
        // A parent must belong to the same mixer; another mixer's master is refused just like a
        // repeated group or parameter name.
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Sfx", new AudioMixer().Master));
    }

    /// <summary>
    /// The inverse conversion, with zero gain mapped to the -80 floor instead of negative infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    public void GainBecomesDecibels(float gain, float decibels) =>
        Assert.Equal(decibels, Decibels.FromGain(gain), 0.001f);
}
