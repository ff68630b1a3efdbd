using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Curbside.Platform.Core;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer and its components. Shown or hidden
/// with <see cref="SetActive"/>; it is active in the hierarchy only when it and every ancestor are shown.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = Engine.SceneForNewObjects;
        UnderConstruction = Engine.IsBuilding;
        Engine.Register(this);
        if (parent != null) Transform.SetParent(parent, worldPositionStays: false);
        else RefreshActive();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Objects built by a template or scene builder stay dormant until the build ends.</summary>
    internal bool UnderConstruction { get; set; }

    internal int RegistrySlot { get; set; } = -1;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components --------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; "when enabled" runs now if the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.GameObject != null) throw new InvalidOperationException("The component is already attached.");
        component.GameObject = this;
        _components.Add(component);
        Engine.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Searches this object, then its descendants depth-first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- activation --------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent != null) SetSceneRecursive(Transform.Parent.GameObject.Scene);
        RefreshActive();
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    internal void MoveToScene(Scene scene) => SetSceneRecursive(scene);

    /// <summary>Recomputes active-in-hierarchy here and below, delivering enable/disable callbacks in hierarchy order.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool should = _activeSelf && !IsDestroyed && !UnderConstruction && Scene.IsActivated &&
                      (parent == null || parent.GameObject._activeInHierarchy);
        if (should == _activeInHierarchy)
        {
            // Children may still differ (e.g. after a build finished); only walk when something can change.
            if (!should) return;
        }
        _activeInHierarchy = should;
        if (should)
        {
            for (int i = 0; i < _components.Count; i++) Engine.RefreshComponent(_components[i]);
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
        }
        else
        {
            // Children go first so a parent's "when disabled" sees its children already off.
            var children = Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) children[i].GameObject.RefreshActive();
            for (int i = _components.Count - 1; i >= 0; i--)
            {
                Engine.RefreshComponent(_components[i]);
                _components[i].EndRoutines();
            }
        }
    }

    // ---- messages ----------------------------------------------------------------------------

    /// <summary>Calls the named method (no parameters, or one) on every component of this object that has it.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed) MessageCache.Call(c, methodName, argument, requireReceiver: false);
        }
    }

    // ---- destruction -------------------------------------------------------------------------

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        foreach (var c in Transform.Children) c.GameObject.MarkDestroyed();
        foreach (var c in _components) c.IsDestroyed = true;
    }

    /// <summary>Runs the disable and destroy callbacks and unlinks the object; called at the end of the frame.</summary>
    internal void DestroyNow()
    {
        MarkDestroyed();
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].GameObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (int i = _components.Count - 1; i >= 0; i--)
            {
                Engine.RefreshComponent(_components[i]);
                _components[i].EndRoutines();
            }
        }
        for (int i = _components.Count - 1; i >= 0; i--) Engine.DestroyComponentNow(_components[i]);
        _components.Clear();
        if (Transform.Parent != null) Transform.SetParent(null, worldPositionStays: false);
        Engine.Unregister(this);
    }

    public override string ToString() => $"GameObject '{Name}'";

    // ---- static helpers ----------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame; from now on it is not live.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.MarkDestroyed();
        Engine.QueueDestroy(go);
    }

    public static void Destroy(GameObject? go, float delay)
    {
        if (go == null) return;
        if (delay <= 0f) Destroy(go);
        else Engine.Timers.AddDestroy(go, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.IsDestroyed = true;
        Engine.QueueDestroy(component);
    }

    public static void Destroy(Component? component, float delay)
    {
        if (component == null) return;
        if (delay <= 0f) Destroy(component);
        else Engine.Timers.AddDestroy(component, delay);
    }

    /// <summary>Keeps the object (its whole root hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(Engine.PersistentScene);
        root.RefreshActive();
    }

    /// <summary>Builds a fresh copy of a template at a world position and rotation, active at once.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>The first active object with the name, in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in Engine.AllObjects())
            if (go._activeInHierarchy && go.Name == name) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Engine.AllObjects())
            if (go._activeInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Engine.AllObjects())
            if (go._activeInHierarchy && go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    /// <summary>The first component of the type on an active object of the loaded scenes, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Engine.AllObjects())
        {
            if (go.IsDestroyed || !go.Scene.IsActivated || (!includeInactive && !go._activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Engine.AllObjects())
        {
            if (go.IsDestroyed || !go.Scene.IsActivated || (!includeInactive && !go._activeInHierarchy)) continue;
            go.GetComponents(list);
        }
        return list.ToArray();
    }
}

/// <summary>The one liveness test for references kept across frames, such as registered instances.</summary>
public static class Liveness
{
    public static bool IsLive([NotNullWhen(true)] this Component? component) =>
        component != null && !component.IsDestroyed && component.GameObject is { IsDestroyed: false };

    public static bool IsLive([NotNullWhen(true)] this GameObject? go) => go != null && !go.IsDestroyed;
}
