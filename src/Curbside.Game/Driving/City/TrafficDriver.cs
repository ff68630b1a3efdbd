using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving.City;

/// <summary>
/// Drives a traffic car along the right-hand lanes of the street grid through the package's AI car: it keeps a
/// short path of lane points ahead, picks straight on, left or right at each crossing, and moves the AI car's one
/// waypoint along that path. It waits at a crossing another car is in, and keeps its distance to whatever drives
/// ahead of it in its lane, the player's car included.
/// </summary>
public sealed class TrafficDriver : Component
{
    /// <summary>Every traffic car of the scene, for the distance keeping.</summary>
    private static readonly List<TrafficDriver> All = new();

    static TrafficDriver() => Engine.OnReset(static () =>
    {
        All.Clear();
        TrafficCrossings.Clear();
    });

    /// <summary>Distance from a crossing's centre to where its stop line is.</summary>
    public const float CrossingReach = CityGrid.HalfRoad + 1f;

    /// <summary>Cruising speed on a straight, km/h.</summary>
    public float CruiseSpeed = 40f;

    /// <summary>Speed through a turn, km/h.</summary>
    public float TurnSpeed = 26f;

    /// <summary>Straight on at every crossing it can (the autopilot's tour of the speed cameras).</summary>
    public bool StraightOn;

    /// <summary>Closer than this to something ahead in the lane, the car stands.</summary>
    public float StopGap = 7.5f;

    private readonly List<Vector3> _path = new(16);

    // For each path point, the crossing it leads out of (the first point past it), or -1.
    private readonly List<int> _leaves = new(16);
    // As long as the path: planning runs several crossings ahead now and then, and a list grown mid-drive allocates.
    private readonly List<int> _crossings = new(16);
    private readonly List<bool> _turns = new(16);
    private AICarController? _ai;
    private Transform? _carrot;
    private Func<bool>? _mayDrive;
    private bool _hold;
    private int _planX, _planZ, _planHeading;

    /// <summary>True while the car waits (at a crossing or behind another car).</summary>
    public bool Waiting => _hold;

    /// <summary>The crossing this car is entering or inside, or -1.</summary>
    public int NextCrossing => _crossings.Count > 0 ? _crossings[0] : -1;

    /// <summary>Places the car on the lane leaving crossing (<paramref name="x"/>, <paramref name="z"/>) along <paramref name="heading"/>.</summary>
    public void StartOn(int x, int z, int heading, float along)
    {
        var dir = CityGrid.Direction(heading);
        var start = CityGrid.Node(x, z) + dir * along + CityGrid.RightOf(heading) * CityGrid.LaneOffset;
        Transform.Position = start + new Vector3(0, 0.05f, 0);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        Follow(x, z, heading);
    }

    /// <summary>Takes up the lane from crossing (<paramref name="x"/>, <paramref name="z"/>) along <paramref name="heading"/> where the car stands.</summary>
    public void Follow(int x, int z, int heading)
    {
        _path.Clear();
        _leaves.Clear();
        _crossings.Clear();
        _turns.Clear();
        _planX = x;
        _planZ = z;
        _planHeading = heading;
        PlanSegment(firstLeg: true);
    }

    protected override void OnEnable()
    {
        All.Add(this);
        _ai = GetComponent<AICarController>();
        if (_ai == null) return;
        if (_carrot == null)
        {
            _carrot = new GameObject("Lane Target", Transform.Parent).Transform;
            _ai.Waypoints.Clear();
            _ai.Waypoints.Add(_carrot);
        }
        _ai.Mode = AIDrivingMode.FollowWaypoints;
        _ai.WaypointRadius = 0.1f;
        _mayDrive ??= () => !_hold;
        _ai.CanDrive = _mayDrive;
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        TrafficCrossings.ReleaseAll(this);
    }

