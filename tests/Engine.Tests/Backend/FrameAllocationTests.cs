/*
 * Guards the frame loop against garbage: after a warm-up, a hundred frames or a run of hiding and
 * showing must allocate no bytes. Both tests warm up with the same work they measure, so that
 * lists have grown and first-use costs are paid, then compare the thread's allocation counter
 * before and after. Closing assertions confirm that the objects were still at work.
 */
using System.Collections;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Backend;

public class FrameAllocationTests : HostTest
{
    private sealed class Ticker : Behaviour
    {
        public int Frames;
        /// <summary>
        /// OnLateFrame takes this back, so the count returns to zero after a complete frame.
        /// </summary>
        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsTick() => Transform.LocalPosition += System.Numerics.Vector3.UnitX;
        protected override void OnLateFrame() => Frames--;
    }

    /// <summary>
    /// Shared by all the sequences, because a new wait object on each pass would itself show up as
    /// an allocation.
    /// </summary>
    private static readonly WaitForSeconds Wait = new(0.03f);

    private static IEnumerator Loop()
    {
        // Never ends, so all 50 sequences must still be running at the end.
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

        // Counts this thread alone, so tests running in parallel on others do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(50, Host.RunningSequenceCount);
    }

    /// <summary>Objects shown and hidden in play (pickups, captions, buttons), with behaviours on them and on their children.</summary>
    [Fact]
    public void ShowingAndHidingAWarmObjectWithChildrenAllocatesNothing()
    {
        Host.Headless().FrameTime = 0.02;
        var box = new SceneObject("box");
        var ticker = box.AddComponent<Ticker>();
        // A group looks over the widgets below it each time it is shown or hidden.
        box.AddComponent<Huntfall.Engine.UI.UiGroup>();
        for (int i = 0; i < 3; i++)
        {
            var child = new SceneObject($"child{i}", box);
            child.AddComponent<Ticker>();
            new SceneObject("grandchild", child).AddComponent<Ticker>();
        }
        void Toggle(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Even passes hide and odd ones show, so a run of 20 ends on a shown object, as
                // the last assertions expect.
                box.SetActive(i % 2 == 1);
                Host.Step();
            }
        }
        Toggle(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Toggle(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(box.ActiveSelf);
        Assert.True(box.Transform.Children[2].Children[0].SceneObject.ActiveInHierarchy);
        Assert.True(ticker.IsActiveAndEnabled);
    }
}
