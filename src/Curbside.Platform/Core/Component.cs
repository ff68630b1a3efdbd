using System.Collections;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Core;

/// <summary>
/// Game logic attached to a <see cref="GameObject"/>. Override the callbacks you need; the engine
/// only dispatches the per-frame ones a type actually overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;
    private List<Routine>? _routines;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>True once <see cref="GameObject.Destroy(Component)"/> was called on it or its object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether "when enabled" has been delivered and callbacks are flowing.</summary>
    internal bool CallbacksLive { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Detached from its object at the end of the frame it was destroyed in.</summary>
    internal bool Removed { get; set; }

    /// <summary>A disabled component gets no frame callbacks; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => CallbacksLive;

    internal ref int Slot(CallbackKind kind)
    {
        switch (kind)
        {
            case CallbackKind.Update: return ref _updateSlot;
            case CallbackKind.FixedUpdate: return ref _fixedSlot;
            default: return ref _lateSlot;
        }
    }

    // ---- callbacks -------------------------------------------------------------------------

    /// <summary>Runs when the component becomes enabled and its object active in the hierarchy.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs once, before the first frame in which the component is enabled.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    /// <summary>Runs before every physics step.</summary>
    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    // The engine's entry points; overrides stay protected in every assembly.
    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    // ---- component lookup shortcuts ----------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- timed routines ----------------------------------------------------------------------

    /// <summary>Starts a routine; it runs to its first yield at once.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        (_routines ??= new List<Routine>()).Add(r);
        Engine.Routines.Start(r);
        return r;
    }

    /// <summary>Starts the routine method of this component with the given name (no parameters, or one).</summary>
    public Routine? StartCoroutine(string methodName, object? argument = null)
    {
        var method = MessageCache.FindRoutine(GetType(), methodName);
        if (method == null)
        {
            Log.Error($"Routine not found: {GetType().Name}.{methodName}");
            return null;
        }
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        return StartCoroutine((IEnumerator)method.Invoke(this, args)!);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        _routines?.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        if (_routines == null) return;
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        Engine.Timers.CancelAll(this);
    }

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    /// <summary>Calls a method of this component by name after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Timers.Add(this, methodName, delay, 0f);

    /// <summary>Calls a method by name after <paramref name="delay"/>, then every <paramref name="rate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Engine.Timers.Add(this, methodName, delay, MathF.Max(rate, 0.0001f));

    public void CancelInvoke() => Engine.Timers.CancelAll(this);

    public void CancelInvoke(string methodName) => Engine.Timers.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Timers.IsPending(this, methodName);

    // Used by the engine when the object is hidden or destroyed: routines end and are not resumed.
    internal void EndRoutines()
    {
        if (_routines == null || _routines.Count == 0) return;
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }
}
