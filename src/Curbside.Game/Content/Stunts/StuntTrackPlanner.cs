using System.Numerics;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// Lays a track out like a turtle: straights, ramps, turns, gaps and beams from where the last piece ended. Every piece
/// also adds to the line a careful run drives, with the speed for it, so the same numbers make the track and its proof.
/// </summary>
public sealed class StuntTrackPlanner
{
    /// <summary>Height of the start deck above the open ground.</summary>
    public const float DeckHeight = 12f;

    private readonly string _key;
    private readonly List<DeckPiece> _decks = new();
    private readonly List<(Vector3, Vector3, float)> _respawns = new();
    private readonly List<TrackPose> _checkpoints = new();
    private readonly List<float> _checkpointWidths = new();
    private readonly List<RoutePoint> _route = new();
    private readonly List<ObstacleSpot> _obstacles = new();
    private readonly TrackPose _start;
    private Vector3 _at;
    private float _yaw;
    private float _width;

    public StuntTrackPlanner(string key, float width = 9f, float yaw = 0f)
    {
        _key = key;
        _at = new Vector3(0f, DeckHeight, 0f);
        _yaw = yaw;
        _width = width;
        _start = new TrackPose(_at + Forward * 6f, _yaw);
        // A start pad behind the car.
        Straight(14f, 30f);
    }

    public Vector3 At => _at;

    private Vector3 Forward => new(MathF.Sin(_yaw * MathF.PI / 180f), 0f, MathF.Cos(_yaw * MathF.PI / 180f));

    /// <summary>Width of the pieces that follow.</summary>
    public StuntTrackPlanner Width(float width)
    {
        _width = width;
        return this;
    }

    public StuntTrackPlanner Straight(float length, float speedKmh, DeckKind kind = DeckKind.Deck) => Piece(length, 0f, speedKmh, kind);

    /// <summary>A slope up (positive rise) or down, drawn as a ramp.</summary>
    public StuntTrackPlanner Slope(float length, float rise, float speedKmh) => Piece(length, rise, speedKmh, DeckKind.Ramp);

    /// <summary>A narrow beam at the current width.</summary>
    public StuntTrackPlanner Beam(float length, float width, float speedKmh)
    {
        float was = _width;
        _width = width;
        Piece(length, 0f, speedKmh, DeckKind.Beam);
        _width = was;
        return this;
    }

    /// <summary>A kicker: a gentle then a steeper slope, leaving the car in the air at its end.</summary>
    public StuntTrackPlanner Kicker(float speedKmh, float scale = 1f)
    {
        Piece(6f * scale, 0.6f * scale, speedKmh, DeckKind.Ramp);
        return Piece(7f * scale, 1.5f * scale, speedKmh, DeckKind.Ramp);
    }

    /// <summary>
    /// A gap of <paramref name="length"/> metres, the far side <paramref name="drop"/> lower, with a respawn zone under it.
    /// The line crosses it in the air.
    /// </summary>
    public StuntTrackPlanner Gap(float length, float drop, float speedKmh)
    {
        var from = _at;
        var to = _at + Forward * length - new Vector3(0, drop, 0);
        int steps = Math.Max(2, (int)(length / 2f));
        for (int i = 1; i <= steps; i++) _route.Add(new RoutePoint(Vector3.Lerp(from, to, i / (float)steps), speedKmh, Airborne: i < steps));
        float low = MathF.Min(from.Y, to.Y);
        var centre = (from + to) / 2f;
        _respawns.Add((new Vector3(centre.X, low - 5f, centre.Z), new Vector3(_width + 24f, 5f, length + 10f), _yaw));
        _at = to;
        return this;
    }

