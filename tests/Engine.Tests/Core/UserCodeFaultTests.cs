/*
 * Runs one theory over a list of named fault points. Each row builds an inactive owner with a
 * "bad" and a "good" Faulty component, activates it, sets off the point and runs five more frames.
 * Faulty.Hit journals the call and throws where FailAt says so; the test then reads the captured
 * errors and the shared journal. The point strings tie it together: the list, both switches and
 * the Hit calls must spell them alike.
 */
using System.Collections;
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Tests.Physics;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.Tests.Core;

/// <summary>
/// Every place the engine calls game code: a throw there is logged once, naming the component and its
/// object, the same call on the component beside it still happens, and the frames go on.
/// </summary>
public class UserCodeFaultTests : HostTest
{
    private readonly List<string> journal = [];
    private readonly List<string> errors = [];

    public UserCodeFaultTests()
    {
        // Equal to the 0.02 s physics step, so the few frames a row runs also bring physics ticks.
        Host.Headless().FrameTime = 0.02;
        // MessageLogged is static, so Dispose has to remove the handler, or later tests would go
        // on filling this instance's list.
        Log.MessageLogged += Capture;
    }

    public override void Dispose()
    {
        Log.MessageLogged -= Capture;
        base.Dispose();
    }

    private void Capture(LogLevel level, string message)
    {
        if (level == LogLevel.Error) errors.Add(message);
    }

    /// <summary>
    /// A new point needs an entry here, a Hit call with the same text and, if an ordinary frame
    /// does not reach it, a case in the second switch. A misspelt name throws nowhere and fails its
    /// row with zero errors.
    /// </summary>
    public static TheoryData<string> Points =>
    [
        "OnCreate", "OnActivate", "OnFirstFrame", "OnFrame", "OnLateFrame", "OnPhysicsTick", "OnImmediateGui",
        "OnDeactivate", "OnDestroyed", "OnApplicationPause", "OnApplicationFocus",
        "OnBeforeCull", "OnBeforeRender", "OnAfterRender",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnMoverHit",
        "sequence body", "WaitUntil condition", "Delay.Until condition", "async continuation",
        "OnPointerDown", "animation event", "scene event", "notification handler", "Completed handler",
    ];

