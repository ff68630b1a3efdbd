/*
 * Checks coroutines and delayed invokes on a host with 0.1 s frames: waits while time stands
 * still, nesting, starting by name, and ending by hiding, destroying, stopping or cancelling.
 * Waiter adds a label to Done once a wait is over, so the content and order of Done show which
 * work went on. The constructor resets the static engine state before each test.
 */
using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Platform.Tests.Core;

public class RoutineTests
{
    private readonly HeadlessHost _host = new(0.1f);

    public RoutineTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Done = new();

        /// <summary>
        /// Yields whatever wait it is given, so one routine serves each kind; null waits for the
        /// next frame.
        /// </summary>
        public IEnumerator Run(object wait, string label)
        {
            yield return wait;
            Done.Add(label);
        }

        public IEnumerator Named()
        {
            Done.Add("named-start");
            yield return new WaitForSeconds(0.25f);
            Done.Add("named-end");
        }

        public IEnumerator Outer()
        {
            // Yielding the started coroutine holds this one until the inner has ended, so "inner"
            // comes before "outer".
            yield return StartCoroutine(Run(new WaitForSeconds(0.3f), "inner"));
            Done.Add("outer");
        }

        public void Later() => Done.Add("invoked");
    }

    private Waiter NewWaiter() => new GameObject("w").AddComponent<Waiter>();

    [Fact]
    public void At_time_scale_zero_scaled_waits_and_invokes_hold_while_real_time_frames_and_conditions_go_on()
    {
        var w = NewWaiter();
        bool flag = false;
        Time.TimeScale = 0f;
        w.StartCoroutine(w.Run(new WaitForSeconds(0.5f), "scaled"));
        w.StartCoroutine(w.Run(new WaitForSecondsRealtime(0.5f), "real"));
        w.StartCoroutine(w.Run(null!, "frame"));
        w.StartCoroutine(w.Run(new WaitUntil(() => flag), "until"));
        w.Invoke(nameof(Waiter.Later), 0.2f);

        _host.Seconds(1f);
        // Raised only after the real-time wait is over, so "until" must come last.
        flag = true;
        _host.Frame();

        Assert.Equal(new[] { "frame", "real", "until" }, w.Done);

        Time.TimeScale = 1f;
        // 0.6 s of scaled time is enough for both the 0.5 s wait and the 0.2 s invoke held back so
        // far.
        _host.Seconds(0.6f);
        Assert.Contains("scaled", w.Done);
        Assert.Contains("invoked", w.Done);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_hidden_and_is_not_resumed_when_shown()
    {
        var w = NewWaiter();
        w.StartCoroutine(w.Run(new WaitForSeconds(0.3f), "hidden"));
        // One frame passes first, so the routine is in the middle of its wait when the object is
        // hidden.
        _host.Frame();
        w.GameObject.SetActive(false);
        w.GameObject.SetActive(true);
        _host.Seconds(1f);
        Assert.Empty(w.Done);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_destroyed()
    {
        var w = NewWaiter();
        w.StartCoroutine(w.Run(new WaitForSeconds(0.3f), "gone"));
        // The removal happens at the end of the first frame, after 0.1 s, well before the 0.3 s
        // wait is over.
        GameObject.Destroy(w.GameObject);
        _host.Seconds(1f);
        Assert.Empty(w.Done);
    }

    [Fact]
    public void Routines_start_by_name_wait_on_each_other_and_stop_all()
    {
        var w = NewWaiter();
        w.StartCoroutine("Named");
        w.StartCoroutine(w.Outer());
        // Starting by name also runs up to the first yield at once, while Outer is still waiting
        // for its inner routine.
        Assert.Equal(new[] { "named-start" }, w.Done);
        _host.Seconds(0.5f);
        Assert.Equal(new[] { "named-start", "named-end", "inner", "outer" }, w.Done);

        w.Done.Clear();
        w.StartCoroutine(w.Run(new WaitForSeconds(0.2f), "stopped"));
        w.Invoke(nameof(Waiter.Later), 0.2f);
        // Takes the pending Invoke with it as well: Done stays empty although 0.5 s is longer than
        // both delays.
        w.StopAllCoroutines();
        _host.Seconds(0.5f);
        Assert.Empty(w.Done);
    }

    [Fact]
    public void Invoke_runs_after_its_delay_and_repeats_until_cancelled()
    {
        var w = NewWaiter();
        w.InvokeRepeating(nameof(Waiter.Later), 0.15f, 0.2f);
        _host.Seconds(0.7f);
        // Calls are due at 0.15, 0.35 and 0.55 s; the next, at 0.75 s, lies beyond the 0.7 s run.
        Assert.Equal(3, w.Done.Count);
        Assert.True(w.IsInvoking(nameof(Waiter.Later)));
        w.CancelInvoke(nameof(Waiter.Later));
        _host.Seconds(0.7f);
        Assert.Equal(3, w.Done.Count);
    }
}
