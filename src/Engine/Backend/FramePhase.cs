namespace Huntfall.Engine.Backend;

/// <summary>Points in the frame where subsystems that join the host on first use run; see <see cref="EngineHost"/> for the order.</summary>
public enum FramePhase
{
    /// <summary>Once per physics tick, after the OnPhysicsTick callbacks: the physics step.</summary>
    PhysicsStep,
    /// <summary>Once per physics tick, after the step: trigger enter, stay and exit.</summary>
    AfterPhysicsStep,
    /// <summary>After input is polled: the interface's pointer events.</summary>
    Pointer,
    Animation,
    Navigation,
    /// <summary>The very end of the frame, after removals and a scene switch.</summary>
    EndOfFrame,
}