    [Theory]
    [MemberData(nameof(Points))]
    public void AThrowIsLoggedOnceNamingItsOwnerAndTheRestOfThePhaseRuns(string point)
    {
        // Sits on an object of its own and is never told to fail, so its late frames show whether
        // the loop outlives the fault.
        var witness = new SceneObject("witness").AddComponent<Faulty>(f => { f.Journal = journal; f.Tag = "witness"; });
        var owner = new SceneObject("owner");
        // Kept inactive while it is being built, so that its callbacks start only once both
        // components and their helpers are in place.
        owner.SetActive(false);
        // FailAt is set in the configuring callback, before activation, so that even OnCreate and
        // OnActivate can fail.
        Faulty Add(string tag) => owner.AddComponent<Faulty>(f => { f.Journal = journal; f.Tag = tag; f.FailAt = tag == "bad" ? point : null; });
        Faulty bad = null!, good = null!;
        void AddBoth()
        {
            bad = Add("bad");
            good = Add("good");
        }

        switch (point)
        {
            case "OnBeforeCull" or "OnBeforeRender" or "OnAfterRender":
                owner.AddComponent<Camera>();
                break;
            case "OnTriggerEnter" or "OnTriggerStay" or "OnTriggerExit":
                // The box surrounds the owner's origin, where the crate appears later, so the two
                // overlap from the start.
                owner.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
                break;
            case "OnMoverHit":
                owner.AddComponent<CharacterMover>(m => m.Center = new Vector3(0, 1, 0));
                // Stands ahead on +Z, in the path of the 1.5 forward move made later.
                PhysicsScene.StaticBox("wall", new Vector3(0, 1, 2), new Vector3(4, 2, 1));
                break;
            case "OnPointerDown":
                // The element must lie under a canvas, and where the touch at (50, 50) will land.
                owner.Transform.SetParent(UiFactory.Canvas().Transform, keepWorldPose: false);
                owner.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
                owner.AddComponent<UiImage>();
                break;
            case "animation event":
                var clip = new AnimationClip("Swing", WrapMode.Once) { Length = 1f };
                // At 0.01 s the event falls within the first 0.02 s frame of playback. The clip
                // finds the method by its name, which nameof keeps in step with Swing.
                clip.AddEvent(0.01f, nameof(Faulty.Swing));
                owner.AddComponent<AnimationPlayer>(p => p.DefaultClip = clip);
                break;
        }
        // Bad is added before good, so a throw that broke off the loop over the components would
        // leave good uncalled and fail the row.
        AddBoth();
        // With the journal emptied, the "good:OnCreate" entry checked at the end can only come
        // from the activation below.
        if (point == "OnCreate") journal.Clear();
        owner.SetActive(true);
        // Points without a case in the next switch need no trigger of their own: activation, this
        // step and the frames further down reach them.
        Host.Step();

        switch (point)
        {
            case "OnDeactivate":
                owner.SetActive(false);
                break;
            case "OnDestroyed":
                owner.Destroy();
                break;
            case "OnApplicationPause":
                Host.SetPaused(true);
                break;
            case "OnApplicationFocus":
                Host.SetFocus(false);
                break;
            case "OnTriggerEnter" or "OnTriggerStay" or "OnTriggerExit":
                var crate = PhysicsScene.LooseBox("crate", Vector3.Zero, Vector3.One);
                // Without gravity the crate stays inside the trigger, so the three frames can
                // bring both the enter and the stay callbacks.
                crate.UseGravity = false;
                Host.RunFrames(3);
                // Removing the crate while it is still inside must count as leaving the trigger.
                if (point == "OnTriggerExit") crate.SceneObject.Destroy();
                break;
            case "OnMoverHit":
                owner.GetComponent<CharacterMover>()!.Move(new Vector3(0, 0, 1.5f));
                break;
            case "sequence body":
                bad.StartSequence(bad.Steps(fail: true));
                good.StartSequence(good.Steps(fail: false));
                break;
            case "WaitUntil condition":
                bad.StartSequence(bad.WaitFor());
                good.StartSequence(good.WaitFor());
                break;
            case "Delay.Until condition":
                OnMainThread(bad.AwaitCondition);
                OnMainThread(good.AwaitCondition);
                break;
            case "async continuation":
                OnMainThread(bad.AwaitFrame);
                OnMainThread(good.AwaitFrame);
                break;
            case "OnPointerDown":
                Host.Input.Raw.MousePresent = false;
                // Only sets the raw input; the press itself is noticed in the frames run below.
                Host.Input.Raw.Touches[0] = new Vector2(50, 50);
                break;
            case "animation event":
                owner.GetComponent<AnimationPlayer>()!.Play();
                break;
            case "scene event":
                new SceneEventList().Add(bad.Event).Add(good.Event).Invoke();
                break;
            case "notification handler":
                var n = new Notification();
                n += bad.Notified;
                n += good.Notified;
                n.Raise();
                break;
            case "Completed handler":
                Host.Scenes.Registry.Add("next", () => new EmptyScene());
                var op = Host.Scenes.LoadScene("next");
                // Handlers can still be added after LoadScene has returned, as the load finishes
                // in the frames run below.
                op.Completed += bad.Loaded;
                op.Completed += good.Loaded;
                break;
        }
        // Read after the trigger, so the five frames asked for at the end all come after it.
        int lateFrames = witness.LateFrames;
        Host.RunFrames(5);

        // Picks errors by the fault's own text. Faulty throws once, so a second match would mean
        // the engine logged the same fault twice; the failure message prints everything else that
        // was logged.
        var matching = errors.Where(e => e.Contains($"fault at {point}", StringComparison.Ordinal)).ToList();
        Assert.True(matching.Count == 1, $"{matching.Count} errors for the fault; logged: {string.Join(" | ", errors)}; journal: {string.Join(", ", journal)}");
        var error = matching[0];
        // An exception from a resumed async method is traced to the method's name; at the other
        // points the error has to name the component's type and its object.
        Assert.Contains(point == "async continuation" ? "Faulty.AwaitFrame" : "Faulty on \"owner\"", error);
        Assert.Contains($"good:{point}", journal);
        // Only the sequence and async methods write an ":after" entry, so for the callbacks this
        // holds in any case.
        Assert.DoesNotContain($"bad:{point}:after", journal);
        // The exempt row loads another scene, so the witness is not required to go on counting
        // there.
        if (point != "Completed handler") Assert.True(witness.LateFrames >= lateFrames + 5, "the frames went on");
    }

