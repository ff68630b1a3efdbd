using System.Numerics;

namespace Curbside.Platform.Animation;

/// <summary>
/// A smooth curve through a list of points: centripetal Catmull-Rom (it never overshoots into loops or cusps
/// between close points), walked by distance along it so a camera on it moves at an even speed. Open paths start
/// on their first point and end on their last; closed ones come back round to the first.
/// </summary>
public sealed class CameraPath
{
    private readonly Vector3[] _points;
    private readonly bool _closed;
    private readonly int _samplesPerSegment;

    // Distance along the curve at each sample, from 0 at the start to Length at the end.
    private readonly float[] _distances;

    public CameraPath(IReadOnlyList<Vector3> points, bool closed = false, int samplesPerSegment = 32)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("A camera path needs at least two points", nameof(points));
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 2);
        _points = [.. points];
        _closed = closed;
        _samplesPerSegment = samplesPerSegment;
        _distances = new float[SegmentCount * samplesPerSegment + 1];
        var previous = EvaluateSegment(0, 0f);
        for (int i = 1; i < _distances.Length; i++)
        {
            var point = EvaluateSample(i);
            _distances[i] = _distances[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    public IReadOnlyList<Vector3> Points => _points;

    public bool Closed => _closed;

    public int SegmentCount => _closed ? _points.Length : _points.Length - 1;

    /// <summary>Length of the curve in world units.</summary>
    public float Length => _distances[^1];

    /// <summary>The point a <paramref name="fraction"/> of the way along the curve by distance (clamped to [0, 1]).</summary>
    public Vector3 PointAt(float fraction)
    {
        if (!float.IsFinite(fraction)) fraction = 0f;
        float target = Math.Clamp(fraction, 0f, 1f) * Length;
        // The first sample at or beyond the target distance.
        int lo = 0, hi = _distances.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] < target) lo = mid + 1;
            else hi = mid;
        }
        if (lo == 0) return EvaluateSegment(0, 0f);
        float span = _distances[lo] - _distances[lo - 1];
        float within = span > 1e-6f ? (target - _distances[lo - 1]) / span : 0f;
        float sample = lo - 1 + within;
        int segment = Math.Min((int)(sample / _samplesPerSegment), SegmentCount - 1);
        return EvaluateSegment(segment, (sample - segment * _samplesPerSegment) / _samplesPerSegment);
    }

    private Vector3 EvaluateSample(int sample)
    {
        int segment = Math.Min(sample / _samplesPerSegment, SegmentCount - 1);
        return EvaluateSegment(segment, (sample - segment * _samplesPerSegment) / (float)_samplesPerSegment);
    }

    /// <summary>Point <paramref name="t"/> in [0, 1] of the way through segment <paramref name="segment"/> (between points segment and segment + 1).</summary>
    public Vector3 EvaluateSegment(int segment, float t)
    {
        var p1 = Point(segment);
        var p2 = Point(segment + 1);
        var p0 = Point(segment - 1);
        var p3 = Point(segment + 2);
        return CentripetalCatmullRom(p0, p1, p2, p3, Math.Clamp(t, 0f, 1f));
    }

    // Beyond the ends of an open path the curve continues straight, so it leaves its first point heading for the second.
    private Vector3 Point(int index)
    {
        int n = _points.Length;
        if (_closed) return _points[((index % n) + n) % n];
        if (index < 0) return 2f * _points[0] - _points[1];
        if (index >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[index];
    }

    /// <summary>Barry and Goldman's pyramid for the centripetal parameterisation (alpha 0.5).</summary>
    public static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    // Square root of the distance; a tiny floor keeps repeated points from dividing by zero.
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        (tb - u) / (tb - ta) * a + (u - ta) / (tb - ta) * b;
}
