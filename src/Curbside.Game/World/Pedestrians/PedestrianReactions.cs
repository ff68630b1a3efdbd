using Curbside.Game.Driving;
using Curbside.Game.World.Props;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.World.Pedestrians;

/// <summary>The speed from which a pedestrian notices a passing car.</summary>
public static class PedestrianReaction
{
    public const int MinimumSpeed = 20;

    /// <summary>The city's street voice stands where the shouting pedestrian is.</summary>
    internal static Gameplay_Handler? VoiceAt(Transform pedestrian)
    {
        var city = Gameplay_Handler.instance;
        if (!city.IsLive()) return null;
        if (city.StreetFx != null) city.StreetFx.Transform.Position = pedestrian.Position;
        return city;
    }
}

/// <summary>A woman on the pavement who shouts when a car rushes past her.</summary>
public sealed class FemalePadestrian : Component
{
    /// <summary>The speed read at the last contact, km/h.</summary>
    public int speed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        speed = CurrentSpeed.Kmh;
        if (speed < PedestrianReaction.MinimumSpeed) return;
        PedestrianReaction.VoiceAt(Transform)?.PlayFemaleSound();
    }
}

/// <summary>A man on the pavement who shouts when a car rushes past him.</summary>
public sealed class MalePadestrian : Component
{
    public int speed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        speed = CurrentSpeed.Kmh;
        if (speed < PedestrianReaction.MinimumSpeed) return;
        PedestrianReaction.VoiceAt(Transform)?.PlayMaleSound();
    }
}

/// <summary>Turns a pedestrian hit by a fast car into its ragdoll, through the city controller.</summary>
public sealed class RagdollConverter : Component
{
    /// <summary>The walking pedestrian.</summary>
    public GameObject? Pedestrian;

    public Template? Ragdoll;

    public int speed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        speed = CurrentSpeed.Kmh;
        if (speed < PedestrianReaction.MinimumSpeed) return;
        var city = Gameplay_Handler.instance;
        if (!city.IsLive()) return;
        city.ragDollPrefab = Ragdoll;
        city.Pedestrian = Pedestrian;
        city.Pedestriancol = GetComponent<Collider>();
        city.PlayDeath();
    }
}
