using System.Collections;

namespace Curbside.Platform.Core;

/// <summary>What a routine may yield besides <c>null</c> (one frame), another routine or a nested iterator.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine reaches this yield; returns whether it can go on at once.</summary>
    internal abstract void Begin(RoutineWait wait);
}

/// <summary>Waits the given scaled seconds; at a time scale of 0 it never finishes.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;

    internal override void Begin(RoutineWait wait)
    {
        wait.Kind = RoutineWait.WaitKind.ScaledTime;
        wait.Until = Time.Elapsed + Seconds;
    }
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;

    internal override void Begin(RoutineWait wait)
    {
        wait.Kind = RoutineWait.WaitKind.RealTime;
        wait.Until = Time.UnscaledElapsed + Seconds;
    }
}

/// <summary>Waits until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override void Begin(RoutineWait wait)
    {
        wait.Kind = RoutineWait.WaitKind.Condition;
        wait.Condition = condition;
        wait.Invert = false;
    }
}

/// <summary>Waits while the condition holds; checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override void Begin(RoutineWait wait)
    {
        wait.Kind = RoutineWait.WaitKind.Condition;
        wait.Condition = condition;
        wait.Invert = true;
    }
}

/// <summary>The current wait of a routine; reused so waiting allocates nothing.</summary>
internal sealed class RoutineWait
{
    public enum WaitKind { NextFrame, ScaledTime, RealTime, Condition, Routine }

    public WaitKind Kind;
    public float Until;
    public Func<bool>? Condition;
    public bool Invert;
    public Routine? Other;
    public int StartedFrame;

    public bool IsOver()
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return Time.FrameCount > StartedFrame;
            case WaitKind.ScaledTime: return Time.Elapsed >= Until;
            case WaitKind.RealTime: return Time.UnscaledElapsed >= Until;
            case WaitKind.Condition: return Condition!() != Invert;
            case WaitKind.Routine: return Other!.IsFinished;
            default: return true;
        }
    }
}

/// <summary>A running timed routine: an iterator resumed once a frame, after the frame callbacks.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly RoutineWait _wait = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsFinished { get; private set; }

    internal void Stop() => IsFinished = true;

    /// <summary>Advances the routine to its next wait. Returns false when it ended.</summary>
    internal bool Step()
    {
        while (!IsFinished)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner.GetType().Name} on '{Owner.GameObject.Name}' failed: {e}");
                Finish();
                return false;
            }
            if (IsFinished) return false;
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish();
                    return false;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitFrame();
                    return true;
                case YieldInstruction y:
                    y.Begin(_wait);
                    return true;
                case Routine other:
                    _wait.Kind = RoutineWait.WaitKind.Routine;
                    _wait.Other = other;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    WaitFrame();
                    return true;
            }
        }
        return false;
    }

    internal bool IsWaitOver() => _wait.IsOver();

    private void WaitFrame()
    {
        _wait.Kind = RoutineWait.WaitKind.NextFrame;
        // Between frames (e.g. while a scene is built) the next frame to run is already "the next frame".
        _wait.StartedFrame = Engine.InFrame ? Time.FrameCount : Time.FrameCount - 1;
    }

    private void Finish()
    {
        IsFinished = true;
        Owner.ForgetRoutine(this);
    }
}

/// <summary>Resumes the running routines once a frame, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();

    public int Count => _running.Count + _started.Count;

    public void Start(Routine r)
    {
        // Runs to the first yield now, like any call; waiting starts from here.
        if (r.Step()) _started.Add(r);
    }

    public void ResumeAll()
    {
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            bool keep = !r.IsFinished && (!r.IsWaitOver() || r.Step());
            if (keep) _running[w++] = r;
        }
        // Routines started during this walk land in _started and join next frame.
        _running.RemoveRange(w, _running.Count - w);
    }

    public void Clear()
    {
        foreach (var r in _running) r.Stop();
        foreach (var r in _started) r.Stop();
        _running.Clear();
        _started.Clear();
    }
}
