namespace Curbside.Game.Definitions;

/// <summary>A piece of content the game addresses two ways: by its identifier (its place in lists, menus and store keys) and by a key that reads in code and logs.</summary>
public interface IDefinition
{
    /// <summary>Zero-based; the index the menus, the store keys and the scene lists use.</summary>
    int Id { get; }

    /// <summary>Short, unique within its kind, stable across releases.</summary>
    string Key { get; }
}

/// <summary>
/// Every definition of one kind, in identifier order. Built once from the definitions themselves, so an entry's
/// place and its <see cref="IDefinition.Id"/> cannot drift apart: the table refuses a gap, a repeat or a duplicate key.
/// </summary>
public sealed class DefinitionTable<T> : IReadOnlyList<T> where T : class, IDefinition
{
    private readonly T[] _byId;
    private readonly Dictionary<string, T> _byKey;

    public DefinitionTable(IEnumerable<T> definitions)
    {
        _byId = definitions.OrderBy(d => d.Id).ToArray();
        _byKey = new Dictionary<string, T>(StringComparer.Ordinal);
        for (int i = 0; i < _byId.Length; i++)
        {
            var d = _byId[i];
            if (d.Id != i) throw new InvalidOperationException($"{typeof(T).Name} '{d.Key}' has identifier {d.Id}; the next free one is {i}");
            if (!_byKey.TryAdd(d.Key, d)) throw new InvalidOperationException($"Two {typeof(T).Name} entries share the key '{d.Key}'");
        }
    }

    public int Count => _byId.Length;

    /// <summary>The definition with identifier <paramref name="id"/>.</summary>
    public T this[int id] => _byId[id];

    public T ById(int id) => _byId[id];

    public T ByKey(string key) =>
        _byKey.TryGetValue(key, out var d) ? d : throw new KeyNotFoundException($"No {typeof(T).Name} with the key '{key}'");

    public bool TryGet(string key, out T definition) => _byKey.TryGetValue(key, out definition!);

    public bool Contains(int id) => id >= 0 && id < _byId.Length;

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)_byId).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _byId.GetEnumerator();
}
