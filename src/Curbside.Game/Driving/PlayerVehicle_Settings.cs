using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.Driving;

/// <summary>Counts how far the car has been driven; the city shows it. Not saved.</summary>
public sealed class PlayerVehicle_Settings : Component
{
    /// <summary>Registered when the car is enabled.</summary>
    public static PlayerVehicle_Settings? instance;

    static PlayerVehicle_Settings() => Engine.OnReset(static () => instance = null);

    /// <summary>A value of the car template.</summary>
    public bool CanCalculateDistance = true;

    public Vector3 PreviousPosition;
    public float TotalDistanceTravelled;
    public int calculateDistance;

    private bool _counting;
    private int _shown = -1;
    private Curbside.Platform.UI.Text? _shownOn;

    protected override void OnEnable() => instance = this;

    protected override void Update()
    {
        if (!CanCalculateDistance) return;
        var here = Transform.Position;
        if (_counting) TotalDistanceTravelled += Vector3.Distance(here, PreviousPosition);
        _counting = true;
        PreviousPosition = here;
        calculateDistance = (int)TotalDistanceTravelled;

        var city = Gameplay_Handler.instance;
        if (!city.IsLive() || city!.DistanceTravelled_Text == null) return;
        // Only a new whole metre changes the text, and that from the cached ones.
        if (_shown == calculateDistance && ReferenceEquals(_shownOn, city.DistanceTravelled_Text)) return;
        _shown = calculateDistance;
        _shownOn = city.DistanceTravelled_Text;
        city.DistanceTravelled_Text.Value = MetreTexts.For(calculateDistance);
    }
}
