using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.World.Props;

/// <summary>
/// The exhaust's backfire: a flame pops for up to half a second after the driver lifts off the throttle high in
/// the rev range, burns all the time while boosting, and shows while the exhaust effect previews its flames.
/// </summary>
public sealed class Kito_Exhaust : Component
{
    public const float ThrottleLimit = 0.25f;
    public const float PopRpmFrom = 5000f, PopRpmTo = 5500f;
    public const float FlameTimeLimit = 0.5f;
    public const float BoostLimit = 0.75f;

    /// <summary>Found on this object or the nearest parent before the first frame.</summary>
    public CarController? carController;

    public GameObject? FlameParent;

    /// <summary>Seconds the flame has shown since the throttle was last pressed.</summary>
    public float flameTime;

    /// <summary>The exhaust effect that registered last, for its preview flag.</summary>
    public ExhaustEffect? exhaustEffect;

    protected override void Start()
    {
        carController = GetComponentInParent<CarController>();
        exhaustEffect = ExhaustEffect.Last;
    }

    protected override void Update() => Flame();

    public void Flame()
    {
        var car = carController;
        if (car == null || !car.EngineRunning)
        {
            Show(false);
            return;
        }
        if (car.ThrottleInput >= ThrottleLimit) flameTime = 0f;
        float rpm = car.EngineRpm;
        bool pop = car.UseExhaustFlames && rpm >= PopRpmFrom && rpm <= PopRpmTo && car.ThrottleInput <= ThrottleLimit && flameTime <= FlameTimeLimit;
        bool show = pop || car.BoostInput >= BoostLimit || (exhaustEffect != null && exhaustEffect.PreviewFlames);
        if (show) flameTime += Time.DeltaTime;
        Show(show);
    }

    private void Show(bool shown)
    {
        if (FlameParent != null && FlameParent.ActiveSelf != shown) FlameParent.SetActive(shown);
    }
}
