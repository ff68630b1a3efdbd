/*
 * Pins down when the engine calls component callbacks, and what hiding, destroying and failing do
 * to them. Most tests add Recorder components, which write each callback into a list, run frames
 * through a HeadlessHost and compare the list with the expected order. Engine state is static, so
 * the constructor, which xUnit runs before each test, resets it before any object is made.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Platform.Tests.Core;

public class FrameOrderTests
{
    public FrameOrderTests()
    {
        Engine.Reset();
        // With this on, an exception in a callback fails the test instead of only being logged.
        Engine.ThrowCallbackErrors = true;
    }

    [Fact]
    public void One_frame_runs_start_physics_update_routines_late()
    {
        var journal = new List<string>();
        var go = new GameObject("a");
        go.AddComponent(new Recorder { Journal = journal, Id = "a", UseRoutine = true });
        // Adding to an active object enables the component at once, and StartCoroutine runs the
        // routine up to its first yield, so both entries exist before any frame.
        Assert.Equal(new[] { "a.enable", "a.routine" }, journal);
        journal.Clear();

        new HeadlessHost(0.02f).Frame();

        // The routine goes on from its "yield return null" after Update and before LateUpdate.
        Assert.Equal(new[] { "a.start", "a.fixed", "a.update", "a.routine", "a.late" }, journal);
    }

    [Fact]
    public void Start_comes_before_the_first_physics_step_of_a_component_enabled_mid_frame()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(0.02f);
        // An empty frame first, so that the recorder joins an engine that has already run.
        host.Frame();
        var go = new GameObject("late");
        go.AddComponent(new Recorder { Journal = journal, Id = "b" });
        host.Frame();
        Assert.Equal(new[] { "b.enable", "b.start", "b.fixed", "b.update", "b.late" }, journal);
    }

    [Fact]
    public void Instantiate_enables_parent_before_children_after_the_builder_set_fields()
    {
        var journal = new List<string>();
        var seen = new List<string>();
        // No component may be enabled before the builder is done. The hook is set last and must
        // still run, and the "1" it records shows that the wheel was already attached.
        var template = new Template("car", root =>
        {
            var r = root.AddComponent(new Recorder { Journal = journal, Id = "root" });
            var child = new GameObject("wheel", root.Transform);
            child.AddComponent(new Recorder { Journal = journal, Id = "wheel" });
            // Set after AddComponent: "when enabled" must still see it.
            r.OnEnableHook = x => seen.Add(x.GameObject.Transform.ChildCount.ToString());
        });

        var copy = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal(new[] { "root.enable", "wheel.enable" }, journal);
        Assert.Equal(new[] { "1" }, seen);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);

        journal.Clear();
        copy.SetActive(false);
        // Hiding goes the other way from showing: children are disabled before their parent.
        Assert.Equal(new[] { "wheel.disable", "root.disable" }, journal);
    }

    [Fact]
    public void Template_that_starts_hidden_enables_nothing_until_shown()
    {
        var journal = new List<string>();
        var template = new Template("hidden", root => root.AddComponent(new Recorder { Journal = journal, Id = "h" })) { StartsActive = false };
        var copy = template.Instantiate();
        Assert.Empty(journal);
        copy.SetActive(true);
        Assert.Equal(new[] { "h.enable" }, journal);
    }

    [Fact]
    public void Start_runs_once_and_only_while_enabled()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        var go = new GameObject("x");
        var r = go.AddComponent(new Recorder { Journal = journal, Id = "x" });
        // Adding has already enabled the recorder once, but Start waits for a frame. Disabled
        // before that, it must get no Start in the next two frames, then exactly one in the three
        // after it is enabled again.
        r.Enabled = false;
        host.Frames(2);
        Assert.DoesNotContain("x.start", journal);
        r.Enabled = true;
        host.Frames(3);
        Assert.Single(journal, s => s == "x.start");
    }

    /// <summary>
    /// The expected count is seconds * scale / step: 0.2 * 0.5 / 0.02 = 5 in the last row, 0.14 /
    /// 0.07 = 2 in the third, and none when time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 0.1f, 5)]
    [InlineData(0f, 0.02f, 0.1f, 0)]
    [InlineData(1f, 0.07f, 0.14f, 2)]
    [InlineData(0.5f, 0.02f, 0.2f, 5)]
    public void Physics_steps_follow_scaled_time_and_the_fixed_step(float scale, float step, float seconds, int expected)
    {
        var journal = new List<string>();
        new GameObject("p").AddComponent(new Recorder { Journal = journal, Id = "p" });
        Time.TimeScale = scale;
        Time.FixedDeltaTime = step;
        // Frames of 0.01 s are shorter than each fixed step used here, so steps can only come from
        // time added up over frames. At full scale a 0.07 s step needs seven of them.
        new HeadlessHost(0.01f).Seconds(seconds);
        Assert.Equal(expected, journal.Count(s => s == "p.fixed"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_object_stops_being_live_at_once()
    {
        var journal = new List<string>();
        var go = new GameObject("d");
        var r = go.AddComponent(new Recorder { Journal = journal, Id = "d" });
        var child = new GameObject("c", go.Transform);
        Assert.True(r.IsLive());

        // Destroy ends IsLive for the object, its components and its children at once, yet the
        // object stays active and OnDestroy waits for the end of the next frame.
        GameObject.Destroy(go);

        Assert.False(r.IsLive());
        Assert.False(child.IsLive());
        Assert.DoesNotContain("d.destroy", journal);
        Assert.True(go.ActiveInHierarchy);

        new HeadlessHost().Frame();

        Assert.Contains("d.disable", journal);
        // OnDestroy is the last callback, so OnDisable has run before it.
        Assert.Equal("d.destroy", journal.Last());
        Assert.Null(GameObject.Find("d"));
        Assert.Null(GameObject.Find("c"));
        // IsLive can be called on a null reference and answers false, so callers need no null
        // check of their own.
        Assert.False(((Recorder?)null).IsLive());
    }

    [Fact]
    public void Updates_skip_components_disabled_earlier_in_the_same_walk()
    {
        var journal = new List<string>();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var rb = b.AddComponent(new Recorder { Journal = journal, Id = "b" });
        a.AddComponent(new Disabler { Target = b });
        // b was added first, so order a-then-b needs a fresh list: re-enable b after a.
        b.SetActive(false);
        b.SetActive(true);
        var host = new HeadlessHost();
        journal.Clear();
        // Disabler hides b during its own Update, while the engine is still walking the
        // components. The walk has to check each component as it reaches it, or b would get an
        // Update after being hidden.
        host.Frame();
        Assert.DoesNotContain("b.update", journal);
        Assert.False(rb.IsActiveAndEnabled);
    }

    /// <summary>
    /// Hides Target from within the update walk; a null Target does nothing.
    /// </summary>
    private sealed class Disabler : Component
    {
        public GameObject? Target;

        protected override void Update() => Target?.SetActive(false);
    }

    [Fact]
    public void SendMessage_calls_every_receiver_and_ignores_objects_without_one()
    {
        var journal = new List<string>();
        var go = new GameObject("m");
        go.AddComponent(new Recorder { Journal = journal, Id = "m1" });
        go.AddComponent(new Recorder { Journal = journal, Id = "m2" });
        journal.Clear();

        go.SendMessage("Ping");
        go.SendMessage("PingWith", 7);
        // An unknown name, like a message to an object without components, must pass without an
        // exception and leave no entry.
        go.SendMessage("NoSuchMethod");
        new GameObject("empty").SendMessage("Ping");

        // Each message reaches both recorders in the order they were added before the next message
        // is sent.
        Assert.Equal(new[] { "m1.ping", "m2.ping", "m1.ping7", "m2.ping7" }, journal);
    }

    [Fact]
    public void FindObjectOfType_returns_the_first_active_in_creation_order()
    {
        var first = new GameObject("1").AddComponent(new Recorder { Id = "1" });
        var hidden = new GameObject("h");
        hidden.AddComponent(new Recorder { Id = "h" });
        hidden.SetActive(false);
        new GameObject("2").AddComponent(new Recorder { Id = "2" });
        Assert.Same(first, GameObject.FindObjectOfType<Recorder>());
        // All three recorders count here, while the default search leaves out the one on the
        // hidden object.
        Assert.Equal(3, GameObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Equal(2, GameObject.FindObjectsOfType<Recorder>().Length);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        // Overrides the constructor's setting for this test; the next test's constructor turns it
        // on again.
        Engine.ThrowCallbackErrors = false;
        Log.ClearRecent();
        var journal = new List<string>();
        // Made before "good", so that the exception comes first and g.update shows that the walk
        // went on after it.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent(new Recorder { Journal = journal, Id = "g" });
        new HeadlessHost().Frame();
        Assert.Contains("g.update", journal);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
