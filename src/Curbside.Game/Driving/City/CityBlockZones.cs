using System.Numerics;
using Curbside.Game.World.Props;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving.City;

/// <summary>
/// Tells the city's block zones when the car's probe box comes into or leaves them, by a box test of its own rather
/// than the physics: each zone is hundreds of metres across, so the car is inside most of them all the time, and as
/// triggers every one of them cost the narrow phase a deep box-in-box test every step (about 40 % of a headless
/// minute). The zones are upright boxes; the probe counts by its box turned with the car, bounded square to the grid.
/// </summary>
public sealed class CityBlockZones : Component
{
    private readonly List<Zone> _zones = new();
    private Collider? _probe;
    private GameObject? _probeCar;

    /// <summary>Hands over a zone whose own trigger is switched off: this tests it instead.</summary>
    public void Add(City_Optimisation zone, Vector3 centre, Vector3 size) => _zones.Add(new Zone(zone, centre, size / 2f));

    protected override void FixedUpdate()
    {
        var probe = FindProbe();
        bool live = probe != null;
        Vector3 min = default, max = default;
        if (live) ProbeBounds(probe!, out min, out max);
        for (int i = 0; i < _zones.Count; i++)
        {
            var z = _zones[i];
            bool inside = live && Overlaps(min, max, z.Centre - z.Half, z.Centre + z.Half);
            if (inside == z.Inside) continue;
            z.Inside = inside;
            _zones[i] = z;
            if (z.Target.IsLive()) z.Target.SetCarInside(inside);
        }
    }

    private Collider? FindProbe()
    {
        var city = Gameplay_Handler.instance;
        var car = city.IsLive() ? city!.currentPlayer : null;
        if (!car.IsLive()) return null;
        if (_probeCar != car || !_probe.IsLive())
        {
            _probeCar = car;
            _probe = null;
            var t = car!.Transform.Find(CityZoneProbe.Name);
            if (t != null) _probe = t.GameObject.GetComponent<BoxCollider>();
        }
        return _probe.IsLive() && _probe!.GameObject.ActiveInHierarchy ? _probe : null;
    }

    private static void ProbeBounds(Collider probe, out Vector3 min, out Vector3 max)
    {
        var box = (BoxCollider)probe;
        var t = probe.Transform;
        var m = t.LocalToWorld;
        var centre = Vector3.Transform(box.Center, m);
        var h = box.Size / 2f * t.LossyScale;
        var ax = Vector3.TransformNormal(Vector3.UnitX, m) / MathF.Max(t.LossyScale.X, 1e-6f);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m) / MathF.Max(t.LossyScale.Y, 1e-6f);
        var az = Vector3.TransformNormal(Vector3.UnitZ, m) / MathF.Max(t.LossyScale.Z, 1e-6f);
        var extent = Vector3.Abs(ax) * h.X + Vector3.Abs(ay) * h.Y + Vector3.Abs(az) * h.Z;
        min = centre - extent;
        max = centre + extent;
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private struct Zone(City_Optimisation target, Vector3 centre, Vector3 half)
    {
        public readonly City_Optimisation Target = target;
        public readonly Vector3 Centre = centre;
        public readonly Vector3 Half = half;
        public bool Inside;
    }
}
