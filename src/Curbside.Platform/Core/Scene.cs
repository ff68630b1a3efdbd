using System.Collections;

namespace Curbside.Platform.Core;

/// <summary>A loaded (or loading) scene. Objects of a scene that is not activated yet stay dormant.</summary>
public sealed class Scene
{
    internal Scene(string name, bool activated)
    {
        Name = name;
        IsActivated = activated;
    }

    public string Name { get; }

    public bool IsActivated { get; internal set; }

    public override string ToString() => $"Scene '{Name}'";
}

/// <summary>Progress of an asynchronous scene load: 0 to 0.9 while the builder runs, 1 when done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Named scene builders and scene changes. Loading replaces every object except those kept with
/// <see cref="GameObject.DontDestroyOnLoad"/>. A builder may yield to spread its work over frames;
/// yielding a float in [0, 1] reports how far it is.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Func<IEnumerator?>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<Task>> Preparations = new(StringComparer.Ordinal);
    private static PendingLoad? _pending;
    private static string? _queuedImmediate;

    static SceneManager() => Engine.OnReset(static () => ActivationGate = null);

    private sealed class PendingLoad
    {
        public required SceneLoadOperation Operation;
        public required Scene Scene;
        public IEnumerator? Builder;
        public bool Built;
        public int BuiltFrame;
        public Engine.BuildScope? Scope;
    }

    public static Scene ActiveScene { get; private set; } = new("", activated: true);

    public static event Action<Scene>? SceneLoaded;

    public static bool IsLoading => _pending != null;

    /// <summary>A scene built in the background and waiting to take over, if any.</summary>
    public static Scene? BuiltScene => _pending is { Built: true } p ? p.Scene : null;

    /// <summary>
    /// Asked once a frame before a built scene takes over; while it answers false (for at most
    /// <see cref="ActivationHoldLimit"/> frames) the current scene, its loading screen on, keeps running.
    /// The renderer uses it to bring the new scene onto the GPU first.
    /// </summary>
    public static Func<Scene, bool>? ActivationGate { get; set; }

    public const int ActivationHoldLimit = 180;

    public static void Register(string name, Action build) => Builders[name] = () => { build(); return null; };

    public static void Register(string name, Func<IEnumerator> build) => Builders[name] = build;

    public static bool HasScene(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Work a scene's build needs that can be done on the thread pool before the build starts (synthesizing its
    /// sounds, painting its pictures). It should be made once, so that the build can wait for the same task.
    /// </summary>
    public static void RegisterPreparation(string name, Func<Task> prepare) => Preparations[name] = prepare;

    /// <summary>
    /// Starts the preparation of <paramref name="name"/>, if it has one: call it when a change to that scene is
    /// asked for, so that the work is done during the loading screen's wait instead of in a build step.
    /// </summary>
    public static void Prepare(string name)
    {
        if (Preparations.TryGetValue(name, out var prepare)) prepare();
    }

    public static IEnumerable<string> SceneNames => Builders.Keys;

    /// <summary>Loads a scene; inside a frame the change happens at the end of that frame.</summary>
    public static void LoadScene(string name)
    {
        if (!CheckKnown(name)) return;
        if (Engine.InFrame)
        {
            _queuedImmediate = name;
            return;
        }
        LoadNow(name);
    }

    /// <summary>Starts building a scene over the next frames; the current scene keeps running meanwhile.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!CheckKnown(name)) return null;
        CancelPending();
        var op = new SceneLoadOperation(name);
        _pending = new PendingLoad { Operation = op, Scene = new Scene(name, activated: false) };
        return op;
    }

    private static bool CheckKnown(string name)
    {
        if (Builders.ContainsKey(name)) return true;
        Log.Error($"Scene not found: {name}");
        return false;
    }

    private static void LoadNow(string name)
    {
        CancelPending();
        var scene = new Scene(name, activated: false);
        using (Engine.BeginBuild(scene))
        {
            var it = Builders[name]();
            while (it != null && Step(it)) { }
        }
        Activate(scene);
    }

    /// <summary>Runs one builder step; exceptions end the build so a broken scene cannot hang the loader.</summary>
    private static bool Step(IEnumerator it)
    {
        try
        {
            return it.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Scene builder failed: {e}");
            if (Engine.ThrowCallbackErrors) throw;
            return false;
        }
    }

    private static void Activate(Scene scene)
    {
        Engine.UnloadAllExceptPersistent();
        ActiveScene = scene;
        scene.IsActivated = true;
        Engine.WakeScene(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Called once a frame: advances an asynchronous load by one builder step.</summary>
    internal static void PollAsync()
    {
        var p = _pending;
        if (p == null) return;
        if (!p.Built)
        {
            bool more;
            if (p.Scope == null)
            {
                p.Scope = Engine.BeginBuild(p.Scene);
                Engine.SuspendBuild(p.Scope);
            }
            using (Engine.ResumeBuild(p.Scope))
            {
                // A plain builder does all its work in this first call, inside the scope.
                p.Builder ??= Builders[p.Scene.Name]() ?? EmptyBuilder();
                more = Step(p.Builder);
            }
            if (more)
            {
                if (p.Builder.Current is float f) p.Operation.Progress = Math.Clamp(f, 0f, 1f) * 0.9f;
                else p.Operation.Progress = MathF.Min(0.85f, p.Operation.Progress + (0.9f - p.Operation.Progress) * 0.25f);
                return;
            }
            p.Scope.Dispose();
            p.Built = true;
            p.BuiltFrame = Time.FrameCount;
            p.Operation.Progress = 0.9f;
            return;
        }
        // Completes two frames after the build ends: the next frame's callbacks read 0.9 and its render
        // draws it, so a loading screen always shows its bar at 90% before the scene changes.
        if (Time.FrameCount <= p.BuiltFrame + 1) return;
        if (ActivationGate is { } gate && Time.FrameCount <= p.BuiltFrame + ActivationHoldLimit && !gate(p.Scene)) return;
        _pending = null;
        Activate(p.Scene);
        p.Operation.Complete();
    }

    private static IEnumerator EmptyBuilder()
    {
        yield break;
    }

    internal static void RunQueuedLoad()
    {
        var name = _queuedImmediate;
        if (name == null) return;
        _queuedImmediate = null;
        LoadNow(name);
    }

    private static void CancelPending()
    {
        var p = _pending;
        if (p == null) return;
        _pending = null;
        p.Scope?.Dispose();
        Engine.DestroyScene(p.Scene);
    }

    internal static void Reset()
    {
        _pending = null;
        _queuedImmediate = null;
        Builders.Clear();
        Preparations.Clear();
        ActiveScene = new Scene("", activated: true);
        SceneLoaded = null;
    }
}