    /// <summary>As game code starts async work: from a callback, inside the main thread's context.</summary>
    private void OnMainThread(Action start)
    {
        // An async void method captures the context current when it starts: awaits resume there,
        // and an escaping exception is posted there. The host's context must therefore be set
        // before start runs, and the test runner's put back afterwards.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.MainThread);
        try { start(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private sealed class EmptyScene : ISceneBuilder
    {
        public void Build(Scene scene) { }
    }

    /// <summary>Journals every call; the "bad" one throws once where it is told to.</summary>
    private sealed class Faulty : Behaviour, IPointerDownHandler
    {
        public List<string> Journal { get; set; } = [];

        public string Tag { get; set; } = "";

        public string? FailAt { get; set; }

        public int LateFrames { get; private set; }

        private void Hit(string what)
        {
            // Journalled before the throw, so a failing call leaves its entry as well.
            Journal.Add($"{Tag}:{what}");
            if (FailAt != what) return;
            // Cleared before throwing, so a callback that runs each frame fails only the first
            // time and the count of one error holds.
            FailAt = null;
            throw new InvalidOperationException($"fault at {what}");
        }

        protected override void OnCreate() => Hit("OnCreate");
        protected override void OnActivate() => Hit("OnActivate");
        protected override void OnDeactivate() => Hit("OnDeactivate");
        protected override void OnFirstFrame() => Hit("OnFirstFrame");
        protected override void OnFrame() => Hit("OnFrame");
        protected override void OnLateFrame()
        {
            LateFrames++;
            Hit("OnLateFrame");
        }
        protected override void OnPhysicsTick() => Hit("OnPhysicsTick");
        protected override void OnDestroyed() => Hit("OnDestroyed");
        protected override void OnTriggerEnter(Collider other) => Hit("OnTriggerEnter");
        protected override void OnTriggerStay(Collider other) => Hit("OnTriggerStay");
        protected override void OnTriggerExit(Collider other) => Hit("OnTriggerExit");
        protected override void OnMoverHit(MoverHit hit) => Hit("OnMoverHit");
        protected override void OnApplicationPause(bool paused) => Hit("OnApplicationPause");
        protected override void OnApplicationFocus(bool focused) => Hit("OnApplicationFocus");
        protected override void OnBeforeCull() => Hit("OnBeforeCull");
        protected override void OnBeforeRender() => Hit("OnBeforeRender");
        protected override void OnAfterRender() => Hit("OnAfterRender");
        protected override void OnImmediateGui() => Hit("OnImmediateGui");

        public void OnPointerDown(PointerEventData eventData) => Hit("OnPointerDown");

        public void Swing() => Hit("animation event");

        public void Event() => Hit("scene event");

        public void Notified() => Hit("notification handler");

        public void Loaded(SceneLoadOperation op) => Hit("Completed handler");

        public IEnumerator Steps(bool fail)
        {
            // Yielding first moves the throw into a later frame, where the engine resumes the
            // sequence, and out of the StartSequence call.
            yield return null;
            Hit("sequence body");
            Journal.Add($"{Tag}:sequence body:after");
        }

        public IEnumerator WaitFor()
        {
            yield return new WaitUntil(() => Condition("WaitUntil condition"));
            Journal.Add($"{Tag}:WaitUntil condition:after");
        }

        public async void AwaitCondition()
        {
            // The throw comes from the condition while the engine checks it, so the error must
            // name the component, unlike the one in AwaitFrame.
            await Delay.Until(() => Condition("Delay.Until condition"));
            Journal.Add($"{Tag}:Delay.Until condition:after");
        }

        public async void AwaitFrame()
        {
            // Puts the throw into the part resumed a frame later, which is the case under test.
            await Delay.NextFrame();
            Hit("async continuation");
            Journal.Add($"{Tag}:async continuation:after");
        }

        private bool Condition(string what)
        {
            // Throws in the bad component; in the good one it journals the check, and the true
            // below ends the wait the first time it is asked.
            Hit(what);
            return true;
        }
    }
}
