using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Settings;

/// <summary>
/// The game's audio mixer: "GeneralVol" on the master, and music, driving (engines) and effects under it.
/// One per run, so a volume set in the menu still holds in a drive.
/// </summary>
public static class GameMixer
{
    public const string GeneralVol = "GeneralVol";
    public const string MusicVol = "MusicVol";
    public const string DrivingVol = "DrivingVol";
    public const string SfxVol = "SfxVol";

    /// <summary>The volumes of a first start (the settings sliders' starting positions), as slider values.</summary>
    public const float DefaultGeneral = 1f, DefaultMusic = 0.7f, DefaultDriving = 0.8f, DefaultSfx = 1f;

    private static AudioMixer? _mixer;
    private static AudioMixerGroup? _music, _driving, _sfx;

    static GameMixer() => Engine.OnReset(static () =>
    {
        _mixer = null;
        _music = _driving = _sfx = null;
    });

    public static AudioMixer Mixer
    {
        get
        {
            if (_mixer == null)
            {
                var mixer = new AudioMixer("GameMixer", GeneralVol);
                _music = mixer.CreateGroup("Music", volumeParameter: MusicVol);
                _driving = mixer.CreateGroup("Driving", volumeParameter: DrivingVol);
                _sfx = mixer.CreateGroup("Sfx", volumeParameter: SfxVol);
                _mixer = mixer;
                // Anything not routed on purpose counts as an effect, so the general volume reaches every sound.
                AudioEngine.DefaultOutputGroup = _sfx;
                VehicleSettings.EngineSoundGroup = _driving;
            }
            return _mixer;
        }
    }

    public static AudioMixerGroup Music => Group(ref _music);

    /// <summary>Engines and tyres.</summary>
    public static AudioMixerGroup Driving => Group(ref _driving);

    /// <summary>Clicks, jingles and fanfares.</summary>
    public static AudioMixerGroup Sfx => Group(ref _sfx);

    /// <summary>The decibels a linear slider value gives: 20 log10(v), with 0 (and below) the mixer's silence rather than minus infinity.</summary>
    public static float SliderToDecibels(float sliderValue) =>
        sliderValue > 0f ? Decibels.Clamp(20f * MathF.Log10(sliderValue)) : Decibels.Silence;

    private static AudioMixerGroup Group(ref AudioMixerGroup? group)
    {
        _ = Mixer;
        return group!;
    }
}
