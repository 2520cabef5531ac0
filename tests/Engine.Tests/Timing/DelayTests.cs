/*
 * Tests that awaited delays end on the exact frame expected and resume on the main thread. Frames
 * last 0.01 s, and Begin starts a wait under the main-thread context, then returns a task whose
 * result is the frame on which it resumed. The tests step the host by hand, so they can count
 * frames exactly.
 */
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Timing;

public class DelayTests : HostTest
{
    public DelayTests() => Host.Headless().FrameTime = 0.01;

    private async Task<long> AfterAsync(Func<Task> wait)
    {
        await wait();
        // The continuation resumes on the main thread inside a frame.
        Assert.IsType<MainThreadContext>(SynchronizationContext.Current);
        return Host.Clock.FrameCount;
    }

    private Task<long> Begin(Func<Task> wait)
    {
        // Started from inside a frame, as game code is, so the await captures the main-thread context.
        Task<long>? task = null;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.MainThread);
        try { task = AfterAsync(wait); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        return task;
    }

    [Fact]
    public void GameClockDelaysStandStillAtTimeScaleZeroAndRealDelaysDoNot()
    {
        Host.Step();
        Host.Clock.TimeScale = 0f;
        var game = Begin(() => Delay.Seconds(0.05f));
        var real = Begin(() => Delay.RealSeconds(0.05f));
        Host.RunFrames(50);
        Assert.False(game.IsCompleted);
        Assert.True(real.IsCompletedSuccessfully);
        // Begun after frame 1, 0.05 s takes five frames, which gives frame 6.
        Assert.Equal(6, real.Result);
        Host.Clock.TimeScale = 1f;
        Host.RunFrames(10);
        // The game delay made no progress up to frame 51, so its five frames end at 56.
        Assert.Equal(56, game.Result);
    }

    [Fact]
    public void UntilCompletesOnTheFirstFrameTheConditionHolds()
    {
        Host.Step();
        var task = Begin(() => Delay.Until(() => Host.Clock.FrameCount == 7));
        Host.RunFrames(10);
        Assert.Equal(7, task.Result);
    }

    [Fact]
    public void CompletionSourcesAndWhenAllWorkAsInPlainDotNet()
    {
        Host.Step();
        var source = new TaskCompletionSource<int>();
        async Task<int> Both()
        {
            var waited = Delay.Seconds(0.02f);
            await Task.WhenAll(waited, source.Task);
            return source.Task.Result + (int)Host.Clock.FrameCount;
        }
        Task<int>? both = null;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.MainThread);
        try { both = Both(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        Host.RunFrames(5);
        Assert.False(both.IsCompleted);
        source.SetResult(100);
        // SetResult only queues the continuation for the main thread; this frame, the seventh,
        // runs it, giving 100 + 7.
        Host.RunFrames(1);
        Assert.Equal(107, both.Result);
    }

    [Fact]
    public void ACancelledDelayEndsCancelled()
    {
        Host.Step();
        using var cts = new CancellationTokenSource();
        var task = Delay.Seconds(10f, cts.Token);
        cts.Cancel();
        // The cancelled delay gets a frame in which to end.
        Host.Step();
        Assert.True(task.IsCanceled);
    }
}
