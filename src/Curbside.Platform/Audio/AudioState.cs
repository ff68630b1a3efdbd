/*
 * Keeps each source's MixSlot equal to its index in Sources, or -1 once removed, so Add and Remove
 * work without a search and repeated calls do nothing. Code that reorders Sources must update the
 * slots too.
 */
using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>The audio module's static state: enabled sources and listeners, the global pause and volume.</summary>
internal static class AudioState
{
    internal static readonly List<AudioSource> Sources = new();
    internal static readonly List<AudioListener> Listeners = new();
    internal static bool Paused;
    internal static float Volume = 1f;
    internal static AudioMixerGroup? DefaultGroup;

    static AudioState() => Engine.OnReset(Reset);

    internal static void Add(AudioSource source)
    {
        if (source.MixSlot >= 0) return;
        source.MixSlot = Sources.Count;
        Sources.Add(source);
    }

    // Swap-remove keeps removal O(1); mixing order does not matter.
    internal static void Remove(AudioSource source)
    {
        int slot = source.MixSlot;
        if (slot < 0) return;
        int last = Sources.Count - 1;
        // Removing slot 1 of 4 moves the source at 3 into slot 1; the last source needs no move.
        if (slot != last)
        {
            var moved = Sources[last];
            Sources[slot] = moved;
            moved.MixSlot = slot;
        }
        Sources.RemoveAt(last);
        source.MixSlot = -1;
    }

    private static void Reset()
    {
        // Must run before the clear: a source left with an old slot would be ignored by Add.
        foreach (var s in Sources) s.MixSlot = -1;
        Sources.Clear();
        Listeners.Clear();
        Paused = false;
        Volume = 1f;
        DefaultGroup = null;
    }
}
