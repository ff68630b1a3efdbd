using Curbside.Platform.Audio;

namespace Curbside.Game.Content.Frame;

/// <summary>The menus' synthesized sounds and music, made once per run on first use.</summary>
public static class MenuSounds
{
    // Three tracks: the bright default, a moodier minor loop, and a quicker one a step up.
    private static readonly int[][] NightDrive = [[57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 55, 59]];
    private static readonly int[][] Cruise = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];

    private static AudioClip? _click, _whooshIn, _whooshOut;

    // Each is made once, on first use or on the thread pool during the splash (LaunchPreparation).
    private static readonly Lazy<AudioClip>[] Music =
    [
        new(static () => AudioSynth.MusicBed("Menu Theme", bpm: 100f)),
        new(static () => AudioSynth.MusicBed("Night Drive", bpm: 92f, chords: NightDrive)),
        new(static () => AudioSynth.MusicBed("Cruise", bpm: 112f, transpose: 2, chords: Cruise)),
    ];

    public static AudioClip Click => _click ??= AudioSynth.Click("Menu Click", 1900f, 0.03f, 0.45f);

    /// <summary>A rising air sweep as a panel opens.</summary>
    public static AudioClip WhooshIn => _whooshIn ??= AudioSynth.Sweep("Whoosh In", Waveform.Triangle, 220f, 660f, 0.16f,
        new Envelope(0.02f, 0.08f, 0.3f, 0.06f), 0.22f);

    /// <summary>A falling sweep as it closes.</summary>
    public static AudioClip WhooshOut => _whooshOut ??= AudioSynth.Sweep("Whoosh Out", Waveform.Triangle, 620f, 200f, 0.16f,
        new Envelope(0.01f, 0.08f, 0.3f, 0.06f), 0.22f);

    public const int TrackCount = 3;

    /// <summary>Menu track <paramref name="index"/>, made on first use (each takes a moment to synthesize).</summary>
    public static AudioClip Track(int index) => Music[Math.Clamp(index, 0, TrackCount - 1)].Value;

    public static AudioClip[] MenuMusic => [Track(0), Track(1), Track(2)];
}
