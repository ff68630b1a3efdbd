/*
 * Measures the time between successive FrameEnded calls into a fixed buffer, which Describe later
 * copies, sorts and turns into one line of text. The first call records the time since process
 * start instead of a sample, so start-up does not distort the frame statistics.
 */
using System.Diagnostics;
using System.Globalization;

namespace Curbside.Desktop;

/// <summary>Collects frame times without allocating and prints percentiles and peak memory at exit.</summary>
internal sealed class FrameReport
{
    /// <summary>
    /// The length must stay a power of two: FrameEnded masks the running count with length - 1, so
    /// sample 65536 lands in slot 0 again and overwrites the oldest.
    /// </summary>
    private readonly double[] _samples = new double[1 << 16];
    private int _count;
    private long _last = Stopwatch.GetTimestamp();

    public TimeSpan? FirstFrameAfterStart { get; private set; }

    public void FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        if (FirstFrameAfterStart == null)
            FirstFrameAfterStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        else
            _samples[_count++ & (_samples.Length - 1)] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }

    public string Describe()
    {
        int n = Math.Min(_count, _samples.Length);
        var inv = CultureInfo.InvariantCulture;
        var sorted = _samples.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        // Nearest rank by rounding: with 5 samples, P(0.5) gives (int)2.5 = index 2, and P(0.95)
        // gives (int)4.3 = index 4, the longest.
        double P(double q) => n == 0 ? 0 : sorted[Math.Min(n - 1, (int)(q * (n - 1) + 0.5))];
        double mean = n == 0 ? 0 : sorted.Average();
        var proc = Process.GetCurrentProcess();
        // Which frames ran long, to tell loading from a panel opening mid-drive: the 40 longest, in frame order.
        var longest = new List<int>();
        for (int i = 0; i < n; i++)
            if (_samples[i] > 33.0) longest.Add(i);
        // Counted before the list is cut to 40, so the printed total covers the dropped ones too.
        int slowCount = longest.Count;
        longest.Sort((a, b) => _samples[b].CompareTo(_samples[a]));
        if (longest.Count > 40) longest.RemoveRange(40, longest.Count - 40);
        longest.Sort();
        // Slot 0 holds frame 2, because frame 1 leaves no sample.
        var slow = longest.ConvertAll(i => string.Create(inv, $"{i + 2}:{_samples[i]:F0}"));
        return string.Create(inv,
            $"frames {n}, mean {mean:F2} ms ({(mean > 0 ? 1000 / mean : 0):F0} fps), p50 {P(0.5):F2} ms, p95 {P(0.95):F2} ms, p99 {P(0.99):F2} ms, max {P(1):F2} ms; " +
            $"first frame {FirstFrameAfterStart?.TotalMilliseconds ?? 0:F0} ms after start; peak working set {proc.PeakWorkingSet64 / (1024 * 1024)} MiB; " +
            $"GC gen0/1/2 {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}; " +
            $"frames over 33 ms (frame:ms) {slowCount}{(slow.Count > 0 ? " " + string.Join(" ", slow) : "")}");
    }
}
