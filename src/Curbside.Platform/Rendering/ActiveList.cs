namespace Curbside.Platform.Rendering;

/// <summary>A component that can sit in one <see cref="ActiveList{T}"/> while it is enabled and active.</summary>
internal interface IListed
{
    int ListSlot { get; set; }
}

/// <summary>Enabled components of one kind, kept by their own enable/disable callbacks so drawing never searches the scene.</summary>
internal sealed class ActiveList<T> where T : class, IListed
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.ListSlot >= 0) return;
        item.ListSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.ListSlot;
        if (slot < 0 || slot >= _items.Count || _items[slot] != item) return;
        int last = _items.Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].ListSlot = slot;
        }
        _items.RemoveAt(last);
        item.ListSlot = -1;
    }

    public void Clear()
    {
        foreach (var item in _items) item.ListSlot = -1;
        _items.Clear();
    }
}