    /// <summary>A flat turn of <paramref name="degrees"/> (positive to the right) on a radius, in short chords.</summary>
    public StuntTrackPlanner Turn(float degrees, float radius, float speedKmh)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) / 10f));
        float step = degrees / steps;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(step) * MathF.PI / 360f);
        for (int i = 0; i < steps; i++)
        {
            _yaw += step / 2f;
            Piece(chord, 0f, speedKmh, DeckKind.Deck, overlap: _width * MathF.Tan(MathF.Abs(step) * MathF.PI / 360f) + 0.2f);
            _yaw += step / 2f;
        }
        return this;
    }

    public StuntTrackPlanner Checkpoint()
    {
        _checkpoints.Add(new TrackPose(_at, _yaw));
        _checkpointWidths.Add(_width);
        return this;
    }

    /// <summary>A hammer swinging across a straight (the hammer swings about z, so the straight must run along z).</summary>
    public StuntTrackPlanner Hammer(float speedKmh, float phase = 0f)
    {
        AlongZ(StuntTracks.Hammer);
        Straight(10f, speedKmh);
        _obstacles.Add(new ObstacleSpot(StuntTracks.Hammer, new TrackPose(_at, _yaw), _width, phase));
        return Straight(10f, speedKmh);
    }

    /// <summary>A spinning clutch over a straight along z; the line keeps to one side, under its high arm.</summary>
    public StuntTrackPlanner Clutch(float speedKmh, float phase = 0f)
    {
        AlongZ(StuntTracks.Clutch);
        return Around(StuntTracks.Clutch, speedKmh, phase);
    }

    /// <summary>A post in the road with a sweeper bar turning round it; the line passes beside the post.</summary>
    /// <summary>The deck there is wider than the track, so a careful line can swing out round the bar's reach.</summary>
    public StuntTrackPlanner Rotator(float speedKmh, float degreesPerSecond = 30f) => Around(StuntTracks.Rotator, speedKmh, degreesPerSecond, RotatorBulge);

    /// <summary>How much wider the deck is round a rotator.</summary>
    public const float RotatorBulge = 3f;

    /// <summary>
    /// A gap a floor fills while it stands level with the deck; it drops away and comes back. A respawn zone waits under it.
    /// </summary>
    public StuntTrackPlanner LiftFloor(float speedKmh, float length = 10f)
    {
        var from = _at;
        var centre = _at + Forward * (length / 2f);
        _obstacles.Add(new ObstacleSpot(StuntTracks.MovingFloor, new TrackPose(centre, _yaw), _width, length));
        int steps = Math.Max(2, (int)(length / 2f));
        for (int i = 1; i <= steps; i++) _route.Add(new RoutePoint(Vector3.Lerp(from, from + Forward * length, i / (float)steps), speedKmh, false));
        _respawns.Add((new Vector3(centre.X, from.Y - 5f, centre.Z), new Vector3(_width + 24f, 5f, length + 10f), _yaw));
        _at = from + Forward * length;
        return this;
    }

    // 24 m of deck with the obstacle in the middle and the line eased over to the right-hand side round it.
    private StuntTrackPlanner Around(string kind, float speedKmh, float setting, float bulge = 0f)
    {
        const float length = 24f, ease = 7f;
        float offset = (_width + bulge) / 2f - 1.6f;
        var from = _at;
        var right = new Vector3(Forward.Z, 0f, -Forward.X);
        _decks.Add(new DeckPiece(from - Forward * 0.1f, from + Forward * (length + 0.1f), _width + bulge, DeckKind.Deck));
        for (int i = 1; i <= 12; i++)
        {
            float s = i * 2f;
            float f = s < ease ? Smooth(s / ease) : s > length - ease ? Smooth((length - s) / ease) : 1f;
            _route.Add(new RoutePoint(from + Forward * s + right * (offset * f), speedKmh, false));
        }
        _obstacles.Add(new ObstacleSpot(kind, new TrackPose(from + Forward * (length / 2f), _yaw), _width, setting));
        _at = from + Forward * length;
        return this;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private void AlongZ(string kind)
    {
        float yaw = ((_yaw % 180f) + 180f) % 180f;
        if (MathF.Min(yaw, 180f - yaw) > 0.5f) throw new InvalidOperationException($"{_key}: a {kind} swings about z and needs a straight along z, not at {_yaw}°");
    }

    /// <summary>The finish line here, and a run-out beyond it.</summary>
    public StuntTrack Finish()
    {
        var finish = new TrackPose(_at, _yaw);
        float finishWidth = _width;
        Straight(40f, 30f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var d in _decks)
        foreach (var p in new[] { d.From, d.To })
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return new StuntTrack
        {
            Key = _key, Start = _start, Finish = finish, Decks = _decks.ToArray(), RespawnZones = _respawns.ToArray(),
            Checkpoints = _checkpoints.ToArray(), CheckpointWidths = _checkpointWidths.ToArray(), Route = _route.ToArray(),
            Obstacles = _obstacles.ToArray(), FinishWidth = finishWidth, Bounds = (min, max),
        };
    }

    private StuntTrackPlanner Piece(float length, float rise, float speedKmh, DeckKind kind, float overlap = 0.1f)
    {
        var from = _at;
        var to = _at + Forward * length + new Vector3(0, rise, 0);
        var dir = Vector3.Normalize(to - from);
        _decks.Add(new DeckPiece(from - dir * overlap, to + dir * MathF.Min(overlap, rise > 0 ? 0.02f : overlap), _width, kind));
        int steps = Math.Max(1, (int)(length / 2f));
        for (int i = 1; i <= steps; i++) _route.Add(new RoutePoint(Vector3.Lerp(from, to, i / (float)steps), speedKmh, false));
        _at = to;
        return this;
    }
}
