namespace Huntfall.Engine.Raylib;

/// <summary>
/// Uploaded copies of engine objects, keyed by the object's id and holding it weakly: a sweep frees
/// the copies of objects that have been collected, so GPU memory follows the managed side.
/// </summary>
internal abstract class GpuCache<TOwner, TEntry>
    where TOwner : class
    where TEntry : GpuCache<TOwner, TEntry>.EntryBase
{
    private readonly List<int> dead = [];

    internal abstract class EntryBase
    {
        public required WeakReference<TOwner> Owner;
    }

    protected Dictionary<int, TEntry> Entries { get; } = [];

    public int Count => Entries.Count;

    /// <summary>Frees one entry's GPU resources.</summary>
    protected abstract void Unload(TEntry entry);

    public void Sweep()
    {
        dead.Clear();
        foreach (var (id, e) in Entries)
            if (!e.Owner.TryGetTarget(out _)) dead.Add(id);
        foreach (int id in dead)
        {
            Unload(Entries[id]);
            Entries.Remove(id);
        }
    }

    public void Clear()
    {
        foreach (var e in Entries.Values) Unload(e);
        Entries.Clear();
    }
}
