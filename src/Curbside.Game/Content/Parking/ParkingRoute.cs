using System.Numerics;

namespace Curbside.Game.Content.Parking;

/// <summary>
/// One stretch of a route driven in one direction: the path of the middle of the rear axle on the ground (x, z).
/// The rear axle is the point that moves along the car's own line whichever way it drives, so arcs drawn for it
/// are arcs the car can drive, forward and in reverse.
/// </summary>
public sealed record RouteLeg(bool Reverse, float SpeedKmh, Vector2[] Points)
{
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Points.Length; i++) sum += Vector2.Distance(Points[i - 1], Points[i]);
            return sum;
        }
    }
}

/// <summary>
/// A way into a parking spot that a driver can follow: legs of forward and reverse driving from the start pose.
/// Each mission is authored as one of these, so its start position, its spot and a proof that it can be
/// parked all come from the same numbers.
/// </summary>
public sealed class ParkingRoute
{
    public ParkingRoute(Vector2 start, float startYaw, RouteLeg[] legs, Vector2 end, float endYaw, float axleOffset = 1.3f)
    {
        Start = start;
        StartYaw = startYaw;
        Legs = legs;
        End = end;
        EndYaw = endYaw;
        AxleOffset = axleOffset;
    }

    /// <summary>Where the car's middle starts.</summary>
    public Vector2 Start { get; }

    /// <summary>The car's heading at the start, degrees (0 = +Z, 90 = +X).</summary>
    public float StartYaw { get; }

    public RouteLeg[] Legs { get; }

    /// <summary>Where the car's middle ends: the centre of the bay.</summary>
    public Vector2 End { get; }

    /// <summary>The car's heading once parked.</summary>
    public float EndYaw { get; }

    /// <summary>How far ahead of the rear axle the route puts the car's middle; a car with a longer wheelbase stops short of the path's end.</summary>
    public float AxleOffset { get; }
}

/// <summary>
/// Draws a route like a turtle: straights and arcs, forward or in reverse. Built from any start, then moved so it
/// ends on the bay centre, which keeps the authored numbers to distances, radii and angles.
/// </summary>
public sealed class RouteBuilder
{
    private const float Step = 0.25f;

    private readonly List<RouteLeg> _legs = new();
    private readonly List<Vector2> _points = new();
    private readonly Vector2 _start;
    private readonly float _startYaw;
    private readonly float _axleOffset;
    private Vector2 _position;
    private float _yaw;
    private bool _reverse;
    private float _speed;

    /// <param name="yaw">the car's heading, degrees</param>
    /// <param name="speedKmh">speed of the first leg</param>
    /// <param name="axleOffset">how far the car's middle sits ahead of its rear axle</param>
    public RouteBuilder(float yaw, float speedKmh = 11f, float axleOffset = 1.3f)
    {
        _axleOffset = axleOffset;
        _start = _position = Vector2.Zero;
        _startYaw = _yaw = yaw;
        _speed = speedKmh;
        _points.Add(_position);
    }

    private float TravelYaw => _reverse ? _yaw + 180f : _yaw;

    private static Vector2 Direction(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>Right of a travel direction on the ground (x right when facing +z).</summary>
    private static Vector2 RightOf(float yawDegrees)
    {
        var d = Direction(yawDegrees);
        return new Vector2(d.Y, -d.X);
    }

    public RouteBuilder Straight(float metres)
    {
        var d = Direction(TravelYaw);
        int n = Math.Max(1, (int)MathF.Ceiling(metres / Step));
        var from = _position;
        for (int i = 1; i <= n; i++) _points.Add(from + d * (metres * i / n));
        _position = from + d * metres;
        return this;
    }

    /// <summary>An arc turning right (positive degrees) or left (negative) as seen in the direction of travel.</summary>
    public RouteBuilder Arc(float radius, float degrees)
    {
        float travel = TravelYaw;
        float side = MathF.Sign(degrees);
        var centre = _position + RightOf(travel) * (radius * side);
        float length = radius * MathF.Abs(degrees) * MathF.PI / 180f;
        int n = Math.Max(2, (int)MathF.Ceiling(length / Step));
        for (int i = 1; i <= n; i++)
        {
            float t = travel + degrees * i / n;
            _points.Add(centre - RightOf(t) * (radius * side));
        }
        _position = centre - RightOf(travel + degrees) * (radius * side);
        _yaw += degrees;
        return this;
    }

    public RouteBuilder Right(float radius, float degrees) => Arc(radius, MathF.Abs(degrees));

    public RouteBuilder Left(float radius, float degrees) => Arc(radius, -MathF.Abs(degrees));

    /// <summary>Stops and carries on in reverse (or forward again), at a new speed.</summary>
    public RouteBuilder Reverse(float speedKmh = 6f) => Switch(reverse: true, speedKmh);

    public RouteBuilder Forward(float speedKmh = 11f) => Switch(reverse: false, speedKmh);

    private RouteBuilder Switch(bool reverse, float speedKmh)
    {
        CloseLeg();
        _reverse = reverse;
        _speed = speedKmh;
        _points.Add(_position);
        return this;
    }

    private void CloseLeg()
    {
        if (_points.Count > 1) _legs.Add(new RouteLeg(_reverse, _speed, _points.ToArray()));
        _points.Clear();
    }

    /// <summary>Finishes the route and moves it so it ends with the car's middle on <paramref name="bayCentre"/>.</summary>
    public ParkingRoute EndAt(Vector2 bayCentre)
    {
        CloseLeg();
        var shift = bayCentre - Direction(_yaw) * _axleOffset - _position;
        var legs = new RouteLeg[_legs.Count];
        for (int i = 0; i < legs.Length; i++)
        {
            var src = _legs[i];
            var moved = new Vector2[src.Points.Length];
            for (int j = 0; j < moved.Length; j++) moved[j] = src.Points[j] + shift;
            legs[i] = src with { Points = moved };
        }
        return new ParkingRoute(_start + shift + Direction(_startYaw) * _axleOffset, Wrap(_startYaw), legs, bayCentre, Wrap(_yaw), _axleOffset);
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
