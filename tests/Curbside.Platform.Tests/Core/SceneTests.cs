/*
 * Checks how one scene replaces another. Each test registers builders under scene names, loads
 * one, and looks at which objects can be found and which callbacks ran. LoadScene acts at once
 * when called between frames but at the frame's end when called from Update, while LoadSceneAsync
 * needs frames to move on. Registrations and the active scene are static, so the constructor
 * resets the engine before each test.
 */
using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Platform.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
    }

    /// <summary>
    /// Makes one object per step and yields the share done: 0.25, 0.5, 0.75, 1. Being an iterator,
    /// it does nothing until the load steps it.
    /// </summary>
    private static IEnumerator SlowBuilder(List<string> journal)
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject($"part{i}").AddComponent(new Recorder { Journal = journal, Id = $"part{i}" });
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Async_load_reports_honest_progress_keeps_persistent_objects_and_replaces_the_rest()
    {
        var journal = new List<string>();
        SceneManager.Register("A", () => { new GameObject("old").AddComponent(new Recorder { Journal = journal, Id = "old" }); });
        SceneManager.Register("B", () => SlowBuilder(journal));
        SceneManager.LoadScene("A");
        var keeper = new GameObject("keeper");
        keeper.AddComponent(new Recorder { Journal = journal, Id = "keeper" });
        GameObject.DontDestroyOnLoad(keeper);
        // Drops the entries from setting up, so that the rest of the journal comes from the load
        // alone.
        journal.Clear();

        var op = SceneManager.LoadSceneAsync("B")!;
        var progress = new List<float>();
        // The limit of 20 frames keeps a stuck load from looping for ever; the IsDone check below
        // then fails instead.
        while (!op.IsDone && progress.Count < 20)
        {
            _host.Frame();
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                // Until the load is done the old scene stays in place, and parts already built
                // must not be found.
                Assert.NotNull(GameObject.Find("old"));
                Assert.Null(GameObject.Find("part0"));
                // The running scene keeps working while the next one is built.
                Assert.True(new GameObject("spawned-meanwhile").ActiveInHierarchy);
            }
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, progress[^1]);
        // The last entry is left out: before the load is done, progress may not pass 0.9, even
        // when the builder itself has yielded 1.
        Assert.True(progress.Take(progress.Count - 1).All(p => p <= 0.9f));
        Assert.Contains(0.9f, progress);
        // Pairs each value with the next one, so progress may pause but not fall.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.True(progress.Count >= 5, "the build is spread over frames");
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("part3"));
        Assert.True(keeper.ActiveInHierarchy);
        Assert.Contains("old.destroy", journal);
        Assert.DoesNotContain("keeper.disable", journal);
        // The new scene's objects wake only after the old ones are gone.
        Assert.True(journal.IndexOf("old.destroy") < journal.IndexOf("part0.enable"));
    }

    /// <summary>
    /// Copies the progress in Update, as a loading screen would. Once the operation is done it
    /// stops, so Shown keeps the last value read before that.
    /// </summary>
    private sealed class Bar : Component
    {
        public SceneLoadOperation? Op;
        public float Shown;

        protected override void Update()
        {
            if (Op is { IsDone: false }) Shown = Op.Progress;
        }
    }

    /// <summary>
    /// Notes what the bar shows at each Render, and stops when the bar goes away with its scene.
    /// </summary>
    private sealed class DrawnBars(Bar bar) : EngineSystem
    {
        public readonly List<float> Frames = new();

        public override void Render()
        {
            if (bar.IsLive()) Frames.Add(bar.Shown);
        }
    }

    [Fact]
    public void A_loading_bar_read_in_the_frame_callbacks_is_drawn_at_90_percent_before_the_scene_changes()
    {
        SceneManager.Register("Next", () => new GameObject("Next Root"));
        var bar = new GameObject("Loading Screen").AddComponent(new Bar());
        var drawn = new DrawnBars(bar);
        Engine.AddSystem(drawn);
        bar.Op = SceneManager.LoadSceneAsync("Next");
        _host.Until(() => bar.Op!.IsDone, 2f);
        // The load must hold 0.9 for a whole frame, so that Update reads it and Render draws it
        // before the bar is destroyed.
        Assert.Contains(0.9f, drawn.Frames);
    }

    [Fact]
    public void Templates_copied_by_a_scene_builder_belong_to_the_new_scene()
    {
        // The template is made before any scene is loaded, so its copy must take its scene from
        // the builder that calls Instantiate. If it went to A, it would be removed together with
        // A.
        var prop = new Template("prop", root => new GameObject("part", root.Transform));
        SceneManager.Register("A", () => new GameObject("a"));
        SceneManager.Register("B", () => { prop.Instantiate(); });
        SceneManager.LoadScene("A");
        var op = SceneManager.LoadSceneAsync("B")!;
        _host.Until(() => op.IsDone, 2f);
        Assert.NotNull(GameObject.Find("prop"));
        Assert.NotNull(GameObject.Find("part"));
        Assert.Equal("B", GameObject.Find("prop")!.Scene.Name);
    }

    [Fact]
    public void LoadScene_inside_a_frame_happens_at_its_end()
    {
        SceneManager.Register("A", () => new GameObject("a").AddComponent<LoadOnUpdate>());
        SceneManager.Register("B", () => new GameObject("b"));
        SceneManager.LoadScene("A");
        // One frame is enough: Update asks for B, and the change is made before Frame returns.
        _host.Frame();
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b"));
    }

    [Fact]
    public void The_frame_after_a_scene_change_steps_physics_once_instead_of_catching_up_the_load()
    {
        var journal = new List<string>();
        SceneManager.Register("A", () => new GameObject("a").AddComponent<LoadOnUpdate>());
        SceneManager.Register("B", () => new GameObject("b").AddComponent(new Recorder { Journal = journal, Id = "b" }));
        SceneManager.LoadScene("A");
        // Update in A asks for B during this frame, so B is in place when it ends.
        Engine.RunFrame(0.02f);
        Assert.Equal("B", SceneManager.ActiveScene.Name);

        // The load frame took 0.1 s: the new scene is not made to simulate it.
        Engine.RunFrame(0.1f);
        // Five steps of 0.02 s would fit into 0.1 s, but just one may run here.
        Assert.Single(journal, "b.fixed");
        // Later long frames catch up as always (0.1 s of 0.02 s steps).
        Engine.RunFrame(0.1f);
        // One step from the frame before plus five from this one make six.
        Assert.Equal(6, journal.Count(e => e == "b.fixed"));
    }

    private sealed class LoadOnUpdate : Component
    {
        protected override void Update() => SceneManager.LoadScene("B");
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        SceneManager.Register("A", () => new GameObject("a"));
        SceneManager.LoadScene("A");
        Log.ClearRecent();
        // An unknown name gives null rather than an operation, so callers must check before they
        // wait on it.
        Assert.Null(SceneManager.LoadSceneAsync("Nope"));
        SceneManager.LoadScene("Nope");
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.True(Log.Contains(LogLevel.Error, "Nope"));
    }
}
