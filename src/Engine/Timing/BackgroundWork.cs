using Huntfall.Engine.Backend;
using Huntfall.Engine.Backend.Headless;

namespace Huntfall.Engine.Timing;

/// <summary>
/// Work that a window keeps off the main thread (opening a database, checking a folder). On the
/// headless backend it runs at once on the caller's thread instead, so that the frame its result
/// arrives on, and everything that follows from it, repeats from run to run.
/// </summary>
public static class BackgroundWork
{
    /// <summary>
    /// Fills a cache ahead of its first use: on the thread pool in a window, so that a scene build
    /// can wait for it over short frames; headless, nothing (a completed task). Only for work whose
    /// result is also made on first use, the same on whichever thread makes it, so that leaving it
    /// out changes nothing but when the time is spent.
    /// </summary>
    public static Task Warm(EngineHost host, Action work)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(work);
        return host.Backend is HeadlessBackend ? Task.CompletedTask : Task.Run(work);
    }

    /// <summary>Whether work given here goes to other threads (a window) rather than running at once on the caller's (headless).</summary>
    public static bool RunsElsewhere(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Backend is not HeadlessBackend;
    }

    /// <summary>
    /// Fills caches of values that are pure functions of their keys (painted textures, synthesised
    /// sounds) ahead of their first use, side by side on the thread pool. In a window the task is
    /// waited for over frames; headless it is waited for here, so that the caller's frames are the same
    /// from run to run and only the time shrinks. The values must be the same on whichever thread makes
    /// them: work with any other effect (a warm-up that touches shared state) belongs to <see cref="Warm"/>.
    /// A failure only faults the task: the value is made, and fails again, where it is first used.
    /// </summary>
    public static Task Fill(EngineHost host, params Action[] works)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(works);
        var all = Task.WhenAll(works.Select(Task.Run));
        // Waited for without rethrowing: a failure is left to the first use, as in a window.
        if (host.Backend is HeadlessBackend) ((IAsyncResult)all).AsyncWaitHandle.WaitOne();
        return all;
    }

    public static Task<T> Run<T>(EngineHost host, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(work);
        if (host.Backend is not HeadlessBackend) return Task.Run(work);
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }
}
