namespace Huntfall.Engine.Core;

/// <summary>
/// The host's lists of active behaviours per callback. Lists are walked by index up to the count at
/// the start of the walk, so behaviours activated during a walk wait for the next one; deactivated
/// ones are skipped and dropped at the end of the frame. Walking allocates nothing.
/// </summary>
internal sealed class BehaviourLoop
{
    private readonly List<Behaviour> firstFrame = [];
    private readonly List<Behaviour> frame = [];
    private readonly List<Behaviour> lateFrame = [];
    private readonly List<Behaviour> physicsTick = [];
    private readonly List<Behaviour> immediateGui = [];
    private readonly List<Behaviour> applicationEvents = [];
    private readonly HashSet<Behaviour> queuedFirstFrame = [];
    private bool compactionDue;

    public int ActiveFrameCount => frame.Count;

    public void OnActivated(Behaviour b)
    {
        if (!b.Started && queuedFirstFrame.Add(b)) firstFrame.Add(b);
        if (b.Listed) return;
        b.Listed = true;
        var c = b.Callbacks;
        if ((c & BehaviourCallbacks.Frame) != 0) frame.Add(b);
        if ((c & BehaviourCallbacks.LateFrame) != 0) lateFrame.Add(b);
        if ((c & BehaviourCallbacks.PhysicsTick) != 0) physicsTick.Add(b);
        if ((c & BehaviourCallbacks.ImmediateGui) != 0) immediateGui.Add(b);
        if ((c & (BehaviourCallbacks.ApplicationPause | BehaviourCallbacks.ApplicationFocus)) != 0) applicationEvents.Add(b);
    }

    /// <summary>OnFirstFrame for every behaviour activated since the last frame, including ones activated meanwhile.</summary>
    public void RunFirstFrames()
    {
        for (int i = 0; i < firstFrame.Count; i++)
        {
            var b = firstFrame[i];
            queuedFirstFrame.Remove(b);
            if (!b.Activated || b.Started) continue;
            b.Started = true;
            if ((b.Callbacks & BehaviourCallbacks.FirstFrame) == 0) continue;
            try { b.InvokeFirstFrame(); }
            catch (Exception e) { Report(b, "OnFirstFrame", e); }
        }
        firstFrame.Clear();
    }

    public void RunFrame() => Run(frame, static b => b.InvokeFrame(), "OnFrame");

    public void RunLateFrame() => Run(lateFrame, static b => b.InvokeLateFrame(), "OnLateFrame");

    public void RunPhysicsTick() => Run(physicsTick, static b => b.InvokePhysicsTick(), "OnPhysicsTick");

    public void RunImmediateGui() => Run(immediateGui, static b => b.InvokeImmediateGui(), "OnImmediateGui", needsFirstFrame: false);

    private static void Run(List<Behaviour> list, Action<Behaviour> callback, string name, bool needsFirstFrame = true)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Activated || (needsFirstFrame && !b.Started)) continue;
            try { callback(b); }
            catch (Exception e) { Report(b, name, e); }
        }
    }

    public void RunApplicationPause(bool paused)
    {
        int count = applicationEvents.Count;
        for (int i = 0; i < count; i++)
        {
            var b = applicationEvents[i];
            if (!b.Activated || (b.Callbacks & BehaviourCallbacks.ApplicationPause) == 0) continue;
            try { b.InvokeApplicationPause(paused); }
            catch (Exception e) { Report(b, "OnApplicationPause", e); }
        }
    }

    public void RunApplicationFocus(bool focused)
    {
        int count = applicationEvents.Count;
        for (int i = 0; i < count; i++)
        {
            var b = applicationEvents[i];
            if (!b.Activated || (b.Callbacks & BehaviourCallbacks.ApplicationFocus) == 0) continue;
            try { b.InvokeApplicationFocus(focused); }
            catch (Exception e) { Report(b, "OnApplicationFocus", e); }
        }
    }

    /// <summary>A listed behaviour stopped being active: the lists have something to drop at the end of the frame.</summary>
    public void OnDeactivated() => compactionDue = true;

    /// <summary>End of frame: drops behaviours that are no longer active from every list.</summary>
    public void Compact()
    {
        if (!compactionDue) return;
        compactionDue = false;
        Compact(frame);
        Compact(lateFrame);
        Compact(physicsTick);
        Compact(immediateGui);
        Compact(applicationEvents);
    }

    private static void Compact(List<Behaviour> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var b = list[read];
            if (b.Activated) list[write++] = b;
            else b.Listed = false;
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }

    private static void Report(Behaviour b, string callback, Exception e) => UserCode.Failed(callback, b, e);
}
