namespace Curbside.Platform.Audio;

/// <summary>One playing clip: the source's main clip or one of its one-shots.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;

    /// <summary>Read position in clip frames; fractional because pitch resamples.</summary>
    public double Cursor;

    /// <summary>Volume of this voice relative to its source (one-shot volume scale; 1 for the main clip).</summary>
    public float Scale;
}
