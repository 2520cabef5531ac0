using System.Diagnostics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Platform;

namespace Huntfall.Engine.Scenes;

/// <summary>
/// The active scene, the objects kept across loads, and loading: a load builds the new scene while
/// the old one runs (a stepped builder over several frames, within <see cref="LoadStepBudget"/> of
/// each), holds it at 0.9 progress until activation is allowed, then switches at the end of a frame,
/// destroying every object of the old scene that was not kept. A builder that throws is reported and
/// its load dropped; the running scene goes on.
/// </summary>
public sealed class SceneManager
{
    private readonly List<SceneLoadOperation> operations = [];
    private Scene? building;
    // Frames until the load's collection runs at the end of one; 0 when none is due.
    private int framesToCollection;

    internal SceneManager()
    {
        ActiveScene = new Scene("Untitled", -1);
        ActiveScene.SetLive(true);
        Kept = new Scene("KeptAcrossLoads", -1);
        Kept.SetLive(true);
    }

    public SceneRegistry Registry { get; } = new();

    /// <summary>
    /// Real seconds of a frame that a stepped build may take before it waits for the next frame; 0 (the
    /// default, and what the headless host keeps, so that loads take the same frames every run) runs
    /// one step a frame.
    /// </summary>
    public double LoadStepBudget { get; set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>
    /// Whether the compacting collection of a load runs at the end of a frame of its own, so that no
    /// frame has both it and a build or a switch (a window, where a frame's length is seen): after a
    /// build over frames it comes in the frame after the last step, while the old scene still shows,
    /// and after a switch built whole in one frame, in the new scene's second frame.
    /// Off (the default, and the headless host's), it ends the switch itself, so that loads take the
    /// same frames as ever.
    /// </summary>
    public bool CollectInOwnFrame { get; set; }

    /// <summary>The bytes a build made on the main thread from which a switch from the empty start scene is worth a collection.</summary>
    internal const long BuildScratchWorthCollecting = 16L << 20;

    /// <summary>
    /// Whether work that a newly active scene's first frame would do first is done at the end of the
    /// switch's frame instead (a window, where the switch's frame is a light one and the first frame live
    /// is the heaviest of a load): see <see cref="Switched"/>. Off (the default, and the headless host's),
    /// that work happens where it always did, so runs repeat exactly.
    /// </summary>
    public bool ReadyNewSceneAtSwitch { get; set; }

    /// <summary>
    /// Raised at the end of a switch, with the new scene live, when <see cref="ReadyNewSceneAtSwitch"/>
    /// is on: for the systems that can bring their first work on the new scene forward into this frame.
    /// </summary>
    public event Action<Scene>? Switched;

    /// <summary>The compacting collections the loads have run so far.</summary>
    internal int Collections { get; private set; }

    /// <summary>
    /// Raised after each build step of a load (a plain builder's whole build counts as one step): the
    /// load, the step's number from 0, the fraction of the build it reported done and the real seconds
    /// it took. For load benchmarks, which tell from it what a slow frame was building.
    /// </summary>
    public event Action<SceneLoadOperation, int, float, double>? StepBuilt;

    /// <summary>The holder of objects kept alive across loads.</summary>
    public Scene Kept { get; }

    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    internal Scene CreationTarget => building ?? ActiveScene;

    internal IEnumerable<Scene> LiveScenes
    {
        get
        {
            yield return ActiveScene;
            yield return Kept;
        }
    }

    /// <summary>Whether a load is waiting (built or not yet built).</summary>
    public bool IsLoading => operations.Count > 0;

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        int index = Registry.IndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named \"{name}\" is registered; known: {string.Join(", ", Registry.Names)}", nameof(name));
        return LoadSceneAsync(index);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Enqueue(buildIndex, immediate: false);

