using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving.City;

/// <summary>
/// Keeps the walkers' shout and body volumes with their walkers only near the player's car: a trigger that moves every
/// physics step costs the physics world a re-fit each step, and a walker two streets away cannot be reached anyway.
/// A far walker's volumes wait, still and switched on, deep under the ground where nothing meets them: switching a
/// volume off and on would take it out of the physics world and put a new one in, each time. Each walker waits in
/// its own spot, a row apart from the next, since volumes that once moved are tested against what overlaps them
/// every step and a heap of them all touching each other made thousands of pairs a step.
/// </summary>
public sealed class NearbyVolumes : Component
{
    /// <summary>Volumes within this many metres of the car go with their walker.</summary>
    public float Reach = 30f;

    /// <summary>Where the far walkers' volumes wait.</summary>
    public static readonly Vector3 WaitingPlace = new(0f, -500f, 0f);

    /// <summary>From one walker's waiting spot to the next: wider than a shout zone.</summary>
    public const float WaitingSpacing = 10f;

    private readonly List<Set> _sets = new();
    private Transform? _waiting;

    /// <summary>Hands over <paramref name="volumes"/>, which move with <paramref name="owner"/>; they start waiting.</summary>
    public void Add(Transform owner, Collider[] volumes)
    {
        if (_waiting == null)
        {
            _waiting = new GameObject("Waiting Volumes", Transform).Transform;
            _waiting.Position = WaitingPlace;
        }
        var set = new Set(owner, new Transform[volumes.Length], new Vector3[volumes.Length], new Quaternion[volumes.Length])
        {
            WaitingOffset = new Vector3(_sets.Count * WaitingSpacing, 0f, 0f),
        };
        for (int i = 0; i < volumes.Length; i++)
        {
            var t = volumes[i].Transform;
            set.Volumes[i] = t;
            set.LocalPositions[i] = t.LocalPosition;
            set.LocalRotations[i] = t.LocalRotation;
        }
        _sets.Add(set);
        Place(set, near: false);
    }

    protected override void Update()
    {
        var city = Gameplay_Handler.instance;
        if (!city.IsLive() || !city!.currentPlayer.IsLive()) return;
        var car = city.currentPlayer!.Transform.Position;
        float reach = Reach * Reach;
        for (int i = 0; i < _sets.Count; i++)
        {
            var set = _sets[i];
            if (!set.Owner.GameObject.IsLive()) continue;
            bool near = Vector3.DistanceSquared(set.Owner.Position, car) < reach;
            if (near != set.Near) Place(set, near);
        }
    }

    private void Place(Set set, bool near)
    {
        set.Near = near;
        for (int i = 0; i < set.Volumes.Length; i++)
        {
            var t = set.Volumes[i];
            if (!t.GameObject.IsLive()) continue;
            t.SetParent(near ? set.Owner : _waiting, worldPositionStays: false);
            t.LocalPosition = near ? set.LocalPositions[i] : set.LocalPositions[i] + set.WaitingOffset;
            t.LocalRotation = set.LocalRotations[i];
        }
    }

    private sealed class Set(Transform owner, Transform[] volumes, Vector3[] localPositions, Quaternion[] localRotations)
    {
        public readonly Transform Owner = owner;
        public readonly Transform[] Volumes = volumes;
        public readonly Vector3[] LocalPositions = localPositions;
        public readonly Quaternion[] LocalRotations = localRotations;
        public bool Near = true;
        public Vector3 WaitingOffset;
    }
}
