namespace Engine;

/// <summary>The enabled components of one kind that a system tracks, for enumeration without allocating
/// (<c>for (int i = 0; i &lt; r.Count; i++) r[i]</c> or <c>foreach</c>, which uses a struct enumerator).
/// An unordered registry removes by swapping with the last item; an ordered one keeps the order of enabling.</summary>
public sealed class ComponentRegistry<T> where T : Component
{
    // room for the first few to register (an outline or a light switched on in play), so they come in without garbage
    private const int FirstRoom = 16;
    private readonly List<T> items = new(FirstRoom);
    private readonly Dictionary<T, int> indices = new(FirstRoom, ReferenceEqualityComparer.Instance);
    private readonly bool ordered;

    public ComponentRegistry(bool ordered = false) => this.ordered = ordered;

    public int Count => items.Count;
    public T this[int index] => items[index];

    /// <summary>Rises on every add and remove, so a reader can tell when to refresh a cache.</summary>
    public int Version { get; private set; }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    public bool Contains(T item) => indices.ContainsKey(item);

    internal void Add(T item)
    {
        if (indices.ContainsKey(item)) return;
        indices[item] = items.Count;
        items.Add(item);
        Version++;
    }

    internal void Remove(T item)
    {
        if (!indices.Remove(item, out int i)) return;
        Version++;
        if (ordered)
        {
            items.RemoveAt(i);
            for (int k = i; k < items.Count; k++) indices[items[k]] = k;
            return;
        }
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            indices[moved] = i;
        }
        items.RemoveAt(last);
    }

    /// <summary>Copies the items into <paramref name="into"/> (cleared first).</summary>
    public void CopyTo(List<T> into)
    {
        into.Clear();
        into.AddRange(items);
    }
}