    /// <summary>Loads a scene with activation allowed, built whole: the switch happens at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        int index = Registry.IndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named \"{name}\" is registered; known: {string.Join(", ", Registry.Names)}", nameof(name));
        return LoadScene(index);
    }

    public SceneLoadOperation LoadScene(int buildIndex) => Enqueue(buildIndex, immediate: true);

    private SceneLoadOperation Enqueue(int buildIndex, bool immediate)
    {
        var op = new SceneLoadOperation(buildIndex, Registry.NameOf(buildIndex)) { Immediate = immediate };
        operations.Add(op);
        return op;
    }

    internal void Keep(SceneObject root)
    {
        if (root.Scene == Kept) return;
        root.Scene.RemoveRoot(root);
        Kept.AddRoot(root);
        root.SetSceneRecursive(Kept);
        root.RefreshHierarchy();
    }

    /// <summary>Runs at the end of every frame: builds waiting scenes and switches to one that may activate.</summary>
    internal void Advance()
    {
        if (framesToCollection > 0 && --framesToCollection == 0)
        {
            Collect();
            return;
        }
        if (operations.Count == 0) return;
        var op = operations[0];
        if (!op.Built)
        {
            try
            {
                BuildSome(op);
            }
            catch (Exception e)
            {
                operations.RemoveAt(0);
                op.Steps?.Dispose();
                op.Pending?.DestroyAll();
                Log.Error($"Scene \"{op.SceneName}\" ({op.BuildIndex}) failed to build and is not loaded: {e}");
                return;
            }
            if (!op.Built) return;
            op.Progress = 0.9f;
            if (CollectInOwnFrame && !op.Immediate)
            {
                framesToCollection = 1;
                return;
            }
        }
        if (!op.AllowSceneActivation) return;
        operations.RemoveAt(0);
        Switch(op.Pending!, collectAfter: op.Immediate, op.BuildAllocated);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void BuildSome(SceneLoadOperation op)
    {
        long start = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        building = op.Pending ??= new Scene(op.SceneName, op.BuildIndex);
        try
        {
            if (op.Steps is null)
            {
                var builder = Registry.CreateBuilder(op.BuildIndex);
                if (op.Immediate && builder is ISteppedSceneBuilder whole)
                {
                    BuildWhole(whole, op.Pending);
                    op.Built = true;
                    StepBuilt?.Invoke(op, op.StepsBuilt++, 1f, Stopwatch.GetElapsedTime(start).TotalSeconds);
                    return;
                }
                if (op.Immediate || builder is not ISteppedSceneBuilder stepped)
                {
                    builder.Build(op.Pending);
                    op.Built = true;
                    StepBuilt?.Invoke(op, op.StepsBuilt++, 1f, Stopwatch.GetElapsedTime(start).TotalSeconds);
                    return;
                }
                op.Steps = stepped.BuildSteps(op.Pending).GetEnumerator();
            }
            long stepStart = Stopwatch.GetTimestamp();
            int stepsThisFrame = 0;
            while (op.Steps.MoveNext())
            {
                // Progress only climbs, and the last tenth is the switch's.
                float done = op.Steps.Current;
                if (done == ISteppedSceneBuilder.CollectBeforeNextStep)
                {
                    // Headless, nothing: loads take the same frames as ever, and the switch collects.
                    if (!CollectInOwnFrame) continue;
                    // First in its frame, the frame is its own; else the next frame is.
                    if (stepsThisFrame == 0) Collect();
                    else framesToCollection = 1;
                    return;
                }
                if (StepBuilt is { } built)
                {
                    built(op, op.StepsBuilt, done, Stopwatch.GetElapsedTime(stepStart).TotalSeconds);
                    stepStart = Stopwatch.GetTimestamp();
                }
                op.StepsBuilt++;
                stepsThisFrame++;
                if (done > 0f) op.Progress = MathF.Max(op.Progress, 0.9f * MathF.Min(done, 1f));
                // A step that reports the whole done is followed by the builder's end in the same frame.
                // A negative one waits for work elsewhere: nothing more is built this frame.
                if (done < 0f || (!(done >= 1f) && Stopwatch.GetElapsedTime(start).TotalSeconds >= LoadStepBudget)) return;
            }
            op.Steps.Dispose();
            op.Built = true;
        }
        finally
        {
            building = null;
            op.BuildAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
    }

    /// <summary>A stepped build run whole in one frame, its collection where it asks for it (a window's start straight in a level).</summary>
    private void BuildWhole(ISteppedSceneBuilder builder, Scene scene)
    {
        foreach (float done in builder.BuildSteps(scene))
        {
            if (done == ISteppedSceneBuilder.CollectBeforeNextStep)
            {
                if (CollectInOwnFrame) Collect();
            }
            // A wait gives the core to the threads doing the work rather than spinning.
            else if (done < 0f) Thread.Sleep(1);
        }
    }

    private void Switch(Scene next, bool collectAfter, long buildAllocated)
    {
        var old = ActiveScene;
        // The start's empty first scene leaves nothing to collect, but a big build from it does (a start
        // straight in a level): left uncollected, its scratch stays committed in the heap. It is collected
        // in the switch, before the first frame's draws add the driver's memory on top of it, while
        // nothing of the game shows yet.
        bool fromStart = old.Roots.Count == 0;
        bool collectNow = !CollectInOwnFrame || (fromStart && collectAfter && buildAllocated >= BuildScratchWorthCollecting);
        collectAfter &= !fromStart;
        old.DestroyAll();
        old.SetLive(false);
        ActiveScene = next;
        Log.Info($"Scene \"{next.Name}\" active");
        next.SetLive(true);
        if (ReadyNewSceneAtSwitch) Switched?.Invoke(next);
        if (collectNow) Collect();
        // Not in the new scene's first frame, which starts its behaviours and lays out and draws it for the first time.
        else if (collectAfter) framesToCollection = 2;
    }

    /// <summary>
    /// The old scene is garbage now, or the load's transient peak is past: a compacting collection
    /// that hands free heap regions back keeps resident memory from ratcheting up with every reload
    /// (the collector otherwise keeps the peak committed). A load is where a pause is allowed.
    /// </summary>
    private void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The native side's free pages as well: the compiler's and the libraries' scratch from the build,
        // which the C library's heaps would otherwise keep resident, a little more with every load.
        NativeHeap.Trim();
        Collections++;
    }

    /// <summary>Destroys everything, kept objects included (quitting).</summary>
    internal void DestroyEverything()
    {
        ActiveScene.DestroyAll();
        Kept.DestroyAll();
    }
}
