/*
 * Runs AnimationController on small state machines and checks the state, pose and events after a
 * set number of frames. HunterMachine builds the machine most tests share, and Hunter puts it on a
 * new object with an EventRecorder that notes the events received. A test sets boolean parameters,
 * and the transitions they open are taken when the host runs its next frames. Each state's clip
 * holds a different constant position, so the position alone tells which state is posing the
 * object. Tests that watch the log subscribe to a static event and must unsubscribe again.
 */
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Backend.Headless;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>The hunter's machine: running, an attack while "Attack" holds, a death from anywhere while "Death" holds.</summary>
    private static AnimationStateMachine HunterMachine(float fade = 0f)
    {
        // The two equal keys keep the position still but give the clip a length of 1 s to loop
        // over.
        var run = new AnimationClip("Run", WrapMode.Loop);
        run.AddPosition("", (0f, Vector3.Zero), (1f, Vector3.Zero));
        var attack = new AnimationClip("Attack", WrapMode.Loop);
        attack.AddPosition("", (0f, new Vector3(10f, 0f, 0f)), (1f, new Vector3(10f, 0f, 0f)));
        attack.AddEvent(0.2f, "PlaySoundAttack");
        var death = new AnimationClip("Death");
        death.AddPosition("", (0f, new Vector3(0f, -1f, 0f)));
        death.AddEvent(0.1f, "Count", 80);
        // The length is set by hand because the single key sits at 0 and the event at 0.1 s, and
        // the clip should last longer than either.
        death.Length = 0.5f;

        var machine = new AnimationStateMachine("Hunter");
        machine.AddBool("Attack");
        machine.AddBool("Death");
        machine.AddState("Run", run);
        machine.AddState("Attack", attack);
        machine.AddState("Death", death);
        machine.AddTransition("Run", "Attack", fade).When("Attack");
        machine.AddTransition("Attack", "Run", fade).When("Attack", false);
        machine.AddTransitionFromAny("Death").When("Death");
        machine.AddTransition("Death", "Run").When("Death", false);
        return machine;
    }

    /// <summary>
    /// The recorder is added after the controller and its methods are still found, since the state
    /// clips are bound on the first frame and not when the controller is added.
    /// </summary>
    private static (AnimationController Controller, EventRecorder Recorder, SceneObject Body) Hunter(AnimationStateMachine machine, bool realTime = false)
    {
        var body = new SceneObject("Hunter");
        var controller = body.AddComponent<AnimationController>(c => { c.StateMachine = machine; c.UseRealTime = realTime; });
        var recorder = body.AddComponent<EventRecorder>();
        return (controller, recorder, body);
    }

    [Fact]
    public void BooleanParametersSwitchStatesAndEachStatePlaysItsClip()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var (controller, recorder, body) = Hunter(HunterMachine());

        host.RunFrames(1);
        Assert.Equal("Run", controller.CurrentState);

        controller.SetBool("Attack", true);
        // Three frames bring the attack to 0.3 s, because the frame that switches state already
        // counts towards it. That is past the event at 0.2 s and short of a second loop, so one
        // event is expected.
        host.RunFrames(3);
        Assert.Equal("Attack", controller.CurrentState);
        Assert.Equal(10f, body.Transform.LocalPosition.X);
        Assert.Equal(["PlaySoundAttack"], recorder.Names);

        // Death is taken from any state, and only once however long the flag holds.
        controller.SetBool("Death", true);
        // Ten frames are twice the length of the death clip. If the transition from any state
        // could re-enter Death, Count(80) would be recorded again.
        host.RunFrames(10);
        Assert.Equal("Death", controller.CurrentState);
        Assert.Equal(-1f, body.Transform.LocalPosition.Y);
        Assert.Equal(["PlaySoundAttack", "Count(80)"], recorder.Names);

        controller.SetBool("Death", false);
        // Attack is still set from before and has to be cleared as well, or the way from Run to
        // Attack would be open.
        controller.SetBool("Attack", false);
        host.RunFrames(1);
        Assert.Equal("Run", controller.CurrentState);
        Assert.False(controller.GetBool("Attack"));
    }

    [Fact]
    public void ARealTimeControllerRunsAndFiresEventsWithArgumentsWhileTheGameIsPaused()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var (realTime, realRecorder, _) = Hunter(HunterMachine(), realTime: true);
        var (gameClock, gameRecorder, _) = Hunter(HunterMachine());
        Time.TimeScale = 0f;

        realTime.SetBool("Death", true);
        gameClock.SetBool("Death", true);
        // The real-time controller moves on by 3 x 0.1 = 0.3 s although the time scale is 0, and
        // so passes its event at 0.1 s.
        host.RunFrames(3);

        Assert.Equal(["Count(80)"], realRecorder.Names);
        Assert.Equal(0.3f, realTime.StateTime, 4);
        // The game-clock controller enters the state but its clip stands still.
        Assert.Equal("Death", gameClock.CurrentState);
        Assert.Empty(gameRecorder.Calls);
        Assert.Equal(0f, gameClock.StateTime);
    }

    [Fact]
    public void ACrossfadeBlendsFromThePoseTheObjectHad()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var (controller, _, body) = Hunter(HunterMachine(fade: 1f));
        host.RunFrames(1);

        controller.SetBool("Attack", true);
        // Half of the one-second fade has passed, so the pose is midway between 0 and 10. The six
        // frames that follow bring it to 1.1 s, past the end of the fade.
        host.RunFrames(5);

        Assert.True(controller.IsInTransition);
        Assert.Equal(5f, body.Transform.LocalPosition.X, 3);
        host.RunFrames(6);
        Assert.False(controller.IsInTransition);
        Assert.Equal(10f, body.Transform.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(true, "Kill", 2, false)]
    [InlineData(false, "Idle", 1, true)]
    public void ARigShownAgainReplaysItsDefaultStateFromTheStartWhenAsked(bool restart, string stateAfter, int hits, bool spareAfter)
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var kill = new AnimationClip("Kill");
        kill.AddPosition("", (0f, Vector3.Zero), (1f, new Vector3(5f, 0f, 0f)));
        kill.AddEvent(0.2f, "Ping");
        var machine = new AnimationStateMachine("KillScene");
        machine.AddBool("Spare");
        machine.AddState("Kill", kill);
        machine.AddState("Idle", new AnimationClip("Idle", WrapMode.Loop) { Length = 1f });
        machine.AddTransition("Kill", "Idle").ExitTime = 1f;
        var (controller, recorder, body) = Hunter(machine);
        controller.RestartOnShow = restart;

        controller.SetBool("Spare", true);
        // After 1.5 s the one-second Kill clip has ended and Idle has taken over, with one Ping
        // recorded.
        host.RunFrames(15);
        Assert.Equal("Idle", controller.CurrentState);
        body.SetActive(false);
        host.RunFrames(2);
        body.SetActive(true);
        // With the restart, three frames bring Kill to 0.3 s: x is 0.3 x 5 = 1.5, Ping at 0.2 s
        // fires a second time, and Spare is back at false. Without it, the state, the parameter
        // and the single Ping stay as they were before hiding.
        host.RunFrames(3);

        Assert.Equal(stateAfter, controller.CurrentState);
        Assert.Equal(hits, recorder.Names.Count(n => n == "Ping"));
        Assert.Equal(spareAfter, controller.GetBool("Spare"));
        if (restart) Assert.Equal(1.5f, body.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ATransitionWithAnExitTimeWaitsForTheClip()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var machine = new AnimationStateMachine("Door");
        machine.AddState("Open", new AnimationClip("Open") { Length = 0.5f });
        machine.AddState("Idle", new AnimationClip("Idle", WrapMode.Loop) { Length = 1f });
        // The exit time is counted in clip lengths, not seconds: 1 means the end of this
        // half-second clip. After 0.4 s the state is still Open and after 0.7 s it is Idle,
        // although a full second has not passed.
        machine.AddTransition("Open", "Idle").ExitTime = 1f;
        var (controller, _, _) = Hunter(machine);

        host.RunFrames(4);
        Assert.Equal("Open", controller.CurrentState);
        host.RunFrames(3);
        Assert.Equal("Idle", controller.CurrentState);
        host.RunFrames(20);
        Assert.Equal("Idle", controller.CurrentState);
    }

    [Fact]
    public void UnknownParametersAreReportedOnceAndRefusedWhereTransitionsAreDefined()
    {
        using var host = HeadlessHost.Create();
        var (controller, _, _) = Hunter(HunterMachine());
        var warnings = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        // The event is static, so the listener would outlive this test and collect the messages of
        // others if the finally block did not remove it.
        Log.MessageLogged += Listen;
        try
        {
            controller.SetBool("Jump", true);
            controller.SetBool("Jump", true);
            Assert.False(controller.GetBool("Jump"));
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        // Two sets and one read of the unknown name give a single warning, and the read returns
        // false.
        Assert.Single(warnings);
        Assert.Contains("\"Jump\"", warnings[0]);
        // Defining a transition is stricter than setting a parameter: an undeclared name throws at
        // once.
        Assert.Throws<ArgumentException>(() => HunterMachine().AddTransition("Run", "Death").When("Jump"));
    }

    [Fact]
    public void AStateClipThatCannotBindIsReportedOnceOnTheFirstFrameAndTheRestRuns()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var machine = HunterMachine();
        var broken = new AnimationClip("Roar");
        broken.AddEvent(0f, "PlaySoundRoar");
        machine.AddState("Roar", broken);
        machine.AddBool("Roar");
        machine.AddTransitionFromAny("Roar").When("Roar");
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.MessageLogged += Listen;
        try
        {
            var (controller, _, _) = Hunter(machine);
            // All states are bound on the first frame, so the broken clip is reported although
            // Roar has not been entered.
            host.RunFrames(1);
            Assert.Single(errors);
            Assert.Contains("\"Roar\" on \"Hunter\"", errors[0]);
            Assert.Contains("PlaySoundRoar()", errors[0]);

            controller.SetBool("Roar", true);
            host.RunFrames(2);
            Assert.Equal("Roar", controller.CurrentState);
            // Roar is cleared before the frame runs, so that of the two transitions from any state
            // just the one to Death is open.
            controller.SetBool("Roar", false);
            controller.SetBool("Death", true);
            host.RunFrames(1);
            Assert.Equal("Death", controller.CurrentState);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        // Entering the broken state must not add a second report.
        Assert.Single(errors);
    }

    [Fact]
    public void APoseOnlyDrawnIsNotWrittenWhileNoSceneIsDrawnButStatesAndEventsGoOnAndTheNextDrawnFramePosesIt()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var device = (HeadlessGraphicsDevice)GraphicsSystem.For(host).Device;
        var (shown, shownEvents, shownBody) = Hunter(HunterMachine());
        var (drawnOnly, drawnOnlyEvents, drawnOnlyBody) = Hunter(HunterMachine());
        drawnOnly.PoseOnlyDrawn = true;
        // No clip writes a height of 5, so finding it later proves that the pose was left alone.
        drawnOnlyBody.Transform.LocalPosition = new Vector3(0f, 5f, 0f);

        device.DrawsScene = false;
        host.RunFrames(1);
        shown.SetBool("Attack", true);
        drawnOnly.SetBool("Attack", true);
        host.RunFrames(3);
        Assert.Equal("Attack", drawnOnly.CurrentState);
        Assert.Equal(shown.StateTime, drawnOnly.StateTime);
        Assert.Equal(["PlaySoundAttack"], drawnOnlyEvents.Names);
        Assert.Equal(shownEvents.Names, drawnOnlyEvents.Names);
        Assert.Equal(new Vector3(10f, 0f, 0f), shownBody.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 5f, 0f), drawnOnlyBody.Transform.LocalPosition);

        device.DrawsScene = true;
        // One drawn frame is enough to catch up, because the pose is taken from the current state
        // time and not built up from skipped frames.
        host.RunFrames(1);
        Assert.Equal(shownBody.Transform.LocalPosition, drawnOnlyBody.Transform.LocalPosition);
    }
}
