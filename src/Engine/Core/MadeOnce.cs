using System.Collections.Concurrent;

namespace Huntfall.Engine.Core;

/// <summary>
/// Values that are pure functions of their key (painted textures, drawn icons), made once per process
/// and shared: the first caller of a key makes it, once even when several threads ask at the same time,
/// and the others wait for it or find it made. Callers that change what they get take a copy.
/// </summary>
public sealed class MadeOnce<TKey, TValue>
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Lazy<TValue>> made = new();

    public TValue Get(TKey key, Func<TKey, TValue> make) =>
        made.GetOrAdd(key, static (k, m) => new Lazy<TValue>(() => m(k)), make).Value;
}
