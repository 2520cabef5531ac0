using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Tests.Scenes;

public class SteppedLoadingTests : HostTest
{
    /// <summary>Makes one object per step and yields the given fractions; throws at the step asked to.</summary>
    private sealed class Steps(string prefix, float[] fractions, int throwAt = -1) : ISteppedSceneBuilder
    {
        public IEnumerable<float> BuildSteps(Scene scene)
        {
            for (int i = 0; i < fractions.Length; i++)
            {
                if (i == throwAt) throw new InvalidOperationException("the level description is broken");
                new SceneObject($"{prefix}{i}");
                yield return fractions[i];
            }
        }
    }

    private void Register(float[] fractions, int throwAt = -1)
    {
        Host.Scenes.Registry.Add("Boot", () => new Steps("boot", [1f]));
        Host.Scenes.Registry.Add("Level", () => new Steps("part", fractions, throwAt));
        Host.Scenes.LoadScene("Boot");
        Host.Step();
    }

    [Theory]
    [InlineData(new[] { 0.25f, 0.5f, 0.75f, 1f }, new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f })]
    [InlineData(new[] { 0.5f, 0.3f, 2f }, new[] { 0.45f, 0.45f, 0.9f, 0.9f })]
    [InlineData(new[] { 0f, float.NaN, 0.6f }, new[] { 0f, 0f, 0.54f, 0.9f })]
    public void AHeldLoadBuildsAStepAFrameAndItsProgressClimbsWithTheStepsToNinetyPercent(float[] fractions, float[] progress)
    {
        Register(fractions);
        var op = Host.Scenes.LoadSceneAsync("Level");
        op.AllowSceneActivation = false;
        // What a benchmark hears of each step: its number, the frame it ran in and its own fraction.
        var built = new List<(int Step, long Frame, float Done)>();
        Host.Scenes.StepBuilt += (o, step, done, seconds) =>
        {
            Assert.Same(op, o);
            Assert.True(seconds >= 0);
            built.Add((step, Host.Clock.FrameCount, done));
        };
        long firstFrame = Host.Clock.FrameCount + 1;
        var seen = new List<float>();
        for (int i = 0; i < progress.Length; i++)
        {
            Host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(progress.Length, seen.Count);
        for (int i = 0; i < progress.Length; i++) Assert.Equal(progress[i], seen[i], 4);
        Assert.Equal(Enumerable.Range(0, fractions.Length), built.Select(b => b.Step));
        Assert.Equal(Enumerable.Range(0, fractions.Length).Select(i => firstFrame + i), built.Select(b => b.Frame));
        Assert.Equal(fractions, built.Select(b => b.Done));
        Assert.Equal(fractions.Length, op.StepsBuilt);
        Assert.Equal("Boot", Host.Scenes.ActiveScene.Name);
        Assert.Null(SceneObject.Find("part0"));

        op.AllowSceneActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Level", Host.Scenes.ActiveScene.Name);
        for (int i = 0; i < fractions.Length; i++) Assert.NotNull(SceneObject.Find($"part{i}"));
    }

    [Fact]
    public void APlainLoadAndAGenerousBudgetBuildEveryStepInOneFrame()
    {
        Register([0.25f, 0.5f, 0.75f, 1f]);
        var op = Host.Scenes.LoadScene("Level");
        Host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("part3"));

        Host.Scenes.LoadScene("Boot");
        Host.Step();
        Host.Scenes.LoadStepBudget = 60;
        op = Host.Scenes.LoadSceneAsync("Level");
        op.AllowSceneActivation = false;
        Host.Step();
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
    }

    [Fact]
    public void AStepThatWaitsEndsItsFrameWithinAnyBudgetAndLeavesTheProgressWhereItWas()
    {
        Register([0.5f, ISteppedSceneBuilder.WaitForNextFrame, ISteppedSceneBuilder.WaitForNextFrame, 1f]);
        Host.Scenes.LoadStepBudget = 60;
        var op = Host.Scenes.LoadSceneAsync("Level");
        op.AllowSceneActivation = false;
        // Without the waits, this budget would build every step in the first frame.
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal([0.45f, 0.45f, 0.9f, 0.9f], seen);
        Assert.Equal(4, op.StepsBuilt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryLoadEndsWithACollectionThatAWindowRunsInAFrameOfItsOwn(bool ownFrame)
    {
        Register([0.5f, 1f]);
        Host.Scenes.CollectInOwnFrame = ownFrame;
        int before = Host.Scenes.Collections;
        // Per frame: the active scene and the collections run so far.
        var frames = new List<(string Scene, int Collections)>();
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Host.Step();
                frames.Add((Host.Scenes.ActiveScene.Name, Host.Scenes.Collections - before));
            }
        }

        // Built over two frames: the collection ends the switch, or has a frame between the last step and the switch.
        var op = Host.Scenes.LoadSceneAsync("Level");
        Frames(4);
        Assert.True(op.IsDone);
        Assert.Equal(ownFrame
            ? [("Boot", 0), ("Boot", 0), ("Boot", 1), ("Level", 1)]
            : [("Boot", 0), ("Level", 1), ("Level", 1), ("Level", 1)], frames);

        // Built whole and switched in its frame: the collection in that frame, or in the new scene's second frame.
        frames.Clear();
        Host.Scenes.LoadScene("Boot");
        Frames(3);
        Assert.Equal(ownFrame
            ? [("Boot", 1), ("Boot", 1), ("Boot", 2)]
            : [("Boot", 2), ("Boot", 2), ("Boot", 2)], frames);
        Assert.NotNull(SceneObject.Find("boot0"));
        Assert.Null(SceneObject.Find("part0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABuildAskingForAnEarlierCollectionGetsItThereInAFrameOfItsOwn(bool ownFrame)
    {
        Register([0.5f, ISteppedSceneBuilder.CollectBeforeNextStep, 0.75f, 1f]);
        Host.Scenes.CollectInOwnFrame = ownFrame;
        int before = Host.Scenes.Collections;
        var frames = new List<(string Scene, int Collections, int Steps)>();
        var op = Host.Scenes.LoadSceneAsync("Level");
        for (int i = 0; i < 7; i++)
        {
            Host.Step();
            frames.Add((Host.Scenes.ActiveScene.Name, Host.Scenes.Collections - before, op.StepsBuilt));
        }
        Assert.True(op.IsDone);
        Assert.Equal(3, op.StepsBuilt);
        // Headless the request is passed over: the same frames as a build without it, collected at the switch.
        Assert.Equal(ownFrame
            ? [("Boot", 0, 1), ("Boot", 1, 1), ("Boot", 1, 2), ("Boot", 1, 3), ("Boot", 2, 3), ("Level", 2, 3), ("Level", 2, 3)]
            : [("Boot", 0, 1), ("Boot", 0, 2), ("Level", 1, 3), ("Level", 1, 3), ("Level", 1, 3), ("Level", 1, 3), ("Level", 1, 3)], frames);
        int loaded = Host.Scenes.Collections - before;

        // Built whole in one frame: in a window the collection where the build asks, and the old scene's two frames later.
        Host.Scenes.LoadScene("Level");
        Host.Step();
        Assert.Equal(loaded + 1, Host.Scenes.Collections - before);
        Host.RunFrames(2);
        Assert.Equal(loaded + (ownFrame ? 2 : 1), Host.Scenes.Collections - before);
    }

    /// <summary>A whole build that leaves this many bytes of scratch behind.</summary>
    private sealed class Scratch(int bytes) : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            var scratch = new byte[bytes];
            scratch[^1] = 1;
            _ = new SceneObject("first");
        }
    }

    [Theory]
    [InlineData(1 << 20, 0)]
    [InlineData(48 << 20, 1)]
    public void AWindowsFirstSceneIsCollectedInItsSwitchOnlyWhenItsBuildLeftMuchScratch(int scratch, int collections)
    {
        // A start straight in a level builds it whole from the empty start scene; its scratch stays
        // committed unless collected, and the first frame's draws would come on top of it.
        Host.Scenes.CollectInOwnFrame = true;
        Host.Scenes.Registry.Add("First", () => new Scratch(scratch));
        int before = Host.Scenes.Collections;
        Host.Scenes.LoadScene("First");
        Host.Step();
        Assert.Equal("First", Host.Scenes.ActiveScene.Name);
        Assert.Equal(collections, Host.Scenes.Collections - before);
        Host.RunFrames(3);
        Assert.Equal(collections, Host.Scenes.Collections - before);
    }

    /// <summary>A level of one wall: a collider the physics world takes in when the scene goes live.</summary>
    private sealed class Walled : ISceneBuilder
    {
        public void Build(Scene scene) => new SceneObject("wall").AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWindowHangsTheNewScenesPhysicsShapesAtTheSwitchNotInTheFirstTickOfPlay(bool atSwitch)
    {
        Register([1f]);
        Host.Scenes.Registry.Add("Walled", () => new Walled());
        PhysicsWorld.For(Host);
        Host.Scenes.ReadyNewSceneAtSwitch = atSwitch;
        var switched = new List<string>();
        Host.Scenes.Switched += s =>
        {
            Assert.Same(s, Host.Scenes.ActiveScene);
            switched.Add(s.Name);
        };

        Host.Scenes.LoadScene("Walled");
        Host.Step();
        var wall = SceneObject.Find("wall")!.GetComponent<BoxCollider>()!;
        Assert.Equal("Walled", Host.Scenes.ActiveScene.Name);
        Assert.Equal(atSwitch ? ["Walled"] : [], switched);
        // No physics tick has run in the new scene yet: only the switch can have hung the wall.
        Assert.Equal(!atSwitch, wall.NeedsRebuild);
        Assert.Equal(atSwitch, wall.Body is not null);

        // Either way the wall stands in the world from the first tick on.
        Host.RunFrames(2);
        Assert.False(wall.NeedsRebuild);
        Assert.True(PhysicsWorld.For(Host).Raycast(new System.Numerics.Vector3(0, 0, -3), System.Numerics.Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void AStepThatThrowsIsReportedAndItsLoadDroppedWhileTheRunningSceneGoesOn()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.MessageLogged += Listen;
        try
        {
            Register([0.3f, 0.6f, 1f], throwAt: 2);
            var op = Host.Scenes.LoadSceneAsync("Level");
            Host.RunFrames(5);

            Assert.False(op.IsDone);
            Assert.False(Host.Scenes.IsLoading);
            Assert.Equal("Boot", Host.Scenes.ActiveScene.Name);
            Assert.Null(SceneObject.Find("part0"));
            Assert.NotNull(SceneObject.Find("boot0"));
            var error = Assert.Single(errors);
            Assert.Contains("\"Level\"", error);
            Assert.Contains("the level description is broken", error);

            // The next load is not held up by the one that failed.
            Host.Scenes.LoadSceneAsync("Boot");
            Host.Step();
            Assert.True(Host.Scenes.ActiveScene.Name == "Boot" && !Host.Scenes.IsLoading);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }
}
