using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>Renderers kept together with a box round all of them; a renderer is in at most one set.</summary>
internal class RendererSet
{
    private readonly List<MeshRenderer> _items = new();
    private Bounds _bounds;
    private bool _boundsDirty;

    public IReadOnlyList<MeshRenderer> Items => _items;

    public int Count => _items.Count;

    /// <summary>The box round every member, worked out again after a member joins or leaves.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty)
            {
                _boundsDirty = false;
                _bounds = default;
                for (int i = 0; i < _items.Count; i++)
                {
                    var b = _items[i].Bounds;
                    if (i == 0) _bounds = b;
                    else _bounds.Encapsulate(b);
                }
            }
            return _bounds;
        }
    }

    public void Add(MeshRenderer r)
    {
        if (r.Home != null) return;
        r.Home = this;
        r.HomeSlot = _items.Count;
        _items.Add(r);
        _boundsDirty = true;
    }

    public void Remove(MeshRenderer r)
    {
        if (r.Home != this) return;
        int slot = r.HomeSlot, last = _items.Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].HomeSlot = slot;
        }
        _items.RemoveAt(last);
        r.Home = null;
        r.HomeSlot = -1;
        _boundsDirty = true;
    }

    public void Clear()
    {
        foreach (var r in _items)
        {
            r.Home = null;
            r.HomeSlot = -1;
        }
        _items.Clear();
        _boundsDirty = true;
    }
}

/// <summary>
/// Static renderers filed in square ground cells of a street's width by the centre of their box, so a camera or
/// the sun's box can pass over a whole cell with one test. A cell's box grows to hold everything filed in it,
/// so a long wall or the ground is never cut off by the cell it sits in.
/// </summary>
internal sealed class RendererGrid
{
    private readonly Dictionary<(int X, int Z), RendererSet> _byCell = new();
    private readonly List<RendererSet> _cells = new();

    public RendererGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }

    public IReadOnlyList<RendererSet> Cells => _cells;

    /// <summary>Moves whenever a renderer joins or leaves, so kept shadows know to be drawn again.</summary>
    public int Version { get; private set; }

    public int Count { get; private set; }

    public (int X, int Z) CellOf(Vector3 point) => ((int)MathF.Floor(point.X / CellSize), (int)MathF.Floor(point.Z / CellSize));

    public void Add(MeshRenderer r)
    {
        var key = CellOf(r.Bounds.Center);
        if (!_byCell.TryGetValue(key, out var cell))
        {
            cell = new RendererSet();
            _byCell.Add(key, cell);
            _cells.Add(cell);
        }
        cell.Add(r);
        Count++;
        Version++;
    }

    public void Remove(MeshRenderer r)
    {
        if (r.Home is not { } home) return;
        home.Remove(r);
        Count--;
        Version++;
    }

    public void Clear()
    {
        foreach (var c in _cells) c.Clear();
        _cells.Clear();
        _byCell.Clear();
        Count = 0;
        Version++;
    }
}
