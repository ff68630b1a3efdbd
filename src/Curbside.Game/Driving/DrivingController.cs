using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>What the three driving scenes' controllers share: the spawned car, its tuning, camera and HUD.</summary>
public abstract class DrivingController : Component
{
    /// <summary>The spawned player car.</summary>
    public GameObject? currentPlayer;

    /// <summary>The spawned car's controller, fetched by the tuning step.</summary>
    public CarController? car_Torq;

    public DrivingCamera? PlayerCamera;
}

/// <summary>The parking and stunt controllers: numbered events with next / restart / home and a boost.</summary>
public abstract class MissionController : DrivingController
{
    private static MissionController? _running;

    static MissionController() => Engine.OnReset(static () => _running = null);

    /// <summary>The live parking or stunt controller registered last.</summary>
    public static MissionController? Running => _running.IsLive() ? _running : null;

    public GameObject? speedParticles;

    protected void RegisterRunning() => _running = this;
}
