using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.Driving.City;

/// <summary>
/// Where the city's cinematic view looks from: circling the car for the opening shot, and, after a speed camera
/// has paid, from beside that camera's head, so the success shot is the camera's own picture of the car.
/// </summary>
public sealed class CityCinematicRig : Component
{
    public float OrbitRadius = 11f;
    public float OrbitHeight = 5f;

    /// <summary>Degrees a second round the car in the opening shot.</summary>
    public float OrbitSpeed = 25f;

    private float _angle = 200f;
    private Vector3? _vantage;
    private Action<SpeedCameraTrigger>? _onPaid;

    protected override void OnEnable()
    {
        _onPaid ??= OnPaid;
        SpeedCameraTrigger.Paid += _onPaid;
    }

    protected override void OnDisable()
    {
        if (_onPaid != null) SpeedCameraTrigger.Paid -= _onPaid;
    }

    private void OnPaid(SpeedCameraTrigger camera)
    {
        var car = Gameplay_Handler.instance?.currentPlayer;
        var at = camera.Transform.Position;
        // Up by the head and off to the kerb the car passes on.
        var side = car.IsLive() ? Vector3.Normalize(Flat(car!.Transform.Right)) : Vector3.UnitX;
        _vantage = at + side * 7f + new Vector3(0, 4.5f, 0);
    }

    protected override void LateUpdate()
    {
        var car = Gameplay_Handler.instance?.currentPlayer;
        if (!car.IsLive()) return;
        if (_vantage is { } v)
        {
            Transform.Position = v;
            return;
        }
        _angle += OrbitSpeed * Time.DeltaTime;
        float a = _angle * MathF.PI / 180f;
        Transform.Position = car!.Transform.Position + new Vector3(MathF.Sin(a) * OrbitRadius, OrbitHeight, MathF.Cos(a) * OrbitRadius);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
