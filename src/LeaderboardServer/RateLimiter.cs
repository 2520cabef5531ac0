using System.Collections.Concurrent;

namespace Huntfall.LeaderboardServer;

/// <summary>At most so many events per key in any sliding minute, on the clock it is given.</summary>
public sealed class RateLimiter(TimeProvider clock, int perMinute)
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> recent = new();
    private long calls;

    /// <summary>Counts the event when it is allowed; a refused one is not counted.</summary>
    public bool TryAcquire(string key)
    {
        var now = clock.GetUtcNow();
        var times = recent.GetOrAdd(key, _ => new Queue<DateTimeOffset>());
        bool allowed;
        lock (times)
        {
            while (times.Count > 0 && now - times.Peek() >= Window) times.Dequeue();
            allowed = times.Count < perMinute;
            if (allowed) times.Enqueue(now);
        }
        if (Interlocked.Increment(ref calls) % 4096 == 0) Sweep(now);
        return allowed;
    }

    /// <summary>Forgets keys with nothing in the last minute, so idle players cost no memory.</summary>
    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, times) in recent)
        {
            lock (times)
                if (times.Count == 0 || now - times.Last() >= Window) recent.TryRemove(key, out _);
        }
    }
}
