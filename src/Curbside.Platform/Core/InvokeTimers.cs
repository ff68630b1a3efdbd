/*
 * Holds calls by method name and destroys until scaled time reaches their due time. Adding stores
 * an absolute due time, cancelling only flags the entry, and RunDue drops flagged entries,
 * collects the due ones in a second list and then acts on that list. This split lets a called
 * method add or cancel timers without disturbing the walk over pending entries.
 */
namespace Curbside.Platform.Core;

/// <summary>Pending <see cref="Component.Invoke"/> calls and delayed destroys, on scaled time.</summary>
internal sealed class InvokeTimers
{
    private sealed class Entry
    {
        public Component? Target;
        public string? Method;
        public GameObject? ToDestroy;
        public Component? ComponentToDestroy;
        public float DueAt;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    /// <summary>
    /// A negative delay counts as zero, and a repeat of zero or less gives a single call.
    /// </summary>
    public void Add(Component target, string method, float delay, float repeat) =>
        _entries.Add(new Entry { Target = target, Method = method, DueAt = Time.Elapsed + MathF.Max(0f, delay), Repeat = repeat });

    public void AddDestroy(GameObject go, float delay) =>
        _entries.Add(new Entry { ToDestroy = go, DueAt = Time.Elapsed + delay });

    public void AddDestroy(Component c, float delay) =>
        _entries.Add(new Entry { ComponentToDestroy = c, DueAt = Time.Elapsed + delay });

    public void Cancel(Component target, string method)
    {
        foreach (var e in _entries)
            if (e.Target == target && e.Method == method) e.Cancelled = true;
    }

    public void CancelAll(Component target)
    {
        foreach (var e in _entries)
            if (e.Target == target) e.Cancelled = true;
    }

    public bool IsPending(Component target, string method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0) return;
        float now = Time.Elapsed;
        _due.Clear();
        // Going backwards keeps RemoveAt from shifting unvisited entries; the second backward loop
        // then restores the order of adding, not of due time.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Cancelled) { _entries.RemoveAt(i); continue; }
            if (e.DueAt > now) continue;
            _due.Add(e);
            // Advances one period per run, so a timer due at 1.0 with repeat 0.5 runs at time 2.2
            // and is next due at 1.5.
            if (e.Repeat > 0f) e.DueAt += e.Repeat;
            else _entries.RemoveAt(i);
        }
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            var e = _due[i];
            if (e.Cancelled) continue;
            if (e.ToDestroy != null) { GameObject.Destroy(e.ToDestroy); continue; }
            if (e.ComponentToDestroy != null) { GameObject.Destroy(e.ComponentToDestroy); continue; }
            var target = e.Target!;
            // The flag makes the next run remove a repeating entry whose target is gone.
            if (target.IsDestroyed) { e.Cancelled = true; continue; }
            MessageCache.Call(target, e.Method!, null, requireReceiver: true);
        }
        _due.Clear();
    }

    public void Clear()
    {
        _entries.Clear();
        _due.Clear();
    }
}
