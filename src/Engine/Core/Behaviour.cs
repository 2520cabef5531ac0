using System.Collections;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Core;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override only what is used: the
/// loop calls only overridden callbacks. The order within a frame is documented on <see cref="EngineHost"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    private List<Sequence>? sequences;

    internal BehaviourCallbacks Callbacks { get; }

    protected Behaviour() => Callbacks = BehaviourCallbackTable.For(GetType());

    internal bool Created { get; private set; }

    /// <summary>True between OnActivate and OnDeactivate.</summary>
    internal bool Activated { get; private set; }

    internal bool Started { get; set; }

    /// <summary>Bookkeeping for the host's callback lists (physical membership, kept until compaction).</summary>
    internal bool Listed { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshActivation();
        }
    }

    /// <summary>Enabled, alive and on an object active through all its parents.</summary>
    public bool IsActiveAndEnabled => Activated;

    /// <summary>Once, when the object first becomes active (even if this behaviour is disabled).</summary>
    protected virtual void OnCreate() { }

    /// <summary>Each time the behaviour becomes effectively active.</summary>
    protected virtual void OnActivate() { }

    /// <summary>Each time the behaviour stops being effectively active; its timed sequences are stopped first.</summary>
    protected virtual void OnDeactivate() { }

    /// <summary>Once, before the behaviour's first frame tick.</summary>
    protected virtual void OnFirstFrame() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnPhysicsTick() { }

    /// <summary>Once, when the behaviour or its object is destroyed (after OnDeactivate if it was active).</summary>
    protected virtual void OnDestroyed() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnMoverHit(MoverHit hit) { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Camera hooks, called on behaviours on a camera's object.</summary>
    protected virtual void OnBeforeCull() { }

    protected virtual void OnBeforeRender() { }

    protected virtual void OnAfterRender() { }

    /// <summary>Immediate-mode drawing, once per rendered frame.</summary>
    protected virtual void OnImmediateGui() { }

    /// <summary>
    /// Claims a singleton slot: true when this behaviour now holds it; when a live other holds it,
    /// this behaviour's object is destroyed at once and false comes back.
    /// </summary>
    protected bool ClaimSingleton<T>(ref T? instance) where T : Behaviour
    {
        if (instance.Exists() && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy();
            return false;
        }
        instance = (T)this;
        return true;
    }

    /// <summary>Starts a timed sequence; it runs to its first wait at once. Fails softly on an inactive behaviour.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!Activated)
        {
            Log.Warning($"cannot start a timed sequence on {this}: it is not active");
            return Sequence.Finished;
        }
        var sequence = new Sequence(this, routine);
        (sequences ??= []).Add(sequence);
        EngineHost.Require().Sequences.Start(sequence);
        return sequence;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || sequence.Owner != this) return;
        sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (sequences is null) return;
        foreach (var sequence in sequences) sequence.Stop();
        sequences.Clear();
    }

    internal void ForgetSequence(Sequence sequence) => sequences?.Remove(sequence);

    internal override void RefreshActivation()
    {
        if (Destroyed) return;
        var owner = SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            Deactivate();
            return;
        }
        if (!Created)
        {
            Created = true;
            try { OnCreate(); }
            catch (Exception e) { UserCode.Failed("OnCreate", this, e); }
            if (Destroyed || !owner.ActiveInHierarchy) return;
        }
        if (enabled && !Activated)
        {
            Activated = true;
            owner.Host.Behaviours.OnActivated(this);
            try { OnActivate(); }
            catch (Exception e) { UserCode.Failed("OnActivate", this, e); }
        }
        else if (!enabled)
        {
            Deactivate();
        }
    }

    private void Deactivate()
    {
        if (!Activated) return;
        Activated = false;
        if (Listed) SceneObject.Host.Behaviours.OnDeactivated();
        StopAllSequences();
        try { OnDeactivate(); }
        catch (Exception e) { UserCode.Failed("OnDeactivate", this, e); }
    }

    internal override void BeginDestroy() => Deactivate();

    internal override void NotifyDestroyed()
    {
        try { OnDestroyed(); }
        catch (Exception e) { UserCode.Failed("OnDestroyed", this, e); }
    }

    // Dispatchers for engine subsystems. Contact callbacks reach disabled behaviours too.
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokePhysicsTick() => OnPhysicsTick();
    internal void InvokeTriggerEnter(Collider other) { if (!Destroyed) OnTriggerEnter(other); }
    internal void InvokeTriggerStay(Collider other) { if (!Destroyed) OnTriggerStay(other); }
    internal void InvokeTriggerExit(Collider other) { if (!Destroyed) OnTriggerExit(other); }
    internal void InvokeMoverHit(MoverHit hit) { if (!Destroyed) OnMoverHit(hit); }
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void InvokeBeforeCull() => OnBeforeCull();
    internal void InvokeBeforeRender() => OnBeforeRender();
    internal void InvokeAfterRender() => OnAfterRender();
    internal void InvokeImmediateGui() => OnImmediateGui();
}
