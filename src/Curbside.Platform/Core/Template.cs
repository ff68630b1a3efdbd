using System.Numerics;

namespace Curbside.Platform.Core;

/// <summary>
/// A reusable object description (a prefab): a builder that makes a fresh hierarchy each time.
/// The hierarchy stays dormant while the builder fills it, then wakes at once, so "when enabled"
/// sees every field the builder set.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>When false the copy's root starts hidden (as an authored object that is switched off).</summary>
    public bool StartsActive { get; init; } = true;

    public GameObject Instantiate(Transform? parent = null) => Create(parent, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Create(parent, position, rotation);

    private GameObject Create(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        GameObject root;
        using (Engine.BeginBuild())
        {
            root = new GameObject(Name);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            _build(root);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            if (!StartsActive) root.SetActive(false);
        }
        return root;
    }
}
