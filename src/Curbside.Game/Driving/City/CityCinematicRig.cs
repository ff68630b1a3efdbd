using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.Driving.City;

/// <summary>
/// Where the city's cinematic view looks from: circling the car for the opening shot, then, once the engine runs,
/// behind the car like a chase view (the opening view stays cinematic until the player changes it); after a speed
/// camera has paid, from beside that camera's head, so the success shot is the camera's own picture of the car.
/// </summary>
public sealed class CityCinematicRig : Component
{
    public float OrbitRadius = 11f;
    public float OrbitHeight = 5f;

    /// <summary>Degrees a second round the car in the opening shot.</summary>
    public float OrbitSpeed = 25f;

    public float FollowDistance = 7.5f;
    public float FollowHeight = 3f;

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
            // Back behind the car once the shot is over.
            if (!Gameplay_Handler.instance!.SpeedCamSequenceRunning) _vantage = null;
            return;
        }
        var t = car!.Transform;
        var controller = Gameplay_Handler.instance!.car_Torq;
        if (controller.IsLive() && controller!.EngineRunning)
        {
            var behind = t.Position - Vector3.Normalize(Flat(t.Forward) + new Vector3(0f, 0f, 1e-4f)) * FollowDistance + Vector3.UnitY * FollowHeight;
            Transform.Position = Vector3.Lerp(Transform.Position, behind, 1f - MathF.Exp(-4f * Time.DeltaTime));
            return;
        }
        _angle += OrbitSpeed * Time.DeltaTime;
        float a = _angle * MathF.PI / 180f;
        Transform.Position = t.Position + new Vector3(MathF.Sin(a) * OrbitRadius, OrbitHeight, MathF.Cos(a) * OrbitRadius);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
