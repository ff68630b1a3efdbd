using System.Numerics;
using Curbside.Game.World.Props;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Content.City.Props;

/// <summary>
/// Trigger volumes that react to the player's car, one call each: a tunnel's echo, a city block shown only while
/// the car is in its zone, a sound that plays while the car is inside, and a gate whose sound may play.
/// <paramref name="centre"/> is the middle of the volume, <paramref name="size"/> its full extent.
/// </summary>
public static class PropZones
{
    /// <summary>
    /// An echo for a tunnel or underpass: while the car is inside, the sources of <paramref name="groups"/> (every
    /// source when none are given) sound through the mixer's reverb.
    /// </summary>
    public static EnableReverbZone Reverb(Transform? parent, Vector3 centre, Vector3 size, ReverbSettings settings, params AudioMixerGroup[] groups)
    {
        var volume = Volume("TunnelEcho", parent, centre, size);
        var zone = new GameObject("ReverbZone", volume.Transform);
        var reverb = zone.AddComponent(new AudioReverbZone { Settings = settings });
        reverb.Groups.AddRange(groups);
        return volume.AddComponent(new EnableReverbZone { ReverbZone = zone });
    }

    /// <summary>Shows <paramref name="block"/> only while the car is inside this zone; the block starts hidden.</summary>
    public static City_Optimisation CityBlock(Transform? parent, Vector3 centre, Vector3 size, GameObject block)
    {
        block.SetActive(false);
        return Volume("CityBlockZone", parent, centre, size).AddComponent(new City_Optimisation { CityBlock = block });
    }

    /// <summary>Plays <paramref name="clip"/> (looped) while the car is inside: a fountain, a busker, a building site.</summary>
    public static PlayAudio Sound(Transform? parent, Vector3 centre, Vector3 size, AudioClip clip)
    {
        var volume = Volume("SoundZone", parent, centre, size);
        var source = volume.AddComponent(new AudioSource { Clip = clip, Loop = true, SpatialBlend = 1f, MinDistance = 10f });
        return volume.AddComponent(new PlayAudio { aud = source });
    }

    /// <summary>The sound of a gate, which its opening animation plays through <see cref="GateOpener_Audio.PlayGateClip"/> while the car is at the gate.</summary>
    public static GateOpener_Audio Gate(Transform? parent, Vector3 centre, Vector3 size, AudioClip clip)
    {
        var volume = Volume("GateZone", parent, centre, size);
        var source = volume.AddComponent(new AudioSource { Clip = clip, SpatialBlend = 1f, MinDistance = 8f });
        return volume.AddComponent(new GateOpener_Audio { aud = source });
    }

    private static GameObject Volume(string name, Transform? parent, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = centre;
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return go;
    }
}
