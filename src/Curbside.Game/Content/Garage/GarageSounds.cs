using Curbside.Platform.Audio;

namespace Curbside.Game.Content.Garage;

/// <summary>The garage's own synthesized sounds, made once per run on first use.</summary>
public static class GarageSounds
{
    private static AudioClip? _saved, _cannotAfford, _upgraded;

    /// <summary>A bright two-note chime once a purchase is on disk.</summary>
    public static AudioClip Saved => _saved ??= AudioSynth.Arpeggio("Garage Saved", [AudioSynth.NoteFrequency(76), AudioSynth.NoteFrequency(83)], 0.07f,
        Waveform.Sine, new Envelope(0.005f, 0.08f, 0.4f, 0.08f), 0.35f);

    /// <summary>A low double buzz: not enough cash.</summary>
    public static AudioClip CannotAfford => _cannotAfford ??= AudioSynth.Arpeggio("Garage Cannot Afford", [150f, 120f], 0.11f,
        Waveform.Square, new Envelope(0.005f, 0.05f, 0.6f, 0.05f), 0.22f);

    /// <summary>A rising run for a bought upgrade stage.</summary>
    public static AudioClip Upgraded => _upgraded ??= AudioSynth.Arpeggio("Garage Upgraded",
        [AudioSynth.NoteFrequency(67), AudioSynth.NoteFrequency(71), AudioSynth.NoteFrequency(74), AudioSynth.NoteFrequency(79)], 0.06f,
        Waveform.Triangle, new Envelope(0.005f, 0.06f, 0.5f, 0.1f), 0.35f);
}
