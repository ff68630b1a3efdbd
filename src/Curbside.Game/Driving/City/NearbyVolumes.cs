using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving.City;

/// <summary>
/// Keeps the walkers' shout and body volumes switched on only near the player's car: a trigger that moves every
/// physics step costs the physics world a re-fit each step, and a walker two streets away cannot be reached anyway.
/// </summary>
public sealed class NearbyVolumes : Component
{
    /// <summary>Volumes within this many metres of the car are on.</summary>
    public float Reach = 30f;

    private readonly List<(Transform Owner, Collider[] Volumes)> _sets = new();
    private readonly List<bool> _on = new();

    /// <summary>Hands over <paramref name="volumes"/>, which move with <paramref name="owner"/>; they start off.</summary>
    public void Add(Transform owner, Collider[] volumes)
    {
        foreach (var v in volumes) v.Enabled = false;
        _sets.Add((owner, volumes));
        _on.Add(false);
    }

    protected override void Update()
    {
        var city = Gameplay_Handler.instance;
        if (!city.IsLive() || !city!.currentPlayer.IsLive()) return;
        var car = city.currentPlayer!.Transform.Position;
        float reach = Reach * Reach;
        for (int i = 0; i < _sets.Count; i++)
        {
            var (owner, volumes) = _sets[i];
            if (!owner.GameObject.IsLive()) continue;
            bool near = Vector3.DistanceSquared(owner.Position, car) < reach;
            if (near == _on[i]) continue;
            _on[i] = near;
            foreach (var v in volumes) v.Enabled = near;
        }
    }
}
