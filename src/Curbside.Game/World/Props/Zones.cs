using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.World.Props;

/// <summary>Shows a reverb zone (a tunnel, an underpass) while the car is inside this volume.</summary>
public sealed class EnableReverbZone : Component
{
    public GameObject? ReverbZone;

    protected override void Start() => ReverbZone?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) ReverbZone?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) ReverbZone?.SetActive(false);
    }
}

/// <summary>Shows a block of the city only while the car is in the block's zone, so the rest is not drawn at all.</summary>
public sealed class City_Optimisation : Component
{
    public GameObject? CityBlock;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) SetCarInside(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) SetCarInside(false);
    }

    /// <summary>The car came in or left, told by the trigger or by a scene that tests its zones itself.</summary>
    public void SetCarInside(bool inside) => CityBlock?.SetActive(inside);
}
