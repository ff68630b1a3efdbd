namespace Curbside.Platform.Core;

internal enum CallbackKind { Update, FixedUpdate, LateUpdate }

/// <summary>
/// The components that receive one per-frame callback, in enable order. Removal is O(1) (the
/// slot is nulled and remembered on the component) and the holes are squeezed out before the
/// next walk, so dispatch never allocates and mass removal at a scene change stays linear.
/// </summary>
internal sealed class CallbackList
{
    private readonly CallbackKind _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _walking;

    public CallbackList(CallbackKind kind) => _kind = kind;

    public int Count => _count - _holes;

    public void Add(Component item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.Slot(_kind) = _count;
        _items[_count++] = item;
    }

    public void Remove(Component item)
    {
        ref int slot = ref item.Slot(_kind);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) c.Slot(_kind) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    /// <summary>Calls <paramref name="action"/> on each component present at the start of the walk and still present when reached.</summary>
    public void ForEach(Action<Component> action)
    {
        if (_walking == 0 && _holes > 0) Compact();
        _walking++;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                // Read the field each time: an Add during the walk may have grown the array.
                var item = _items[i];
                if (item != null) action(item);
            }
        }
        finally
        {
            _walking--;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            item.Slot(_kind) = w;
            _items[w++] = item;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
