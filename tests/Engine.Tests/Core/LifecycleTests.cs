/*
 * Specifies when behaviours receive their callbacks as objects are created, hidden, disabled and
 * destroyed. Recorder components append "tag:callback" strings to one shared journal, and the
 * tests compare that list with the exact order expected, clearing it to drop the entries of the
 * setup. Frames last 1/120 s, so the first physics tick falls in the third frame, and expected
 * lists depend on how many steps went before.
 */
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Core;

public class LifecycleTests : HostTest
{
    private readonly List<string> journal = [];

    /// <summary>
    /// The settings are applied before the component's Create callback; set afterwards, the journal
    /// and tag would miss the first entries.
    /// </summary>
    private Recorder Add(SceneObject o, string tag) => o.AddComponent<Recorder>(r => { r.Journal = journal; r.Tag = tag; });

    [Fact]
    public void AFirstFrameRunsCreateActivateFirstFrameThenTheTicksInFrameOrder()
    {
        var o = new SceneObject("a");
        Add(o, "a");
        Host.Step();
        // 1/120 s frames make no physics tick on the first frame; the 3rd frame crosses 0.02 s.
        Assert.Equal(["a:Create", "a:Activate", "a:FirstFrame", "a:Frame", "a:LateFrame"], journal);
        journal.Clear();
        Host.RunFrames(2);
        // The tick of the third frame comes ahead of that frame's Frame callback.
        Assert.Equal(["a:Frame", "a:LateFrame", "a:PhysicsTick", "a:Frame", "a:LateFrame"], journal);
    }

    [Fact]
    public void HidingAParentDeactivatesChildrenAndShowingAgainReactivatesWithoutASecondCreateOrFirstFrame()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        Add(child, "c");
        Host.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Hiding the parent changes the child's state in the hierarchy but not its own flag, which
        // is why showing the parent brings the child back.
        Assert.True(child.ActiveSelf);
        Host.Step();
        parent.SetActive(true);
        Host.Step();

