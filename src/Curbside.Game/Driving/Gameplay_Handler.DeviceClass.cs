using Curbside.Platform.Core;

namespace Curbside.Game.Driving;

/// <summary>The city's answer to the adaptive quality controller: optional scenery and the physics step by machine class.</summary>
public sealed partial class Gameplay_Handler
{
    public const float HighEndPhysicsStep = 0.03f;
    public const float LowEndPhysicsStep = 0.07f;

    /// <summary>Scenery a slow machine goes without.</summary>
    public List<GameObject> ObjectsToTweek = new();

    public void ApplyHighEndDeviceSettings()
    {
        foreach (var go in ObjectsToTweek) go?.SetActive(true);
        Time.FixedDeltaTime = HighEndPhysicsStep;
    }

    public void ApplyLowEndDeviceSettings()
    {
        foreach (var go in ObjectsToTweek) go?.SetActive(false);
        Time.FixedDeltaTime = LowEndPhysicsStep;
    }
}
