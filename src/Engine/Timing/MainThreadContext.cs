namespace Huntfall.Engine.Timing;

/// <summary>
/// The synchronization context of the main thread: work posted to it (such as the continuation of
/// an await) runs when the host pumps it, once a frame, so async code resumes on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Lock gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> draining = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) queue.Enqueue((d, state));
    }

    /// <summary>Runs at once when called on the main thread (inside a pump or frame); otherwise queues and waits.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before the pump began; work posted meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        lock (gate) (queue, draining) = (draining, queue);
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (draining.Count > 0)
            {
                var (callback, state) = draining.Dequeue();
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    Core.UserCode.Failed("async continuation", Core.UserCode.MethodName(e.TargetSite), e);
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
