using Curbside.Platform.Core;

namespace Curbside.Game.Driving.City;

/// <summary>Starts the police chase a few seconds after the player has started the engine.</summary>
public sealed class ChaseStarter : Component
{
    public float DelaySeconds = 3f;

    private float _running;

    protected override void Update()
    {
        var city = Gameplay_Handler.instance;
        if (!city.IsLive() || city!.CanStartChasing || !city.car_Torq.IsLive() || !city.car_Torq!.EngineRunning) return;
        _running += Time.DeltaTime;
        if (_running >= DelaySeconds) city.startPoliceChase();
    }
}
