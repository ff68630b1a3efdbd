using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving.City;

/// <summary>
/// Steers the police car's chase by the street grid: straight at the player's car along a shared street, otherwise
/// to the crossing where its own street meets the player's. It drives only once the city controller lets the chase
/// start, and stops close behind a car it has caught, boxing it in.
/// </summary>
public sealed class PoliceNavigator : Component
{
    /// <summary>This close to the player's car the police car stands and holds it.</summary>
    public float HoldDistance = 5f;

    public float ChaseSpeed = 90f;

    private AICarController? _ai;
    private Transform? _target;
    private Func<bool>? _mayDrive;

    public AICarController? Car => _ai;

    protected override void OnEnable()
    {
        _ai = GetComponent<AICarController>();
        if (_ai == null) return;
        _target ??= new GameObject("Chase Target", Transform.Parent).Transform;
        _ai.Mode = AIDrivingMode.Chase;
        _ai.ChaseTarget = _target;
        _ai.TargetSpeed = ChaseSpeed;
        _mayDrive ??= MayDrive;
        _ai.CanDrive = _mayDrive;
    }

    private bool MayDrive()
    {
        var city = Gameplay_Handler.instance;
        if (!city.IsLive() || !city!.CanStartChasing || city.Busted) return false;
        var player = city.currentPlayer;
        return player.IsLive() && Flat(player!.Transform.Position - Transform.Position).Length() > HoldDistance;
    }

    protected override void FixedUpdate()
    {
        var city = Gameplay_Handler.instance;
        if (_target == null || !city.IsLive() || !city!.currentPlayer.IsLive()) return;
        var player = city.currentPlayer!.Transform.Position;
        var here = Transform.Position;
        _target.Position = Waypoint(here, player);
        // Slow down into a corner, flat out on the straight at the car.
        if (_ai != null) _ai.TargetSpeed = Flat(_target.Position - player).LengthSquared() < 1f ? ChaseSpeed : ChaseSpeed * 0.6f;
    }

    /// <summary>Where to head for from <paramref name="here"/> to reach <paramref name="player"/> by the streets.</summary>
    public static Vector3 Waypoint(Vector3 here, Vector3 player)
    {
        int ownNorthSouth = CityGrid.StreetAt(here.X, 2f), ownEastWest = CityGrid.StreetAt(here.Z, 2f);
        int theirNorthSouth = CityGrid.StreetAt(player.X, 2f), theirEastWest = CityGrid.StreetAt(player.Z, 2f);
        // Same street, or one of us is off the grid (a yard, the park): straight at the car.
        if ((ownNorthSouth >= 0 && ownNorthSouth == theirNorthSouth) || (ownEastWest >= 0 && ownEastWest == theirEastWest)) return player;
        if (ownNorthSouth < 0 && ownEastWest < 0) return player;
        int wantX = theirNorthSouth >= 0 ? theirNorthSouth : CityGrid.NearestStreet(player.X);
        int wantZ = theirEastWest >= 0 ? theirEastWest : CityGrid.NearestStreet(player.Z);
        Vector3 node;
        if (ownNorthSouth >= 0 && ownEastWest >= 0)
            // At a crossing: turn into the street that leads to the player's.
            node = theirEastWest >= 0 ? CityGrid.Node(ownNorthSouth, wantZ) : CityGrid.Node(wantX, ownEastWest);
        else if (ownNorthSouth >= 0) node = CityGrid.Node(ownNorthSouth, wantZ);
        else node = CityGrid.Node(wantX, ownEastWest);
        return Flat(node - here).Length() > 4f ? node : player;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
