/*
 * Tests sequences, iterators that a behaviour runs across frames: when each kind of wait resumes,
 * what stops a sequence, how sequences nest and what happens when one throws. Most routines write
 * "name:event@frame" into a shared list, so one comparison checks both order and timing. Tests
 * step the host once first, so sequences start at frame 1, and then run frames by hand.
 */
using System.Collections;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Timing;

public class SequenceTests : HostTest
{
    private sealed class Runner : Behaviour;

    private readonly Runner runner;
    private readonly List<string> marks = [];

    public SequenceTests()
    {
        runner = new SceneObject("runner").AddComponent<Runner>();
        // 1/100 s frames make the clock arithmetic in these tests exact to the frame.
        Host.Headless().FrameTime = 0.01;
    }

    /// <summary>
    /// Runs up to the yield as soon as it is started, so the start mark carries the current frame.
    /// The end mark carries the frame on which the wait let go.
    /// </summary>
    private IEnumerator Routine(object? wait, string name)
    {
        marks.Add($"{name}:start@{Host.Clock.FrameCount}");
        yield return wait;
        marks.Add($"{name}:end@{Host.Clock.FrameCount}");
    }

    /// <summary>
    /// Counted from a start at frame 1: null waits one frame, and 0.05 s takes five frames of 0.01
    /// s, so it ends at 6. Fixed waits follow physics ticks rather than frames, and two of them
    /// take until frame 4.
    /// </summary>
    public static TheoryData<string, int> WaitCases => new()
    {
        { "frame", 2 },
        { "seconds 0.05", 6 },
        { "real 0.05", 6 },
        { "fixed 2", 4 },
        { "until frame 4", 4 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void EachWaitResumesOnTheExpectedFrame(string wait, int expectedFrame)
    {
        Host.Step(); // frame 1: the sequence starts here, after this frame.
        // The wait is built here rather than in the static data because the condition of the last
        // case needs this test's own Host.
        object? yielded = wait switch
        {
            "frame" => null,
            "seconds 0.05" => new WaitForSeconds(0.05f),
            "real 0.05" => new WaitForRealSeconds(0.05f),
            "fixed 2" => new WaitForFixedSteps(2),
            _ => new WaitUntil(() => Host.Clock.FrameCount >= 4),
        };
        runner.StartSequence(Routine(yielded, "s"));
        Host.RunFrames(10);
        Assert.Equal(["s:start@1", $"s:end@{expectedFrame}"], marks);
    }

    [Fact]
    public void AtTimeScaleZeroGameClockWaitsStandStillWhileRealTimeWaitsAndFramesGoOn()
    {
        var counter = new SceneObject("ticks").AddComponent<TickCounter>();
        Host.Step();
        Host.Clock.TimeScale = 0f;
        runner.StartSequence(Routine(new WaitForSeconds(0.05f), "game"));
        runner.StartSequence(Routine(new WaitForRealSeconds(0.05f), "real"));
        runner.StartSequence(Routine(new WaitForFixedSteps(1), "fixed"));
        double gameBefore = Host.Clock.GameTime;
        int ticksBefore = counter.PhysicsTicks, framesBefore = counter.Frames;

        Host.RunFrames(100);

        Assert.Equal(gameBefore, Host.Clock.GameTime);
        Assert.Equal(ticksBefore, counter.PhysicsTicks);
        Assert.Equal(framesBefore + 100, counter.Frames);
        Assert.Equal(["game:start@1", "real:start@1", "fixed:start@1", "real:end@6"], marks);

        Host.Clock.TimeScale = 1f;
        Host.RunFrames(10);
        // The 100 frames at scale zero brought the host to frame 101 without using up any of the
        // wait, so its five frames end at 106.
        Assert.Contains("game:end@106", marks);
        Assert.Contains(marks, m => m.StartsWith("fixed:end"));
    }

    private sealed class TickCounter : Behaviour
    {
        public int Frames, PhysicsTicks;
        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsTick() => PhysicsTicks++;
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsSequencesAndReactivatingDoesNotResumeThem()
    {
        Host.Step();
        var s = runner.StartSequence(Routine(new WaitForSeconds(0.02f), "s"));
        Assert.True(s.IsRunning);
        runner.Enabled = false;
        Assert.False(s.IsRunning);
        runner.Enabled = true;
        // Ten frames are well beyond the 0.02 s wait, so an end mark would have appeared if
        // enabling the behaviour had resumed the sequence.
        Host.RunFrames(10);
        Assert.Equal(["s:start@1"], marks);
        Assert.Equal(0, Host.RunningSequenceCount);
    }

    [Fact]
    public void HidingTheObjectStopsSequencesAndStartingOnAnInactiveBehaviourDoesNothing()
    {
        Host.Step();
        runner.StartSequence(Routine(null, "s"));
        runner.SceneObject.SetActive(false);
        // A refused start still returns a sequence object, not null, and the routine's first step
        // is not run: there is no "refused:start" mark.
        var refused = runner.StartSequence(Routine(null, "refused"));
        Host.RunFrames(3);
        Assert.False(refused.IsRunning);
        Assert.Equal(["s:start@1"], marks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASequenceThatHidesItsOwnObjectStopsCleanlyAtItsEndOrMidway(bool lastStep)
    {
        Host.Step();
        IEnumerator HideSelf()
        {
            yield return null;
            // Stops the sequence from inside its own step, on frame 2. The code cannot be
            // interrupted there, so it runs on to its next yield: "after hiding" is marked but
            // "resumed" is not.
            runner.SceneObject.SetActive(false);
            if (lastStep) yield break;
            marks.Add("after hiding");
            yield return null;
            marks.Add("resumed");
        }
        runner.StartSequence(HideSelf());
        Host.RunFrames(3);
        Assert.Equal(lastStep ? [] : ["after hiding"], marks);
        Assert.Equal(0, Host.RunningSequenceCount);
    }

    [Fact]
    public void StopAllSequencesLeavesOtherBehavioursRunning()
    {
        var other = new SceneObject("other").AddComponent<Runner>();
        Host.Step();
        runner.StartSequence(Routine(null, "mine"));
        other.StartSequence(Routine(null, "theirs"));
        // Both routines have already run their first step, so "mine" keeps its start mark and
        // loses its end.
        runner.StopAllSequences();
        Host.RunFrames(2);
        Assert.Equal(["mine:start@1", "theirs:start@1", "theirs:end@2"], marks);
    }

    [Fact]
    public void NestedIteratorsAndAwaitedSequencesRunInOrder()
    {
        Host.Step();
        IEnumerator Outer()
        {
            marks.Add("outer");
            yield return Routine(null, "inline");
            yield return runner.StartSequence(Routine(new WaitForSeconds(0.03f), "awaited"));
            marks.Add($"outer:end@{Host.Clock.FrameCount}");
        }
        runner.StartSequence(Outer());
        Host.RunFrames(10);
        // The inline routine runs as part of the outer one, and the awaited one starts in the same
        // frame 2 in which it ends. Its 0.03 s end at frame 5, and the outer routine goes on a
        // frame later, at 6.
        Assert.Equal(["outer", "inline:start@1", "inline:end@2", "awaited:start@2", "awaited:end@5", "outer:end@6"], marks);
    }

    [Fact]
    public void AFailingSequenceIsLoggedAndStoppedWithoutStoppingTheFrame()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.MessageLogged += Listen;
        try
        {
            Host.Step();
            IEnumerator Broken()
            {
                yield return null;
                // Thrown when the host resumes the routine on frame 2, not at StartSequence, so
                // the host's own frame loop has to catch it.
                throw new InvalidOperationException("boom");
            }
            runner.StartSequence(Broken());
            Host.RunFrames(3);
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
            Assert.Equal(0, Host.RunningSequenceCount);
        }
        finally
        {
            // The event is static, so a listener left behind would outlive this test.
            Log.MessageLogged -= Listen;
        }
    }
}