    protected override void FixedUpdate()
    {
        if (_ai == null || _carrot == null || _path.Count == 0) return;
        var pos = Transform.Position;
        // A point is passed once the car is beyond the line through it square to the way on, or on it.
        while (_path.Count > 1 && (Vector3.Dot(pos - _path[0], _path[1] - _path[0]) > 0f || FlatDistance(pos, _path[0]) < 2.5f)) PassPoint();
        while (_path.Count < 8) PlanSegment(firstLeg: false);

        float speed = _ai.Car?.Speed ?? 0f;
        var carrot = PointAhead(pos, 5f + speed / 3.6f * 0.45f);
        _hold = false;
        float wanted = CruiseSpeed;
        TrackCrossing(pos, ref wanted);
        float squeeze = KeepDistance(pos, ref wanted);
        // Past a car standing at the kerb, keep to the crown of the lane.
        _carrot.Position = carrot - Transform.Right * squeeze;
        _ai.TargetSpeed = wanted;
    }

    /// <summary>Drops the point just passed; past a crossing's way out, the crossing is free again.</summary>
    private void PassPoint()
    {
        int left = _leaves[0];
        _path.RemoveAt(0);
        _leaves.RemoveAt(0);
        if (left < 0 || _crossings.Count == 0 || _crossings[0] != left) return;
        TrafficCrossings.Release(left, this);
        _crossings.RemoveAt(0);
        _turns.RemoveAt(0);
    }

    // ---- crossings -------------------------------------------------------------------------------

    private void TrackCrossing(Vector3 pos, ref float wanted)
    {
        if (_crossings.Count == 0) return;
        int node = _crossings[0];
        var centre = CityGrid.Node(node % CityGrid.Streets, node / CityGrid.Streets);
        float d = FlatDistance(pos, centre);
        if (TrafficCrossings.OwnerOf(node) == this)
        {
            if (_turns[0]) wanted = MathF.Min(wanted, TurnSpeed);
            return;
        }
        if (d > CrossingReach + 25f) return;
        if (_turns[0]) wanted = MathF.Min(wanted, TurnSpeed + 8f);
        if (d < CrossingReach + 8f && TrafficCrossings.TryTake(node, this)) return;
        var owner = TrafficCrossings.OwnerOf(node);
        if (owner == null || owner == this || !owner.IsLive()) return;
        // Someone else is crossing: ease down to the stop line and wait there.
        wanted = MathF.Min(wanted, MathF.Max(0f, d - CrossingReach - 1.5f) * 2.5f);
        if (d < CrossingReach + 3f) _hold = true;
    }

    // ---- distance keeping ------------------------------------------------------------------------

