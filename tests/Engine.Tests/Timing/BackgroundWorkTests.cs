/*
 * Tests that on a headless host BackgroundWork.Fill runs its works in parallel and returns an
 * already finished task, and that one failing work faults that task without stopping the others.
 */
using Huntfall.Engine.Backend.Headless;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Timing;

public class BackgroundWorkTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void HeadlessTheCachesAreFilledSideBySideAndDoneWhenFillReturns()
    {
        using var host = HeadlessHost.Create();
        // Each work waits for the other: run one after the other, neither would get past the barrier.
        using var both = new Barrier(2);
        int done = 0;
        void Work()
        {
            Assert.True(both.SignalAndWait(Patience), "the works did not run side by side");
            // The works run on different threads, so a plain increment could lose a count.
            Interlocked.Increment(ref done);
        }

        var filled = BackgroundWork.Fill(host, Work, Work);

        Assert.True(filled.IsCompletedSuccessfully);
        Assert.Equal(2, done);
    }

    [Fact]
    public void AFailedWorkOnlyFaultsTheTaskAndTheOthersAreStillDone()
    {
        using var host = HeadlessHost.Create();
        int done = 0;

        var filled = BackgroundWork.Fill(host, () => throw new InvalidOperationException("no paint"), () => Interlocked.Increment(ref done));

        Assert.True(filled.IsFaulted);
        // A faulted task wraps its error in an AggregateException, so the thrown one is found
        // inside.
        Assert.IsType<InvalidOperationException>(filled.Exception!.InnerException);
        Assert.Equal(1, done);
    }
}
