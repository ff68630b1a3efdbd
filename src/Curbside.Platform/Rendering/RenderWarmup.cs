using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Brings what a scene may draw later onto the GPU before it is needed, one piece a frame: the meshes, shadow
/// stand-ins and textures of every renderer in the scene, shown or hidden, so the first frame that shows a hidden
/// car does not stall on its uploads. A texture painted on first use is painted on a worker thread and handed out
/// once its pixels exist, so painting never holds up a frame either.
/// </summary>
/// <remarks>
/// A scene builds over several frames, so its renderers are gathered when it becomes active and again a few
/// times over its first seconds. A scene built in the background is gathered as soon as its build ends, while
/// the old scene's loading screen is still up, and <see cref="ReadyFor"/> tells the scene loader when all of it
/// is handed out, so the first frame of the new scene draws only what is already resident. Everything gathered
/// stays in <see cref="Meshes"/> and <see cref="Textures"/> while the scene lives, for the renderer to keep resident.
/// </remarks>
public sealed class RenderWarmup
{
    /// <summary>Frames after a scene change at which its renderers are gathered again.</summary>
    private static readonly int[] GatherAt = [1, 15, 60, 180];

    private enum Kind { Mesh, ShadowProxy, Texture }

    private readonly record struct Job(Kind Kind, object Item, MeshRenderer? Renderer);

    private readonly List<Job> _jobs = new();
    private readonly List<Texture2D> _painting = new();
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _meshes = new();
    private readonly List<Texture2D> _textures = new();
    private Scene? _scene;
    private Scene? _incoming;
    private int _framesInScene;
    private int _next;

    /// <summary>Every mesh gathered in this scene (shadow stand-ins included, once made).</summary>
    public IReadOnlyList<Mesh> Meshes => _meshes;

    /// <summary>Every texture gathered in this scene.</summary>
    public IReadOnlyList<Texture2D> Textures => _textures;

    /// <summary>Whether nothing is left to hand out (painting textures included).</summary>
    public bool Done => _next >= _jobs.Count && _painting.Count == 0;

    /// <summary>Whether a scene is built and waiting to take over while its pieces are handed out.</summary>
    public bool Preparing => _incoming != null;

    /// <summary>Whether everything of <paramref name="scene"/>, built in the background, has been handed out.</summary>
    public bool ReadyFor(Scene scene) => ReferenceEquals(scene, _incoming) && Done;

    /// <summary>Call once a frame before <see cref="Next"/>: notices a new scene and gathers its renderers.</summary>
    public void BeginFrame()
    {
        var built = SceneManager.BuiltScene;
        if (built != null && !ReferenceEquals(built, _incoming))
        {
            // What the old scene still draws is its loading screen: its own pieces need not be kept any more.
            Clear();
            _incoming = built;
            Gather(RenderersOf(built));
        }
        if (!ReferenceEquals(SceneManager.ActiveScene, _scene))
        {
            // A scene prepared ahead keeps what it gathered; the regular gathers below add what its start made.
            if (!ReferenceEquals(SceneManager.ActiveScene, _incoming)) Clear();
            _incoming = null;
            _scene = SceneManager.ActiveScene;
            _framesInScene = 0;
        }
        if (built == null) _incoming = null;
        _framesInScene++;
        if (Array.IndexOf(GatherAt, _framesInScene) >= 0) Gather(GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true));
    }

    private void Clear()
    {
        _jobs.Clear();
        _painting.Clear();
        _seen.Clear();
        _meshes.Clear();
        _textures.Clear();
        _next = 0;
    }

    private static List<MeshRenderer> RenderersOf(Scene scene)
    {
        var list = new List<MeshRenderer>();
        foreach (var go in Engine.AllObjects())
            if (!go.IsDestroyed && ReferenceEquals(go.Scene, scene)) go.GetComponents(list);
        return list;
    }

    /// <summary>Queues the meshes and textures of <paramref name="renderers"/> not queued before.</summary>
    public void Gather(IEnumerable<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            if (r.IsDestroyed) continue;
            var mesh = r.Mesh;
            if (mesh != null && mesh.VertexCount > 0 && _seen.Add(mesh))
            {
                _meshes.Add(mesh);
                _jobs.Add(new Job(Kind.Mesh, mesh, null));
                if (r.CastShadows && !r.IsStatic && r.ShadowMesh == null) _jobs.Add(new Job(Kind.ShadowProxy, mesh, r));
            }
            if (r.ShadowMesh is { VertexCount: > 0 } shadowMesh && _seen.Add(shadowMesh))
            {
                _meshes.Add(shadowMesh);
                _jobs.Add(new Job(Kind.Mesh, shadowMesh, null));
            }
            if (r.DistantMesh is { VertexCount: > 0 } distantMesh && _seen.Add(distantMesh))
            {
                _meshes.Add(distantMesh);
                _jobs.Add(new Job(Kind.Mesh, distantMesh, null));
            }
            foreach (var material in r.Materials)
            {
                if (material == null) continue;
                Add(material.MainTexture);
                if (material.UsesNormalMap) Add(material.NormalMap);
            }
        }
    }

    private void Add(Texture2D? texture)
    {
        if (texture == null || !_seen.Add(texture)) return;
        _textures.Add(texture);
        _jobs.Add(new Job(Kind.Texture, texture, null));
    }

    /// <summary>
    /// The next mesh or texture to upload (exactly one of them is set), or false when nothing is ready. A texture
    /// still to be painted is started on a worker and handed out on a later call, once painted.
    /// </summary>
    public bool Next(out Mesh? mesh, out Texture2D? texture)
    {
        mesh = null;
        texture = null;
        for (int i = 0; i < _painting.Count; i++)
        {
            if (!_painting[i].IsPainted) continue;
            texture = _painting[i];
            _painting.RemoveAt(i);
            return true;
        }
        while (_next < _jobs.Count)
        {
            var job = _jobs[_next++];
            switch (job.Kind)
            {
                case Kind.Mesh:
                    mesh = (Mesh)job.Item;
                    return true;
                case Kind.ShadowProxy:
                    var proxy = MeshSimplifier.ShadowProxyFor(job.Renderer!, (Mesh)job.Item);
                    if (proxy == null || !_seen.Add(proxy)) continue;
                    _meshes.Add(proxy);
                    mesh = proxy;
                    return true;
                default:
                    var t = (Texture2D)job.Item;
                    if (t.IsPainted)
                    {
                        texture = t;
                        return true;
                    }
                    _painting.Add(t);
                    Task.Run(t.Paint);
                    continue;
            }
        }
        return false;
    }
}