        // The third frame of 1/120 s crosses the first 0.02 s physics step.
        Assert.Equal(["c:Deactivate", "c:Activate", "c:PhysicsTick", "c:Frame", "c:LateFrame"], journal);
    }

    [Fact]
    public void AComponentOnAHiddenObjectIsCreatedOnlyWhenTheObjectIsFirstShown()
    {
        var o = new SceneObject("hidden");
        o.SetActive(false);
        var r = Add(o, "h");
        Host.Step();
        Assert.Empty(journal);
        o.SetActive(true);
        // Create and Activate run inside SetActive itself, with no step in between; FirstFrame
        // waits for the next step.
        Assert.Equal(["h:Create", "h:Activate"], journal);
        Host.Step();
        Assert.Equal(["h:Create", "h:Activate", "h:FirstFrame", "h:Frame", "h:LateFrame"], journal);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void DisablingStopsTicksAndADisabledComponentIsStillCreated()
    {
        var o = new SceneObject("o");
        // Disabled during setup, so the first step finds it created but never activated; enabling
        // it later brings Activate and then its one FirstFrame.
        var r = o.AddComponent<Recorder>(x => { x.Journal = journal; x.Tag = "d"; x.Enabled = false; });
        Host.Step();
        Assert.Equal(["d:Create"], journal);
        r.Enabled = true;
        Host.Step();
        r.Enabled = false;
        Host.Step();
        // The third step would bring a physics tick, but the component is disabled by then.
        Assert.Equal(["d:Create", "d:Activate", "d:FirstFrame", "d:Frame", "d:LateFrame", "d:Deactivate"], journal);
    }

    [Fact]
    public void DestroyingDuringAFrameDeactivatesThenDestroysAndNoFurtherCallbackArrives()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var child = new SceneObject("b-child", b);
        // The first object was added first and so runs first: it destroys the second before that
        // one's own Frame callback of the same frame.
        Add(a, "a").OnFrameAction = _ => { if (Host.Clock.FrameCount == 2) b.Destroy(); };
        Add(b, "b");
        Add(child, "bc");
        Host.Step();
        journal.Clear();

        Host.Step();
        // The whole tree is deactivated before any of it is destroyed, parent ahead of child in
        // both passes, and all of it before the late callbacks.
        Assert.Equal(["a:Frame", "b:Deactivate", "bc:Deactivate", "b:Destroyed", "bc:Destroyed", "a:LateFrame"], journal);
        Assert.False(b.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(SceneObject.Find("b"));

        journal.Clear();
        Host.RunFrames(3);
        // The letter covers both tags, "b" and "bc".
        Assert.DoesNotContain(journal, e => e.StartsWith('b'));
        Assert.DoesNotContain(b, Host.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void AnObjectCreatedDuringATickGetsItsFirstFrameBeforeItsFirstTickOnTheNextFrame()
    {
        var spawner = new SceneObject("spawner");
        Add(spawner, "s").OnFrameAction = _ =>
        {
            // Created in the middle of frame 2, the newcomer is activated at once but gets neither
            // Frame nor LateFrame until frame 3.
            if (Host.Clock.FrameCount == 2) Add(new SceneObject("late"), "n");
        };
        Host.RunFrames(1);
        journal.Clear();
        Host.RunFrames(2);
        Assert.Equal(["s:Frame", "n:Create", "n:Activate", "s:LateFrame", "n:FirstFrame", "s:Frame", "n:Frame", "s:LateFrame", "n:LateFrame"],
            journal.Where(e => !e.EndsWith("PhysicsTick")));
    }

    [Fact]
    public void BehavioursHiddenOrDestroyedLeaveTheFrameListAtTheEndOfTheFrameAndOnesShownAgainComeBack()
    {
        var kept = new SceneObject("kept");
        Add(kept, "k");
        var hidden = new SceneObject("hidden");
        Add(hidden, "h");
        var gone = new SceneObject("gone");
        Add(gone, "g");
        Host.Step();
        // Later counts are taken relative to this one, so the test does not depend on what else
        // the host has listed.
        int before = Host.Behaviours.ActiveFrameCount;

        hidden.SetActive(false);
        gone.Destroy();
        Host.Step();
        Assert.Equal(before - 2, Host.Behaviours.ActiveFrameCount);

        // A quiet frame drops nothing; a hide and show within one frame keeps the behaviour listed once.
        Host.Step();
        Assert.Equal(before - 2, Host.Behaviours.ActiveFrameCount);
        kept.SetActive(false);
        kept.SetActive(true);
        hidden.SetActive(true);
        journal.Clear();
        Host.Step();
        // One fewer than at the start: the hidden object is back, the destroyed one is not.
        Assert.Equal(before - 1, Host.Behaviours.ActiveFrameCount);
        Assert.Equal(1, journal.Count(e => e == "k:Frame"));
        Assert.Equal(1, journal.Count(e => e == "h:Frame"));
    }

    [Fact]
    public void DestroyingAComponentAloneLeavesItsObjectRunning()
    {
        var o = new SceneObject("o");
        var first = Add(o, "x");
        var second = Add(o, "y");
        Host.Step();
        journal.Clear();
        first.Destroy();
        Host.Step();
        Assert.Equal(["x:Deactivate", "x:Destroyed", "y:Frame", "y:LateFrame"], journal);
        // Lookup by type must skip the destroyed component, although it was added first.
        Assert.Same(second, o.GetComponent<Recorder>());
        Assert.False(first.Exists());
        Assert.True(o.IsAlive);
    }

    [Fact]
    public void OnlyAnOverrideIsACallbackNotAnOverloadOfItsName()
    {
        var o = new SceneObject("o");
        var b = o.AddComponent<WithOverloads>();
        Host.RunFrames(2);
        // Two steps call the parameterless override twice, and each call adds 1 through the
        // overload.
        Assert.Equal(2, b.Frames);
        Assert.Equal(0, b.Overloads);
    }

    /// <summary>
    /// Mixes one real override with methods that merely share callback names, so a loop that picked
    /// callbacks by name alone would be caught.
    /// </summary>
    private sealed class WithOverloads : Behaviour
    {
        public int Frames { get; private set; }

        public int Overloads { get; private set; }

        protected override void OnFrame() => OnFrame(1);

        private void OnFrame(int n) => Frames += n;

        // Same names as callbacks it does not override: never called by the loop.
        private void OnLateFrame(int n) => Overloads += n;

        public void OnPhysicsTick(string why) => Overloads += why.Length;
    }
}
