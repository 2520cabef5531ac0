namespace Huntfall.Engine.Rendering;

/// <summary>A list with constant-time add and remove (by swapping with the last), for the active components of a kind.</summary>
internal sealed class RegisteredSet<T> where T : class
{
    private readonly List<T> items = [];
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int i] => items[i];

    public IReadOnlyList<T> Items => items;

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!index.Remove(item, out int at)) return;
        int last = items.Count - 1;
        if (at != last)
        {
            var moved = items[last];
            items[at] = moved;
            index[moved] = at;
        }
        items.RemoveAt(last);
    }

    public bool Contains(T item) => index.ContainsKey(item);
}
