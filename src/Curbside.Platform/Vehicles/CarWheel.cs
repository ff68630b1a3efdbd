using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// One wheel of a car: the physics <see cref="WheelCollider"/> on this object and the visible
/// <see cref="WheelModel"/> that the car controller places, steers and spins every frame.
/// </summary>
public sealed class CarWheel : Component
{
    private Quaternion _modelOffset = Quaternion.Identity;
    private bool _offsetTaken;
    private float _drawnSpin, _drawnSteer;

    /// <summary>The visible wheel. Its own rotation when the car starts is kept as its rest pose.</summary>
    public GameObject? WheelModel { get; set; }

    /// <summary>The physics wheel on the same object (added when missing).</summary>
    /// <remarks>Kept once found: the car controller asks for it several times per wheel every step.</remarks>
    public WheelCollider Collider
    {
        get
        {
            if (_collider == null || _collider.IsDestroyed)
                _collider = GetComponent<WheelCollider>() ?? GameObject.AddComponent<WheelCollider>();
            return _collider;
        }
    }

    private WheelCollider? _collider;

    public float Radius
    {
        get => Collider.Radius;
        set => Collider.Radius = value;
    }

    /// <summary>The wheel radius a model gives: the largest half-extent of the drawn bounds of it and its children.</summary>
    public static float RadiusOf(GameObject model)
    {
        var e = RenderBounds.Of(model).Extents;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    /// <summary>Places the model on the wheel's centre with its steer and spin.</summary>
    public void UpdateModel()
    {
        var model = WheelModel;
        if (model == null) return;
        var collider = Collider;
        if (!_offsetTaken)
        {
            // The model may be built turned (a cylinder lying on its side); keep that turn.
            _modelOffset = Quaternion.Normalize(Quaternion.Inverse(Transform.Rotation) * model.Transform.Rotation);
            _offsetTaken = true;
        }
        collider.GetWorldPose(out var position, out _);
        // Spin and steer are advanced every frame rather than every physics step, so the wheels turn
        // smoothly even when the steps are longer than the frames.
        float dt = Time.DeltaTime;
        _drawnSpin = (_drawnSpin + collider.AngularVelocity * dt) % (2f * MathF.PI);
        _drawnSteer += (collider.SteerAngle - _drawnSteer) * (1f - MathF.Exp(-25f * dt));
        var rotation = Transform.Rotation *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitY, _drawnSteer * Euler.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, _drawnSpin);
        model.Transform.SetPositionAndRotation(position, Quaternion.Normalize(rotation * _modelOffset));
    }

    /// <summary>The model was replaced or re-oriented: take its rest pose again.</summary>
    public void ResetModelPose() => _offsetTaken = false;
}
