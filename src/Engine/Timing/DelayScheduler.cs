/*
 * Keeps each pending wait as an entry whose completion source backs the task handed out. Seconds
 * and Until build entries, Add stores them, and Advance completes and removes those that are due.
 * Cancellation touches only the completion source and leaves the list to Advance.
 */
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Timing;

/// <summary>Completes the host's awaitable delays and conditions, once a frame, on the game clock or real time.</summary>
internal sealed class DelayScheduler(Clock clock)
{
    private enum Kind { GameSeconds, RealSeconds, Condition }

    private sealed class Entry
    {
        public required TaskCompletionSource Source;
        public required Kind Kind;
        /// <summary>
        /// On the clock chosen by Kind: 0.5 s asked for at 10 s gives 10.5. Unused for conditions.
        /// </summary>
        public double Due;
        public Func<bool>? Condition;
        /// <summary>
        /// The frame the wait began on. Advance holds the entry until a later one, so even zero
        /// seconds or a condition already true takes a frame.
        /// </summary>
        public long Frame;
        public CancellationTokenRegistration Registration;
    }

    private readonly List<Entry> entries = [];

    public Task Seconds(double seconds, bool real, CancellationToken cancellation)
    {
        var entry = new Entry
        {
            Source = new TaskCompletionSource(),
            Kind = real ? Kind.RealSeconds : Kind.GameSeconds,
            Due = (real ? clock.RealTime : clock.GameTime) + seconds,
            Frame = clock.FrameCount,
        };
        return Add(entry, cancellation);
    }

    public Task Until(Func<bool> condition, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var entry = new Entry { Source = new TaskCompletionSource(), Kind = Kind.Condition, Condition = condition, Frame = clock.FrameCount };
        return Add(entry, cancellation);
    }

    private Task Add(Entry entry, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        // The entry stays listed after a cancel until the next Advance finds its task completed.
        if (cancellation.CanBeCanceled)
            entry.Registration = cancellation.Register(() => entry.Source.TrySetCanceled(cancellation));
        entries.Add(entry);
        return entry.Source.Task;
    }

    /// <summary>Completes what is due; the continuations then run when the main-thread context is pumped.</summary>
    public void Advance()
    {
        // Indexed with Count reread, because a condition may add waits while this runs; those
        // carry the current frame and are passed over.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            bool done = e.Source.Task.IsCompleted;
            if (!done && clock.FrameCount > e.Frame)
            {
                bool due;
                try
                {
                    due = e.Kind switch
                    {
                        Kind.GameSeconds => clock.GameTime >= e.Due - Clock.TimeEpsilon,
                        Kind.RealSeconds => clock.RealTime >= e.Due - Clock.TimeEpsilon,
                        _ => e.Condition!(),
                    };
                }
                catch (Exception ex)
                {
                    // Reported here, since a task nobody awaits would lose it; an awaiter's rethrow is not reported again.
                    UserCode.Failed("Delay.Until condition", e.Condition, ex);
                    e.Source.TrySetException(ex);
                    // The task is already faulted, so the entry is dropped below without a result
                    // being set.
                    due = false;
                }
                if (due) e.Source.TrySetResult();
                // Read again, since the condition may itself have cancelled this wait.
                done = e.Source.Task.IsCompleted;
            }
            if (done)
            {
                // Unhooks the callback, so a long-lived token does not hold on to finished
                // entries.
                e.Registration.Dispose();
                // Steps back because the next entry moves into this index.
                entries.RemoveAt(i--);
            }
        }
    }
}