    /// <summary>Slows or stops for what is ahead in the lane; returns how far to keep left to get by a car standing at the kerb.</summary>
    private float KeepDistance(Vector3 pos, ref float wanted)
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        float gap = float.MaxValue;
        for (int i = 0; i < All.Count; i++)
        {
            var other = All[i];
            // Only the cars going our way are queued ahead of us; crossing traffic is the crossings' business,
            // and a car waiting at the stop line of our crossing is not in our way.
            if (other == this || Vector3.Dot(forward, other.Transform.Forward) < 0.5f) continue;
            Ahead(pos, forward, right, other.Transform.Position, ref gap);
        }
        float squeeze = 0f;
        var player = VehicleSceneManager.ActivePlayerVehicle;
        if (player.IsLive())
        {
            var rel = player!.Transform.Position - pos;
            float along = Vector3.Dot(rel, forward), side = Vector3.Dot(rel, right);
            // Standing off to the kerb side of the lane: squeeze by at a crawl rather than queue behind it for ever.
            if (player.Speed < 3f && side > KerbsideRoom && along > -6f && along < 25f)
            {
                squeeze = SqueezeBy;
                if (along > 0f) wanted = MathF.Min(wanted, 15f);
            }
            else Ahead(pos, forward, right, player.Transform.Position, ref gap);
        }
        if (gap < StopGap) _hold = true;
        else if (gap < 22f) wanted = MathF.Min(wanted, (gap - StopGap) * 3f + 5f);
        return squeeze;
    }

    /// <summary>A standing car this far to the kerb side of ours can be passed by keeping left.</summary>
    private const float KerbsideRoom = 0.9f;

    /// <summary>How far left of the lane's middle to pass a car standing at the kerb.</summary>
    private const float SqueezeBy = 1.3f;

    private static void Ahead(Vector3 pos, Vector3 forward, Vector3 right, Vector3 other, ref float gap)
    {
        var rel = other - pos;
        float along = Vector3.Dot(rel, forward);
        if (along <= 0f || along > 22f) return;
        if (MathF.Abs(Vector3.Dot(rel, right)) > 1.9f) return;
        if (along < gap) gap = along;
    }

    // ---- the path --------------------------------------------------------------------------------

    /// <summary>Adds the lane from the crossing planned last to the next one, with the turn into it.</summary>
    private void PlanSegment(bool firstLeg)
    {
        int h = _planHeading;
        var (dx, dz) = CityGrid.Headings[h];
        int nx = _planX + dx, nz = _planZ + dz;
        if (!CityGrid.Inside(nx, nz))
        {
            // The city's edge: turn back along the other lane.
            h = (h + 2) % 4;
            (dx, dz) = CityGrid.Headings[h];
            nx = _planX + dx;
            nz = _planZ + dz;
        }
        var from = CityGrid.Node(_planX, _planZ);
        var to = CityGrid.Node(nx, nz);
        var dir = CityGrid.Direction(h);
        var lane = CityGrid.RightOf(h) * CityGrid.LaneOffset;
        if (firstLeg || h != _planHeading) Point(from + dir * CrossingReach + lane, -1);
        Point(to - dir * CrossingReach + lane, -1);

        var (sx, sz) = CityGrid.Headings[h];
        int next = StraightOn && CityGrid.Inside(nx + sx, nz + sz) ? h : ChooseHeading(nx, nz, h);
        bool turn = next != h;
        var nextDir = CityGrid.Direction(next);
        var nextLane = CityGrid.RightOf(next) * CityGrid.LaneOffset;
        var exit = to - dir * CrossingReach + lane;
        var entry = to + nextDir * CrossingReach + nextLane;
        if (turn)
        {
            // A quarter curve through where the two lanes meet.
            float t = CityGrid.LaneOffset / Vector3.Dot(dir, CityGrid.RightOf(next));
            var corner = to + lane + dir * t;
            for (int k = 1; k <= 3; k++)
            {
                float u = k / 4f;
                Point((1 - u) * (1 - u) * exit + 2 * (1 - u) * u * corner + u * u * entry, -1);
            }
        }
        int crossing = nz * CityGrid.Streets + nx;
        Point(entry, crossing);
        _crossings.Add(crossing);
        _turns.Add(turn);
        _planX = nx;
        _planZ = nz;
        _planHeading = next;
    }

    private void Point(Vector3 at, int leaves)
    {
        _path.Add(at);
        _leaves.Add(leaves);
    }

    /// <summary>Straight on twice as often as either turn; never back, never off the grid.</summary>
    private static int ChooseHeading(int x, int z, int heading)
    {
        Span<int> options = stackalloc int[4];
        int n = 0;
        foreach (int h in (ReadOnlySpan<int>)[heading, heading, (heading + 1) % 4, (heading + 3) % 4])
        {
            var (dx, dz) = CityGrid.Headings[h];
            if (CityGrid.Inside(x + dx, z + dz)) options[n++] = h;
        }
        return n == 0 ? (heading + 2) % 4 : options[GameRandom.Next(n)];
    }

    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var from = new Vector3(pos.X, _path[0].Y, pos.Z);
        for (int i = 0; i < _path.Count; i++)
        {
            float leg = Vector3.Distance(from, _path[i]);
            if (leg >= distance) return from + (_path[i] - from) * (distance / leg);
            distance -= leg;
            from = _path[i];
        }
        return _path[^1];
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>Which traffic car is in each crossing: one at a time, so cars never meet inside one.</summary>
public static class TrafficCrossings
{
    private static readonly TrafficDriver?[] Owners = new TrafficDriver?[CityGrid.Streets * CityGrid.Streets];

    public static TrafficDriver? OwnerOf(int node) => Owners[node];

    public static bool TryTake(int node, TrafficDriver car)
    {
        var owner = Owners[node];
        if (owner != null && owner != car && owner.IsLive()) return false;
        Owners[node] = car;
        return true;
    }

    public static void Release(int node, TrafficDriver car)
    {
        if (Owners[node] == car) Owners[node] = null;
    }

    public static void ReleaseAll(TrafficDriver car)
    {
        for (int i = 0; i < Owners.Length; i++)
            if (Owners[i] == car) Owners[i] = null;
    }

    public static void Clear() => Array.Clear(Owners);
}
