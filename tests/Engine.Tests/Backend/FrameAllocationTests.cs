using System.Collections;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Backend;

public class FrameAllocationTests : HostTest
{
    private sealed class Ticker : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsTick() => Transform.LocalPosition += System.Numerics.Vector3.UnitX;
        protected override void OnLateFrame() => Frames--;
    }

    private static readonly WaitForSeconds Wait = new(0.03f);

    private static IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return Wait;
        }
    }

    [Fact]
    public void AWarmFrameWithManyBehavioursAndSequencesAllocatesNothing()
    {
        Host.Headless().FrameTime = 0.02;
        var tickers = Enumerable.Range(0, 200).Select(i => new SceneObject($"t{i}").AddComponent<Ticker>()).ToList();
        Host.Step();
        foreach (var t in tickers.Take(50)) t.StartSequence(Loop());
        Host.RunFrames(100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(50, Host.RunningSequenceCount);
    }
}
