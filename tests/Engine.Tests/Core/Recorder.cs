/*
 * Lets a test check the order of engine callbacks, also across objects: recorders given the same
 * Journal list but different Tags leave one interleaved sequence to compare.
 */
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Core;

/// <summary>Writes every callback it gets into a shared journal as "name:Callback".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "r";

    public Action<Recorder>? OnFrameAction { get; set; }

    private void Note(string what) => Journal.Add($"{Tag}:{what}");

    protected override void OnCreate() => Note("Create");
    protected override void OnActivate() => Note("Activate");
    protected override void OnDeactivate() => Note("Deactivate");
    protected override void OnFirstFrame() => Note("FirstFrame");
    protected override void OnFrame()
    {
        Note("Frame");
        // Runs after the note, so whatever the action journals comes after this frame's own entry.
        OnFrameAction?.Invoke(this);
    }
    protected override void OnLateFrame() => Note("LateFrame");
    protected override void OnPhysicsTick() => Note("PhysicsTick");
    protected override void OnDestroyed() => Note("Destroyed");
}
