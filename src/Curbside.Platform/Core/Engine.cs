using System.Collections.Concurrent;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Core;

/// <summary>
/// A part of the platform that runs at fixed moments of the frame: input polling, physics
/// steps, drawing and the end of the frame. Hosts and platform modules add them with
/// <see cref="Engine.AddSystem"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    public virtual void PollInput() { }

    /// <summary>One fixed physics step, after the components' physics-step callbacks.</summary>
    public virtual void StepPhysics(float fixedDeltaTime) { }

    /// <summary>After the late-frame callbacks; audio and other per-frame upkeep.</summary>
    public virtual void AfterLateUpdate() { }

    public virtual void Render() { }

    public virtual void EndOfFrame() { }

    /// <summary>The engine was reset (tests) or is shutting down.</summary>
    public virtual void Shutdown() { }
}

/// <summary>
/// The object registry and the frame loop. Within a frame: input poll, physics steps (each:
/// physics-step callbacks, the step, trigger and collision callbacks), "before first frame",
/// every-frame callbacks, timed routines and invokes, late-frame callbacks, asynchronous
/// scene-load progress, render, then the end of frame (scene changes, deferred destroys,
/// preference flush).
/// </summary>
public static class Engine
{
    private static readonly List<GameObject?> Objects = new();
    private static int _objectHoles;
    private static readonly CallbackList Updates = new(CallbackKind.Update);
    private static readonly CallbackList FixedUpdates = new(CallbackKind.FixedUpdate);
    private static readonly CallbackList LateUpdates = new(CallbackKind.LateUpdate);
    private static readonly List<Component> StartQueue = new();
    private static readonly List<GameObject> DestroyQueue = new();
    private static readonly List<Component> ComponentDestroyQueue = new();
    private static readonly List<EngineSystem> Systems = new();
    private static readonly Stack<BuildScope> Builds = new();
    private static readonly List<Action> ResetHandlers = new();
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed, bool Late)> Overrides = new();
    private static float _physicsAccumulator;
    private static bool _sceneChanged;

    private static readonly Action<Component> CallUpdate = static c => { if (c.Started) Guard(c, static x => x.RunUpdate()); };
    private static readonly Action<Component> CallFixedUpdate = static c => { if (c.Started) Guard(c, static x => x.RunFixedUpdate()); };
    private static readonly Action<Component> CallLateUpdate = static c => { if (c.Started) Guard(c, static x => x.RunLateUpdate()); };

    internal static RoutineScheduler Routines { get; } = new();

    internal static InvokeTimers Timers { get; } = new();

    /// <summary>Scene of the objects that survive every load.</summary>
    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", activated: true);

    public static bool InFrame { get; private set; }

    /// <summary>Tests set this so a failing callback fails the test; the game logs and goes on.</summary>
    public static bool ThrowCallbackErrors { get; set; }

    /// <summary>Most physics steps one frame may run; a longer backlog is dropped rather than spiralling.</summary>
    public static int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public static int ObjectCount => Objects.Count - _objectHoles;

    public static int UpdateCount => Updates.Count;

    internal static bool IsBuilding => Builds.Count > 0;

    /// <summary>The scene of the innermost build that names one (a template copied inside a scene builder joins that scene).</summary>
    internal static Scene SceneForNewObjects
    {
        get
        {
            foreach (var b in Builds)
                if (b.Scene is { } s) return s;
            return SceneManager.ActiveScene;
        }
    }

    // ---- systems -----------------------------------------------------------------------------

    public static void AddSystem(EngineSystem system)
    {
        Systems.Add(system);
        Systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveSystem(EngineSystem system) => Systems.Remove(system);

    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in Systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Registers static state to clear on <see cref="Reset"/> (tests boot a fresh engine each time).</summary>
    public static void OnReset(Action handler)
    {
        if (!ResetHandlers.Contains(handler)) ResetHandlers.Add(handler);
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public static void RunFrame(float realDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame is not re-entrant.");
        InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            for (int i = 0; i < Systems.Count; i++) Systems[i].PollInput();
            RunPhysicsSteps();
            RunStarts();
            Updates.ForEach(CallUpdate);
            Routines.ResumeAll();
            Timers.RunDue();
            LateUpdates.ForEach(CallLateUpdate);
            for (int i = 0; i < Systems.Count; i++) Systems[i].AfterLateUpdate();
            SceneManager.PollAsync();
            for (int i = 0; i < Systems.Count; i++) Systems[i].Render();
            EndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    private static void RunPhysicsSteps()
    {
        _physicsAccumulator += Time.FrameDeltaTime;
        float step = Time.FixedDeltaTime;
        if (_sceneChanged)
        {
            // The last frame was a scene change, long with its loading: the new scene starts with one step, not a
            // catch-up of that time (its first steps are its slowest).
            _sceneChanged = false;
            _physicsAccumulator = MathF.Min(_physicsAccumulator, step);
        }
        int steps = 0;
        // The small tolerance keeps float drift from losing a step (0.01 s frames against a 0.07 s step).
        while (_physicsAccumulator >= step - 1e-5f)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator = 0f;
                break;
            }
            // A component may wake up in a physics callback; give it its start before the next step.
            RunStarts();
            Time.InFixedStep = true;
            try
            {
                FixedUpdates.ForEach(CallFixedUpdate);
                for (int i = 0; i < Systems.Count; i++) Systems[i].StepPhysics(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            _physicsAccumulator -= step;
            steps++;
        }
    }

    private static void RunStarts()
    {
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var c = StartQueue[i];
            c.StartQueued = false;
            if (!c.CallbacksLive || c.Started) continue;
            c.Started = true;
            Guard(c, static x => x.RunStart());
        }
        StartQueue.Clear();
    }

    private static void EndOfFrame()
    {
        SceneManager.RunQueuedLoad();
        // Destroy callbacks may destroy more; run until nothing is left.
        while (DestroyQueue.Count > 0 || ComponentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < ComponentDestroyQueue.Count; i++) DestroyComponentNow(ComponentDestroyQueue[i]);
            ComponentDestroyQueue.Clear();
            for (int i = 0; i < DestroyQueue.Count; i++) DestroyQueue[i].DestroyNow();
            DestroyQueue.Clear();
        }
        if (_objectHoles > 64 && _objectHoles > Objects.Count / 4) CompactObjects();
        for (int i = 0; i < Systems.Count; i++) Systems[i].EndOfFrame();
        Prefs.FlushIfDirty();
        Time.EndFrame();
    }

    /// <summary>Runs a component callback; a failure is logged and, for tests, rethrown.</summary>
    internal static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (!ThrowCallbackErrors)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject?.Name}': {e}");
        }
    }

    // ---- registry ----------------------------------------------------------------------------

    internal static void Register(GameObject go)
    {
        go.RegistrySlot = Objects.Count;
        Objects.Add(go);
        if (Builds.Count > 0) Builds.Peek().Created.Add(go);
    }

    internal static void Unregister(GameObject go)
    {
        if (go.RegistrySlot < 0) return;
        Objects[go.RegistrySlot] = null;
        go.RegistrySlot = -1;
        _objectHoles++;
    }

    private static void CompactObjects()
    {
        int w = 0;
        for (int r = 0; r < Objects.Count; r++)
        {
            var go = Objects[r];
            if (go == null) continue;
            go.RegistrySlot = w;
            Objects[w++] = go;
        }
        Objects.RemoveRange(w, Objects.Count - w);
        _objectHoles = 0;
    }

    /// <summary>Live objects in creation order, without allocating.</summary>
    public static ObjectEnumerable AllObjects() => default;

    public readonly struct ObjectEnumerable
    {
        public ObjectEnumerator GetEnumerator() => new(Objects);
    }

    public struct ObjectEnumerator(List<GameObject?> list)
    {
        private int _index = -1;

        public GameObject Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (++_index < list.Count)
            {
                var go = list[_index];
                if (go == null || go.IsDestroyed) continue;
                Current = go;
                return true;
            }
            return false;
        }
    }

    // ---- component state ---------------------------------------------------------------------

    internal static void RefreshComponent(Component c)
    {
        var go = c.GameObject;
        bool should = c.Enabled && go.ActiveInHierarchy && !c.Removed;
        if (should == c.CallbacksLive) return;
        var (update, fixedUpdate, late) = Overrides.GetOrAdd(c.GetType(), FindOverrides);
        if (should)
        {
            c.CallbacksLive = true;
            if (update) Updates.Add(c);
            if (fixedUpdate) FixedUpdates.Add(c);
            if (late) LateUpdates.Add(c);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                StartQueue.Add(c);
            }
            Guard(c, static x => x.RunOnEnable());
        }
        else
        {
            c.CallbacksLive = false;
            if (update) Updates.Remove(c);
            if (fixedUpdate) FixedUpdates.Remove(c);
            if (late) LateUpdates.Remove(c);
            Guard(c, static x => x.RunOnDisable());
        }
    }

    private static (bool, bool, bool) FindOverrides(Type t)
    {
        static bool Overridden(Type t, string name)
        {
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return (Overridden(t, "Update"), Overridden(t, "FixedUpdate"), Overridden(t, "LateUpdate"));
    }

    internal static void QueueDestroy(GameObject go) => DestroyQueue.Add(go);

    internal static void QueueDestroy(Component c) => ComponentDestroyQueue.Add(c);

    internal static void DestroyComponentNow(Component c)
    {
        if (c.Removed) return;
        c.IsDestroyed = true;
        c.Removed = true;
        RefreshComponent(c);
        c.EndRoutines();
        Timers.CancelAll(c);
        Guard(c, static x => x.RunOnDestroy());
        c.GameObject.RemoveComponent(c);
    }

    // ---- builds and scenes -------------------------------------------------------------------

    /// <summary>Objects created inside the scope stay dormant until it ends, then wake together.</summary>
    public sealed class BuildScope : IDisposable
    {
        internal readonly List<GameObject> Created = new();
        private bool _ended;

        internal BuildScope(Scene? scene) => Scene = scene;

        internal Scene? Scene { get; }

        public void Dispose()
        {
            if (_ended) return;
            if (Builds.Count > 0 && Builds.Peek() == this) Builds.Pop();
            _ended = true;
            foreach (var go in Created) go.UnderConstruction = false;
            // A scene's build makes thousands of objects: looking each parent up in the list took the city's last
            // build step about 50 ms. Small builds (a template's copy) keep the list.
            var made = Created.Count > 32 ? new HashSet<GameObject>(Created, ReferenceEqualityComparer.Instance) : null;
            foreach (var go in Created)
            {
                if (go.IsDestroyed) continue;
                var parent = go.Transform.Parent;
                if (parent == null || !(made?.Contains(parent.GameObject) ?? Created.Contains(parent.GameObject))) go.RefreshActive();
            }
            if (Builds.Count > 0)
            {
                // Nested inside a larger build: the outer build wakes these along with its own.
                Builds.Peek().Created.AddRange(Created);
            }
        }
    }

    internal static BuildScope BeginBuild(Scene? scene = null)
    {
        var scope = new BuildScope(scene);
        Builds.Push(scope);
        return scope;
    }

    /// <summary>Takes a build off the stack between the frames it spreads over.</summary>
    internal static void SuspendBuild(BuildScope scope)
    {
        if (Builds.Count > 0 && Builds.Peek() == scope) Builds.Pop();
    }

    internal static IDisposable ResumeBuild(BuildScope scope)
    {
        Builds.Push(scope);
        return new Suspend(scope);
    }

    private sealed class Suspend(BuildScope scope) : IDisposable
    {
        public void Dispose()
        {
            if (Builds.Count > 0 && Builds.Peek() == scope) Builds.Pop();
        }
    }

    internal static void WakeScene(Scene scene)
    {
        _sceneChanged = true;
        foreach (var go in AllObjects())
            if (go.Scene == scene && go.Transform.Parent == null) go.RefreshActive();
    }

    internal static void UnloadAllExceptPersistent() => DestroyWhere(static go => go.Scene != PersistentScene && go.Scene.IsActivated);

    internal static void DestroyScene(Scene scene) => DestroyWhere(go => go.Scene == scene);

    private static void DestroyWhere(Func<GameObject, bool> match)
    {
        var roots = new List<GameObject>();
        foreach (var go in AllObjects())
            if (go.Transform.Parent == null && match(go)) roots.Add(go);
        foreach (var go in roots) go.DestroyNow();
    }

    // ---- reset -------------------------------------------------------------------------------

    /// <summary>Forgets every object, routine, scene and system without running callbacks. For tests and hosts.</summary>
    public static void Reset()
    {
        foreach (var s in Systems.ToArray()) s.Shutdown();
        Systems.Clear();
        foreach (var go in Objects)
            if (go != null) go.RegistrySlot = -1;
        Objects.Clear();
        _objectHoles = 0;
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        ComponentDestroyQueue.Clear();
        Builds.Clear();
        Routines.Clear();
        Timers.Clear();
        _physicsAccumulator = 0f;
        _sceneChanged = false;
        InFrame = false;
        ThrowCallbackErrors = false;
        MaxPhysicsStepsPerFrame = 8;
        PersistentScene = new Scene("DontDestroyOnLoad", activated: true);
        Time.Reset();
        SceneManager.Reset();
        Prefs.Reset();
        DataFolder.Reset();
        foreach (var h in ResetHandlers.ToArray()) h();
    }
}
